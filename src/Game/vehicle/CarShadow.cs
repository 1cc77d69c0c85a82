using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Vehicle;

/// <summary>
/// A soft dark patch on the ground under the car, found by a ray straight down each frame: it lies
/// flat on whatever is below (the road, the ground, a ramp), grows smaller and fainter the higher the
/// car is, and goes when nothing is below within <see cref="reach"/>. A player judges a jump by it.
/// </summary>
public sealed class CarShadow : Behaviour
{
    [SharedContent]
    static Texture2D? sharedBlob;
    static readonly Lock BlobGate = new();

    /// <summary>
    /// The patch that is moved: an object of the scene of its own, not a child of the car, so that
    /// nothing that measures or repaints the car's drawn parts counts it. Made when the car wakes.
    /// </summary>
    [NotCloned]
    public Transform? blob;

    /// <summary>Size of the patch on the ground when the car stands on it.</summary>
    public Vector2 size = new(2.2f, 4.6f);

    /// <summary>Darkness of the patch when the car stands on the ground (alpha, 0 to 1).</summary>
    public float darkness = 0.7f;

    /// <summary>Share of the darkness kept where the sun's own shadows are drawn (the high level): the patch stays as the contact shade and the jump cue.</summary>
    public float withSunShadows = 0.6f;

    /// <summary>How far below the car the ground is looked for.</summary>
    public float reach = 40f;

    /// <summary>Height above the ground at which the patch has faded to nothing.</summary>
    public float fadeHeight = 24f;

    /// <summary>The patch sits this far above the ground so it never flickers into it.</summary>
    public float lift = 0.04f;

    [NotCloned]
    Material? material;

    [NotCloned]
    MeshRenderer? drawn;

    [NotCloned]
    Rigidbody? body;

    /// <summary>Height of the car above the ground under it in the last frame; infinity when none was found.</summary>
    public float heightAboveGround { get; private set; } = float.PositiveInfinity;

    /// <summary>The alpha the patch was drawn with in the last frame (0 when hidden).</summary>
    public float shownDarkness { get; private set; }

    [SharedContent]

    static Mesh? sharedQuad;

    /// <summary>The flat square every patch is drawn with.</summary>
    static Mesh Quad
    {
        get
        {
            lock (BlobGate)
            {
                return sharedQuad ??= MeshBuilder.Plane(1f, 1f);
            }
        }
    }

    /// <summary>The patch picture every car shares.</summary>
    public static Texture2D BlobTexture
    {
        get
        {
            lock (BlobGate)
            {
                return sharedBlob ??= ProceduralTextures.SoftBlob(64);
            }
        }
    }

    /// <summary>A material of its own for a patch: its alpha changes with the car's height.</summary>
    public static Material NewMaterial()
    {
        // Unlit and unfogged: a dark patch, not a lit surface; drawn with the see-through things.
        var m = new Material(LightingModel.Emissive, new Color(0f, 0f, 0f, 0.6f))
        {
            mainTexture = BlobTexture,
            renderQueue = 3000,
            name = "CarShadow",
        };
        m.SetColor(Material.EmissionProperty, Color.black);
        return m;
    }

    protected override void Awake() => Prepare();

    void Prepare()
    {
        body ??= GetComponent<Rigidbody>();
        if (drawn is not null)
        {
            return;
        }

        var go = new GameObject(name + " Shadow");
        go.AddComponent<MeshFilter>().sharedMesh = Quad;
        drawn = go.AddComponent<MeshRenderer>();
        material = NewMaterial();
        drawn.sharedMaterials = [material];
        drawn.enabled = false;
        blob = go.transform;
    }

    protected override void OnDisable()
    {
        if (drawn is not null && !drawn.IsDestroyed)
        {
            drawn.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (blob is not null && !blob.IsDestroyed)
        {
            Destroy(blob.gameObject);
        }
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the patch on the ground below the car now.</summary>
    public void Place()
    {
        if (blob is null || drawn is null || material is null || blob.IsDestroyed)
        {
            return;
        }

        var t = transform;
        var origin = t.position + (Vector3.UnitY * 0.6f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, Physics.DefaultRaycastLayers, body, QueryTriggerInteraction.Ignore))
        {
            Hide();
            return;
        }

        float height = MathF.Max(0f, hit.distance - 0.6f);
        heightAboveGround = height;
        float fade = 1f - Mathf.Clamp01(height / fadeHeight);
        if (fade <= 0.01f || hit.normal.Y < 0.2f)
        {
            Hide();
            return;
        }

        // The patch follows the car's heading on the ground's slope; high up it shrinks towards a smaller, fainter core.
        var up = hit.normal;
        var forward = t.forward - (up * Vector3.Dot(t.forward, up));
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.Cross(t.right, up);
        }

        float scale = 0.55f + (0.45f * fade);
        blob.SetPositionAndRotation(hit.point + (up * lift), Quat.LookRotation(forward, up));
        blob.localScale = new Vector3(size.X * scale, 1f, size.Y * scale);
        shownDarkness = darkness * fade * (RenderSettings.sunShadows ? withSunShadows : 1f);
        material.color = new Color(0f, 0f, 0f, shownDarkness);
        drawn.enabled = true;
    }

    void Hide()
    {
        heightAboveGround = float.PositiveInfinity;
        shownDarkness = 0f;
        drawn!.enabled = false;
    }
}
