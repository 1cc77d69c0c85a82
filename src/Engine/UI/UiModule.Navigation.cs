using System.Numerics;

namespace RampRivals.Engine.UI;

// Keys and pads: arrows, the d-pad or the left stick move the focus to the nearest usable widget in
// that direction (repeating while held), Enter or A presses it, Esc or B presses the top screen's back
// button, Tab walks the widgets in reading order.
public sealed partial class UiModule
{
    readonly List<Selectable> scratch = new();
    Vector2 heldDirection;
    float repeatTimer;

    /// <summary>While a field is being typed into, it keeps every key but up and down; true when it used the frame's keys.</summary>
    bool EditingKeys(InputField field)
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            field.DeactivateInputField();
            heldDirection = Vector2.Zero;
            return true;
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            field.DeactivateInputField();
            TabFrom(field, Shift());
            return true;
        }

        var direction = ReadDirection();
        if (direction.Y != 0f)
        {
            Navigate(direction);
        }

        return true;
    }

    void ProcessKeys()
    {
        var direction = ReadDirection();
        if (direction != Vector2.Zero)
        {
            Navigate(direction);
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            TabFrom(Selected, Shift());
        }

        if (SubmitPressed())
        {
            // Nothing focused yet: Enter presses the top screen's chosen widget, as a dialog's default button.
            var target = Selected is not null && Selected.IsInteractable() && Reachable(Selected) ? Selected : TopScreenChoice();
            if (target is not null)
            {
                FocusVisible = true;
                SetSelected(target, visible: true);
                target.OnSubmit();
            }
        }

        if (BackPressed())
        {
            PressBack();
        }
    }

    static bool Shift() => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    static bool SubmitPressed()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space))
        {
            return true;
        }

        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (Input.GetGamepadButtonDown(pad, GamepadButton.A))
            {
                return true;
            }
        }

        return false;
    }

    static bool BackPressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            return true;
        }

        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (Input.GetGamepadButtonDown(pad, GamepadButton.B))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The direction asked for this frame: on the first press, then repeating while held.</summary>
    Vector2 ReadDirection()
    {
        var raw = RawDirection();
        if (raw != heldDirection)
        {
            heldDirection = raw;
            repeatTimer = RepeatDelay;
            return raw;
        }

        if (raw == Vector2.Zero)
        {
            return raw;
        }

        repeatTimer -= Time.unscaledDeltaTime;
        if (repeatTimer > 0f)
        {
            return Vector2.Zero;
        }

        repeatTimer += RepeatInterval;
        return raw;
    }

    static Vector2 RawDirection()
    {
        float x = 0f;
        float y = 0f;
        if (Input.GetKey(KeyCode.LeftArrow))
        {
            x -= 1f;
        }

        if (Input.GetKey(KeyCode.RightArrow))
        {
            x += 1f;
        }

        if (Input.GetKey(KeyCode.UpArrow))
        {
            y -= 1f;
        }

        if (Input.GetKey(KeyCode.DownArrow))
        {
            y += 1f;
        }

        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (!Input.IsGamepadConnected(pad))
            {
                continue;
            }

            x += Input.GetGamepadButton(pad, GamepadButton.DPadRight) ? 1f : 0f;
            x -= Input.GetGamepadButton(pad, GamepadButton.DPadLeft) ? 1f : 0f;
            y += Input.GetGamepadButton(pad, GamepadButton.DPadDown) ? 1f : 0f;
            y -= Input.GetGamepadButton(pad, GamepadButton.DPadUp) ? 1f : 0f;
            float sx = Input.GetGamepadAxis(pad, GamepadAxis.LeftX);
            float sy = Input.GetGamepadAxis(pad, GamepadAxis.LeftY);
            if (MathF.Abs(sx) > StickThreshold && MathF.Abs(sx) >= MathF.Abs(sy))
            {
                x += MathF.Sign(sx);
            }
            else if (MathF.Abs(sy) > StickThreshold)
            {
                y += MathF.Sign(sy);
            }
        }

        // One of the four directions: the stronger axis wins.
        if (MathF.Abs(x) >= MathF.Abs(y))
        {
            return x == 0f ? Vector2.Zero : new Vector2(MathF.Sign(x), 0f);
        }

        return new Vector2(0f, MathF.Sign(y));
    }

    void Navigate(Vector2 direction)
    {
        var current = Selected;
        if (current is null || !Navigable(current))
        {
            SetSelected(FirstSelectable(), visible: true);
            return;
        }

        FocusVisible = true;
        if (current.OnMove(direction))
        {
            return;
        }

        var next = current.navigationMode == NavigationMode.Explicit ? Explicit(current, direction) : FindInDirection(current, direction);
        if (next is not null)
        {
            SetSelected(next, visible: true);
        }
    }

    static Selectable? Explicit(Selectable s, Vector2 d) =>
        d.X < 0f ? s.selectOnLeft : d.X > 0f ? s.selectOnRight : d.Y < 0f ? s.selectOnUp : s.selectOnDown;

    /// <summary>The usable widget that lies most nearly in the direction and closest, by the centres of their rectangles.</summary>
    public Selectable? FindInDirection(Selectable from, Vector2 direction)
    {
        var origin = from.rectTransform.screenRect.center;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in selectables)
        {
            if (s == from || !Navigable(s))
            {
                continue;
            }

            var v = s.rectTransform.screenRect.center - origin;
            float along = Vector2.Dot(direction, v);
            if (along <= 0f)
            {
                continue;
            }

            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    /// <summary>Usable by keys and pads now: interactable, laid out, and not covered by something on top.</summary>
    public bool Navigable(Selectable s) =>
        s.isActiveAndEnabled && s.navigationMode != NavigationMode.None && s.IsInteractable() &&
        s.rectTransform.layoutFrame == layoutStamp && Reachable(s);

    bool Reachable(Selectable s)
    {
        // A widget scrolled out of its list counts (it is scrolled back into view when focused).
        var hit = HitTest(s.rectTransform.screenRect.center, ignoreClip: true);
        return hit is not null && (hit == s.gameObject || hit.transform.IsChildOf(s.transform));
    }

    /// <summary>The chosen widget of the top screen that has usable widgets; null when that screen chose none.</summary>
    Selectable? TopScreenChoice()
    {
        for (int i = sortedCount - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            foreach (var s in selectables)
            {
                if (RootCanvas(s) == canvas && Navigable(s))
                {
                    return canvas.firstSelected is { } chosen && Navigable(chosen) ? chosen : null;
                }
            }
        }

        return null;
    }

    /// <summary>Where the focus goes first: the top screen's chosen widget, else its first in reading order.</summary>
    Selectable? FirstSelectable()
    {
        for (int i = sortedCount - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (canvas.firstSelected is { } chosen && Navigable(chosen))
            {
                return chosen;
            }

            Selectable? first = null;
            foreach (var s in selectables)
            {
                if (RootCanvas(s) == canvas && Navigable(s) && (first is null || ReadingOrder(s, first) < 0))
                {
                    first = s;
                }
            }

            if (first is not null)
            {
                return first;
            }
        }

        return null;
    }

    void TabFrom(Selectable? from, bool backwards)
    {
        scratch.Clear();
        foreach (var s in selectables)
        {
            if (Navigable(s))
            {
                scratch.Add(s);
            }
        }

        if (scratch.Count == 0)
        {
            return;
        }

        scratch.Sort(ReadingOrder);
        int index = from is null ? -1 : scratch.IndexOf(from);
        int next = index < 0 ? (backwards ? scratch.Count - 1 : 0) : (index + (backwards ? -1 : 1) + scratch.Count) % scratch.Count;
        SetSelected(scratch[next], visible: true);
        scratch.Clear();
    }

    /// <summary>Top to bottom by rows, then left to right.</summary>
    static int ReadingOrder(Selectable a, Selectable b)
    {
        var ra = a.rectTransform.screenRect;
        var rb = b.rectTransform.screenRect;
        float rowTolerance = MathF.Min(ra.height, rb.height) * 0.5f;
        if (MathF.Abs(ra.center.Y - rb.center.Y) > rowTolerance)
        {
            return ra.center.Y.CompareTo(rb.center.Y);
        }

        return ra.center.X.CompareTo(rb.center.X);
    }

    static Canvas? RootCanvas(Component c)
    {
        Canvas? root = null;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>Presses the back button of the top screen that has a usable one; false when none has.</summary>
    public bool PressBack()
    {
        for (int i = sortedCount - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            var button = canvas.backButton;
            if (button is null || !button.IsInteractable())
            {
                button = canvas.GetComponentInChildren<BackButton>()?.GetComponent<Button>();
            }

            if (button is not null && button.IsInteractable())
            {
                button.Press();
                return true;
            }
        }

        return false;
    }
}
