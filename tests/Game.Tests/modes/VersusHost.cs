using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Modes;

/// <summary>The real versus scenes in a headless host, opened as the menu leaves the store: "multi" 1 and both cars chosen.</summary>
sealed class VersusHost : IDisposable
{
    public VersusHost(int player1 = 1, int player2 = 3, int multi = 1, int unlocked = 1, float frameTime = 1f / 60f)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(SceneCatalog.CreateRegistry(), frameTime);
        PlayerPrefs.SetInt("multi", multi);
        PlayerPrefs.SetInt("mode", 0);
        PlayerPrefs.SetInt("player1", player1);
        PlayerPrefs.SetInt("player2", player2);
        PlayerPrefs.SetInt("currentLevel_VS", unlocked);
        PlayerPrefs.SetInt("sound", 1);
    }

    public HeadlessHost Host { get; }

    public static Zentro_CarController Car1 => Ace_IngameUiControl.car1 ?? throw new InvalidOperationException("no car one");

    public static Zentro_CarController Car2 => Ace_IngameUiControl.car2 ?? throw new InvalidOperationException("no car two");

    public static Zentro_Camera Camera(string name) =>
        GameObject.Find(name)?.GetComponent<Zentro_Camera>() ?? throw new InvalidOperationException("no camera " + name);

    /// <summary>Opens versus level k through its scene number, as the loading scene does, and runs its first frame.</summary>
    public void Open(int level)
    {
        PlayerPrefs.SetInt("loadingScreenValue", SceneNumbers.Versus(level));
        Host.LoadScene(SceneNumbers.Versus(level));
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public static string? TextOf(string name) => GameObject.Find(name)?.GetComponent<Engine.UI.Text>()?.text;

    public void Dispose()
    {
        Input.Scripted.ReleaseAll();
        Host.Dispose();
    }
}
