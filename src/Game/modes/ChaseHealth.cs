using RampRivals.Engine;

namespace RampRivals.Modes;

/// <summary>A chase's health pool as the hazards see it: a hit takes from it.</summary>
public interface IChaseHealth
{
    /// <summary>The player was hit with this much force; the pool takes its share.</summary>
    void calculateDamage(float damageValue);
}

/// <summary>
/// Where the hazards find the running chase. The chase controller hands itself over when it starts;
/// the hook is cleared when the scene ends, so a Stunt or Fly scene after a chase has none.
/// </summary>
public static class ChaseHealth
{
    static readonly SceneLocal<IChaseHealth> Hook = new();

    /// <summary>The running game's chase controller, or null where the scene has none.</summary>
    public static IChaseHealth? Current
    {
        get => Hook.Value;
        set => Hook.Value = value;
    }

    /// <summary>Hands the damage to the chase; without a chase nothing happens and false comes back.</summary>
    public static bool Damage(float damageValue)
    {
        var pool = Hook.Value;
        if (pool is null)
        {
            return false;
        }

        pool.calculateDamage(damageValue);
        return true;
    }

    /// <summary>Clears the hook if it still holds this pool (a controller going away leaves a newer one alone).</summary>
    public static void Release(IChaseHealth pool)
    {
        Hook.Release(pool);
    }
}
