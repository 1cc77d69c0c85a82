using RampRivals.Engine.Storage;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Modes;

/// <summary>The real versus scenes in the game test host, opened as the menu leaves the store: "multi" 1 and both cars chosen.</summary>
sealed class VersusHost : GameTestHost
{
    public VersusHost(int player1 = 1, int player2 = 3, int multi = 1, int unlocked = 1, float frameTime = FrameTime)
        : base([("multi", multi), ("mode", 0), ("player1", player1), ("player2", player2), ("currentLevel_VS", unlocked), ("sound", 1)], frameTime)
    {
    }

    public static Zentro_CarController Car1 => Ace_IngameUiControl.car1 ?? throw new InvalidOperationException("no car one");

    public static Zentro_CarController Car2 => Ace_IngameUiControl.car2 ?? throw new InvalidOperationException("no car two");

    public static Zentro_Camera Camera(string name) =>
        GameObject.Find(name)?.GetComponent<Zentro_Camera>() ?? throw new InvalidOperationException("no camera " + name);

    /// <summary>Opens versus level k through its scene number, as the loading scene does, and runs its first frame.</summary>
    public void Open(int level)
    {
        PlayerPrefs.SetInt("loadingScreenValue", SceneNumbers.Versus(level));
        Load(SceneNumbers.Versus(level));
    }
}
