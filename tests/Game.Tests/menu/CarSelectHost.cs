using RampRivals.Content.Menu;
using RampRivals.Menu;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

/// <summary>The car selection screen on its showroom in the game test host.</summary>
sealed class CarSelectHost : IDisposable
{
    public CarSelectHost((string Key, object Value)[]? prefs = null)
    {
        Race = new RaceHost(prefs);
        Race.Load(CarSelectScene.SceneNumber);
    }

    public RaceHost Race { get; }

    public static Playerselection Screen => Playerselection.Instance ?? throw new InvalidOperationException("no car selection screen");

    /// <summary>Presses the shown button of that name and runs a frame.</summary>
    public void Press(string name)
    {
        GameTestHost.Press(name);
        Race.Step();
    }

    public void Step(int frames = 1) => Race.Step(frames);

    public void Dispose() => Race.Dispose();
}
