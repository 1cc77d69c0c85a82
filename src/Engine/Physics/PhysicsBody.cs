using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>
/// One Jitter body and what the engine knows about it: the rigid body component (or the single
/// static collider), its colliders and wheels, and the transform version it was last synced at.
/// </summary>
internal sealed class PhysicsBody
{
    static int nextId;

    readonly PhysicsWorld owner;
    readonly List<RigidBodyShape> scratchShapes = new();
    bool massDirty;

    public PhysicsBody(PhysicsWorld owner, RigidBody jitterBody, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.owner = owner;
        Jitter = jitterBody;
        this.rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Transform = rigidbody?.transform ?? staticCollider!.transform;
        Id = Interlocked.Increment(ref nextId);
        jitterBody.Tag = this;
        jitterBody.AffectedByGravity = false;
        jitterBody.Damping = (0f, 0f);
    }

    public readonly int Id;
    public readonly RigidBody Jitter;
    public readonly Rigidbody? rigidbody;
    public readonly Collider? StaticCollider;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public readonly List<WheelCollider> Wheels = new();

    /// <summary>Transform version written by the last sync; anything else means game code moved it.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>Set once the body left the world; contact records drop it silently.</summary>
    public bool Dead;

    /// <summary>Whether the body took part in the last step while awake.</summary>
    public bool AwakeInStep;

    // Velocities just before the last step, for the impact speed of new contacts.
    public Vector3 PreVelocity;
    public Vector3 PreAngularVelocity;
    public Vector3 PrePosition;

    // The two last step poses, for interpolation.
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;
    public bool HasPoses;
    public int InterpolatedVersion = int.MinValue;

    public bool IsMoving => rigidbody is not null;

    public bool IsDynamic => rigidbody is { isKinematic: false };

    public bool IsAwake => Jitter.IsActive;

    public GameObject GameObject => Transform.gameObject;

    /// <summary>Centre of mass in the rigid body's local space (zero for static bodies).</summary>
    public Vector3 LocalCenter => rigidbody?.centerOfMass ?? Vector3.Zero;

