/*
 * Holds the fixed translation tables that RaylibInputBackend.Poll walks each time it fills an
 * InputFrame. Keys is a list of pairs, so its order does not matter, while Buttons and Axes are
 * looked up by the engine enum's value and must keep that order. Poll takes the four stick axes
 * from Axes, but names the two triggers directly because their values need extra handling.
 */
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace RampRivals.Engine;

/// <summary>How engine keys, buttons and axes map to raylib's. Plain tables: reading them calls no raylib.</summary>
internal static class RaylibInputMap
{
    /// <summary>
    /// Covers each KeyCode except None and the three mouse buttons. Poll sets only the keys listed
    /// here, so a new KeyCode without a pair would never read as down from the keyboard.
    /// </summary>
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>Indexed by <see cref="GamepadButton"/>.</summary>
    public static readonly RlButton[] Buttons =
    [
        RlButton.RightFaceDown,  // A
        RlButton.RightFaceRight, // B
        RlButton.RightFaceLeft,  // X
        RlButton.RightFaceUp,    // Y
        RlButton.LeftTrigger1,   // LeftBumper
        RlButton.RightTrigger1,  // RightBumper
        RlButton.MiddleLeft,     // Back
        RlButton.MiddleRight,    // Start
        RlButton.Middle,         // Guide
        RlButton.LeftThumb,      // LeftStick
        RlButton.RightThumb,     // RightStick
        RlButton.LeftFaceUp,     // DPadUp
        RlButton.LeftFaceDown,   // DPadDown
        RlButton.LeftFaceLeft,   // DPadLeft
        RlButton.LeftFaceRight,  // DPadRight
    ];

    /// <summary>Indexed by <see cref="GamepadAxis"/>.</summary>
    public static readonly RlAxis[] Axes =
    [
        RlAxis.LeftX, RlAxis.LeftY, RlAxis.RightX, RlAxis.RightY, RlAxis.LeftTrigger, RlAxis.RightTrigger,
    ];

    /// <summary>
    /// Runs of keys that are consecutive in both enums are paired by offset; the rest are paired by
    /// hand.
    /// </summary>
    static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        // Letters run A to Z without gaps on both sides, so i = 2 pairs KeyCode.C with
        // KeyboardKey.C.
        for (int i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        // Top-row and keypad digits are separate keys: i = 3 pairs Alpha3 with Three and Keypad3
        // with Kp3. Inserting a member inside either run of KeyCode would shift the pairs after
        // it.
        for (int i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            table.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        // Offsets 0 to 11 cover F1 to F12.
        for (int i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        // Spelled out because the two enums order or name these keys differently: raylib numbers
        // the arrows right, left, down, up, and calls Return Enter and Quote Apostrophe. Return
        // and KeypadEnter stay distinct, so code that accepts either must check both.
        table.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash),
        ]);
        return table.ToArray();
    }
}
