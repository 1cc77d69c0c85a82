/*
 * Gives game code static access to the physics world of Runtime.Current and keeps no state of its
 * own. Settings, layer rules and single-hit queries pass straight through to that world. Queries
 * that can find several things go through a list owned by the world, HitBuffer or OverlapBuffer:
 * the world fills it, the method copies or counts the contents, then clears it. As those lists are
 * shared between calls, the results must be copied out before another query uses the same list.
 */
using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>Game code's view of the current runtime's physics world: settings, layers and queries.</summary>
public static class Physics
{
    /// <summary>
    /// A mask, not a layer number: 1 &lt;&lt; 2 is 4, the bit of layer 2.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// All bits but bit 2, so ray and sphere casts pass over layer 2 unless the caller gives a
    /// mask. The overlap queries default to AllLayers instead.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up again at each use, so calls follow a change of Runtime.Current. Methods with
    /// several steps keep it in a local, so that the query and its buffer belong to the same world.
    /// </summary>
    static PhysicsWorld World => Runtime.Current.Physics;

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>False stops the simulation (bodies freeze, no contacts) until it is set again.</summary>
    public static bool autoSimulation
    {
        get => World.simulate;
        set => World.simulate = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>
    /// Takes layer numbers as in gameObject.layer, not masks. Passing false for ignore asks for the
    /// pair to collide again.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// The world answers whether the layers collide, so the result is turned round here.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.LayersCollide(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>A ray cast that skips one body's colliders (a car looking past itself).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignoredBody, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoredBody);

    /// <summary>Every collider along the ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var buffer = world.HitBuffer;
        world.RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        var result = buffer.ToArray();
        // The array is already a separate copy, so emptying the shared list leaves the result
        // intact and keeps no hits behind in it.
        buffer.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll"/> into the caller's array; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var buffer = world.HitBuffer;
        world.RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        // A short array cuts the list off: 5 hits into 3 slots writes the first 3 and returns 3.
        // With fewer hits than slots, the slots from n on keep their old contents, so callers must
        // read only up to the returned count.
        int n = Math.Min(buffer.Count, results.Length);
        buffer.CopyTo(0, results, 0, n);
        buffer.Clear();
        return n;
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders overlapping a sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var buffer = world.OverlapBuffer;
        world.OverlapSphere(position, radius, buffer, layerMask, triggers);
        var result = buffer.ToArray();
        buffer.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var buffer = world.OverlapBuffer;
        world.OverlapSphere(position, radius, buffer, layerMask, triggers);
        // Limited by the smaller of the two counts, so a return equal to results.Length may mean
        // that more colliders overlapped than fitted.
        int n = Math.Min(buffer.Count, results.Length);
        buffer.CopyTo(0, results, 0, n);
        buffer.Clear();
        return n;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        var buffer = world.OverlapBuffer;
        // Only the count matters here, but the world still needs a list to write into, so the
        // shared one is borrowed and emptied again.
        bool any = world.OverlapSphere(position, radius, buffer, layerMask, triggers) > 0;
        buffer.Clear();
        return any;
    }
}
