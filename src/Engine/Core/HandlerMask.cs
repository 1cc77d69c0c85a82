using System.Collections.Concurrent;
using System.Reflection;

namespace RampRivals.Engine;

/// <summary>Which per-frame handlers a behaviour type overrides, found once per type.</summary>
internal readonly struct HandlerMask
{
    static readonly ConcurrentDictionary<Type, HandlerMask> Cache = new();

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;
    public readonly bool OnGUI;

    HandlerMask(Type type)
    {
        Update = Overrides(type, "Update");
        FixedUpdate = Overrides(type, "FixedUpdate");
        LateUpdate = Overrides(type, "LateUpdate");
        OnGUI = Overrides(type, "OnGUI");
    }

    public bool Has(HandlerList list) => list switch
    {
        HandlerList.Update => Update,
        HandlerList.FixedUpdate => FixedUpdate,
        HandlerList.LateUpdate => LateUpdate,
        _ => OnGUI,
    };

    public static HandlerMask For(Type type) => Cache.GetOrAdd(type, static t => new HandlerMask(t));

    static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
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
