namespace RampRivals.Automation;

/// <summary>What a scenario needs from the game beyond scenes, input and the store.</summary>
public sealed class ScenarioWorld
{
    /// <summary>The text an active object of that name shows, or null when it shows none.</summary>
    public Func<string, string?> VisibleText { get; init; } = static _ => null;

    /// <summary>Every visible text by object name, for dumps.</summary>
    public Func<IReadOnlyDictionary<string, string>> VisibleTexts { get; init; } = static () => new Dictionary<string, string>();

    /// <summary>Presses the shown button on the object of that name as a click would; false when there is none.</summary>
    public Func<string, bool> Press { get; init; } = static _ => false;

    /// <summary>Writes a screenshot and reports whether it worked; null where there is no window.</summary>
    public Action<string, Action<bool>>? Screenshot { get; init; }

    /// <summary>Switches the autopilot of player one's car; false when the scene has no car to drive.</summary>
    public Func<bool, bool> Autopilot { get; init; } = static _ => false;
}
