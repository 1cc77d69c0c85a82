/*
 * Turns the table of axis and button bindings into one cached state per name, and answers lookups
 * by name from that cache. SetBindings creates the state objects and files each one twice: in a
 * list that the per-frame pass walks and in a dictionary that the getters use. Update first copies
 * keys, mouse and pads out of the frame, then calls UpdateAxes and UpdateButtons, which read only
 * that copied state and the scripted buttons. The getters compute nothing from devices, so their
 * answers hold until the next Update, except that a scripted axis value is checked at the moment
 * of the call.
 */
namespace RampRivals.Engine;

// Named axes and buttons: looked up by name in a dictionary, computed once per frame in Update.
public sealed partial class InputState
{
    sealed class AxisState(AxisBinding binding)
    {
        public readonly AxisBinding Binding = binding;
        /// <summary>
        /// The smoothed key and d-pad position, the one value here that the next frame builds on.
        /// It is kept apart from Value so that stick movement never feeds into the smoothing.
        /// </summary>
        public float Digital;
        public float Value;
        public float Raw;
    }

    sealed class ButtonState(ButtonBinding binding)
    {
        public readonly ButtonBinding Binding = binding;
        public bool Down;
        public bool WasDown;
    }

    readonly List<AxisBinding> axisBindings = [];
    readonly List<ButtonBinding> buttonBindings = [];
    readonly List<AxisState> axisStates = [];
    readonly List<ButtonState> buttonStates = [];
    readonly Dictionary<string, AxisState> axesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonState> buttonsByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already logged as unknown. ResetBindings empties these sets; SetBindings leaves them
    /// alone.
    /// </summary>
    readonly HashSet<string> reportedAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedButtons = new(StringComparer.Ordinal);

    public InputState() => ResetBindings();

    /// <summary>Every named axis, in table order; change a binding's properties to remap it.</summary>
    public IReadOnlyList<AxisBinding> Axes => axisBindings;

    /// <summary>Every named button, in table order.</summary>
    public IReadOnlyList<ButtonBinding> Buttons => buttonBindings;

    /// <summary>
    /// Hands out the live binding, not a copy. UpdateAxes reads its properties every frame, so an
    /// edit shows from the next Update.
    /// </summary>
    public AxisBinding? FindAxis(string name) =>
        name is not null && axesByName.TryGetValue(name, out var s) ? s.Binding : null;

    public ButtonBinding? FindButton(string name) =>
        name is not null && buttonsByName.TryGetValue(name, out var s) ? s.Binding : null;

    /// <summary>Replaces the whole table of axes and buttons; names must be unique within each.</summary>
    public void SetBindings(IEnumerable<AxisBinding> axes, IEnumerable<ButtonBinding> buttons)
    {
        ArgumentNullException.ThrowIfNull(axes);
        ArgumentNullException.ThrowIfNull(buttons);
        // Everything is built in locals first, so a null argument or a duplicate name throws with
        // the current table still intact. It also lets a caller pass in Axes or Buttons
        // themselves, since they are read to the end before being cleared.
        var newAxes = new Dictionary<string, AxisState>(StringComparer.Ordinal);
        var newButtons = new Dictionary<string, ButtonState>(StringComparer.Ordinal);
        var axisList = new List<AxisBinding>();
        var buttonList = new List<ButtonBinding>();
        foreach (var a in axes)
        {
            if (!newAxes.TryAdd(a.Name, new AxisState(a)))
            {
                throw new ArgumentException("two input axes are named \"" + a.Name + "\"", nameof(axes));
            }

            axisList.Add(a);
        }

        foreach (var b in buttons)
        {
            if (!newButtons.TryAdd(b.Name, new ButtonState(b)))
            {
                throw new ArgumentException("two input buttons are named \"" + b.Name + "\"", nameof(buttons));
            }

            buttonList.Add(b);
        }

        axisBindings.Clear();
        axisBindings.AddRange(axisList);
        buttonBindings.Clear();
        buttonBindings.AddRange(buttonList);
        // The new states start at zero and not down, so a button held across the swap gives a
        // fresh GetButtonDown on the next Update.
        axesByName.Clear();
        axisStates.Clear();
        foreach (var a in axisList)
        {
            axesByName.Add(a.Name, newAxes[a.Name]);
            axisStates.Add(newAxes[a.Name]);
        }

        buttonsByName.Clear();
        buttonStates.Clear();
        foreach (var b in buttonList)
        {
            buttonsByName.Add(b.Name, newButtons[b.Name]);
            buttonStates.Add(newButtons[b.Name]);
        }
    }

