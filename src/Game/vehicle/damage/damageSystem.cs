using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Vehicle.Damage;

/// <summary>How a body dents: the meshes that give way and how much.</summary>
[DeepCopy]
public sealed class DeformMeshClass
{
    public MeshFilter[] meshes = [];
    public float hitDamage = 0.6f;
    public float areaOfDeformation = 0.5f;
    public float maxDistortion = 1f;
}

/// <summary>The damage settings a car (or any object) carries.</summary>
[DeepCopy]
public sealed class VehicleDamageClass
{
    public DeformMeshClass deformMesh = new();
}

/// <summary>
/// Dents an object's meshes where it is hit. Hits are gathered over short windows and applied at once:
/// the vertices near the averaged hit point are pushed along the averaged impact, never further than
/// the maximum distortion from where they started. Disabling the component puts the shape back.
/// </summary>
public sealed class damageSystem : Behaviour
{
    /// <summary>Hits closer together than this (give or take a random spread) make one dent.</summary>
    public const float Window = 0.2f;

    public VehicleDamageClass _damage = new();
    public bool enableDamageOnStart = true;

    public int ms_sumImpactCount;
    public float ms_lastImpactTime;
    public Vector3 ms_sumImpactPosition;
    public Vector3 ms_sumImpactVelocity;

    [NotCloned]
    public Vector3[][]? ms_originalMeshes;

    [NotCloned]
    public Rigidbody? my_rigidbody;

    [NotCloned]
    Mesh?[]? owned;

    /// <summary>Dents applied since the race began.</summary>
    public int dents { get; private set; }

    protected override void Awake() => my_rigidbody = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        var filters = _damage.deformMesh.meshes;
        if (owned is null || ms_originalMeshes is null || owned.Length != filters.Length)
        {
            owned = new Mesh?[filters.Length];
            ms_originalMeshes = new Vector3[filters.Length][];
        }

