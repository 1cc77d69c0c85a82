using System.Globalization;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Cars;

/// <summary>How a car is unlocked on the car selection screen.</summary>
public enum CarUnlock
{
    /// <summary>Owned from the first run.</summary>
    Owned,

    /// <summary>Bought for money; the price is in dollars.</summary>
    Money,

    /// <summary>Opens when the player level reaches the price.</summary>
    PlayerLevel,

    /// <summary>Opens when the collected keys reach the price.</summary>
    Keys,

    /// <summary>Bought for gold.</summary>
    Gold,

    /// <summary>Given by the daily reward.</summary>
    DailyReward,
}

/// <summary>Body proportions, passed to the car body mesh; metres.</summary>
public readonly record struct CarShape(
    float Length, float Width, float Height, float Clearance, float NoseDrop, float CabinLength, float CabinHeight, float CabinOffset,
    float WheelRadius);

/// <summary>Engine and chassis values a template carries; the garage seeds its levels from them.</summary>
public readonly record struct CarStats(
    float TopSpeed, float Torque, float Brake, float Traction, float Steer, int Health, int Damage, float Mass, int Drive);

/// <summary>One row of the car list.</summary>
public sealed record CarDesign(string Name, CarUnlock Unlock, int Price, CarShape Shape, Color Paint, Color Trim, CarStats Stats);

/// <summary>
/// The game's fixed car list, in car-index order. Cheap cars are soft and slow; each price step buys
/// speed and grip. Level, key and gold cars sit above the money ladder at their point in it.
/// </summary>
public static class CarCatalog
{
    /// <summary>The daily reward's car; every car from here on is given, never sold.</summary>
    public const int DailyRewardCar = 33;

    /// <summary>
    /// How the car at that index is had, the one rule of the car selection screen and the garage,
    /// read from its row: level cars open at a player level and key cars with collected keys (their
    /// price is that number, never money), gold cars are bought for gold, the daily reward's car is
    /// given, the rest are bought for money. An index past the list is a daily-reward car.
    /// </summary>
    public static CarUnlock UnlockOf(int index) => (uint)index < (uint)Cars.Count ? Cars[index].Unlock : CarUnlock.DailyReward;

    /// <summary>Bought in the shop (for money or gold); the others open by reaching a number or are given.</summary>
    public static bool IsSold(int index) => UnlockOf(index) is CarUnlock.Owned or CarUnlock.Money or CarUnlock.Gold;

    /// <summary>Paid from "GOLD_VALUE" rather than "money".</summary>
    public static bool PaidInGold(int index) => UnlockOf(index) == CarUnlock.Gold;

    /// <summary>Given by the daily reward, never sold.</summary>
    public static bool IsDailyReward(int index) => UnlockOf(index) == CarUnlock.DailyReward;

    /// <summary>Owned from the first run.</summary>
    public static bool IsStarter(int index) => UnlockOf(index) == CarUnlock.Owned;

    /// <summary>First-run ownership, once (the "BuyData" guard): the starter cars become owned.</summary>
    public static void GrantStarterCarsOnce()
    {
        if (SavedData.BuyData.Get() == 1)
        {
            return;
        }

        SavedData.BuyData.Set(1);
        for (int i = 0; i < Cars.Count && IsStarter(i); i++)
        {
            SavedData.Buyed(i).Set(1);
        }
    }

    /// <summary>A level or key car: it opens by reaching its number and is never paid for.</summary>
    public static bool OpensByReaching(int index) => UnlockOf(index) is CarUnlock.PlayerLevel or CarUnlock.Keys;

    /// <summary>The level or key car opens now: the player level or the keys collected have reached its number.</summary>
    public static bool IsReached(int index, int number) => UnlockOf(index) switch
    {
        CarUnlock.PlayerLevel => SavedData.LB_level.Get() >= number,
        CarUnlock.Keys => SavedData.KeysCount.Get() >= number,
        _ => false,
    };

