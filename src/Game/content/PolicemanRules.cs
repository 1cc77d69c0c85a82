namespace RampRivals.Content;

/// <summary>
/// Mr. Policeman in numbers: the grid, the waves and their timings, what a ram costs a criminal and
/// what a game pays. Every policeman behaviour reads this one table.
/// </summary>
public sealed record PolicemanRules
{
    public static readonly PolicemanRules Default = new();

    /// <summary>Grid slots of the map; the player takes one, the criminals the others.</summary>
    public int Slots { get; init; } = 8;

    public int PlayerSlot { get; init; } = 7;

    /// <summary>The last wave; clearing it brings it again.</summary>
    public int LastWave { get; init; } = 7;

    /// <summary>Seconds of each wave before the game ends by time.</summary>
    public float WaveSeconds { get; init; } = 80f;

    /// <summary>Seconds from the last criminal wrecked to the intermission panel.</summary>
    public float IntermissionDelay { get; init; } = 2f;

    /// <summary>The intermission's countdown as first shown, and the real seconds it lasts.</summary>
    public int IntermissionCountFrom { get; init; } = 4;

    public int IntermissionSeconds { get; init; } = 5;

    /// <summary>Seconds after the intermission before the wrecked criminals go.</summary>
    public float WreckRemoveDelay { get; init; } = 3f;

    /// <summary>A criminal's health is its wave plus this.</summary>
    public int CriminalHealthOverWave { get; init; } = 5;

    /// <summary>The player's ram: damage value per unit of relative speed (the criminal takes half).</summary>
    public float RamDamagePerSpeed { get; init; } = 0.3f;

    /// <summary>Money per wave reached, paid at the end; not doubled.</summary>
    public int MoneyPerWave { get; init; } = 5000;

    /// <summary>Money and experience per second of a game, beside the wave award.</summary>
    public float PointsPerSecond { get; init; } = 2f;

    /// <summary>Frame times from the end to the result screen.</summary>
    public float ResultScreenFrames { get; init; } = 250f;

    /// <summary>Waves cleared over all games and the achievement each count completes.</summary>
    public (int Waves, int Achievement)[] WaveAchievements { get; init; } = [(1, 32), (5, 33), (10, 34)];

    /// <summary>Criminals of a wave: one more than its number, never more than the free slots.</summary>
    public int CriminalsIn(int wave) => Math.Min(wave + 1, Slots - 1);

    /// <summary>The money a game that ends in this wave pays.</summary>
    public int WaveAward(int wave) => Math.Max(0, wave) * MoneyPerWave;

    /// <summary>The wave after this one, never past the last.</summary>
    public int NextWave(int wave) => Math.Min(wave + 1, LastWave);

    /// <summary>The achievement a count of cleared waves completes, or 0.</summary>
    public int AchievementFor(int waves)
    {
        foreach (var (count, achievement) in WaveAchievements)
        {
            if (count == waves)
            {
                return achievement;
            }
        }

        return 0;
    }

    public void Validate()
    {
        const string table = nameof(PolicemanRules);
        RuleTables.Check(Slots is >= 2 and <= 8 && PlayerSlot >= 0 && PlayerSlot < Slots, table, "grid", "2 to 8 slots, the player's one of them");
        RuleTables.Check(LastWave >= 1 && WaveSeconds > 0f && MoneyPerWave >= 0 && PointsPerSecond >= 0f, table, "waves", "at least one wave, a wave time, a wave award and a pay per second");
        RuleTables.Check(IntermissionSeconds > 0 && IntermissionCountFrom >= 0 && IntermissionDelay >= 0f && WreckRemoveDelay >= 0f, table, "intermission", "the intermission needs its seconds");
        RuleTables.Check(CriminalHealthOverWave > 0 && RamDamagePerSpeed > 0f && ResultScreenFrames > 0f, table, "criminals", "criminals need health and a ram must cost some");
        int before = 0;
        foreach (var (count, achievement) in WaveAchievements)
        {
            string row = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RuleTables.Check(count > before && achievement is >= 1 and <= Progression.ArcSystem.GoalCount, table, row, "wave counts rise and name an achievement");
            before = count;
        }
    }
}
