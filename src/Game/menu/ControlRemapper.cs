using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Menu;

/// <summary>
/// The controls panel's key capture: a pressed slot waits five seconds for a key (or a pad button);
/// a key that another action or the other player holds is named, and Enter swaps the two while Esc
/// keeps things as they were. While it waits, menu navigation and the options key are held off so
/// the press reaches the binding and nothing else.
/// </summary>
public sealed class ControlRemapper : Behaviour
{
    public const float WaitSeconds = 5f;

    public static ControlRemapper? Capturing { get => CapturingInScene.Value; set => CapturingInScene.Value = value; }

    static readonly SceneLocal<ControlRemapper> CapturingInScene = new();

    static readonly KeyCode[] CaptureKeys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)).ToArray();
    static readonly GamepadButton[] CaptureButtons = Enum.GetValues<GamepadButton>();

    public Text? statusText;
    public GameObject? swapButton;
    public GameObject? keepButton;

    /// <summary>Called after every change so the panel can show the bindings again.</summary>
    public Action? changed;

    int player;
    ControlAction action;
    bool pad;
    bool waiting;
    float deadline;
    int startedFrame;
    int releaseNavigationFrame = -1;

    // A conflict waiting for its answer.
    KeyCode conflictKey;
    GamepadButton conflictButton;
    bool inConflict;

    /// <summary>True while a press is being waited for or a swap asked.</summary>
    public static bool IsCapturing => Capturing is { } c && (c.waiting || c.inConflict);

    public void Begin(int forPlayer, ControlAction forAction, bool padButton)
    {
        player = forPlayer;
        action = forAction;
        pad = padButton;
        waiting = true;
        inConflict = false;
        deadline = Time.unscaledTime + WaitSeconds;
        startedFrame = Time.frameCount;
        Capturing = this;
        EventSystem.sendNavigationEvents = false;
        SetConflictButtons(false);
        Say("Press " + (pad ? "a pad button" : "a key") + " for " + SlotName(player, action) + "...");
    }

    protected override void Update()
    {
        if (releaseNavigationFrame >= 0 && Time.frameCount > releaseNavigationFrame)
        {
            // One frame late, so the key that ended the capture does not also press a menu button.
            releaseNavigationFrame = -1;
            EventSystem.sendNavigationEvents = true;
        }

        if (Time.frameCount == startedFrame)
        {
            return;
        }

        if (inConflict)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || PadPressed(GamepadButton.A))
            {
                Swap();
            }
            else if (Input.GetKeyDown(KeyCode.Escape) || PadPressed(GamepadButton.B))
            {
                Keep();
            }

            return;
        }

        if (!waiting)
        {
            return;
        }

        if (Time.unscaledTime > deadline)
        {
            End("Nothing pressed: " + SlotName(player, action) + " keeps its binding.");
            return;
        }

        if (pad)
        {
            WatchPad();
        }
        else
        {
            WatchKeys();
        }
    }

    void WatchKeys()
    {
        foreach (var key in CaptureKeys)
        {
            if (!Input.GetKeyDown(key))
            {
                continue;
            }

            if (Array.IndexOf(ControlBindings.Reserved, key) >= 0)
            {
                End(KeyNames.Display(key) + " keeps its own job and cannot be bound.");
            }
            else if (ControlBindings.KeyOwner(key, player, action) is { } owner)
            {
                string whose = KeyNames.Display(key) + " is " + SlotName(owner.Player, owner.Action) + "'s";
                if (ControlBindings.CanTakeKey(player, action, key))
                {
                    AskSwap(whose + ".");
                    conflictKey = key;
                }
                else
                {
                    End(OnlyOne(whose));
                }
            }
            else
            {
                ControlBindings.BindKey(player, action, key);
                End(SlotName(player, action) + ": " + KeyNames.Display(key) + ".");
            }

            return;
        }
    }

    void WatchPad()
    {
        foreach (var button in CaptureButtons)
        {
            if (!PadPressed(button))
            {
                continue;
            }

            if (ControlBindings.IsReservedPad(button, action))
            {
                End("Pad " + KeyNames.Display(button) + " keeps its own job and cannot be bound.");
            }
            else if (ControlBindings.PadOwner(button, player, action) is { } owner)
            {
                string whose = KeyNames.Display(button) + " is " + SlotName(player, owner) + "'s";
                if (ControlBindings.CanTakePad(player, action, button))
                {
                    AskSwap(whose + ".");
                    conflictButton = button;
                }
                else
                {
                    End(OnlyOne(whose));
                }
            }
            else
            {
                ControlBindings.BindPad(player, action, button);
                End(SlotName(player, action) + ": pad " + KeyNames.Display(button) + ".");
            }

            return;
        }
    }

    // This slot has nothing to give back, so a swap would leave the other action with no key at all.
    string OnlyOne(string whose) => whose + " only one and " + SlotName(player, action) + " has none to give back: nothing changed.";

    void AskSwap(string whose)
    {
        waiting = false;
        inConflict = true;
        SetConflictButtons(true);
        Say(whose + " ENTER swaps the two, ESC keeps them as they are.");
    }

    /// <summary>Gives the slot the contested key; the other action takes this slot's old one.</summary>
    public void Swap()
    {
        if (!inConflict)
        {
            return;
        }

        if (pad)
        {
            ControlBindings.BindPad(player, action, conflictButton);
        }
        else
        {
            ControlBindings.BindKey(player, action, conflictKey);
        }

        End("Swapped: " + SlotName(player, action) + " is " + (pad ? "pad " + KeyNames.Display(conflictButton) : KeyNames.Display(conflictKey)) + " now.");
    }

    public void Keep()
    {
        if (inConflict)
        {
            End("Nothing changed.");
        }
    }

    public void RestoreDefaults()
    {
        ControlBindings.RestoreDefaults();
        End("Both players have the default keys again.");
    }

    /// <summary>Leaving the panel drops a capture in progress.</summary>
    protected override void OnDisable()
    {
        if (waiting || inConflict)
        {
            waiting = false;
            inConflict = false;
            EventSystem.sendNavigationEvents = true;
        }

        if (Capturing == this)
        {
            Capturing = null;
        }
    }

    void End(string message)
    {
        waiting = false;
        inConflict = false;
        SetConflictButtons(false);
        releaseNavigationFrame = Time.frameCount;
        Say(message);
        changed?.Invoke();
    }

    void Say(string message)
    {
        if (statusText is not null)
        {
            statusText.text = message;
        }
    }

    void SetConflictButtons(bool shown)
    {
        swapButton?.SetActive(shown);
        keepButton?.SetActive(shown);
    }

    static bool PadPressed(GamepadButton button)
    {
        for (int i = 0; i < Input.MaxGamepads; i++)
        {
            if (Input.GetGamepadButtonDown(i, button))
            {
                return true;
            }
        }

        return false;
    }

    public static string SlotName(int player, ControlAction action) =>
        "PLAYER " + player + " " + ControlBindings.Caption(action).ToUpperInvariant();
}
