using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    /// <summary>The rigid body of the collider, or null for static colliders.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the rigid body, or of the collider when it has none.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
