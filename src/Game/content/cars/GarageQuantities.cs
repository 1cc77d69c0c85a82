using System.Globalization;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Content.Cars;

/// <summary>
/// One quantity the garage sells in steps. The level stored per car is the car's value itself, in
/// the controller's units, under <see cref="KeyPrefix"/> + car index.
/// </summary>
/// <param name="Number">The upgrade buttons' number (0 to 4, 7, 8).</param>
/// <param name="Name">Object name of the engine panel's row ("TopSpeed"; its buttons are "Upgrade" + name).</param>
/// <param name="RowCaption">Caption of the engine panel's row.</param>
/// <param name="InfoCaption">Caption of the garage's performance bar; null when the quantity has no bar.</param>
/// <param name="SelectionCaption">Caption of the car selection screen's performance bar; null when it has none.</param>
/// <param name="StoredAsFloat">Stored as a float key; the others are ints, rounded halves to even.</param>
/// <param name="Step">What one purchase adds, as the garage starts with it.</param>
/// <param name="IndexBonus">Added per car index to the template's value (steering gets 2 per car).</param>
/// <param name="RoundedDefault">The garage's default of the car is the rounded template value.</param>
/// <param name="CurrentBarShare">Share of the smallest default in the denominator of the current-level bar.</param>
/// <param name="SeededAtMenuStart">Written by the menu start-up's short first-run write too.</param>
/// <param name="FromTemplate">The template's own value: its controller and its respawn component.</param>
/// <param name="ToCar">Puts a stored level on a race car's controller.</param>
public sealed record GarageQuantity(
    int Number,
    string Name,
    string RowCaption,
    string? InfoCaption,
    string? SelectionCaption,
    string KeyPrefix,
    bool StoredAsFloat,
    float Step,
    float IndexBonus,
    bool RoundedDefault,
    float CurrentBarShare,
    bool SeededAtMenuStart,
    Func<Zentro_CarController, reSpawn?, float> FromTemplate,
    Action<Zentro_CarController, float> ToCar)
{
    /// <summary>Share of the smallest default in the denominator of every other bar.</summary>
    public const float BarShare = 1.2f;

    public string Key(int car) => KeyPrefix + car.ToString(CultureInfo.InvariantCulture);

    public IntPref IntKey(int car) => new(Key(car), 0);

    public FloatPref FloatKey(int car) => new(Key(car), 0f);

    /// <summary>The stored level of car c; 0 before the first run wrote it.</summary>
    public float Level(int car) => StoredAsFloat ? FloatKey(car).Get() : IntKey(car).Get();

    public void SetLevel(int car, float value)
    {
        if (StoredAsFloat)
        {
            FloatKey(car).Set(value);
        }
        else
        {
            IntKey(car).Set(Round(value));
        }
    }

    /// <summary>Writes the level only when the key is absent, so stored progress stays.</summary>
    public void SeedLevel(int car, float value)
    {
        if (StoredAsFloat)
        {
            FloatKey(car).Seed(value);
        }
        else
        {
            IntKey(car).Seed(Round(value));
        }
    }

    /// <summary>The template's value with the per-index bonus, as the garage's default arrays hold it.</summary>
    public float DefaultOf(Zentro_CarController car, reSpawn? respawn, int index)
    {
        float value = FromTemplate(car, respawn) + (IndexBonus * index);
        return RoundedDefault ? Round(value) : value;
    }

    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}

/// <summary>
/// The seven quantities of the garage, in the order of the engine panel's rows; the one table the
/// garage, both performance panels, the first-run levels and the race's car set-up read.
/// </summary>
public static class GarageQuantities
{
    /// <summary>Steps a quantity can be raised above the car's own value.</summary>
    public const int UpgradeSteps = 4;

    public static readonly GarageQuantity TopSpeed = new(0, "TopSpeed", "TOP SPEED", "SPEED", "TOP SPEED", "CarTopSpeedLevel-", false, 5f, 0f, true, 1.2f, true,
        static (c, _) => c.maxspeed, static (c, v) => c.maxspeed = v);

    public static readonly GarageQuantity Torque = new(1, "Torque", "ACCELERATION", "ACCELERATION", "ACCELERATION", "CarTorqueLevel-", false, 50f, 0f, true, 1.2f, true,
        static (c, _) => c.engineTorque, static (c, v) => c.engineTorque = v);

    public static readonly GarageQuantity Brake = new(2, "Brake", "BRAKE", "BRAKE", "BRAKE", "CarBrakeLevel-", false, 100f, 0f, true, 1.2f, true,
        static (c, _) => c.brakeTorque, static (c, v) => c.brakeTorque = v);

    public static readonly GarageQuantity TireTraction = new(3, "TireTraction", "TIRE TRACTION", null, null, "CarTireTractionLevel-", true, 5f, 0f, false, 1.2f, true,
        static (c, _) => c.tractionHelperStrength, static (c, v) => c.tractionHelperStrength = v);

    // The current-level bar of steering is scaled by a smaller denominator, so it reaches its maximum note earlier.
    public static readonly GarageQuantity Steering = new(4, "Steering", "STEERING", "HANDLING", "HANDLING", "CarSteerSensitivityLevel-", false, 2f, 2f, false, 0.8f, true,
        static (c, _) => c.steerAngle, static (c, v) => c.steerAngle = v);

