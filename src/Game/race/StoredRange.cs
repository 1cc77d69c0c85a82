using System.Globalization;
using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>
/// Levels and car indices read from the store, kept inside what the game can build: a value edited
/// by hand or left by an older build must not crash a scene, hang it or write keys no level has.
/// Each bad value found is logged once.
/// </summary>
public static class StoredRange
{
    /// <summary>The value the stored levels stand for once all 36 are done.</summary>
    public const int AllDone = GameModes.CareerLevels + 1;

    [SharedContent]
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The stored level, clamped into 1 to <paramref name="last"/> (36 for a race to build, 37 where "all done" is meant).</summary>
    public static int Level(IntPref key, int last = GameModes.CareerLevels)
    {
        int value = key.Get();
        int level = Math.Clamp(value, 1, last);
        if (level != value)
        {
            Report(key.Key, value, level);
        }

        return level;
    }

    /// <summary>The stored car index when a car of that index exists, else car 0.</summary>
    public static int Car(IntPref key, int count)
    {
        int value = key.Get();
        if ((uint)value < (uint)count)
        {
            return value;
        }

        Report(key.Key, value, 0);
        return 0;
    }

    static void Report(string key, int value, int used)
    {
        string v = value.ToString(CultureInfo.InvariantCulture);
        lock (reported)
        {
            if (!reported.Add(key + "=" + v))
            {
                return;
            }
        }

        Log.Warning("The stored \"" + key + "\" is " + v + ", out of range; " + used.ToString(CultureInfo.InvariantCulture) + " is used.");
    }
}
