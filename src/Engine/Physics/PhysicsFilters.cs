using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>Skips shape pairs whose layers do not collide.</summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IOwnedShape a && proxyB is IOwnedShape b)
        {
            return world.LayersCollide(a.Owner.gameObject.layer, b.Owner.gameObject.layer);
        }

        return true;
    }
}

/// <summary>
/// Triggers: their contacts are recorded as overlaps and thrown away, so they never push.
/// Everything else goes through the mesh edge filter, which keeps cars from snagging on the
/// seams between ground triangles.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IOwnedShape a && shapeB is IOwnedShape b && (a.Owner.isTrigger || b.Owner.isTrigger))
        {
            world.RecordTriggerOverlap(a.Owner, b.Owner);
            return false;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
