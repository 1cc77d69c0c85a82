using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A shape that collides or, as a trigger, reports overlaps. A collider belongs to the nearest
/// rigid body among its object and parents; without one it is static and moves only when its
/// transform is moved.
/// </summary>
public abstract class Collider : Component
{
    bool enabledValue = true;
    bool triggerValue;
    float frictionValue = 0.6f;
    float bouncinessValue;

    [NotCloned]
    internal PhysicsWorld? world;

    [NotCloned]
    internal PhysicsBody? body;

    [NotCloned]
    internal List<RigidBodyShape>? shapes;

    [NotCloned]
    internal bool dirty;

    /// <summary>Whether the collider takes part; a disabled collider neither collides nor is found.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue != value)
            {
                enabledValue = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>A trigger never pushes; it reports OnTriggerEnter and OnTriggerExit instead.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            if (triggerValue != value)
            {
                triggerValue = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Coulomb friction coefficient; a contact uses the mean of both colliders'. Applies to new contacts.</summary>
    public float friction
    {
        get => frictionValue;
        set => frictionValue = MathF.Max(0f, value);
    }

    /// <summary>
    /// 0 for no bounce to 1 for a fully elastic one. A body bounces with the largest value among its
    /// colliders, and a contact with the larger of its two bodies' values.
    /// </summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Math.Clamp(value, 0f, 1f);
            body?.RefreshBounciness();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody;

    /// <summary>World-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the collider makes solid shapes for the world (wheels do not).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Whether this collider is registered and switched on.</summary>
    internal bool IsLive => world is not null && enabledValue;

    /// <summary>
    /// Adds the collider's shapes, in the frame of its body; toBody maps the collider's local space
    /// (scale included) into that frame.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody);

    /// <summary>Subclasses call this when their geometry changes.</summary>
    protected void ShapeChanged() => world?.MarkDirty(this);

    internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            PhysicsWorld.Of(gameObject)?.AddCollider(this);
        }
        else
        {
            world?.RemoveCollider(this);
        }
    }

    internal override void OnRemoved() => world?.RemoveCollider(this);

    internal override void ResetEngineState()
    {
        world = null;
        body = null;
        shapes = null;
        dirty = false;
    }

    /// <summary>World box of a local box given by centre and half size, under the transform's full matrix.</summary>
    internal Bounds WorldBox(Vector3 localCenter, Vector3 localExtents)
    {
        var m = transform.localToWorldMatrix;
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new Bounds(c, e * 2f);
    }
}
