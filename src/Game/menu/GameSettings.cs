using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// What the options panel's choices do, and putting the stored choices into effect when the game
/// starts: picture quality, the control scheme (keyboard steering on desktop) and the window.
/// </summary>
public static class GameSettings
{
    /// <summary>How the four control schemes steer from the keyboard: names, and how fast the steering moves in and back.</summary>
    public static readonly (string Name, float Sensitivity, float Gravity)[] SteeringSchemes =
    [
        ("DIRECT", 9f, 9f),
        ("QUICK", 5f, 5f),
        ("NORMAL", AxisBinding.DefaultSensitivity, AxisBinding.DefaultGravity),
        ("SMOOTH", 1.8f, 2.4f),
    ];

    public static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>What each quality level draws, as the panel explains it.</summary>
    public static readonly string[] QualityNotes =
    [
        "Half resolution, fewer particles, simple light, small far objects hidden",
        "Full resolution, most particles, simple light",
        "Full resolution, every particle, anti-aliasing, highlights",
    ];

    static readonly string[] SteeringAxes = ["Horizontal", "Horizontal2", "Horizontal3"];

    /// <summary>The engine's level for a stored quality: 0 low, 1 medium, anything else high.</summary>
    public static QualityLevel LevelOf(int qualityIndex) => qualityIndex switch
    {
        0 => QualityLevel.Low,
        1 => QualityLevel.Medium,
        _ => QualityLevel.High,
    };

    /// <summary>Puts the stored quality ("qualityIndex", default 2) into effect.</summary>
    public static void ApplyQuality() => ApplyLevel(SavedData.QualityIndex.Get());

    /// <summary>
    /// Puts a quality into effect without storing it. High multisamples only where the first-start
    /// probe found it holds: on a software renderer 4× multisampling alone costs more than the rest of
    /// an empty frame.
    /// </summary>
    public static void ApplyLevel(int qualityIndex)
    {
        RenderSettings.qualityLevel = LevelOf(qualityIndex);
        if (SavedData.Multisampling.Get() == 0)
        {
            RenderSettings.antiAliasing = 0;
        }
    }

    /// <summary>
    /// Sets the vehicle package's control scheme and, on desktop, the keyboard steering that goes with
    /// it; numbers outside 0 to 3 change nothing.
    /// </summary>
    public static void ApplyControlScheme(int scheme)
    {
        if (scheme is < 0 or > 3)
        {
            return;
        }

        Zentro_Settings.SetMobileController(scheme);
        var (_, sensitivity, gravity) = SteeringSchemes[scheme];
        foreach (var name in SteeringAxes)
        {
            if (Input.FindAxis(name) is { } axis)
            {
                axis.Sensitivity = sensitivity;
                axis.Gravity = gravity;
            }
        }
    }

    /// <summary>The window the store asks for; absent keys leave the current window as it is.</summary>
    public static void ApplyDisplay()
    {
        if (SavedData.FullScreen.Exists)
        {
            DisplaySettings.fullScreen = SavedData.FullScreen.Get() == 1;
        }

        if (SavedData.ScreenWidth.Exists && SavedData.ScreenHeight.Exists)
        {
            DisplaySettings.SetResolution(SavedData.ScreenWidth.Get(), SavedData.ScreenHeight.Get());
        }

        if (SavedData.VSync.Exists)
        {
            DisplaySettings.vSync = SavedData.VSync.Get() != 0;
        }
        DisplaySettings.frameCounter = SavedData.FrameCounter.Get() == 1;
    }

    /// <summary>Everything stored, at start-up: quality, control scheme and window.</summary>
    public static void ApplyStored()
    {
        ApplyQuality();
        ApplyControlScheme(SavedData.ControlIndex.Get());
        ApplyDisplay();
    }

    public static void SetFullScreen(bool on)
    {
        SavedData.FullScreen.Set(on ? 1 : 0);
        DisplaySettings.fullScreen = on;
    }

    public static void SetVSync(bool on)
    {
        SavedData.VSync.Set(on ? 1 : 0);
        DisplaySettings.vSync = on;
    }

    public static void SetFrameCounter(bool on)
    {
        SavedData.FrameCounter.Set(on ? 1 : 0);
        DisplaySettings.frameCounter = on;
    }

    /// <summary>Steps through the offered window sizes, wrapping; a size not in the list starts from the first.</summary>
    public static void StepResolution(int step)
    {
        var sizes = DisplaySettings.Resolutions;
        int index = DisplaySettings.ResolutionIndex();
        index = index < 0 ? 0 : ((index + step) % sizes.Length + sizes.Length) % sizes.Length;
        var (w, h) = sizes[index];
        SavedData.ScreenWidth.Set(w);
        SavedData.ScreenHeight.Set(h);
        DisplaySettings.SetResolution(w, h);
    }

    /// <summary>
    /// The controls of one player as the bindings have them now: player 1 on WASD and the first pad,
    /// player 2 on the arrows and the second pad.
    /// </summary>
    public static (string Action, string Keys, string Pad)[] ControlRows(int player)
    {
        var left = ControlBindings.Get(player, ControlAction.SteerLeft);
        var right = ControlBindings.Get(player, ControlAction.SteerRight);
        var brake = ControlBindings.Get(player, ControlAction.Brake);
        var gas = ControlBindings.Get(player, ControlAction.Throttle);
        return
        [
            ("Steer", left.KeysText + " / " + right.KeysText, "Stick"),
            ("Brake / gas", brake.KeysText + " / " + gas.KeysText, "LT / RT"),
            Row(player, "Handbrake", ControlAction.Handbrake),
            Row(player, "Boost", ControlAction.Boost),
            Row(player, "Reset car", ControlAction.Reset),
            Row(player, "Camera", ControlAction.Camera),
            Row(player, "Pause", ControlAction.Pause),
        ];
    }

    static (string Action, string Keys, string Pad) Row(int player, string caption, ControlAction action)
    {
        var binding = ControlBindings.Get(player, action);
        return (caption, Short(binding.KeysText), binding.PadText);
    }

    /// <summary>Controls shared by both players.</summary>
    public static (string Action, string Keys, string Pad)[] CommonRows() =>
    [
        ("Options", ButtonKeys("Options"), ButtonPad("Options")),
        ("Full screen", "F11", "-"),
        ("Screenshot", "F12", "-"),
    ];

    static string ButtonKeys(string name) =>
        Input.FindButton(name) is { Keys.Length: > 0 } button ? Short(KeyNames.Display(button.Keys)) : "-";

    /// <summary>Long key names shortened to fit a table cell.</summary>
    static string Short(string keys) => keys.Replace("Keypad ", "Num ", StringComparison.Ordinal);

    static string ButtonPad(string name) =>
        Input.FindButton(name) is { GamepadButtons.Length: > 0 } button ? KeyNames.Display(button.GamepadButtons[0]) : "-";
}
