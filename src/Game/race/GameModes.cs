namespace RampRivals.Race;

/// <summary>Scene numbers of the game.</summary>
public static class SceneNumbers
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int FreeDriving = 7;
    public const int HotChase = 8;
    public const int BattleArena = 9;
    public const int Policeman = 10;
    public const int Loading = 11;
    public const int FirstVersus = 185;
    public const int LastVersus = 196;

    /// <summary>A career mode's scene is its mode number plus one.</summary>
    public static int Career(int mode) => mode + 1;

    /// <summary>Versus level v (1 to 12) lives in scene 184 + v.</summary>
    public static int Versus(int level) => 184 + level;
}

/// <summary>One row of the mode table: what "mode" and the flags say, which scene opens, the race caption.</summary>
public sealed record GameMode(string Name, int ModeNumber, string? Flag, int Scene, string? Caption);

/// <summary>The game modes as the store tells them apart.</summary>
public static class GameModes
{
    public const int CareerLevels = 36;
    public const int VersusLevels = 12;

    public static readonly GameMode TimeTravel = new("Time Travel", 1, null, 2, "Against Time");
    public static readonly GameMode Stunt = new("Stunt", 2, null, 3, "Stunt");
    public static readonly GameMode Racing = new("Racing", 3, null, 4, "Racing");
    public static readonly GameMode CheckPoint = new("CheckPoint", 4, null, 5, "Check Point");
    public static readonly GameMode Fly = new("Fly", 5, null, 6, "Fly Parkour");
    public static readonly GameMode FreeDriving = new("Free Driving", 0, "free", SceneNumbers.FreeDriving, null);
    public static readonly GameMode HotChase = new("Hot Chase", 0, "hotPursuit", SceneNumbers.HotChase, null);
    public static readonly GameMode BattleArena = new("Battle Arena", 0, "derby", SceneNumbers.BattleArena, null);
    public static readonly GameMode Policeman = new("Mr. Policeman", 0, "policeman", SceneNumbers.Policeman, null);

    /// <summary>The scene of a versus race depends on its level; see <see cref="SceneNumbers.Versus"/>.</summary>
    public static readonly GameMode Versus = new("Two-player versus", 0, "multi", SceneNumbers.FirstVersus, null);

    public static readonly GameMode[] Career = [TimeTravel, Stunt, Racing, CheckPoint, Fly];

    public static readonly GameMode[] All = [TimeTravel, Stunt, Racing, CheckPoint, Fly, FreeDriving, HotChase, BattleArena, Policeman, Versus];

    /// <summary>The career mode of that number (1 to 5), or null.</summary>
    public static GameMode? CareerMode(int modeNumber) =>
        modeNumber is >= 1 and <= 5 ? Career[modeNumber - 1] : null;
}
