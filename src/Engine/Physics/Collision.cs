using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// What a behaviour learns about a contact with another body. The engine reuses the record for the
/// next step of the same contact, so copy what you keep beyond the handler.
/// </summary>
public sealed class Collision
{
    const int MaxPoints = 8;

    readonly ContactPoint[] points = new ContactPoint[MaxPoints];

    /// <summary>The other object's collider that touches.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other object's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other rigid body's object, or the other collider's when it is static.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Velocity of this body minus the other's at the first contact point, measured before the
    /// step solved the contact (the impact speed on the first step of a contact).
    /// </summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the contact applied to this body in the step (N·s).</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount { get; private set; }

    /// <summary>The receiving body's colliders that touch (each object among them hears of the contact).</summary>
    internal readonly List<Collider> ownColliders = new(8);

    /// <summary>The contact points of this step; the span is valid during the handler.</summary>
    public ReadOnlySpan<ContactPoint> contacts => points.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void ClearPoints() => contactCount = 0;

    internal void AddPoint(in ContactPoint point)
    {
        if (contactCount < MaxPoints)
        {
            points[contactCount++] = point;
        }
    }
}
