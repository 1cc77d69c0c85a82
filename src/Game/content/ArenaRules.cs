namespace RampRivals.Content;

/// <summary>One row of the placement prize: the cars left when the fight ends for the player, and what it pays.</summary>
public sealed record ArenaPrize(int CarsLeft, int Money, bool Victory);

/// <summary>
/// The battle arena in numbers: the grid, the health and what a ram costs, the pick-ups, the timers of
/// the fight and the result, and what it pays. Every arena behaviour reads this one table.
/// </summary>
public sealed record ArenaRules
{
    public static readonly ArenaRules Default = new();

    /// <summary>Cars fielded; the result reads the cars left out of this.</summary>
    public int CarsFielded { get; init; } = 8;

    /// <summary>The player's grid slot.</summary>
    public int PlayerSlot { get; init; } = 5;

    /// <summary>Seconds without ramming a computer car before the fight is lost by time.</summary>
    public float ContactSeconds { get; init; } = 15f;

    /// <summary>Seconds between two ranking passes.</summary>
    public float RankingPeriod { get; init; } = 0.5f;

    /// <summary>Push per metre between two cars when one rams the other.</summary>
    public float RamForce { get; init; } = 9000f;

    /// <summary>The player's ram: share of the push, and damage per unit of relative speed (before fire power).</summary>
    public float PlayerPushShare { get; init; } = 0.3f;

    public float PlayerRamDamagePerSpeed { get; init; } = 0.3f;

    /// <summary>A computer car's ram: damage value per unit of relative speed (before fire power).</summary>
    public float ComputerRamDamagePerSpeed { get; init; } = 0.2f;

    /// <summary>Share of a damage value that comes off the player's health.</summary>
    public float PlayerDamageShare { get; init; } = 0.5f;

    /// <summary>Health the player gets back for a wrecked computer car, never past the car's maximum.</summary>
    public float KillBonus { get; init; } = 20f;

    /// <summary>The damage value of a health pick-up: negative, so it heals (half of it, as every hit).</summary>
    public float HealthPickupValue { get; init; } = -15f;

    public float ShieldSeconds { get; init; } = 20f;

    public float FirePowerSeconds { get; init; } = 20f;

    public int FirePowerMultiplier { get; init; } = 5;

    /// <summary>Seconds to the first pick-up, and from one gone to the next.</summary>
    public float FirstPickupDelay { get; init; } = 5f;

    public float PickupInterval { get; init; } = 10f;

    /// <summary>Frame times from the end to the result screen.</summary>
    public float ResultScreenFrames { get; init; } = 250f;

    /// <summary>Money and experience per second of fight.</summary>
    public float PointsPerSecond { get; init; } = 2f;

    /// <summary>Lowest health of stages 0, 1, 2 and 3 of the player's smoke; below the last is stage 4.</summary>
    public float[] StageFloors { get; init; } = [70f, 60f, 50f, 40f];

    /// <summary>The placement prize by cars left, the player included; any other count pays nothing.</summary>
    public ArenaPrize[] Prizes { get; init; } = [new(1, 5000, true), new(2, 2500, false), new(3, 500, false)];

    /// <summary>Victories counted and the achievement each count completes.</summary>
    public (int Victories, int Achievement)[] VictoryAchievements { get; init; } = [(1, 29), (3, 30), (6, 31)];

    /// <summary>The placement prize for the cars left.</summary>
    public int PrizeFor(int carsLeft)
    {
        foreach (var prize in Prizes)
        {
            if (prize.CarsLeft == carsLeft)
            {
                return prize.Money;
            }
        }

        return 0;
    }

    /// <summary>True when ending with this many cars left is a win.</summary>
    public bool IsVictory(int carsLeft)
    {
        foreach (var prize in Prizes)
        {
            if (prize.CarsLeft == carsLeft)
            {
                return prize.Victory;
            }
        }

        return false;
    }

    /// <summary>The achievement a victory count completes, or 0.</summary>
    public int AchievementFor(int victories)
    {
        foreach (var (count, achievement) in VictoryAchievements)
        {
            if (count == victories)
            {
                return achievement;
            }
        }

        return 0;
    }

    /// <summary>The stage of a health: 0 (sound) to 4 (burning).</summary>
    public int Stage(float health)
    {
        for (int i = 0; i < StageFloors.Length; i++)
        {
            if (health >= StageFloors[i])
            {
                return i;
            }
        }

        return StageFloors.Length;
    }

    public void Validate()
    {
        const string table = nameof(ArenaRules);
        RuleTables.Check(CarsFielded is >= 2 and <= 8, table, "CarsFielded", "an arena fields 2 to 8 cars");
        RuleTables.Check(PlayerSlot >= 0 && PlayerSlot < CarsFielded, table, "PlayerSlot", "the player's slot must be one of the grid's");
        RuleTables.Check(ContactSeconds > 0f && RankingPeriod > 0f && ResultScreenFrames > 0f, table, "timers", "timers must be above 0");
        RuleTables.Check(ShieldSeconds > 0f && FirePowerSeconds > 0f && FirePowerMultiplier >= 1, table, "pick-ups", "shield and fire power need a time and a multiplier of at least 1");
        RuleTables.Check(HealthPickupValue < 0f && KillBonus > 0f, table, "healing", "a health pick-up heals (a negative damage value) and a kill gives health");
        RuleTables.Check(FirstPickupDelay >= 0f && PickupInterval > 0f, table, "pick-up timers", "pick-ups need a delay and an interval");
        var seen = new HashSet<int>();
        int last = int.MaxValue;
        foreach (var prize in Prizes)
        {
            string row = prize.CarsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RuleTables.Check(prize.CarsLeft >= 1 && prize.CarsLeft <= CarsFielded && seen.Add(prize.CarsLeft), table, row, "cars left must be on the grid and listed once");
            RuleTables.Check(prize.Money >= 0 && prize.Money <= last, table, row, "fewer cars left never pays less");
            RuleTables.Check(prize.Victory == (prize.CarsLeft == 1), table, row, "only the last car standing wins");
            last = prize.Money;
        }

        int before = 0;
        foreach (var (count, achievement) in VictoryAchievements)
        {
            string row = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RuleTables.Check(count > before && achievement is >= 1 and <= Progression.ArcSystem.GoalCount, table, row, "victory counts rise and name an achievement");
            before = count;
        }
    }
}