    /// <summary>The buy button's caption of a level or key car: what opens it, "LEVEL 10" or "10 KEYS".</summary>
    public static string OpenCaption(int index, int number)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        return UnlockOf(index) == CarUnlock.Keys ? n + " KEYS" : "LEVEL " + n;
    }

    /// <summary>What a level or key car still asks of the player.</summary>
    public static string Requirement(int index, int number)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        return UnlockOf(index) == CarUnlock.Keys ? "COLLECT " + n + " KEYS" : "REACH PLAYER LEVEL " + n;
    }

    // Shapes: hatch, coupé, muscle, pickup, wedge supercar, van, roadster, rally, police-style sedan.
    static readonly CarShape Hatch = new(3.7f, 1.7f, 0.7f, 0.28f, 0.2f, 2.0f, 0.58f, -0.3f, 0.31f);
    static readonly CarShape Coupe = new(4.2f, 1.8f, 0.62f, 0.3f, 0.18f, 2.1f, 0.5f, -0.25f, 0.34f);
    static readonly CarShape Muscle = new(4.6f, 1.9f, 0.68f, 0.3f, 0.12f, 1.9f, 0.48f, -0.45f, 0.36f);
    static readonly CarShape Pickup = new(4.8f, 1.95f, 0.8f, 0.45f, 0.1f, 1.6f, 0.62f, 0.35f, 0.4f);
    static readonly CarShape Wedge = new(4.4f, 1.95f, 0.5f, 0.22f, 0.3f, 1.7f, 0.42f, -0.2f, 0.34f);
    static readonly CarShape Van = new(4.5f, 1.9f, 0.9f, 0.35f, 0.25f, 3.0f, 0.7f, -0.4f, 0.36f);
    static readonly CarShape Roadster = new(3.9f, 1.75f, 0.55f, 0.24f, 0.22f, 1.2f, 0.36f, -0.55f, 0.32f);
    static readonly CarShape Rally = new(4.1f, 1.8f, 0.66f, 0.38f, 0.2f, 2.0f, 0.55f, -0.2f, 0.35f);
    static readonly CarShape Sedan = new(4.7f, 1.85f, 0.66f, 0.3f, 0.16f, 2.5f, 0.52f, -0.15f, 0.35f);

    static CarShape Stretch(CarShape s, float length, float height) =>
        s with { Length = s.Length * length, Height = s.Height * height, CabinLength = s.CabinLength * length };

    static Color C(float r, float g, float b) => new(r, g, b);

    static CarDesign Car(string name, CarUnlock unlock, int price, CarShape shape, Color paint, Color trim,
        float top, float torque, float brake, float traction, float steer, int health, int damage, float mass = 1350f, int drive = 1) =>
        new(name, unlock, price, shape, paint, trim, new CarStats(top, torque, brake, traction, steer, health, damage, mass, drive));

    static readonly Color Black = C(0.06f, 0.06f, 0.07f);
    static readonly Color Chrome = C(0.78f, 0.78f, 0.82f);
    static readonly Color Gold = C(0.95f, 0.72f, 0.15f);

    public static readonly IReadOnlyList<CarDesign> Cars =
    [
        // 0 to 3: the starter garage.
        Car("Pebble", CarUnlock.Owned, 0, Hatch, C(0.9f, 0.2f, 0.15f), Black, 150, 2000, 2200, 15, 38, 100, 10, 1150, 0),
        Car("Streak", CarUnlock.Owned, 0, Coupe, C(0.15f, 0.45f, 0.95f), Black, 165, 2300, 2300, 18, 36, 110, 12),
        Car("Bulldog", CarUnlock.Owned, 0, Muscle, C(0.95f, 0.75f, 0.1f), Black, 170, 2700, 2200, 14, 33, 130, 16, 1500),
        Car("Mule", CarUnlock.Owned, 0, Pickup, C(0.3f, 0.6f, 0.3f), Chrome, 155, 2600, 2400, 20, 34, 150, 20, 1650, 2),

        // 4 to 19: the money ladder.
        Car("Sprite", CarUnlock.Money, 5000, Roadster, C(0.95f, 0.45f, 0.7f), Chrome, 172, 2400, 2400, 20, 38, 105, 12, 1200),
        Car("Courier", CarUnlock.Money, 8000, Van, C(0.95f, 0.95f, 0.95f), C(0.2f, 0.3f, 0.8f), 160, 2800, 2500, 22, 33, 170, 18, 1700, 2),
        Car("Talon", CarUnlock.Money, 12000, Coupe, C(0.1f, 0.1f, 0.12f), C(0.9f, 0.1f, 0.1f), 178, 2600, 2500, 20, 36, 115, 14),
        Car("Dune", CarUnlock.Money, 16000, Rally, C(0.85f, 0.55f, 0.25f), Black, 175, 2700, 2600, 26, 37, 130, 15, 1400, 2),
        Car("Vandal", CarUnlock.Money, 20000, Muscle, C(0.55f, 0.1f, 0.6f), Gold, 185, 3000, 2500, 18, 33, 140, 18, 1550),
        Car("Harrier", CarUnlock.Money, 25000, Sedan, C(0.2f, 0.22f, 0.28f), Chrome, 182, 2900, 2700, 24, 35, 135, 14, 1500),
        Car("Comet", CarUnlock.Money, 30000, Stretch(Wedge, 0.95f, 1.1f), C(0.1f, 0.8f, 0.85f), Black, 192, 2900, 2700, 22, 35, 110, 13, 1300),
        Car("Ranger", CarUnlock.Money, 36000, Stretch(Pickup, 0.95f, 1.05f), C(0.5f, 0.15f, 0.1f), Chrome, 176, 3200, 2800, 26, 34, 180, 24, 1700, 2),
        Car("Viper", CarUnlock.Money, 42000, Stretch(Roadster, 1.05f, 1f), C(0.2f, 0.75f, 0.2f), Black, 196, 3000, 2800, 24, 37, 115, 15, 1250),
        Car("Blitz", CarUnlock.Money, 50000, Rally, C(0.95f, 0.95f, 0.2f), C(0.1f, 0.3f, 0.9f), 194, 3100, 2900, 30, 38, 135, 16, 1380, 2),
        Car("Nomad", CarUnlock.Money, 58000, Stretch(Van, 0.95f, 0.9f), C(0.35f, 0.55f, 0.7f), Chrome, 180, 3300, 2900, 28, 33, 190, 22, 1700, 2),
        Car("Cobra", CarUnlock.Money, 66000, Stretch(Muscle, 1.02f, 0.95f), C(0.9f, 0.1f, 0.1f), Chrome, 202, 3400, 2900, 24, 34, 150, 20, 1500),
        Car("Mirage", CarUnlock.Money, 75000, Stretch(Coupe, 1.05f, 0.92f), C(0.85f, 0.85f, 0.9f), Gold, 206, 3300, 3000, 28, 36, 125, 16, 1320),
        Car("Phantom", CarUnlock.Money, 85000, Stretch(Sedan, 1.03f, 0.95f), C(0.12f, 0.12f, 0.14f), Gold, 204, 3500, 3100, 30, 35, 160, 18, 1550, 2),
        Car("Raptor", CarUnlock.Money, 95000, Wedge, C(0.95f, 0.5f, 0.05f), Black, 214, 3500, 3100, 28, 36, 120, 17, 1300),
        Car("Cyclone", CarUnlock.Money, 110000, Stretch(Wedge, 1.05f, 0.95f), C(0.25f, 0.3f, 0.95f), C(0.9f, 0.9f, 0.95f), 220, 3700, 3200, 30, 36, 125, 18, 1300),

        // 20 to 22: open at a player level.
        Car("Veteran", CarUnlock.PlayerLevel, 5, Stretch(Sedan, 0.98f, 1f), C(0.45f, 0.5f, 0.3f), Black, 198, 3300, 3000, 30, 36, 170, 22, 1500, 2),
        Car("Champion", CarUnlock.PlayerLevel, 10, Stretch(Coupe, 1.08f, 0.9f), C(0.95f, 0.8f, 0.2f), Black, 212, 3600, 3100, 30, 36, 150, 20, 1350),
        Car("Legend", CarUnlock.PlayerLevel, 15, Stretch(Wedge, 1.1f, 0.9f), C(0.75f, 0.1f, 0.35f), Gold, 226, 3800, 3300, 32, 36, 150, 22, 1350),

        // 23 to 25: open with collected keys.
        Car("Lockpick", CarUnlock.Keys, 10, Stretch(Hatch, 1.05f, 0.95f), C(0.6f, 0.6f, 0.65f), C(0.95f, 0.4f, 0.1f), 195, 3200, 3000, 30, 39, 130, 16, 1150, 2),
        Car("Vault", CarUnlock.Keys, 25, Stretch(Muscle, 1.05f, 1f), C(0.15f, 0.35f, 0.2f), Gold, 210, 3700, 3100, 28, 34, 180, 26, 1600),
        Car("Skeleton", CarUnlock.Keys, 40, Stretch(Roadster, 1.1f, 0.9f), C(0.9f, 0.9f, 0.85f), Black, 224, 3700, 3300, 32, 38, 130, 20, 1200),

        // 26 to 29: the top of the money ladder.
        Car("Titan", CarUnlock.Money, 130000, Stretch(Pickup, 1.05f, 1.1f), C(0.1f, 0.1f, 0.1f), C(0.95f, 0.75f, 0.1f), 200, 4000, 3300, 32, 34, 230, 32, 1800, 2),
        Car("Stingray", CarUnlock.Money, 150000, Stretch(Coupe, 1.1f, 0.85f), C(0.05f, 0.5f, 0.55f), Chrome, 228, 3900, 3300, 32, 37, 140, 20, 1300),
        Car("Tempest", CarUnlock.Money, 175000, Stretch(Rally, 1.05f, 0.95f), C(0.55f, 0.05f, 0.05f), C(0.95f, 0.95f, 0.95f), 226, 4000, 3400, 36, 38, 150, 20, 1350, 2),
        Car("Apex", CarUnlock.Money, 200000, Stretch(Wedge, 1.12f, 0.85f), C(0.95f, 0.95f, 0.97f), C(0.1f, 0.1f, 0.1f), 236, 4100, 3500, 34, 36, 140, 22, 1280),

        // 30 to 32: gold cars.
        Car("Aurum", CarUnlock.Gold, 100, Stretch(Coupe, 1.12f, 0.85f), Gold, Black, 238, 4200, 3500, 34, 37, 160, 24, 1300),
        Car("Sovereign", CarUnlock.Gold, 200, Stretch(Sedan, 1.08f, 0.9f), C(0.3f, 0.1f, 0.5f), Gold, 240, 4400, 3600, 36, 36, 200, 28, 1500, 2),
        Car("Meteor", CarUnlock.Gold, 300, Stretch(Wedge, 1.15f, 0.82f), C(0.95f, 0.3f, 0.05f), Gold, 250, 4600, 3700, 36, 37, 170, 28, 1280),

        // 33: the daily reward's last prize.
        Car("Jackpot", CarUnlock.DailyReward, 0, Stretch(Muscle, 1.08f, 0.92f), C(0.1f, 0.85f, 0.45f), Gold, 232, 4200, 3500, 34, 36, 190, 26, 1450, 2),
    ];

    public static int Count => Cars.Count;

    /// <summary>
    /// Throws when the list breaks what the screens assume: unique names, starter cars first and free,
    /// a price above 0 for every car that has one, the money ladder rising, and the daily reward's car last.
    /// </summary>
    public static void Validate() => Validate(Cars);

    /// <summary>Checks a car list as <see cref="Validate()"/> checks the game's.</summary>
    public static void Validate(IReadOnlyList<CarDesign> cars)
    {
        const string table = nameof(CarCatalog);
        var names = new HashSet<string>(StringComparer.Ordinal);
        int lastMoney = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            string row = i.ToString(CultureInfo.InvariantCulture) + " (" + car.Name + ")";
            RuleTables.Check(car.Name.Length > 0 && names.Add(car.Name), table, row, "the name is empty or used twice");
            RuleTables.Check(car.Unlock != CarUnlock.Owned || i == 0 || cars[i - 1].Unlock == CarUnlock.Owned, table, row, "starter cars must come first");
            RuleTables.Check((car.Unlock is CarUnlock.Owned or CarUnlock.DailyReward) == (car.Price == 0), table, row,
                "starter and daily-reward cars cost 0, every other car has a price or number above 0");
            RuleTables.Check((car.Unlock == CarUnlock.DailyReward) == (i >= DailyRewardCar), table, row,
                "the daily reward's cars are the ones from " + DailyRewardCar.ToString(CultureInfo.InvariantCulture) + " on");
            if (car.Unlock == CarUnlock.Money)
            {
                RuleTables.Check(car.Price > lastMoney, table, row, "money prices must rise along the list");
                lastMoney = car.Price;
            }

            RuleTables.Check(car.Stats.TopSpeed > 0f && car.Stats.Health > 0 && car.Stats.Mass > 0f, table, row, "top speed, health and mass must be above 0");
        }

        RuleTables.Check(cars.Count > DailyRewardCar, table, "count", "the list must reach the daily reward's car");
    }
}
