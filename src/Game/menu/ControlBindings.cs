using System.Globalization;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>What a player can bind, in the order the controls panel lists it.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    Brake,
    Handbrake,
    Boost,
    Reset,
    Camera,
    Pause,
}

/// <summary>One player's binding of one action: keys (the first is the one a rebind replaces) and a pad button.</summary>
public sealed record ControlBinding(KeyCode[] Keys, GamepadButton? Pad)
{
    public string KeysText => Keys.Length == 0 ? "-" : KeyNames.Display(Keys);

    public string PadText => Pad is { } b ? KeyNames.Display(b) : "-";
}

/// <summary>
/// Both players' bindings, kept in the store ("bindKeys." and "bindPad." keys per player and action)
/// and put into the input's named axes and buttons. Absent keys mean today's default table; a
/// stored name that no longer reads as a key falls back to the default with one log line.
/// </summary>
public static class ControlBindings
{
    public const int Players = 2;

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    /// <summary>Keys that stay with their own job (frame counter, full screen, screenshot, options) and cannot be bound.</summary>
    public static readonly KeyCode[] Reserved = [KeyCode.F3, KeyCode.F11, KeyCode.F12, KeyCode.O];

    /// <summary>Pad buttons that keep their own job: Back opens the options, Start pauses.</summary>
    public static bool IsReservedPad(GamepadButton button, ControlAction action) =>
        button == GamepadButton.Back || (button == GamepadButton.Start && action != ControlAction.Pause);

    public static string Caption(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Throttle => "Throttle",
        ControlAction.Brake => "Brake / reverse",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Boost => "Boost",
        ControlAction.Reset => "Reset car",
        ControlAction.Camera => "Camera",
        _ => "Pause",
    };

    /// <summary>Today's table: the keys the game has always had.</summary>
    public static ControlBinding Default(int player, ControlAction action) => (player, action) switch
    {
        (1, ControlAction.SteerLeft) => new([KeyCode.A], GamepadButton.DPadLeft),
        (1, ControlAction.SteerRight) => new([KeyCode.D], GamepadButton.DPadRight),
        (1, ControlAction.Throttle) => new([KeyCode.W], GamepadButton.DPadUp),
        (1, ControlAction.Brake) => new([KeyCode.S], GamepadButton.DPadDown),
        (1, ControlAction.Handbrake) => new([KeyCode.Space], GamepadButton.A),
        (1, ControlAction.Boost) => new([KeyCode.LeftShift], GamepadButton.X),
        (1, ControlAction.Reset) => new([KeyCode.R], GamepadButton.Y),
        (1, ControlAction.Camera) => new([KeyCode.C], GamepadButton.RightBumper),
        (1, ControlAction.Pause) => new([KeyCode.Escape], GamepadButton.Start),
        (_, ControlAction.SteerLeft) => new([KeyCode.LeftArrow], GamepadButton.DPadLeft),
        (_, ControlAction.SteerRight) => new([KeyCode.RightArrow], GamepadButton.DPadRight),
        (_, ControlAction.Throttle) => new([KeyCode.UpArrow], GamepadButton.DPadUp),
        (_, ControlAction.Brake) => new([KeyCode.DownArrow], GamepadButton.DPadDown),
        (_, ControlAction.Handbrake) => new([KeyCode.RightControl], GamepadButton.A),
        (_, ControlAction.Boost) => new([KeyCode.RightShift], GamepadButton.X),
        (_, ControlAction.Reset) => new([KeyCode.Backspace, KeyCode.Keypad0], GamepadButton.Y),
        (_, ControlAction.Camera) => new([KeyCode.RightAlt, KeyCode.Keypad1], GamepadButton.RightBumper),
        _ => new([], GamepadButton.Start),
    };

    static TextPref KeysPref(int player, ControlAction action) => new("bindKeys.p" + player.ToString(CultureInfo.InvariantCulture) + "." + action, "");

    static TextPref PadPref(int player, ControlAction action) => new("bindPad.p" + player.ToString(CultureInfo.InvariantCulture) + "." + action, "");

    /// <summary>The binding in force: the stored one, or the default.</summary>
    public static ControlBinding Get(int player, ControlAction action)
    {
        var fallback = Default(player, action);
        var keys = KeysPref(player, action);
        var pad = PadPref(player, action);
        KeyCode[] boundKeys = fallback.Keys;
        GamepadButton? boundPad = fallback.Pad;
        if (keys.Exists && !TryReadKeys(keys.Get(), out boundKeys))
        {
            LogOnce.Warning("The stored binding \"" + keys.Key + "\" does not name keys; the default is used");
            boundKeys = fallback.Keys;
        }

        if (pad.Exists)
        {
            string text = pad.Get();
            if (text.Length == 0)
            {
                boundPad = null;
            }
            else if (Enum.TryParse<GamepadButton>(text, out var button) && Enum.IsDefined(button))
            {
                boundPad = button;
            }
            else
            {
                LogOnce.Warning("The stored binding \"" + pad.Key + "\" does not name a pad button; the default is used");
            }
        }

        return new ControlBinding(boundKeys, boundPad);
    }