    /// <summary>The axis value, -1..1: keys and d-pad smoothed, sticks and triggers as they are.</summary>
    public float GetAxis(string name)
    {
        // A scripted value is returned ahead of the table, with no smoothing and no unknown-name
        // report.
        if (Scripted.TryGetAxis(name, out float held))
        {
            return held;
        }

        if (name is not null && axesByName.TryGetValue(name, out var s))
        {
            return s.Value;
        }

        Unknown(reportedAxes, "axis", name);
        return 0f;
    }

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the analog value when that is larger.</summary>
    public float GetAxisRaw(string name)
    {
        if (Scripted.TryGetAxis(name, out float held))
        {
            return held;
        }

        if (name is not null && axesByName.TryGetValue(name, out var s))
        {
            return s.Raw;
        }

        Unknown(reportedAxes, "axis", name);
        return 0f;
    }

    public bool GetButton(string name) => FindButtonState(name) is { } s && s.Down;

    public bool GetButtonDown(string name) => FindButtonState(name) is { } s && s.Down && !s.WasDown;

    public bool GetButtonUp(string name) => FindButtonState(name) is { } s && !s.Down && s.WasDown;

    ButtonState? FindButtonState(string name)
    {
        if (name is not null && buttonsByName.TryGetValue(name, out var s))
        {
            return s;
        }

        Unknown(reportedButtons, "button", name);
        return null;
    }

    /// <summary>
    /// HashSet.Add is false for a repeat, so a misspelt name read every frame is logged once. A
    /// null name is logged as an empty one.
    /// </summary>
    static void Unknown(HashSet<string> reported, string kind, string? name)
    {
        name ??= string.Empty;
        if (reported.Add(name))
        {
            Log.Error("Unknown input " + kind + " \"" + name + "\"; it reads as 0");
        }
    }

    void ResetBindings()
    {
        reportedAxes.Clear();
        reportedButtons.Clear();
        SetBindings(InputBindings.DefaultAxes(), InputBindings.DefaultButtons());
    }

