using System.Collections.Frozen;

namespace RampRivals.Content.Hazards;

/// <summary>The hazards of one level: how many cannons stand by the road, the air strike's mode (-1 for none) and whether meteors fall.</summary>
public sealed record LevelHazards(int Cannons, int StrikeMode, bool Meteors)
{
    public static LevelHazards None { get; } = new(0, -1, false);
}

/// <summary>
/// Which Stunt and Fly levels carry hazards. They come in the second half of the career and grow
/// towards its end; early levels stay clean so a new player learns the courses first.
/// </summary>
public static class HazardLevels
{
    public const int StuntMode = 2;
    public const int FlyMode = 5;

    static readonly FrozenDictionary<(int Mode, int Level), LevelHazards> Table = new Dictionary<(int, int), LevelHazards>
    {
        [(StuntMode, 8)] = new(2, -1, false),
        [(StuntMode, 14)] = new(2, 0, false),
        [(StuntMode, 20)] = new(3, -1, false),
        [(StuntMode, 26)] = new(3, 0, false),
        [(StuntMode, 32)] = new(4, 1, false),
        [(StuntMode, 36)] = new(4, 0, true),
        [(FlyMode, 9)] = new(2, -1, false),
        [(FlyMode, 15)] = new(0, 1, false),
        [(FlyMode, 21)] = new(3, -1, false),
        [(FlyMode, 27)] = new(2, 0, false),
        [(FlyMode, 33)] = new(3, -1, true),
        [(FlyMode, 36)] = new(4, 1, true),
    }.ToFrozenDictionary();

    public static LevelHazards For(int mode, int level) => Table.TryGetValue((mode, level), out var h) ? h : LevelHazards.None;

    /// <summary>Every level with hazards, for the tests that drive them.</summary>
    public static IEnumerable<(int Mode, int Level)> Levels => Table.Keys.OrderBy(k => k.Mode).ThenBy(k => k.Level);
}