    public static void Set(int player, ControlAction action, ControlBinding binding)
    {
        KeysPref(player, action).Set(string.Join(',', binding.Keys));
        PadPref(player, action).Set(binding.Pad?.ToString() ?? "");
    }

    /// <summary>Puts back today's table and forgets every stored binding.</summary>
    public static void RestoreDefaults()
    {
        for (int player = 1; player <= Players; player++)
        {
            foreach (var action in Actions)
            {
                KeysPref(player, action).Delete();
                PadPref(player, action).Delete();
            }
        }

        Apply();
    }

    /// <summary>The other binding that already holds this key, if any.</summary>
    public static (int Player, ControlAction Action)? KeyOwner(KeyCode key, int exceptPlayer, ControlAction exceptAction)
    {
        for (int player = 1; player <= Players; player++)
        {
            foreach (var action in Actions)
            {
                if ((player != exceptPlayer || action != exceptAction) && Array.IndexOf(Get(player, action).Keys, key) >= 0)
                {
                    return (player, action);
                }
            }
        }

        return null;
    }

    /// <summary>The other action of the same player's pad that already holds this button, if any.</summary>
    public static ControlAction? PadOwner(GamepadButton button, int player, ControlAction exceptAction)
    {
        foreach (var action in Actions)
        {
            if (action != exceptAction && Get(player, action).Pad == button)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// False when taking the key would leave the slot that holds it with no key at all: this slot has
    /// no key of its own to give back, and the key is the other slot's only one.
    /// </summary>
    public static bool CanTakeKey(int player, ControlAction action, KeyCode key) =>
        KeyOwner(key, player, action) is not { } owner || Get(player, action).Keys.Length > 0 || Get(owner.Player, owner.Action).Keys.Length > 1;

    /// <summary>The same for a pad button within one player's pad.</summary>
    public static bool CanTakePad(int player, ControlAction action, GamepadButton button) =>
        PadOwner(button, player, action) is null || Get(player, action).Pad is not null;

    /// <summary>Binds the key to the slot; the slot that held it gets this slot's old key instead. False (and nothing changed) when <see cref="CanTakeKey"/> refuses.</summary>
    public static bool BindKey(int player, ControlAction action, KeyCode key)
    {
        if (!CanTakeKey(player, action, key))
        {
            return false;
        }

        var mine = Get(player, action);
        if (KeyOwner(key, player, action) is { } owner)
        {
            var theirs = Get(owner.Player, owner.Action);
            var given = theirs.Keys.Where(k => k != key).ToList();
            if (mine.Keys.Length > 0 && !given.Contains(mine.Keys[0]))
            {
                given.Insert(0, mine.Keys[0]);
            }

            Set(owner.Player, owner.Action, theirs with { Keys = [.. given] });
        }

        Set(player, action, mine with { Keys = [key] });
        Apply();
        return true;
    }

    /// <summary>Binds the pad button to the slot; the player's action that held it gets this slot's old button. False when refused.</summary>
    public static bool BindPad(int player, ControlAction action, GamepadButton button)
    {
        if (IsReservedPad(button, action) || !CanTakePad(player, action, button))
        {
            return false;
        }

        var mine = Get(player, action);
        if (PadOwner(button, player, action) is { } owner)
        {
            Set(player, owner, Get(player, owner) with { Pad = mine.Pad });
        }

        Set(player, action, mine with { Pad = button });
        Apply();
        return true;
    }

    /// <summary>
    /// Writes the bindings into the input's axes and buttons; called before every scene and after each
    /// change. In versus player one's buttons follow the first pad only; alone, every pad drives.
    /// </summary>
    public static void Apply()
    {
        bool versus = SavedData.Multi.Get() == 1;
        for (int player = 1; player <= Players; player++)
        {
            string suffix = player == 1 ? string.Empty : "2";
            int pad = player == 1 && !versus ? Input.AnyGamepad : player - 1;
            AxisFrom(player, "Horizontal" + suffix, ControlAction.SteerLeft, ControlAction.SteerRight);
            AxisFrom(player, "Vertical" + suffix, ControlAction.Brake, ControlAction.Throttle);
            ButtonFrom(player, "Handbrake" + suffix, ControlAction.Handbrake, pad);
            ButtonFrom(player, "Boost" + suffix, ControlAction.Boost, pad);
            ButtonFrom(player, "Reset" + suffix, ControlAction.Reset, pad);
            ButtonFrom(player, "Camera" + suffix, ControlAction.Camera, pad);
        }

        // Alone, both players' keys drive: one player may use either hand.
        SinglePlayerAxis("Horizontal3", ControlAction.SteerLeft, ControlAction.SteerRight);
        SinglePlayerAxis("Vertical3", ControlAction.Brake, ControlAction.Throttle);

        // Either player may pause.
        if (Input.FindButton(RaceKeys.PauseButton) is { } pause)
        {
            var one = Get(1, ControlAction.Pause);
            var two = Get(2, ControlAction.Pause);
            pause.Keys = [.. one.Keys.Union(two.Keys)];
            pause.GamepadButtons = [.. new[] { one.Pad, two.Pad }.OfType<GamepadButton>().Distinct()];
        }
    }

    static void AxisFrom(int player, string name, ControlAction negative, ControlAction positive)
    {
        if (Input.FindAxis(name) is not { } axis)
        {
            return;
        }

        var minus = Get(player, negative);
        var plus = Get(player, positive);
        axis.NegativeKeys = minus.Keys;
        axis.PositiveKeys = plus.Keys;
        axis.NegativeButton = minus.Pad;
        axis.PositiveButton = plus.Pad;
    }

    static void SinglePlayerAxis(string name, ControlAction negative, ControlAction positive)
    {
        if (Input.FindAxis(name) is not { } axis)
        {
            return;
        }

        axis.NegativeKeys = [.. Get(1, negative).Keys.Union(Get(2, negative).Keys)];
        axis.PositiveKeys = [.. Get(1, positive).Keys.Union(Get(2, positive).Keys)];
        axis.NegativeButton = Get(1, negative).Pad;
        axis.PositiveButton = Get(1, positive).Pad;
    }

    static void ButtonFrom(int player, string name, ControlAction action, int pad)
    {
        if (Input.FindButton(name) is not { } button)
        {
            return;
        }

        var bound = Get(player, action);
        button.Gamepad = pad;
        button.Keys = bound.Keys;
        button.GamepadButtons = bound.Pad is { } padButton ? [padButton] : [];
    }

    static bool TryReadKeys(string text, out KeyCode[] keys)
    {
        if (text.Length == 0)
        {
            keys = [];
            return true;
        }

        var parts = text.Split(',');
        keys = new KeyCode[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Enum.TryParse(parts[i], out keys[i]) || !Enum.IsDefined(keys[i]) || keys[i] == KeyCode.None)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>The keys as the HUD and start panels name them, in capitals, from the bindings in force.</summary>
public static class KeyHints
{
    /// <summary>The first key of the action ("SPACE", "LEFT SHIFT"), or "-" when it has none.</summary>
    public static string Key(int player, ControlAction action) =>
        ControlBindings.Get(player, action).Keys is { Length: > 0 } keys ? KeyNames.Display(keys[0]).ToUpperInvariant() : "-";

    /// <summary>The pause menu's line: the pause key in force (either player's) and the pad's button, "ESC / START  RESUME".</summary>
    public static string Resume()
    {
        var one = ControlBindings.Get(1, ControlAction.Pause);
        var two = ControlBindings.Get(2, ControlAction.Pause);
        var keys = one.Keys.Length > 0 ? one.Keys : two.Keys;
        string key = keys.Length > 0 ? KeyNames.Display(keys[0]).ToUpperInvariant() : string.Empty;
        string pad = (one.Pad ?? two.Pad) is { } button ? KeyNames.Display(button).ToUpperInvariant() : string.Empty;
        string both = key.Length > 0 && pad.Length > 0 ? key + " / " + pad : key + pad;
        return both.Length > 0 ? both + "  RESUME" : "RESUME";
    }

    /// <summary>The four driving keys: "W A S D", or "ARROW KEYS" when they are the arrows.</summary>
    public static string Drive(int player)
    {
        string up = Key(player, ControlAction.Throttle);
        string left = Key(player, ControlAction.SteerLeft);
        string down = Key(player, ControlAction.Brake);
        string right = Key(player, ControlAction.SteerRight);
        return (up, left, down, right) == ("UP", "LEFT", "DOWN", "RIGHT") ? "ARROW KEYS" : up + " " + left + " " + down + " " + right;
    }

    /// <summary>The single-player driving hint along the bottom of the race HUD, with short key names so it fits one line.</summary>
    public static string RaceHint() =>
        Short(ControlAction.Throttle) + "/" + Short(ControlAction.Brake) + "  GAS-BRAKE   "
        + Short(ControlAction.SteerLeft) + "/" + Short(ControlAction.SteerRight) + "  STEER   "
        + Short(ControlAction.Handbrake) + "  HANDBRAKE   " + Short(ControlAction.Boost) + "  BOOST   "
        + Short(ControlAction.Camera) + "  CAMERA   " + Short(ControlAction.Pause) + "  PAUSE";

    static string Short(ControlAction action) => Short(1, action);

    /// <summary>The first key in a few letters, for a small label: "L-SHIFT", "BKSP".</summary>
    public static string Short(int player, ControlAction action) =>
        Key(player, action).Replace("LEFT ", "L-", StringComparison.Ordinal).Replace("RIGHT ", "R-", StringComparison.Ordinal)
            .Replace("BACKSPACE", "BKSP", StringComparison.Ordinal);

    /// <summary>A versus player's line under their half: driving keys, handbrake, boost.</summary>
    public static string VersusLine(int player) =>
        (Drive(player) is "ARROW KEYS" ? "ARROWS" : Drive(player)) + "  DRIVE     " + Short(player, ControlAction.Handbrake) + "  HANDBRAKE     "
        + Short(player, ControlAction.Boost) + "  BOOST";
}
