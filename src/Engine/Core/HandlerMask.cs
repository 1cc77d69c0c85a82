/*
 * Answers from a process-wide cache which handlers a type replaces. For returns the cached mask
 * or, on a miss, runs the private constructor, which asks Overrides about each handler by name and
 * parameter list. Has maps a HandlerList value to its per-frame flag, while the contact flags have
 * no such value and are read as fields.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RampRivals.Engine;

/// <summary>
/// Which per-frame and contact handlers a behaviour type overrides, found once per type when its
/// first behaviour is made, so no handler call ever looks a type up.
/// </summary>
internal readonly struct HandlerMask
{
    static readonly ConcurrentDictionary<Type, HandlerMask> Cache = new();

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;
    public readonly bool OnGUI;
    public readonly bool CollisionEnter;
    public readonly bool CollisionStay;
    public readonly bool CollisionExit;
    public readonly bool TriggerEnter;
    public readonly bool TriggerExit;

    HandlerMask(Type type)
    {
        Update = Overrides(type, "Update", Type.EmptyTypes);
        FixedUpdate = Overrides(type, "FixedUpdate", Type.EmptyTypes);
        LateUpdate = Overrides(type, "LateUpdate", Type.EmptyTypes);
        OnGUI = Overrides(type, "OnGUI", Type.EmptyTypes);
        Type[] collision = [typeof(Physics.Collision)];
        Type[] collider = [typeof(Physics.Collider)];
        CollisionEnter = Overrides(type, "OnCollisionEnter", collision);
        CollisionStay = Overrides(type, "OnCollisionStay", collision);
        CollisionExit = Overrides(type, "OnCollisionExit", collision);
        TriggerEnter = Overrides(type, "OnTriggerEnter", collider);
        TriggerExit = Overrides(type, "OnTriggerExit", collider);
    }

    public bool Has(HandlerList list) => list switch
    {
        HandlerList.Update => Update,
        HandlerList.FixedUpdate => FixedUpdate,
        HandlerList.LateUpdate => LateUpdate,
        _ => OnGUI,
    };

    /// <summary>
    /// Threads racing on a new type may each build a mask, but GetOrAdd keeps one and the results
    /// are equal.
    /// </summary>
    public static HandlerMask For(Type type) => Cache.GetOrAdd(type, static t => new HandlerMask(t));

    static bool Overrides(Type type, string method, Type[] arguments)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments);
        // GetMethod yields the most derived match, so an override in an intermediate base class
        // also counts, while a handler nobody replaced still reports Behaviour as its declaring
        // type and gives false.
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}

internal enum HandlerList
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
    OnGUI = 3,
}
