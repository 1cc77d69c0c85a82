using RampRivals.Content.Cars;
using RampRivals.Engine.Storage;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>What a house advertisement shows: a mode, a car or a career level, and its stars where it has them.</summary>
public sealed record HouseAdPick(string Kind, string Title, string Line, int Stars);

/// <summary>
/// Chooses what the game's own reward video shows: something the player has not tried yet. The kinds
/// take turns (mode, car, career level); a kind with nothing left gives its turn to the next one.
/// </summary>
public static class HouseAdPicks
{
    public const string ModeKind = "NEW MODE";
    public const string CarKind = "NEW CAR";
    public const string LevelKind = "CAREER LEVEL";

    /// <summary>The modes a player can open, with a line each on what they are about.</summary>
    static readonly (GameMode Mode, string Line)[] Modes =
    [
        (GameModes.TimeTravel, "Beat the clock on 36 stunt tracks."),
        (GameModes.Stunt, "Fly off the ramps and land it for the points."),
        (GameModes.Racing, "Seven rivals, one finish line: be first."),
        (GameModes.CheckPoint, "Hit every checkpoint before the time runs out."),
        (GameModes.Fly, "Roads in the sky: one wrong jump and you drop."),
        (GameModes.HotChase, "The police are on your tail. Stay free as long as you can."),
        (GameModes.BattleArena, "Seven cars in the ring. Be the last one driving."),
    ];

    /// <summary>The pick for the n-th house advertisement of this run.</summary>
    public static HouseAdPick For(int turn)
    {
        for (int k = 0; k < 3; k++)
        {
            var pick = ((turn + k) % 3) switch
            {
                0 => UntriedMode(turn / 3),
                1 => UnownedCar(turn / 3),
                _ => OpenLevel(),
            };
            if (pick is not null)
            {
                return pick;
            }
        }

        return OpenLevel() ?? new HouseAdPick(LevelKind, "RACING LEVEL 1", "Three stars are waiting.", 0);
    }

    /// <summary>A mode the store shows no sign of having been played, rotating by <paramref name="turn"/>.</summary>
    public static HouseAdPick? UntriedMode(int turn)
    {
        int count = 0;
        foreach (var (mode, _) in Modes)
        {
            count += Tried(mode) ? 0 : 1;
        }

        if (count == 0)
        {
            return null;
        }

        int wanted = turn % count;
        foreach (var (mode, line) in Modes)
        {
            if (!Tried(mode) && wanted-- == 0)
            {
                return new HouseAdPick(ModeKind, mode.Name.ToUpperInvariant(), line, -1);
            }
        }

        return null;
    }

    static bool Tried(GameMode mode) => mode.ModeNumber switch
    {
        >= 1 and <= 5 => PlayerPrefs.HasKey(SavedData.ZombieCurrentLevel(mode.ModeNumber).Key),
        _ when mode == GameModes.HotChase => SavedData.BestPursuitTime.Get() > 0f,
        _ => SavedData.BestFigtTime.Get() > 0f,
    };

    /// <summary>A car on sale that the player does not own, rotating by <paramref name="turn"/>.</summary>
    public static HouseAdPick? UnownedCar(int turn)
    {
        int count = 0;
        for (int car = 0; car < CarCatalog.Count; car++)
        {
            count += ForSale(car) ? 1 : 0;
        }

        if (count == 0)
        {
            return null;
        }

        int wanted = turn % count;
        for (int car = 0; car < CarCatalog.Count; car++)
        {
            if (ForSale(car) && wanted-- == 0)
            {
                var design = CarCatalog.Cars[car];
                string price = CarCatalog.PaidInGold(car) ? design.Price + " GOLD" : design.Price + " $";
                return new HouseAdPick(CarKind, design.Name.ToUpperInvariant(), "In the garage now for " + price + ".", -1);
            }
        }

        return null;
    }

    static bool ForSale(int car) => CarCatalog.IsSold(car) && !CarCatalog.IsStarter(car) && SavedData.Buyed(car).Get() != 1;

    /// <summary>The first open career level, in the modes played so far, that still lacks a star.</summary>
    public static HouseAdPick? OpenLevel()
    {
        foreach (var mode in GameModes.Career)
        {
            int m = mode.ModeNumber;
            if (!PlayerPrefs.HasKey(SavedData.ZombieCurrentLevel(m).Key))
            {
                continue;
            }

            int reached = Math.Clamp(SavedData.ZombieCurrentLevel(m).Get(), 1, GameModes.CareerLevels);
            for (int level = 1; level <= reached; level++)
            {
                int stars = Math.Clamp(SavedData.Star(m, level).Get(), 0, 3);
                if (stars < 3)
                {
                    return new HouseAdPick(LevelKind, mode.Name.ToUpperInvariant() + " LEVEL " + level, stars == 0 ? "Three stars are waiting." : "Go back for all three stars.", stars);
                }
            }
        }

        return null;
    }
}