    public static readonly GarageQuantity Health = new(7, "Health", "HEALTH", "HEALTH", "HEALTH", "CarMaxHealtLevel-", false, 5f, 0f, false, 1.2f, false,
        static (c, r) => r?.maxHealt ?? c.maxHealt, static (c, v) => c.maxHealt = (int)v);

    public static readonly GarageQuantity Damage = new(8, "Damage", "DAMAGE", "DAMAGE", "DAMAGE", "CarMaxDamageLevel-", false, 2f, 0f, false, 1.2f, false,
        static (c, r) => r?.maxDamage ?? c.maxDamage, static (c, v) => c.maxDamage = (int)v);

    /// <summary>All seven, in the engine panel's order.</summary>
    public static readonly IReadOnlyList<GarageQuantity> All = [TopSpeed, Torque, Brake, TireTraction, Steering, Health, Damage];

    // By quantity number, for look-ups without walking the list.
    static readonly GarageQuantity?[] byNumber = Index();

    static GarageQuantity?[] Index()
    {
        var rows = new GarageQuantity?[NumberSlots];
        foreach (var q in All)
        {
            if ((uint)q.Number < (uint)rows.Length)
            {
                rows[q.Number] = q;
            }
        }

        return rows;
    }

    /// <summary>The six with a performance bar, in the bars' order: top speed, acceleration, brake, handling, health, damage.</summary>
    public static readonly IReadOnlyList<GarageQuantity> Bars = [TopSpeed, Torque, Brake, Steering, Health, Damage];

    /// <summary>Largest quantity number plus one: the length of arrays indexed by quantity number.</summary>
    public const int NumberSlots = 9;

    /// <summary>The quantity of that upgrade-button number, or null.</summary>
    public static GarageQuantity? ByNumber(int number) => (uint)number < (uint)byNumber.Length ? byNumber[number] : null;

    /// <summary>
    /// The first-run levels of every car template below <paramref name="templates"/>, once (the
    /// "engineData" guard). The full write covers all seven with steering's per-index bonus; the
    /// menu start-up's short write covers the five engine quantities with the plain values.
    /// </summary>
    public static void SeedLevelsOnce(Transform templates, bool full = true)
    {
        if (SavedData.EngineData.Get() == 1)
        {
            return;
        }

        SavedData.EngineData.Set(1);
        for (int i = 0; i < templates.childCount; i++)
        {
            var template = templates.GetChild(i);
            var car = template.GetComponent<Zentro_CarController>();
            if (car is null)
            {
                continue;
            }

            var respawn = template.GetComponent<reSpawn>();
            foreach (var q in All)
            {
                if (full || q.SeededAtMenuStart)
                {
                    q.SeedLevel(i, q.FromTemplate(car, respawn) + (full ? q.IndexBonus * i : 0f));
                }
            }
        }
    }

    /// <summary>Puts car c's stored levels on a race car.</summary>
    public static void ApplyLevels(Zentro_CarController car, int c)
    {
        foreach (var q in All)
        {
            q.ToCar(car, q.Level(c));
        }
    }

    /// <summary>Throws when two rows share a number, name or key, or a row's values cannot work.</summary>
    public static void Validate() => Validate(All, Bars);

    /// <summary>Checks a quantity table and its bar list as <see cref="Validate()"/> checks the game's.</summary>
    public static void Validate(IReadOnlyList<GarageQuantity> all, IReadOnlyList<GarageQuantity> bars)
    {
        var numbers = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int barCount = 0;
        foreach (var q in all)
        {
            RuleTables.Check(numbers.Add(q.Number), nameof(GarageQuantities), q.Name, "number " + q.Number.ToString(CultureInfo.InvariantCulture) + " is used twice");
            RuleTables.Check(q.Number is >= 0 and < NumberSlots and not 5 and not 6, nameof(GarageQuantities), q.Name, "number must be 0 to 4, 7 or 8");
            RuleTables.Check(names.Add(q.Name), nameof(GarageQuantities), q.Name, "the name is used twice");
            RuleTables.Check(keys.Add(q.KeyPrefix) && q.KeyPrefix.EndsWith('-'), nameof(GarageQuantities), q.Name, "key prefix \"" + q.KeyPrefix + "\" is used twice or does not end in '-'");
            RuleTables.Check(q.Step > 0f && float.IsFinite(q.Step), nameof(GarageQuantities), q.Name, "the step must be above 0");
            RuleTables.Check(q.CurrentBarShare > 0f, nameof(GarageQuantities), q.Name, "the bar share must be above 0");
            RuleTables.Check(q.RowCaption.Length > 0, nameof(GarageQuantities), q.Name, "the row caption is empty");
            RuleTables.Check((q.InfoCaption is null) == (q.SelectionCaption is null), nameof(GarageQuantities), q.Name, "a bar needs a caption on both panels");
            if (q.InfoCaption is not null)
            {
                RuleTables.Check(barCount < bars.Count && ReferenceEquals(bars[barCount], q), nameof(GarageQuantities), q.Name, "the performance bars must list the quantities with a caption, in row order");
                barCount++;
            }
        }

        RuleTables.Check(barCount == bars.Count, nameof(GarageQuantities), "Bars", "lists a quantity without a caption");
    }
}