        for (int i = 0; i < filters.Length; i++)
        {
            // The filter's own copy: a template's mesh is shared by every car made from it.
            var mesh = filters[i]?.mesh;
            owned[i] = mesh;
            if (mesh is null)
            {
                ms_originalMeshes[i] = [];
                continue;
            }

            mesh.MarkDynamic();
            var keep = ms_originalMeshes[i];
            if (keep is null || keep.Length != mesh.vertexCount)
            {
                keep = new Vector3[mesh.vertexCount];
                ms_originalMeshes[i] = keep;
            }

            mesh.vertices.CopyTo(keep, 0);
        }
    }

    protected override void OnDisable() => Restore();

    /// <summary>Puts every mesh back in its undented shape.</summary>
    public void Restore()
    {
        if (owned is null || ms_originalMeshes is null)
        {
            return;
        }

        for (int i = 0; i < owned.Length; i++)
        {
            var mesh = owned[i];
            var keep = ms_originalMeshes[i];
            if (mesh is null || keep is null || keep.Length != mesh.vertexCount)
            {
                continue;
            }

            keep.CopyTo(mesh.vertices, 0);
            Refresh(mesh);
        }

        ms_sumImpactCount = 0;
        ms_sumImpactPosition = Vector3.Zero;
        ms_sumImpactVelocity = Vector3.Zero;
        dents = 0;
    }

    bool Active => enableDamageOnStart && owned is { Length: > 0 };

    protected override void OnCollisionEnter(Collision collision) => Gather(collision);

    /// <summary>Counts a contact as a hit when the object drives into it or it comes in fast enough.</summary>
    public void Gather(Collision collision)
    {
        if (!Active)
        {
            return;
        }

        var relative = collision.relativeVelocity;
        var sum = Vector3.Zero;
        int counted = 0;
        var points = collision.contacts;
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            var own = my_rigidbody is not null ? my_rigidbody.GetPointVelocity(point.point) : Vector3.Zero;
            if (Counts(own, point.normal, relative))
            {
                sum += point.point;
                counted++;
            }
        }

        if (counted == 0)
        {
            return;
        }

        // Our relative velocity is this body's minus the other's; the dent goes the other way, into the body.
        AddHit(sum / counted, -relative);
    }

    /// <summary>A contact point is a hit when the object drives into it or the bodies meet fast enough.</summary>
    public static bool Counts(Vector3 ownPointVelocity, Vector3 normal, Vector3 relativeVelocity) =>
        Vector3.Dot(ownPointVelocity, normal) < -0.6f || relativeVelocity.LengthSquared() > 3f;

    /// <summary>Adds one hit to the window: where it struck and how fast it came in, in the world.</summary>
    public void AddHit(Vector3 worldPoint, Vector3 impactVelocity)
    {
        ms_sumImpactCount++;
        ms_sumImpactPosition += transform.InverseTransformPoint(worldPoint);
        ms_sumImpactVelocity += transform.InverseTransformDirection(impactVelocity);
    }

    protected override void FixedUpdate()
    {
        if (!Active || ms_sumImpactCount == 0 || Time.time - ms_lastImpactTime < Window)
        {
            return;
        }

        var position = ms_sumImpactPosition / ms_sumImpactCount;
        var velocity = ms_sumImpactVelocity / ms_sumImpactCount;
        if (velocity.LengthSquared() > 1.5f)
        {
            var at = transform.TransformPoint(position);
            var push = transform.TransformDirection(velocity) * 0.02f;
            float bodySpeed = my_rigidbody is not null ? my_rigidbody.velocity.Length() : 0f;
            for (int i = 0; i < owned!.Length; i++)
            {
                if (owned[i] is { } mesh && _damage.deformMesh.meshes[i] is { } filter)
                {
                    Deform(mesh, ms_originalMeshes![i], filter.transform, at, push, bodySpeed, _damage.deformMesh);
                }
            }

            dents++;
        }

        ms_sumImpactCount = 0;
        ms_sumImpactPosition = Vector3.Zero;
        ms_sumImpactVelocity = Vector3.Zero;
        ms_lastImpactTime = Time.time + (Random.Range(-0.4f, 0.4f) * Window);
    }

    /// <summary>
    /// Dents one mesh around world point <paramref name="at"/> with world push <paramref name="push"/>;
    /// a faster body dents harder and wider, by at most 70 %.
    /// </summary>
    public static void Deform(Mesh mesh, Vector3[] original, Transform space, Vector3 at, Vector3 push, float bodySpeed, DeformMeshClass settings)
    {
        var p = space.InverseTransformPoint(at);
        var v = space.InverseTransformDirection(push);
        float s = bodySpeed * 0.5f;
        float h = settings.hitDamage * (1f + MathF.Min(s * settings.hitDamage * 0.018f, 0.7f));
        float a = settings.areaOfDeformation * (1f + MathF.Min(s * settings.areaOfDeformation * 0.018f, 0.7f));
        float limit = settings.maxDistortion * settings.hitDamage * 2f;
        var vertices = mesh.vertices;
        bool moved = false;
        for (int i = 0; i < vertices.Length; i++)
        {
            var q = vertices[i];
            float d2 = Vector3.DistanceSquared(p, q);
            if (d2 >= a)
            {
                continue;
            }

            // The push fades to nothing 1.2 × the area's number from the hit. The area is compared with
            // the squared distance, so for areas below 1.44 some vertices lie past that fade; they stay
            // put instead of being pushed out against the impact.
            float d = MathF.Sqrt(d2);
            float share = MathF.Max(0f, ((1.2f * a) - d) / a);
            if (share <= 0f)
            {
                continue;
            }

            q += v * (h * share);
            var start = original[i];
            var off = q - start;
            if (off.LengthSquared() > limit * limit)
            {
                q = start + (Vector3.Normalize(off) * limit);
            }

            vertices[i] = q;
            moved = true;
        }

        if (moved)
        {
            Refresh(mesh);
        }
    }

    static void Refresh(Mesh mesh)
    {
        mesh.MarkModified();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
