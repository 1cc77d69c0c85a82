using RampRivals.Content.Menu;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

/// <summary>The car selection screen on its showroom in a headless host with a fresh store.</summary>
sealed class CarSelectHost : IDisposable
{
    public CarSelectHost(object? prefs = null)
    {
        Race = new RaceHost(prefs);
        Race.Load(CarSelectScene.SceneNumber);
    }

    public RaceHost Race { get; }

    public static Playerselection Screen => Playerselection.Instance ?? throw new InvalidOperationException("no car selection screen");

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public static string? TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text;

    /// <summary>The caption of a shown button.</summary>
    public static string? Caption(string name) => GameObject.Find(name)?.GetComponentInChildren<Text>()?.text;

    /// <summary>Presses the shown button of that name and runs a frame.</summary>
    public void Press(string name)
    {
        RaceHost.Press(name);
        Race.Step();
    }

    public void Step(int frames = 1) => Race.Step(frames);

    public void Dispose() => Race.Dispose();
}
