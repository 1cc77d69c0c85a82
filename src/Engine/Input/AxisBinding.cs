namespace RampRivals.Engine;

/// <summary>
/// One named axis: keys and d-pad buttons give a smoothed digital value, a stick, a trigger pair or
/// the mouse give an analog one; the larger in magnitude wins. Properties can be changed while the
/// game runs (an options screen remapping keys); <see cref="Input"/> reads them every frame.
/// </summary>
public sealed class AxisBinding
{
    public const float DefaultSensitivity = 3f;
    public const float DefaultGravity = 3f;
    public const float DefaultDeadZone = 0.19f;

    public AxisBinding(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public KeyCode[] NegativeKeys { get; set; } = [];

    public KeyCode[] PositiveKeys { get; set; } = [];

    /// <summary>Pad index 0..3, or <see cref="Input.AnyGamepad"/> to follow whichever pad moves most.</summary>
    public int Gamepad { get; set; } = Input.AnyGamepad;

    public GamepadButton? NegativeButton { get; set; }

    public GamepadButton? PositiveButton { get; set; }

    public GamepadAxis? Stick { get; set; }

    /// <summary>Flips the stick: raylib reports the left stick's Y as negative when pushed up.</summary>
    public bool InvertStick { get; set; }

    /// <summary>Triggers read 0..1; the axis gets positive minus negative.</summary>
    public GamepadAxis? PositiveTrigger { get; set; }

    public GamepadAxis? NegativeTrigger { get; set; }

    /// <summary>Mouse motion, not smoothed or clamped, times <see cref="MouseScale"/>.</summary>
    public MouseAxis Mouse { get; set; }

    public float MouseScale { get; set; } = 0.1f;

    /// <summary>Units per second the digital value moves toward its target.</summary>
    public float Sensitivity { get; set; } = DefaultSensitivity;

    /// <summary>Units per second the digital value falls back to 0 when nothing is held.</summary>
    public float Gravity { get; set; } = DefaultGravity;

    /// <summary>Pressing the opposite way jumps to 0 first instead of sliding through it.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>Analog values below this magnitude read 0; above it they are rescaled to reach 1.</summary>
    public float DeadZone { get; set; } = DefaultDeadZone;
}

/// <summary>A named button: down while any of its keys or any of its pad buttons is down.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public KeyCode[] Keys { get; set; } = [];

    /// <summary>Pad index 0..3, or <see cref="Input.AnyGamepad"/>.</summary>
    public int Gamepad { get; set; } = Input.AnyGamepad;

    public GamepadButton[] GamepadButtons { get; set; } = [];
}
