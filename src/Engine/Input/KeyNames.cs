/*
 * Turns key and pad control values into text for players, and turns typed key names back into
 * KeyCode values. Two tables are built once when the class is first used: KeyDisplay, indexed by
 * key value, and ByName, a case-insensitive dictionary filled from the enum names, from KeyDisplay
 * and from a list of short forms. The Display overloads only index arrays, and TryParse only looks
 * names up, so neither changes any state afterwards.
 */
using System.Text;

namespace RampRivals.Engine;

/// <summary>Readable names for keys and pad controls (for the options screen) and key names in scripts.</summary>
public static class KeyNames
{
    /// <summary>
    /// Must stay above ByName: static fields initialise in textual order, and BuildNames reads this
    /// array.
    /// </summary>
    static readonly string[] KeyDisplay = BuildKeyDisplay();

    /// <summary>
    /// Position is the GamepadButton value, so a button added or moved in the enum needs the same
    /// change here.
    /// </summary>
    static readonly string[] ButtonDisplay =
    [
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "Guide", "Left Stick Press", "Right Stick Press",
        "D-Pad Up", "D-Pad Down", "D-Pad Left", "D-Pad Right",
    ];

    /// <summary>
    /// In GamepadAxis order, with both sticks before the triggers.
    /// </summary>
    static readonly string[] AxisDisplay =
    [
        "Left Stick X", "Left Stick Y", "Right Stick X", "Right Stick Y", "LT", "RT",
    ];

    static readonly Dictionary<string, KeyCode> ByName = BuildNames();

    /// <summary>A short name to show a player: "A", "1", "Left Shift", "Enter", "Up", "-".</summary>
    public static string Display(KeyCode key) => (uint)key < KeyDisplay.Length ? KeyDisplay[(int)key] : "None";

    /// <summary>
    /// The unsigned cast turns a negative value into a huge one, so a single comparison rejects
    /// both ends of the range and gives "None" instead of throwing.
    /// </summary>
    public static string Display(GamepadButton button) =>
        (uint)button < ButtonDisplay.Length ? ButtonDisplay[(int)button] : "None";

    public static string Display(GamepadAxis axis) =>
        (uint)axis < AxisDisplay.Length ? AxisDisplay[(int)axis] : "None";

    /// <summary>Several keys for one control, as "A / Left".</summary>
    public static string Display(IReadOnlyList<KeyCode> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 1)
        {
            return Display(keys[0]);
        }

