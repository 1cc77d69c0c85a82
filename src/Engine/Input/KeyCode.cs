namespace RampRivals.Engine;

/// <summary>
/// Keyboard keys and the three main mouse buttons, by position on a US layout.
/// The values index <see cref="InputFrame.Keys"/>; <see cref="None"/> is never down.
/// </summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space,
    Return,
    Escape,
    Backspace,
    Tab,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter,
    Minus,
    Equals,
    Comma,
    Period,
    Slash,
    Semicolon,
    Quote,
    LeftBracket,
    RightBracket,
    Backslash,

    /// <summary>Left mouse button; the same state as <c>Input.GetMouseButton(0)</c>.</summary>
    Mouse0,

    /// <summary>Right mouse button.</summary>
    Mouse1,

    /// <summary>Middle mouse button.</summary>
    Mouse2,
}

/// <summary>Gamepad buttons by position, named after the common layout (A is the bottom face button).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>
/// Gamepad axes. Sticks read -1..1 as the driver reports them (Y is negative when pushed up);
/// triggers read 0 (released) to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Mouse motion a named axis can follow.</summary>
public enum MouseAxis
{
    None,

    /// <summary>Horizontal motion this frame, pixels, positive to the right.</summary>
    X,

    /// <summary>Vertical motion this frame, pixels, positive upwards.</summary>
    Y,

    /// <summary>Wheel motion this frame, positive away from the user.</summary>
    Wheel,
}
