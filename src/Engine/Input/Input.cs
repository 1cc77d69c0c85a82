using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// What the game reads: keys, mouse, gamepads, named axes and buttons of the runtime running on this
/// thread (see <see cref="InputState"/>). Every read in a frame sees the same state.
/// </summary>
public static class Input
{
    /// <summary>A binding's pad index meaning "whichever pad".</summary>
    public const int AnyGamepad = InputState.AnyGamepad;

    public const int MaxGamepads = InputState.MaxGamepads;

    static InputState S => Runtime.Current.Input;

    /// <summary>Where raw state comes from; null means no devices.</summary>
    public static IInputBackend Backend
    {
        get => S.Backend;
        set => S.Backend = value;
    }

    /// <summary>Input held by tests and automation; merged into the devices' state every frame.</summary>
    public static ScriptedInput Scripted => S.Scripted;

    public static bool anyKey => S.anyKey;

    /// <summary>True in the frame a key, mouse button or pad button went down.</summary>
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public static Vector2 mousePosition => S.mousePosition;

    /// <summary>Pointer position with the origin at the bottom left, y up.</summary>
    public static Vector2 mousePositionBottomUp => S.mousePositionBottomUp;

    /// <summary>Pointer motion since last frame, pixels, y down; 0 on the first frame.</summary>
    public static Vector2 mousePositionDelta => S.mousePositionDelta;

    /// <summary>Wheel motion this frame; y positive away from the user.</summary>
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;

    /// <summary>Characters typed this frame, with '\b' for Backspace and '\n' for Enter; empty most frames.</summary>
    public static string inputString => S.inputString;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool IsGamepadConnected(int pad) => S.IsGamepadConnected(pad);

    /// <summary>True in the frame the pad went away.</summary>
    public static bool GetGamepadUnplugged(int pad) => S.GetGamepadUnplugged(pad);

    public static bool GetGamepadButton(int pad, GamepadButton button) => S.GetGamepadButton(pad, button);

    public static bool GetGamepadButtonDown(int pad, GamepadButton button) => S.GetGamepadButtonDown(pad, button);

    public static bool GetGamepadButtonUp(int pad, GamepadButton button) => S.GetGamepadButtonUp(pad, button);

    /// <summary>The raw axis value (no dead zone); 0 for a pad that is not connected.</summary>
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => S.GetGamepadAxis(pad, axis);

    /// <summary>Reads the devices and brings every key, edge and axis up to date for this frame.</summary>
    public static void Update(float unscaledDeltaTime) => S.Update(unscaledDeltaTime);

    /// <summary>
    /// Forgets all state, scripted input and unknown-name reports, restores the default bindings and
    /// the null backend.
    /// </summary>
    public static void Reset() => S.Reset();

    /// <summary>Every named axis, in table order; change a binding's properties to remap it.</summary>
    public static IReadOnlyList<AxisBinding> Axes => S.Axes;

    /// <summary>Every named button, in table order.</summary>
    public static IReadOnlyList<ButtonBinding> Buttons => S.Buttons;

    public static AxisBinding? FindAxis(string name) => S.FindAxis(name);

    public static ButtonBinding? FindButton(string name) => S.FindButton(name);

    /// <summary>Replaces the whole table of axes and buttons; names must be unique within each.</summary>
    public static void SetBindings(IEnumerable<AxisBinding> axes, IEnumerable<ButtonBinding> buttons) => S.SetBindings(axes, buttons);

    /// <summary>The axis value, -1..1: keys and d-pad smoothed, sticks and triggers as they are.</summary>
    public static float GetAxis(string name) => S.GetAxis(name);

    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    public static bool GetButton(string name) => S.GetButton(name);

    public static bool GetButtonDown(string name) => S.GetButtonDown(name);

    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
}
