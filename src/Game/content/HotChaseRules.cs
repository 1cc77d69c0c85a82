namespace RampRivals.Content;

/// <summary>
/// The hot chase in numbers: what a hit costs, how health turns into smoke and fire, the pick-ups,
/// the timings of the screens and what a chase pays. Every chase behaviour reads this one table.
/// </summary>
public sealed record HotChaseRules
{
    public static readonly HotChaseRules Default = new();

    /// <summary>Health at the start, after a second chance, and the most a pick-up can restore to.</summary>
    public float FullHealth { get; init; } = 100f;

    /// <summary>Share of a damage value that comes off the health.</summary>
    public float DamageShare { get; init; } = 0.2f;

    /// <summary>A police ram's damage value per unit of relative speed.</summary>
    public float RamDamagePerSpeed { get; init; } = 0.7f;

    /// <summary>Lowest health of stages 0, 1, 2 and 3; below the last is stage 4.</summary>
    public float[] StageFloors { get; init; } = [70f, 60f, 50f, 40f];

    /// <summary>Smoke emission per second for stages 1 to 4 (stage 0 has none).</summary>
    public float[] SmokeRates { get; init; } = [0.3f, 0.6f, 0.8f, 0.8f];

    /// <summary>The stage from which the car burns.</summary>
    public int FireStage { get; init; } = 4;

    public float PickupHealth { get; init; } = 15f;

    /// <summary>Seconds from one pick-up's creation to the next, once the last is gone.</summary>
    public float PickupInterval { get; init; } = 10f;

    /// <summary>Seconds before the first pick-up when the chase controller is first enabled.</summary>
    public float FirstPickupDelay { get; init; } = 5f;

    public float PickupHeight { get; init; } = 2f;

    /// <summary>Money and experience per second of chase.</summary>
    public float PointsPerSecond { get; init; } = 2f;

    /// <summary>Seconds the second-chance offer waits before the bust.</summary>
    public float OfferSeconds { get; init; } = 5f;

    /// <summary>Frame times from the bust to the busted screen.</summary>
    public float BustedScreenFrames { get; init; } = 200f;

    /// <summary>Seconds the "no ad" message stays.</summary>
    public float AlertSeconds { get; init; } = 2f;

    /// <summary>The police ram: push per metre between the cars, and the police's steering lock.</summary>
    public float RamForce { get; init; } = 9000f;

    public float PoliceSteerAngle { get; init; } = 60f;

    /// <summary>Linear drag of the player's car after the bust, and back on the road after it.</summary>
    public float BustedDrag { get; init; } = 1f;

    public float DrivingDrag { get; init; } = 0.05f;

    /// <summary>Seconds the pursuit zone's offer counts down before the chase starts by itself.</summary>
    public int ZoneCountDown { get; init; } = 10;

    /// <summary>Seconds between the two lamps of a light bar.</summary>
    public float SirenPeriod { get; init; } = 1f;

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

    /// <summary>Health after a hit of the given damage value.</summary>
    public float AfterHit(float health, float damage) => health - (DamageShare * damage);

    /// <summary>Health after a pick-up, never above full.</summary>
    public float AfterPickup(float health) => MathF.Min(health + PickupHealth, FullHealth);

    public void Validate()
    {
        const string table = nameof(HotChaseRules);
        RuleTables.Check(FullHealth > 0f && DamageShare > 0f && RamDamagePerSpeed > 0f, table, "health", "the car needs health and a hit must cost some");
        RuleTables.Check(StageFloors.Length == SmokeRates.Length && FireStage >= 1 && FireStage <= StageFloors.Length, table, "stages", "each stage below the first smokes, and the fire starts at one of them");
        for (int i = 0; i < StageFloors.Length; i++)
        {
            string row = "stage " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RuleTables.Check(StageFloors[i] < (i == 0 ? FullHealth : StageFloors[i - 1]) && StageFloors[i] > 0f, table, row, "stage floors fall from full health and stay above 0");
            RuleTables.Check(SmokeRates[i] >= 0f && (i == 0 || SmokeRates[i] >= SmokeRates[i - 1]), table, row, "smoke never thins as the car gets worse");
        }

        RuleTables.Check(PickupHealth > 0f && PickupInterval > 0f && FirstPickupDelay >= 0f, table, "pick-ups", "pick-ups heal and come again");
        RuleTables.Check(PointsPerSecond >= 0f, table, "pay", "a chase never costs money");
        RuleTables.Check(OfferSeconds > 0f && BustedScreenFrames > 0f && AlertSeconds > 0f && ZoneCountDown > 0 && SirenPeriod > 0f, table, "timers", "timers must be above 0");
        RuleTables.Check(RamForce > 0f && PoliceSteerAngle > 0f && BustedDrag >= DrivingDrag && DrivingDrag >= 0f, table, "police", "the police push, steer, and a busted car drags at least as much as a driving one");
    }
}
