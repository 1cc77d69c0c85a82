using RampRivals.Engine.Hosting;

namespace RampRivals.Automation;

/// <summary>Connects scenarios to the game's screens and, in a window, to screenshots.</summary>
public static class GameScenarioWorld
{
    public static ScenarioWorld Create(WindowHost? window) => new()
    {
        Screenshot = window is null ? null : window.RequestScreenshot,
    };
}
