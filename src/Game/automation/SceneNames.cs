using System.Globalization;
using System.Text;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Automation;

/// <summary>
/// The object names a scenario can use in the running scene: the buttons to press and the texts to
/// read, shown or hidden, with what they show now. The command line prints them with --list-names.
/// </summary>
public static class SceneNames
{
    /// <summary>Longest caption printed; longer ones end in "…".</summary>
    const int CaptionLength = 48;

    public static IReadOnlyList<string> List(Runtime runtime)
    {
        var buttons = new List<(bool Hidden, string Name, string Line)>();
        var texts = new List<(bool Hidden, string Name, string Line)>();
        foreach (var go in runtime.AllObjects)
        {
            if (go.IsDestroyed)
            {
                continue;
            }

            if (go.GetComponent<Button>() is { } button)
            {
                var state = !go.activeInHierarchy ? "  (hidden)" : !button.IsInteractable() ? "  (cannot be pressed now)" : string.Empty;
                buttons.Add((!go.activeInHierarchy, go.name, Line(go.name, go.GetComponentInChildren<Text>(includeInactive: true)?.text, state)));
            }
            else if (go.GetComponent<Text>() is { } text && go.GetComponentInParent<Button>(includeInactive: true) is null)
            {
                // A button's caption is read through the button's own name, so it is not listed again.
                bool hidden = !go.activeInHierarchy || !text.enabled;
                texts.Add((hidden, go.name, Line(go.name, text.text, hidden ? "  (hidden)" : string.Empty)));
            }
        }

        buttons.Sort(ShownFirstByName);
        texts.Sort(ShownFirstByName);
        var lines = new List<string>
        {
            "scene " + SceneManager.CurrentScene.ToString(CultureInfo.InvariantCulture),
            "buttons, for {\"press\": NAME} (and \"shown\", \"hidden\", \"text\"):",
        };
        AddCounted(lines, buttons);
        lines.Add("texts, for {\"text\": NAME, \"equals\": ...} (and \"shown\", \"hidden\"):");
        AddCounted(lines, texts);
        return lines;
    }

    static int ShownFirstByName((bool Hidden, string Name, string Line) a, (bool Hidden, string Name, string Line) b) =>
        a.Hidden != b.Hidden ? (a.Hidden ? 1 : -1) : string.CompareOrdinal(a.Line, b.Line);

    /// <summary>Equal lines (the same button on several panels) are printed once with their count.</summary>
    static void AddCounted(List<string> lines, List<(bool Hidden, string Name, string Line)> entries)
    {
        for (int i = 0; i < entries.Count;)
        {
            int same = 1;
            while (i + same < entries.Count && entries[i + same].Line == entries[i].Line)
            {
                same++;
            }

            lines.Add(same == 1 ? entries[i].Line : entries[i].Line + "  (" + same + " of them)");
            i += same;
        }
    }

    static string Line(string name, string? caption, string state)
    {
        var line = new StringBuilder("  ").Append(name);
        if (!string.IsNullOrEmpty(caption))
        {
            var flat = caption.ReplaceLineEndings(" ");
            line.Append("  \"").Append(flat.Length > CaptionLength ? flat[..CaptionLength] + "…" : flat).Append('"');
        }

        return line.Append(state).ToString();
    }
}
