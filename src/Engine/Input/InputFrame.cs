using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputBackend"/>.
/// <see cref="Input"/> clears it before every poll, so a backend only sets what is down.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCount = (int)KeyCode.Mouse2 + 1;
    public const int MouseButtonCount = 3;
    public const int MaxGamepads = 4;

    /// <summary>Characters kept per frame; more in one frame are dropped (nobody types that fast).</summary>
    public const int MaxTypedChars = 32;

    readonly char[] typed = new char[MaxTypedChars];

    public InputFrame()
    {
        Gamepads = new GamepadFrame[MaxGamepads];
        for (int i = 0; i < Gamepads.Length; i++)
        {
            Gamepads[i] = new GamepadFrame();
        }
    }

    /// <summary>Keys held down, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount];

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 MousePosition;

    /// <summary>Left, right and middle mouse buttons.</summary>
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];

    /// <summary>Wheel motion this frame; y is the usual wheel, positive away from the user.</summary>
    public Vector2 MouseWheel;

    /// <summary>Window height in pixels, for bottom-up pointer positions; 0 when unknown.</summary>
    public int ScreenHeight;

    public readonly GamepadFrame[] Gamepads;

    public int TypedCount { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, TypedCount);

    /// <summary>Adds a typed character (a Unicode code point); false when it does not fit.</summary>
    public bool AddTyped(int codePoint)
    {
        if (codePoint <= 0 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF))
        {
            return false;
        }

        if (codePoint < 0x10000)
        {
            if (TypedCount >= MaxTypedChars)
            {
                return false;
            }

            typed[TypedCount++] = (char)codePoint;
            return true;
        }

        if (TypedCount + 2 > MaxTypedChars)
        {
            return false;
        }

        int v = codePoint - 0x10000;
        typed[TypedCount++] = (char)(0xD800 + (v >> 10));
        typed[TypedCount++] = (char)(0xDC00 + (v & 0x3FF));
        return true;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MousePosition = Vector2.Zero;
        MouseWheel = Vector2.Zero;
        ScreenHeight = 0;
        TypedCount = 0;
        foreach (var pad in Gamepads)
        {
            pad.Clear();
        }
    }
}

/// <summary>One gamepad's raw state for a frame.</summary>
public sealed class GamepadFrame
{
    public const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    public bool Connected;

    /// <summary>Buttons held down, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Axis values, indexed by <see cref="GamepadAxis"/>; see that enum for the ranges.</summary>
    public readonly float[] Axes = new float[AxisCount];

    public void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}