        // An empty list also comes through here and gives an empty string.
        var text = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0)
            {
                text.Append(" / ");
            }

            text.Append(Display(keys[i]));
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a key name, ignoring case, spaces and underscores: the enum names ("UpArrow", "Alpha1"),
    /// the display names ("Left Shift", "Page Up", "-"), bare digits ("1") and the usual short forms
    /// ("Enter", "Esc", "Up", "Ctrl", "Del", "PgDn", "Numpad5").
    /// </summary>
    public static bool TryParse(string? text, out KeyCode key)
    {
        // Every failing path leaves None in key, including null or blank text.
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var trimmed = text.Trim();
        // The trimmed text goes first, which already matches names stored with their spaces, such
        // as "Page Up".
        if (ByName.TryGetValue(trimmed, out key))
        {
            return true;
        }

        // Second try without spaces and underscores: "page_up" becomes "pageup", which matches
        // "PageUp" because the dictionary ignores case.
        var compact = trimmed.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        // Text made only of underscores is empty by now and names no key.
        if (compact.Length > 0 && ByName.TryGetValue(compact, out key))
        {
            return true;
        }

        key = KeyCode.None;
        return false;
    }

    /// <summary>
    /// Later steps overwrite earlier ones: enum names first, then digits, then the special labels.
    /// Keys that appear in neither later step, such as F1 or Home, keep their enum name.
    /// </summary>
    static string[] BuildKeyDisplay()
    {
        // KeyCount has to exceed the highest KeyCode value, or the writes below throw while the
        // class initialises.
        var names = new string[InputFrame.KeyCount];
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            names[(int)k] = k.ToString();
        }

        // Relies on both digit runs being consecutive in KeyCode: i = 5 labels Alpha5 "5" and
        // Keypad5 "Keypad 5".
        for (int i = 0; i <= 9; i++)
        {
            names[(int)KeyCode.Alpha0 + i] = i.ToString();
            names[(int)KeyCode.Keypad0 + i] = "Keypad " + i;
        }

        (KeyCode, string)[] special =
        [
            (KeyCode.Return, "Enter"), (KeyCode.Escape, "Esc"),
            (KeyCode.LeftShift, "Left Shift"), (KeyCode.RightShift, "Right Shift"),
            (KeyCode.LeftControl, "Left Ctrl"), (KeyCode.RightControl, "Right Ctrl"),
            (KeyCode.LeftAlt, "Left Alt"), (KeyCode.RightAlt, "Right Alt"),
            (KeyCode.UpArrow, "Up"), (KeyCode.DownArrow, "Down"), (KeyCode.LeftArrow, "Left"), (KeyCode.RightArrow, "Right"),
            (KeyCode.PageUp, "Page Up"), (KeyCode.PageDown, "Page Down"), (KeyCode.KeypadEnter, "Keypad Enter"),
            (KeyCode.Minus, "-"), (KeyCode.Equals, "="), (KeyCode.Comma, ","), (KeyCode.Period, "."),
            (KeyCode.Slash, "/"), (KeyCode.Semicolon, ";"), (KeyCode.Quote, "'"),
            (KeyCode.LeftBracket, "["), (KeyCode.RightBracket, "]"), (KeyCode.Backslash, "\\"),
            (KeyCode.Mouse0, "Left Mouse"), (KeyCode.Mouse1, "Right Mouse"), (KeyCode.Mouse2, "Middle Mouse"),
        ];
        foreach (var (k, name) in special)
        {
            names[(int)k] = name;
        }

        return names;
    }

    /// <summary>
    /// Enum names are written through the indexer and win any clash; everything else uses TryAdd,
    /// so the first key to claim a name keeps it.
    /// </summary>
    static Dictionary<string, KeyCode> BuildNames()
    {
        var byName = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            // Leaving None out makes TryParse fail on the text "None" rather than succeed with no
            // key.
            if (k == KeyCode.None)
            {
                continue;
            }

            byName[k.ToString()] = k;
            var display = KeyDisplay[(int)k];
            byName.TryAdd(display, k);
            // The spaceless form is what the second lookup in TryParse needs: "Left Ctrl" is also
            // stored as "LeftCtrl", which no enum name covers.
            byName.TryAdd(display.Replace(" ", "", StringComparison.Ordinal), k);
        }

        for (int i = 0; i <= 9; i++)
        {
            byName.TryAdd("Numpad" + i, KeyCode.Keypad0 + i);
            byName.TryAdd("Kp" + i, KeyCode.Keypad0 + i);
        }

        (string, KeyCode)[] aliases =
        [
            ("Enter", KeyCode.Return), ("Esc", KeyCode.Escape), ("Spacebar", KeyCode.Space),
            ("Shift", KeyCode.LeftShift), ("Ctrl", KeyCode.LeftControl), ("Control", KeyCode.LeftControl),
            ("Alt", KeyCode.LeftAlt), ("Del", KeyCode.Delete), ("Ins", KeyCode.Insert),
            ("PgUp", KeyCode.PageUp), ("PgDn", KeyCode.PageDown), ("NumpadEnter", KeyCode.KeypadEnter),
            ("Equal", KeyCode.Equals), ("Apostrophe", KeyCode.Quote),
        ];
        // "Enter" and "Esc" are already present as display names, so TryAdd leaves them alone.
        // Names without a side, such as "Shift" or "Ctrl", mean the left key.
        foreach (var (name, k) in aliases)
        {
            byName.TryAdd(name, k);
        }

        return byName;
    }
}