    void UpdateAxes(float dt)
    {
        foreach (var s in axisStates)
        {
            var b = s.Binding;
            bool negative = AnyDown(b.NegativeKeys) || PadButtonDown(b.Gamepad, b.NegativeButton);
            bool positive = AnyDown(b.PositiveKeys) || PadButtonDown(b.Gamepad, b.PositiveButton);
            // Opposite directions held together cancel to 0, and the axis then falls back at
            // Gravity like a released one.
            float target = (positive ? 1f : 0f) - (negative ? 1f : 0f);

            float v = s.Digital;
            if (target != 0f)
            {
                // With Snap, reversing starts from 0 instead of unwinding the old value. From 0.8
                // towards -1 with a step of 0.3, the result is -0.3 rather than 0.5.
                if (b.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target))
                {
                    v = 0f;
                }

                v = MoveTowards(v, target, b.Sensitivity * dt);
            }
            else
            {
                v = MoveTowards(v, 0f, b.Gravity * dt);
            }

            // Digital feeds the next frame, so a non-finite result is stored as 0 instead of being
            // carried on.
            s.Digital = float.IsFinite(v) ? v : 0f;
            float analog = Analog(b);
            // The stronger source wins and a tie goes to the keys. With v at 0.4, target 1 and
            // analog -0.7, Value is -0.7 while Raw is 1.
            s.Value = MathF.Abs(analog) > MathF.Abs(v) ? analog : v;
            s.Raw = MathF.Abs(analog) > MathF.Abs(target) ? analog : target;
        }
    }

    void UpdateButtons()
    {
        foreach (var s in buttonStates)
        {
            var b = s.Binding;
            bool down = AnyDown(b.Keys) || Scripted.IsButtonHeld(b.Name);
            for (int i = 0; !down && i < b.GamepadButtons.Length; i++)
            {
                down = PadButtonDown(b.Gamepad, b.GamepadButtons[i]);
            }

            // Must run before Down is overwritten, because the down and up edges compare these
            // two.
            s.WasDown = s.Down;
            s.Down = down;
        }
    }

    float Analog(AxisBinding b)
    {
        // A mouse axis returns here, so its stick and triggers are ignored. The result is not
        // clamped: 30 pixels at a scale of 0.1 gives 3.
        switch (b.Mouse)
        {
            case MouseAxis.X:
                return pointerDelta.X * b.MouseScale;
            case MouseAxis.Y:
                // Pointer y grows downwards, so it is negated to make up positive.
                return -pointerDelta.Y * b.MouseScale;
            case MouseAxis.Wheel:
                return wheel.Y * b.MouseScale;
        }

        if (!b.Stick.HasValue && !b.PositiveTrigger.HasValue && !b.NegativeTrigger.HasValue)
        {
            return 0f;
        }

        float best = 0f;
        // A fixed pad makes this a loop of one; an index outside the pad range is skipped by IsPad
        // and reads 0.
        int first = b.Gamepad == AnyGamepad ? 0 : b.Gamepad;
        int last = b.Gamepad == AnyGamepad ? MaxGamepads - 1 : b.Gamepad;
        for (int pad = first; pad <= last; pad++)
        {
            if (!IsPad(pad) || !padConnected[pad])
            {
                continue;
            }

            if (b.Stick is { } stick)
            {
                float v = GetGamepadAxis(pad, stick);
                best = Larger(best, DeadZone(b.InvertStick ? -v : v, b.DeadZone));
            }

            // The triggers act as one axis, an unbound one counting as 0. Pulls of 0.8 and 0.3
            // give 0.5 before the dead zone, and equal pulls cancel.
            float triggers = (b.PositiveTrigger is { } p ? GetGamepadAxis(pad, p) : 0f)
                - (b.NegativeTrigger is { } n ? GetGamepadAxis(pad, n) : 0f);
            best = Larger(best, DeadZone(triggers, b.DeadZone));
        }

        return best;
    }

    /// <summary>
    /// No bound button reads as not down, and so does a pad index out of range, through
    /// GetGamepadButton.
    /// </summary>
    bool PadButtonDown(int gamepad, GamepadButton? button)
    {
        if (button is not { } btn)
        {
            return false;
        }

        if (gamepad != AnyGamepad)
        {
            return GetGamepadButton(gamepad, btn);
        }

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (GetGamepadButton(pad, btn))
            {
                return true;
            }
        }

        return false;
    }

    bool AnyDown(KeyCode[] list)
    {
        foreach (var k in list)
        {
            if (GetKey(k))
            {
                return true;
            }
        }

        return false;
    }

    // Values inside the dead zone read 0; outside it the rest of the travel is stretched back to 0..1
    // so steering does not jump from 0 to the dead zone's edge.
    static float DeadZone(float v, float zone)
    {
        float a = MathF.Abs(v);
        // Returning 0 for a zone of 1 or more also keeps the divisor below above zero.
        if (a <= zone || zone >= 1f)
        {
            return 0f;
        }

        // With a zone of 0.2, an input of -0.6 becomes 0.4 / 0.8 = 0.5, and CopySign makes it
        // -0.5.
        float scaled = zone > 0f ? (a - zone) / (1f - zone) : a;
        return MathF.CopySign(MathF.Min(scaled, 1f), v);
    }

    /// <summary>
    /// Compares by size but keeps the sign; on a tie the first argument stays, so the lower pad
    /// index wins.
    /// </summary>
    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>
    /// Lands exactly on the target when it is within one step, so it never overshoots: 0.9 towards
    /// 1 with a step of 0.3 gives 1. A step of 0 leaves the value where it is.
    /// </summary>
    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
