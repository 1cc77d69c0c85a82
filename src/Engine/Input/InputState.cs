using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// Keys, mouse, gamepads, named axes and buttons of one runtime; game code reads them through
/// <see cref="Input"/>. The runtime calls <see cref="Update"/> once at the start of every frame; every read in that frame sees the same state.
/// Main thread only.
/// </summary>
public sealed partial class InputState
{
    /// <summary>A binding's pad index meaning "whichever pad".</summary>
    public const int AnyGamepad = -1;

    public const int MaxGamepads = InputFrame.MaxGamepads;

    const int KeyCount = InputFrame.KeyCount;
    const int PadButtons = GamepadFrame.ButtonCount;
    const int PadAxes = GamepadFrame.AxisCount;

    IInputBackend backend = NullInputBackend.Instance;
    bool backendFailed;
    readonly InputFrame frame = new();

    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] previousKeys = new bool[KeyCount];
    readonly bool[] mouse = new bool[InputFrame.MouseButtonCount];
    readonly bool[] previousMouse = new bool[InputFrame.MouseButtonCount];
    readonly bool[] padConnected = new bool[MaxGamepads];
    readonly bool[] previousPadConnected = new bool[MaxGamepads];
    readonly bool[] padButtons = new bool[MaxGamepads * PadButtons];
    readonly bool[] previousPadButtons = new bool[MaxGamepads * PadButtons];
    readonly float[] padAxes = new float[MaxGamepads * PadAxes];

    Vector2 pointer;
    Vector2 pointerDelta;
    bool hasPointer;
    Vector2 wheel;
    int screenHeight;
    string typedText = string.Empty;
    readonly char[] typedScratch = new char[InputFrame.MaxTypedChars + 2];
    bool anyHeld;
    bool anyPressed;

    /// <summary>Where raw state comes from; null means no devices.</summary>
    public IInputBackend Backend
    {
        get => backend;
        set => backend = value ?? NullInputBackend.Instance;
    }

    /// <summary>Input held by tests and automation; merged into the devices' state every frame.</summary>
    public ScriptedInput Scripted { get; } = new();

    public bool anyKey => anyHeld;

    /// <summary>True in the frame a key, mouse button or pad button went down.</summary>
    public bool anyKeyDown => anyPressed;

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 mousePosition => pointer;

    /// <summary>Pointer position with the origin at the bottom left, y up.</summary>
    public Vector2 mousePositionBottomUp => new(pointer.X, screenHeight - pointer.Y);

    /// <summary>Pointer motion since last frame, pixels, y down; 0 on the first frame.</summary>
    public Vector2 mousePositionDelta => pointerDelta;

    /// <summary>Wheel motion this frame; y positive away from the user.</summary>
    public Vector2 mouseScrollDelta => wheel;

    /// <summary>Characters typed this frame, with '\b' for Backspace and '\n' for Enter; empty most frames.</summary>
    public string inputString => typedText;

    public bool GetKey(KeyCode key) => InRange(key) && keys[(int)key];

    public bool GetKeyDown(KeyCode key) => InRange(key) && keys[(int)key] && !previousKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => InRange(key) && !keys[(int)key] && previousKeys[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => IsMouseButton(button) && mouse[button];

    public bool GetMouseButtonDown(int button) => IsMouseButton(button) && mouse[button] && !previousMouse[button];

    public bool GetMouseButtonUp(int button) => IsMouseButton(button) && !mouse[button] && previousMouse[button];

    public bool IsGamepadConnected(int pad) => IsPad(pad) && padConnected[pad];

    /// <summary>True in the frame the pad went away (unplugged, out of battery).</summary>
    public bool GetGamepadUnplugged(int pad) => IsPad(pad) && !padConnected[pad] && previousPadConnected[pad];

    public bool GetGamepadButton(int pad, GamepadButton button) =>
        PadButtonIndex(pad, button) is int i and >= 0 && padButtons[i];

    public bool GetGamepadButtonDown(int pad, GamepadButton button) =>
        PadButtonIndex(pad, button) is int i and >= 0 && padButtons[i] && !previousPadButtons[i];

    public bool GetGamepadButtonUp(int pad, GamepadButton button) =>
        PadButtonIndex(pad, button) is int i and >= 0 && !padButtons[i] && previousPadButtons[i];

    /// <summary>The raw axis value (no dead zone); 0 for a pad that is not connected.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsPad(pad) && (uint)axis < PadAxes ? padAxes[pad * PadAxes + (int)axis] : 0f;

    /// <summary>Reads the devices and brings every key, edge and axis up to date for this frame.</summary>
    public void Update(float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;

        Array.Copy(keys, previousKeys, KeyCount);
        Array.Copy(mouse, previousMouse, mouse.Length);
        Array.Copy(padButtons, previousPadButtons, padButtons.Length);
        Array.Copy(padConnected, previousPadConnected, padConnected.Length);

        PollBackend();
        Scripted.Apply(frame);

        ReadKeysAndMouse();
        ReadGamepads();
        ReadTyped();
        UpdateAxes(dt);
        UpdateButtons();
    }

    /// <summary>
    /// Forgets all state, scripted input and unknown-name reports, restores the default bindings and
    /// the null backend. Tests call it between cases.
    /// </summary>
    public void Reset()
    {
        backend = NullInputBackend.Instance;
        backendFailed = false;
        frame.Clear();
        Array.Clear(keys);
        Array.Clear(previousKeys);
        Array.Clear(mouse);
        Array.Clear(previousMouse);
        Array.Clear(padConnected);
        Array.Clear(previousPadConnected);
        Array.Clear(padButtons);
        Array.Clear(previousPadButtons);
        Array.Clear(padAxes);
        pointer = pointerDelta = wheel = Vector2.Zero;
        hasPointer = false;
        screenHeight = 0;
        typedText = string.Empty;
        anyHeld = anyPressed = false;
        Scripted.ReleaseAll();
        ResetBindings();
    }

    void PollBackend()
    {
        frame.Clear();
        try
        {
            backend.Poll(frame);
            backendFailed = false;
        }
        catch (Exception e)
        {
            // A broken device driver must not stop the game; report it once, not every frame.
            if (!backendFailed)
            {
                Log.Exception("Input backend " + backend.GetType().Name, e);
            }

            backendFailed = true;
            frame.Clear();
        }
    }

    void ReadKeysAndMouse()
    {
        var raw = frame.Keys;
        raw[(int)KeyCode.None] = false;
        for (int i = 0; i < mouse.Length; i++)
        {
            int slot = (int)KeyCode.Mouse0 + i;
            mouse[i] = frame.MouseButtons[i] || raw[slot];
            raw[slot] = mouse[i];
        }

        bool held = false;
        bool pressed = false;
        for (int k = 0; k < KeyCount; k++)
        {
            bool down = raw[k];
            keys[k] = down;
            held |= down;
            pressed |= down && !previousKeys[k];
        }

        anyHeld = held;
        anyPressed = pressed;

        var position = frame.MousePosition;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            position = pointer;
        }

        pointerDelta = hasPointer ? position - pointer : Vector2.Zero;
        pointer = position;
        hasPointer = true;
        wheel = float.IsFinite(frame.MouseWheel.X) && float.IsFinite(frame.MouseWheel.Y) ? frame.MouseWheel : Vector2.Zero;
        screenHeight = frame.ScreenHeight;
    }

    void ReadGamepads()
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            var state = frame.Gamepads[pad];
            bool connected = state.Connected;
            padConnected[pad] = connected;
            for (int b = 0; b < PadButtons; b++)
            {
                int i = pad * PadButtons + b;
                bool down = connected && state.Buttons[b];
                padButtons[i] = down;
                anyHeld |= down;
                anyPressed |= down && !previousPadButtons[i];
            }

            for (int a = 0; a < PadAxes; a++)
            {
                float v = connected ? state.Axes[a] : 0f;
                float low = a >= (int)GamepadAxis.LeftTrigger ? 0f : -1f;
                padAxes[pad * PadAxes + a] = float.IsFinite(v) ? Math.Clamp(v, low, 1f) : 0f;
            }
        }
    }

    void ReadTyped()
    {
        var typed = frame.Typed;
        bool backspace = GetKeyDown(KeyCode.Backspace);
        bool enter = GetKeyDown(KeyCode.Return) || GetKeyDown(KeyCode.KeypadEnter);
        if (typed.Length == 0 && !backspace && !enter)
        {
            typedText = string.Empty;
            return;
        }

        typed.CopyTo(typedScratch);
        int n = typed.Length;
        if (backspace)
        {
            typedScratch[n++] = '\b';
        }

        if (enter)
        {
            typedScratch[n++] = '\n';
        }

        typedText = new string(typedScratch, 0, n);
    }

    static bool InRange(KeyCode key) => (uint)key < KeyCount;

    static bool IsMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount;

    static bool IsPad(int pad) => (uint)pad < MaxGamepads;

    static int PadButtonIndex(int pad, GamepadButton button) =>
        IsPad(pad) && (uint)button < PadButtons ? pad * PadButtons + (int)button : -1;
}
