using System.Numerics;
using System.Text;

namespace RampRivals.Engine;

/// <summary>
/// Input held by tests and automation scripts. Keys and buttons merge with the devices (either one
/// holds them down); a held axis or pointer position replaces the devices' value while it is held.
/// Changes take effect at the next <see cref="Input.Update"/>.
/// </summary>
public sealed class ScriptedInput
{
    readonly bool[] keys = new bool[InputFrame.KeyCount];
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    readonly bool[] mouseHeld = new bool[InputFrame.MouseButtonCount];
    readonly int[] pendingClicks = new int[InputFrame.MouseButtonCount];
    readonly bool[] clickDown = new bool[InputFrame.MouseButtonCount];
    readonly Queue<int> typed = new();
    readonly bool[] padConnected = new bool[InputFrame.MaxGamepads];
    readonly bool[,] padButtons = new bool[InputFrame.MaxGamepads, GamepadFrame.ButtonCount];
    readonly bool[,] padAxisHeld = new bool[InputFrame.MaxGamepads, GamepadFrame.AxisCount];
    readonly float[,] padAxes = new float[InputFrame.MaxGamepads, GamepadFrame.AxisCount];
    Vector2? pointer;
    Vector2 scroll;

    internal ScriptedInput()
    {
    }

    public void Hold(KeyCode key) => keys[KeyIndex(key)] = true;

    public void Release(KeyCode key) => keys[KeyIndex(key)] = false;

    public bool IsHeld(KeyCode key) => (uint)key < InputFrame.KeyCount && keys[(int)key];

    /// <summary>Holds a named axis at a value: both GetAxis and GetAxisRaw return it, unsmoothed.</summary>
    public void HoldAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        axes[name] = value;
    }

    public void ReleaseAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        axes.Remove(name);
    }

    /// <summary>Holds a named button ("Boost", "Submit", …) as if one of its keys were down.</summary>
    public void HoldButton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        buttons.Add(name);
    }

    public void ReleaseButton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        buttons.Remove(name);
    }

    /// <summary>Puts the pointer here until <see cref="ReleaseMousePosition"/> or <see cref="ReleaseAll"/>.</summary>
    public void SetMousePosition(Vector2 position) => pointer = position;

    public void ReleaseMousePosition() => pointer = null;

    public void HoldMouseButton(int button) => mouseHeld[MouseIndex(button)] = true;

    public void ReleaseMouseButton(int button) => mouseHeld[MouseIndex(button)] = false;

    /// <summary>
    /// Moves the pointer and clicks: the button is down for the next frame and up the frame after.
    /// Several clicks queue up, each with a frame up in between.
    /// </summary>
    public void Click(Vector2 position, int button = 0)
    {
        pendingClicks[MouseIndex(button)]++;
        pointer = position;
    }

    /// <summary>Wheel motion for the next frame, in notches (positive away from the user).</summary>
    public void Scroll(float notches) => scroll.Y += notches;

    /// <summary>Types text, delivered as typed characters from the next frame on ('\b' deletes).</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value != 0)
            {
                typed.Enqueue(r.Value);
            }
        }
    }

    /// <summary>Makes a pad read as connected even when no device is there.</summary>
    public void ConnectGamepad(int pad) => padConnected[PadIndex(pad)] = true;

    /// <summary>Drops everything held on the pad and stops reporting it connected.</summary>
    public void DisconnectGamepad(int pad)
    {
        int p = PadIndex(pad);
        padConnected[p] = false;
        for (int b = 0; b < GamepadFrame.ButtonCount; b++)
        {
            padButtons[p, b] = false;
        }

        for (int a = 0; a < GamepadFrame.AxisCount; a++)
        {
            padAxisHeld[p, a] = false;
        }
    }

    /// <summary>Holds a pad button; the pad reads as connected from then on.</summary>
    public void HoldGamepadButton(int pad, GamepadButton button)
    {
        int p = PadIndex(pad);
        padButtons[p, PadButtonIndex(button)] = true;
        padConnected[p] = true;
    }

    public void ReleaseGamepadButton(int pad, GamepadButton button) => padButtons[PadIndex(pad), PadButtonIndex(button)] = false;

    /// <summary>Holds a raw pad axis (before dead zone and inversion); the pad reads as connected.</summary>
    public void HoldGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        int p = PadIndex(pad);
        int a = PadAxisIndex(axis);
        padAxisHeld[p, a] = true;
        padAxes[p, a] = value;
        padConnected[p] = true;
    }

    public void ReleaseGamepadAxis(int pad, GamepadAxis axis) => padAxisHeld[PadIndex(pad), PadAxisIndex(axis)] = false;

    /// <summary>Lets go of everything and drops queued clicks, scrolling and text.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        axes.Clear();
        buttons.Clear();
        Array.Clear(mouseHeld);
        Array.Clear(pendingClicks);
        Array.Clear(clickDown);
        typed.Clear();
        Array.Clear(padConnected);
        Array.Clear(padButtons);
        Array.Clear(padAxisHeld);
        Array.Clear(padAxes);
        pointer = null;
        scroll = Vector2.Zero;
    }

    internal bool TryGetAxis(string name, out float value)
    {
        if (axes.Count == 0 || name is null)
        {
            value = 0f;
            return false;
        }

        return axes.TryGetValue(name, out value);
    }

    internal bool IsButtonHeld(string name) => buttons.Count != 0 && buttons.Contains(name);

    internal void Apply(InputFrame frame)
    {
        for (int k = 0; k < keys.Length; k++)
        {
            frame.Keys[k] |= keys[k];
        }

        for (int b = 0; b < mouseHeld.Length; b++)
        {
            if (clickDown[b])
            {
                clickDown[b] = false;
            }
            else if (pendingClicks[b] > 0)
            {
                pendingClicks[b]--;
                clickDown[b] = true;
            }

            frame.MouseButtons[b] |= mouseHeld[b] || clickDown[b];
        }

        if (pointer is { } p)
        {
            frame.MousePosition = p;
        }

        frame.MouseWheel += scroll;
        scroll = Vector2.Zero;

        while (typed.Count > 0 && frame.AddTyped(typed.Peek()))
        {
            typed.Dequeue();
        }

        for (int pad = 0; pad < padConnected.Length; pad++)
        {
            if (!padConnected[pad])
            {
                continue;
            }

            var state = frame.Gamepads[pad];
            state.Connected = true;
            for (int b = 0; b < GamepadFrame.ButtonCount; b++)
            {
                state.Buttons[b] |= padButtons[pad, b];
            }

            for (int a = 0; a < GamepadFrame.AxisCount; a++)
            {
                if (padAxisHeld[pad, a])
                {
                    state.Axes[a] = padAxes[pad, a];
                }
            }
        }
    }

    static int KeyIndex(KeyCode key)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)key, (uint)InputFrame.KeyCount, nameof(key));
        return (int)key;
    }

    static int MouseIndex(int button)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)InputFrame.MouseButtonCount, nameof(button));
        return button;
    }

    static int PadIndex(int pad)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)pad, (uint)InputFrame.MaxGamepads, nameof(pad));
        return pad;
    }

    static int PadButtonIndex(GamepadButton button)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)GamepadFrame.ButtonCount, nameof(button));
        return (int)button;
    }

    static int PadAxisIndex(GamepadAxis axis)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)axis, (uint)GamepadFrame.AxisCount, nameof(axis));
        return (int)axis;
    }
}
