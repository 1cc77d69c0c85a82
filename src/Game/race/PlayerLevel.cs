namespace RampRivals.Race;

/// <summary>
/// The experience level rule of every results screen and the profile: level L is the number of thresholds
/// 100 × k × (k + 1) / 2 (100, 300, 600, 1000, …) that the points reach.
/// </summary>
public static class PlayerLevel
{
    /// <summary>Points needed for level k; 0 for level 0.</summary>
    public static long Threshold(int level) => 100L * level * (level + 1) / 2;

    public static int LevelFor(long points)
    {
        int level = 0;
        while (Threshold(level + 1) <= points)
        {
            level++;
        }

        return level;
    }

    /// <summary>
    /// Fill of the level bar: (points − T(L)) ÷ (100 × L), clamped to 0..1; the divisor is 100 × L, so the bar
    /// fills before the next level. At level 0 the bar shows the way to level 1 (points ÷ 100).
    /// </summary>
    public static float ProgressFill(long points)
    {
        int level = LevelFor(points);
        long divisor = level == 0 ? 100 : 100L * level;
        float fill = (float)(points - Threshold(level)) / divisor;
        return Math.Clamp(fill, 0f, 1f);
    }
}