    public Vector3 Velocity
    {
        get => Jitter.MotionType == MotionType.Static ? Vector3.Zero : Jitter.Velocity.ToV();
        set
        {
            if (Jitter.MotionType != MotionType.Static)
            {
                Jitter.Velocity = value.ToJ();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.MotionType == MotionType.Static ? Vector3.Zero : Jitter.AngularVelocity.ToV();
        set
        {
            if (Jitter.MotionType != MotionType.Static)
            {
                Jitter.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>
    /// Writes velocities straight into the solver's data, as the world does between steps: going
    /// through the body's setters would restart its sleep timer every step.
    /// </summary>
    public void SetVelocitiesRaw(Vector3 linear, Vector3 angular)
    {
        ref var data = ref Jitter.Data;
        data.Velocity = linear.ToJ();
        data.AngularVelocity = angular.ToJ();
    }

    public Vector3 CenterPosition => Jitter.Position.ToV();

    public Quaternion Orientation => Jitter.Orientation.ToQ();

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterPosition);

    /// <summary>The world inverse inertia applied to a vector: R · I⁻¹ · Rᵀ · v.</summary>
    public Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (!IsDynamic)
        {
            return Vector3.Zero;
        }

        var q = Orientation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inverse = Jitter.InverseInertia;
        return Vector3.Transform(JitterConvert.Mul(inverse, local), q);
    }

    public float InverseMass => IsDynamic ? 1f / rigidbody!.mass : 0f;

    /// <summary>Takes the pose of the transform (the centre of mass offset included).</summary>
    public void PullPoseFromTransform()
    {
        var t = Transform;
        var rotation = t.rotation;
        var position = t.position + Vector3.Transform(LocalCenter, rotation);
        Jitter.Position = position.ToJ();
        Jitter.Orientation = rotation.ToJ();
        SyncedVersion = t.Version;
        ResetPoses(position, rotation);
    }

    /// <summary>Writes the body's pose into the transform.</summary>
    public void PushPoseToTransform()
    {
        var rotation = Orientation;
        var position = CenterPosition - Vector3.Transform(LocalCenter, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        SyncedVersion = Transform.Version;
    }

    public void ResetPoses(Vector3 centre, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition = centre;
        PreviousRotation = CurrentRotation = rotation;
        HasPoses = true;
    }

    public void RecordPose()
    {
        if (!HasPoses)
        {
            ResetPoses(CenterPosition, Orientation);
            return;
        }

        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = CenterPosition;
        CurrentRotation = Orientation;
    }

    /// <summary>Shows a blend of the last two step poses without moving the body.</summary>
    public void Interpolate(float alpha)
    {
        var rotation = Quaternion.Slerp(PreviousRotation, CurrentRotation, alpha);
        var centre = Vector3.Lerp(PreviousPosition, CurrentPosition, alpha);
        Transform.SetPositionAndRotation(centre - Vector3.Transform(LocalCenter, rotation), rotation);
        InterpolatedVersion = Transform.Version;
    }

    public void MotionChanged()
    {
        ApplyMotionType();
        WakeUp();
    }

    public void ApplyMotionType()
    {
        if (rigidbody is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }

        var v = Jitter.MotionType == MotionType.Static ? Vector3.Zero : Velocity;
        var w = Jitter.MotionType == MotionType.Static ? Vector3.Zero : AngularVelocity;
        Jitter.MotionType = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.EnableCcd = rigidbody.collisionDetectionMode == CollisionDetectionMode.Continuous;
        if (!rigidbody.isKinematic)
        {
            Velocity = v;
            AngularVelocity = w;
        }

        SleepSettingChanged();
    }

    public void SleepSettingChanged()
    {
        if (rigidbody is not null)
        {
            Jitter.DeactivationTime = rigidbody.allowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    public void ShapesChanged()
    {
        foreach (var c in Colliders)
        {
            owner.MarkDirty(c);
        }

        if (rigidbody is not null)
        {
            SyncedVersion = int.MinValue;
        }
    }

    public void MassChanged() => massDirty = true;

    public bool TakeMassDirty()
    {
        bool was = massDirty;
        massDirty = false;
        return was;
    }

    public void Sleep() => Jitter.SetActivationState(false);

    public void WakeUp()
    {
        if (Jitter.MotionType != MotionType.Static)
        {
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Mass and inertia from the solid shapes, scaled to the rigid body's mass.</summary>
    public void UpdateMass()
    {
        if (rigidbody is null)
        {
            return;
        }

        float mass = rigidbody.mass;
        var inertia = new JSymmetricMatrix(0f, 0f, 0f, 0f, 0f, 0f);
        float volume = 0f;
        foreach (var c in Colliders)
        {
            if (c.isTrigger || c.shapes is null)
            {
                continue;
            }

            foreach (var shape in c.shapes)
            {
                if (shape is not OwnedShape)
                {
                    continue;
                }

                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                volume += shapeMass;
                inertia = Add(inertia, shapeInertia);
            }
        }

        if (volume <= 1e-9f)
        {
            // No solid shape: a unit box's spread of mass.
            float k = mass / 6f;
            Jitter.SetMassInertia(new JSymmetricMatrix(k, 0f, 0f, k, 0f, k), mass);
            return;
        }

        float scale = mass / volume;
        Jitter.SetMassInertia(Scale(inertia, scale), mass);
    }

    /// <summary>Builds the collider's shapes in this body's frame and adds them.</summary>
    public void Attach(Collider c)
    {
        if (!Colliders.Contains(c))
        {
            Colliders.Add(c);
        }

        c.body = this;
        if (!c.HasShapes || !c.enabled)
        {
            return;
        }

        scratchShapes.Clear();
        c.CreateShapes(scratchShapes, ColliderToBody(c));
        c.shapes ??= new List<RigidBodyShape>();
        c.shapes.AddRange(scratchShapes);
        if (scratchShapes.Count > 0)
        {
            Jitter.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
            owner.RegisterShapes(scratchShapes);
        }

        scratchShapes.Clear();
        massDirty = true;
        RefreshBounciness();
    }

    public void RefreshBounciness()
    {
        float most = 0f;
        foreach (var c in Colliders)
        {
            if (c.HasShapes && !c.isTrigger)
            {
                most = MathF.Max(most, c.bounciness);
            }
        }

        Jitter.Restitution = most;
    }

    /// <summary>Takes the collider's shapes off this body.</summary>
    public void Detach(Collider c)
    {
        Colliders.Remove(c);
        if (c.shapes is { Count: > 0 } list)
        {
            owner.UnregisterShapes(list);
            Jitter.RemoveShapes(list, MassInertiaUpdateMode.Preserve);
            list.Clear();
        }

        if (c.body == this)
        {
            c.body = null;
        }

        massDirty = true;
    }

    /// <summary>Maps the collider's local space (with scale) into the body frame (centre of mass, no scale).</summary>
    Matrix4x4 ColliderToBody(Collider c)
    {
        var rotation = Transform.rotation;
        var origin = Transform.position + Vector3.Transform(LocalCenter, rotation);
        var bodyFrame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin);
        Matrix4x4.Invert(bodyFrame, out var worldToBody);
        return c.transform.localToWorldMatrix * worldToBody;
    }

    static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);
}
