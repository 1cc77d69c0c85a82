using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;

namespace RampRivals.Automation;

/// <summary>Connects scenarios to the game's screens and, in a window, to screenshots.</summary>
public static class GameScenarioWorld
{
    public static ScenarioWorld Create(WindowHost? window) => new()
    {
        VisibleText = VisibleText,
        VisibleTexts = VisibleTexts,
        Press = Press,
        Screenshot = window is null ? null : window.RequestScreenshot,
        Autopilot = SwitchAutopilot,
    };

    /// <summary>Player one's car drives itself along the level's waypoints (a tour of free-driving maps).</summary>
    static bool SwitchAutopilot(bool on)
    {
        var car = Race.gameManager.Static?.player1Obj;
        if (car is null || car.IsDestroyed)
        {
            return false;
        }

        var pilot = Automation.Autopilot.Engage(car, on);
        pilot.loop = Race.SavedData.Free.Get() == 1;
        return true;
    }

    /// <summary>The text of a shown object: its own text, or the caption of a button.</summary>
    static string? VisibleText(string name)
    {
        var go = GameObject.Find(name);
        if (go is null)
        {
            return null;
        }

        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        return text is { isActiveAndEnabled: true } ? text.text : null;
    }

    static SortedDictionary<string, string> VisibleTexts()
    {
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            var name = text.gameObject.name;
            var key = name;
            for (int n = 2; texts.ContainsKey(key); n++)
            {
                key = name + "#" + n;
            }

            texts[key] = text.text;
        }

        return texts;
    }

    /// <summary>
    /// Presses the shown, interactable button of that name, as a click would. Where several screens
    /// have a button of that name, the one the player could reach (not covered by another screen)
    /// wins; otherwise the first shown one.
    /// </summary>
    static bool Press(string name)
    {
        // Only ask a running interface; creating one here would change the frame's module list mid-loop.
        Runtime.Current.TryGetModule<UiModule>(out var ui);
        Button? shown = null;
        foreach (var go in Runtime.Current.AllObjects)
        {
            if (go.name != name || !go.activeInHierarchy || go.IsDestroyed)
            {
                continue;
            }

            var button = go.GetComponent<Button>();
            if (button is null || !button.isActiveAndEnabled || !button.IsInteractable())
            {
                continue;
            }

            if (ui is not null && ui.Navigable(button))
            {
                shown = button;
                break;
            }

            shown ??= button;
        }

        shown?.Press();
        return shown is not null;
    }
}
