/*
 * Answers ray, sphere and overlap queries by asking Jitter's dynamic tree for shapes and mapping a
 * hit shape back to its collider through IOwnedShape.Owner. The public queries check their input,
 * then call BeginQuery, which brings changed colliders up to date and stores the filter that
 * Accept reads. Raycast and SphereCast let the tree pick the nearest hit, while RaycastAll and
 * OverlapSphere collect rough candidates and test them one by one. Wheel rays take two calls:
 * GatherWheelCandidates fills the shared candidates list and NearestCandidate reads it, so no
 * RaycastAll or OverlapSphere may run in between, as both clear that list.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

// Ray casts, sphere casts and overlap tests against the world's colliders.
public sealed partial class PhysicsWorld
{
    // Sized for a pack of cars on road pieces, so a busy step never grows it.
    readonly List<IDynamicTreeProxy> candidates = new(128);
    readonly List<RaycastHit> hitBuffer = new();
    readonly List<Collider> overlapBuffer = new();
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;

    // The filter of the query under way; queries run one at a time on the main thread.
    int queryMask;
    bool queryTriggers;
    PhysicsBody? queryIgnored;

    void InitQueries()
    {
        // The delegates are made once and reused, so a cast creates none of its own; they are null
        // until the constructor has called InitQueries.
        rayPre = AcceptProxy;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = AcceptProxy;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Copies of this struct still fill the same list, because the captured parameter is a
    /// reference.
    /// </summary>
    struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignored)
    {
        // Must come before the tree is asked, or colliders changed since the last build would be
        // tested with their old shapes.
        EnsureBuilt();
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
        // A rigid body that has no PhysicsBody gives null here, and Accept then ignores nothing.
        queryIgnored = ignored?.body;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // Mesh triangles are most proxies: their static body knows its only collider.
        if (proxy is OwnedTriangle triangle)
        {
            return Accept(triangle.Owner);
        }

        return proxy is IOwnedShape s && Accept(s.Owner);
    }

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 tests the bit worth 8, so mask 9 (8 + 1)
    /// passes and mask 6 (4 + 2) fails.
    /// </summary>
    bool Accept(Collider c) =>
        c.enabled
        && (queryMask & (1 << c.gameObject.layer)) != 0
        && (queryTriggers || !c.isTrigger)
        && (queryIgnored is null || c.body != queryIgnored);

    /// <summary>
    /// The nearest hit along a ray. Colliders that hold the origin and faces seen from behind are
    /// not hit; the ignored body's colliders are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignored = null)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance fails too, along with zero and
        // negative ones.
        if (!Normalize(ref direction) || !(maxDistance > 0f))
        {
            return false;
        }

        BeginQuery(layerMask, triggers, ignored);
        // Infinity is a legal way to ask for an unlimited ray; the tree gets the largest finite
        // number instead.
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not IOwnedShape owned)
        {
            return false;
        }

        hit = new RaycastHit
        {
            point = origin + direction * lambda,
            normal = normal.ToV(),
            distance = lambda,
            collider = owned.Owner,
        };
        return true;
    }

    /// <summary>
    /// Collects, in one pass over the tree, the shapes inside a box that the wheel rays of one body
    /// may hit (no triggers, not the body's own), for <see cref="NearestCandidate"/>.
    /// </summary>
    internal void GatherWheelCandidates(Vector3 min, Vector3 max, int layerMask, PhysicsBody own)
    {
        // Sets the filter directly instead of through BeginQuery, so dirty colliders are not built
        // here; OnFixedStep has called EnsureBuilt before it prepares the bodies.
        queryMask = layerMask;
        queryTriggers = false;
        queryIgnored = own;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, new JBoundingBox(min.ToJ(), max.ToJ()));
        // Compacts the list in place: kept never passes i, so no unread entry is overwritten. With
        // five candidates of which 0, 2 and 3 are accepted, these move to 0, 1 and 2, and the last
        // two slots are cut off.
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (AcceptProxy(candidates[i]))
            {
                candidates[kept++] = candidates[i];
            }
        }

        candidates.RemoveRange(kept, candidates.Count - kept);
    }

    /// <summary>The nearest gathered shape a ray meets within the length (its origin outside the shape).</summary>
    internal bool NearestCandidate(Vector3 origin, Vector3 direction, float length, int layerMask, out float distance, out Vector3 normal, out Collider? collider)
    {
        // Starts at the full length and shrinks with each nearer hit, so a miss returns the length
        // itself and a hit exactly at the length does not count. The direction is not normalized
        // here: it must have length one for lambda to be a distance.
        distance = length;
        normal = default;
        collider = null;
        var jOrigin = origin.ToJ();
        var jDirection = direction.ToJ();
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = (RigidBodyShape)candidates[i];
            var owner = ((IOwnedShape)shape).Owner;
            // Narrows the gathered set for this one ray; a layer left out of the gathering mask
            // cannot come back here.
            if ((layerMask & (1 << owner.gameObject.layer)) == 0)
            {
                continue;
            }

            if (shape.RayCast(jOrigin, jDirection, out var n, out var lambda) && lambda > 0f && lambda < distance)
            {
                distance = lambda;
                normal = n.ToV();
                collider = owner;
            }
        }

        return collider is not null;
    }

    /// <summary>Every collider a ray passes into within the distance, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignored = null)
    {
        results.Clear();
        if (!Normalize(ref direction) || !(maxDistance > 0f))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers, ignored);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var jOrigin = origin.ToJ();
        var jDirection = direction.ToJ();
        // This query has no length limit and goes by bounding boxes, so the exact shape test and
        // the distance check follow below.
        world.DynamicTree.Query(ref sink, jOrigin, jDirection);
        foreach (var proxy in candidates)
        {
            if (proxy is not (RigidBodyShape shape and IOwnedShape owned) || !Accept(owned.Owner))
            {
                continue;
            }

            if (!shape.RayCast(jOrigin, jDirection, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance)
            {
                continue;
            }

            // A collider can own many shapes, such as the triangles of a mesh, and several of them
            // may be hit by the same ray.
            AddNearestPerCollider(results, new RaycastHit
            {
                point = origin + direction * lambda,
                normal = normal.ToV(),
                distance = lambda,
                collider = owned.Owner,
            });
        }

        candidates.Clear();
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>The first collider a moving sphere touches; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignored = null)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        BeginQuery(layerMask, triggers, ignored);
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var jOrigin = origin.ToJ();
        var jDirection = direction.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, jOrigin, jDirection, limit, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not IOwnedShape owned)
        {
            return false;
        }

        var n = normal.ToV();
        // The reported normal must face against the motion: a sphere moving along (0, 0, 1) with
        // normal (0, 0, 1) gets (0, 0, -1).
        if (Vector3.Dot(n, direction) > 0f)
        {
            n = -n;
        }

        hit = new RaycastHit { point = pointB.ToV(), normal = n, distance = lambda, collider = owned.Owner };
        return true;
    }

    /// <summary>Every collider that overlaps the sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers, null);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // The box around the sphere is a coarse first pass; its corners reach beyond the radius,
        // so NarrowPhase.Overlap decides below.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var jCenter = center.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            // The Contains check keeps the results free of duplicates and spares further overlap
            // tests once one shape of a collider has matched.
            if (proxy is not (RigidBodyShape shape and IOwnedShape owned) || !Accept(owned.Owner) || results.Contains(owned.Owner))
            {
                continue;
            }

            // The overlap test needs the pose of the shape's body, so a shape without a body is
            // passed over.
            var jBody = shape.RigidBody;
            if (jBody is null)
            {
                continue;
            }

            var orientation = jBody.Orientation;
            var position = jBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, jCenter, position))
            {
                results.Add(owned.Owner);
            }
        }

        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Hands out the same list on each call, so a caller must be done with its contents before
    /// other code refills it.
    /// </summary>
    internal List<RaycastHit> HitBuffer => hitBuffer;

    internal List<Collider> OverlapBuffer => overlapBuffer;

    /// <summary>
    /// Scales to length one, so that lambda equals distance: (3, 0, 4) has length 5 and becomes
    /// (0.6, 0, 0.8). Returns false and leaves the vector alone when its length is nearly zero, NaN
    /// or infinite.
    /// </summary>
    static bool Normalize(ref Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        direction /= length;
        return true;
    }

    /// <summary>
    /// Keeps one entry per collider by linear search; at equal distances the earlier hit stays.
    /// </summary>
    static void AddNearestPerCollider(List<RaycastHit> results, in RaycastHit hit)
    {
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].collider == hit.collider)
            {
                if (hit.distance < results[i].distance)
                {
                    results[i] = hit;
                }

                return;
            }
        }

        results.Add(hit);
    }

    /// <summary>
    /// Insertion sort in place, cheap for short lists but quadratic for long ones. The strict
    /// comparison keeps equal distances in their order. For 5, 2, 9 the 5 shifts right, 2 lands in
    /// front, and 9 stays put.
    /// </summary>
    static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > item.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = item;
        }
    }
}
