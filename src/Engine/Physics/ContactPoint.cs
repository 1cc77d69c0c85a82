using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>One point of a contact, seen from the object that receives the collision.</summary>
public struct ContactPoint
{
    public Vector3 point;

    /// <summary>Points away from the other collider, towards the receiving object.</summary>
    public Vector3 normal;

    /// <summary>The receiving object's collider.</summary>
    public Collider thisCollider;

    public Collider otherCollider;

    /// <summary>Negative while the shapes overlap.</summary>
    public float separation;
}
