namespace RampRivals.Engine;

/// <summary>
/// The default bindings, the one place keys and pad controls are assigned.
///
/// Axes (keyboard and d-pad are smoothed; sticks and triggers pass through a 0.19 dead zone):
///
/// | axis              | keys −/+                   | pad    | stick / triggers / d-pad                   |
/// |-------------------|----------------------------|--------|--------------------------------------------|
/// | Horizontal        | A / D                      | 1st    | left stick X, d-pad left/right             |
/// | Vertical          | S / W                      | 1st    | left stick Y (up is +), RT + / LT −, d-pad |
/// | Horizontal2       | Left / Right arrow         | 2nd    | left stick X, d-pad left/right             |
/// | Vertical2         | Down / Up arrow            | 2nd    | left stick Y (up is +), RT + / LT −, d-pad |
/// | Horizontal3       | A, Left / D, Right         | any    | left stick X, d-pad left/right             |
/// | Vertical3         | S, Down / W, Up            | any    | left stick Y (up is +), RT + / LT −, d-pad |
/// | Mouse X           | –                          | –      | pointer motion right, 0.1 per pixel        |
/// | Mouse Y           | –                          | –      | pointer motion up, 0.1 per pixel           |
/// | Mouse ScrollWheel | –                          | –      | wheel, 0.1 per notch                       |
///
/// Buttons:
///
/// | button     | keys                  | pad | pad button   |
/// |------------|-----------------------|-----|--------------|
/// | Submit     | Enter, Keypad Enter   | any | A            |
/// | Cancel     | Esc                   | any | B            |
/// | Pause      | Esc                   | any | Start        |
/// | Options    | O                     | any | Back/Select  |
/// | Handbrake  | Space                 | 1st | A            |
/// | Boost      | Left Shift            | 1st | X            |
/// | Reset      | R                     | 1st | Y            |
/// | Camera     | C                     | 1st | RB           |
/// | Handbrake2 | Right Ctrl            | 2nd | A            |
/// | Boost2     | Right Shift           | 2nd | X            |
/// | Reset2     | Backspace, Keypad 0   | 2nd | Y            |
/// | Camera2    | Right Alt, Keypad 1   | 2nd | RB           |
///
/// Player one's driving buttons follow the first pad only, so that in versus the second pad never
/// pulls player one's handbrake; the single-player axes (…3) accept any pad, and a game with one
/// player sets player one's buttons to any pad as well.
/// </summary>
public static class InputBindings
{
    public static List<AxisBinding> DefaultAxes() =>
    [
        Steering("Horizontal", [KeyCode.A], [KeyCode.D], 0),
        Throttle("Vertical", [KeyCode.S], [KeyCode.W], 0),
        Steering("Horizontal2", [KeyCode.LeftArrow], [KeyCode.RightArrow], 1),
        Throttle("Vertical2", [KeyCode.DownArrow], [KeyCode.UpArrow], 1),
        Steering("Horizontal3", [KeyCode.A, KeyCode.LeftArrow], [KeyCode.D, KeyCode.RightArrow], Input.AnyGamepad),
        Throttle("Vertical3", [KeyCode.S, KeyCode.DownArrow], [KeyCode.W, KeyCode.UpArrow], Input.AnyGamepad),
        new("Mouse X") { Mouse = MouseAxis.X },
        new("Mouse Y") { Mouse = MouseAxis.Y },
        new("Mouse ScrollWheel") { Mouse = MouseAxis.Wheel },
    ];

    public static List<ButtonBinding> DefaultButtons() =>
    [
        Button("Submit", [KeyCode.Return, KeyCode.KeypadEnter], Input.AnyGamepad, GamepadButton.A),
        Button("Cancel", [KeyCode.Escape], Input.AnyGamepad, GamepadButton.B),
        Button("Pause", [KeyCode.Escape], Input.AnyGamepad, GamepadButton.Start),
        Button("Options", [KeyCode.O], Input.AnyGamepad, GamepadButton.Back),
        Button("Handbrake", [KeyCode.Space], 0, GamepadButton.A),
        Button("Boost", [KeyCode.LeftShift], 0, GamepadButton.X),
        Button("Reset", [KeyCode.R], 0, GamepadButton.Y),
        Button("Camera", [KeyCode.C], 0, GamepadButton.RightBumper),
        Button("Handbrake2", [KeyCode.RightControl], 1, GamepadButton.A),
        Button("Boost2", [KeyCode.RightShift], 1, GamepadButton.X),
        Button("Reset2", [KeyCode.Backspace, KeyCode.Keypad0], 1, GamepadButton.Y),
        Button("Camera2", [KeyCode.RightAlt, KeyCode.Keypad1], 1, GamepadButton.RightBumper),
    ];

    static AxisBinding Steering(string name, KeyCode[] negative, KeyCode[] positive, int pad) => new(name)
    {
        NegativeKeys = negative,
        PositiveKeys = positive,
        Gamepad = pad,
        Stick = GamepadAxis.LeftX,
        NegativeButton = GamepadButton.DPadLeft,
        PositiveButton = GamepadButton.DPadRight,
    };

    static AxisBinding Throttle(string name, KeyCode[] negative, KeyCode[] positive, int pad) => new(name)
    {
        NegativeKeys = negative,
        PositiveKeys = positive,
        Gamepad = pad,
        Stick = GamepadAxis.LeftY,
        InvertStick = true,
        PositiveTrigger = GamepadAxis.RightTrigger,
        NegativeTrigger = GamepadAxis.LeftTrigger,
        NegativeButton = GamepadButton.DPadDown,
        PositiveButton = GamepadButton.DPadUp,
    };

    static ButtonBinding Button(string name, KeyCode[] keys, int pad, GamepadButton button) => new(name)
    {
        Keys = keys,
        Gamepad = pad,
        GamepadButtons = [button],
    };
}
