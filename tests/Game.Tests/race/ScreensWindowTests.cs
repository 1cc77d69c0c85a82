using RampRivals.TestSupport;

namespace RampRivals.Tests.Race;

/// <summary>Window checks of the race screens: what lies over what, looked at in the pixels.</summary>
public class ScreensWindowTests
{
    /// <summary>
    /// Racing level 1 a moment after the start, with computer cars ahead whose labels show in the
    /// middle of the view; then paused: no label's health bar may show on the pause panel.
    /// </summary>
    [WindowFact]
    public void The_computer_cars_labels_stay_under_the_pause_panel()
    {
        using var probe = new GameWindowProbe("rr-labels-window-");
        var scenario = probe.Scenario("""
            {"set": {"mode": 3, "sceenName": 1, "infoData": 1, "sound": 0},
             "steps": [
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 20},
               {"hold": "Vertical3", "value": 0.3},
               {"wait": 1.2},
               {"screenshot": "driving"},
               {"press": "Pause"},
               {"wait": 0.5},
               {"screenshot": "paused"}
             ]}
            """, "labels.json");
        probe.Play(["--scene", "4", "--scenario", scenario], TimeSpan.FromSeconds(240));

        // The pause panel's upper part (above its buttons): 520 wide in the middle, from y 125 down.
        const int x0 = 380, y0 = 100, x1 = 900, y1 = 300;
        var driving = probe.Image("driving");
        Assert.True(driving.Count(x0, y0, x1, y1, IsHealthBar) > 30, "no label in the middle of the view to cover: the check would prove nothing");
        var paused = probe.Image("paused");
        int onPanel = paused.Count(x0, 125, x1, y1, IsHealthBar);
        Assert.True(onPanel == 0, onPanel + " label pixels on the pause panel");
        Assert.True(paused.Count(x0, 125, x1, y1, IsPanel) > 20000, "no pause panel where it belongs");
    }

    /// <summary>
    /// The results of a Time Travel run at the reference size: the panel starts below the HUD's top
    /// row, so the options gear sits clear of it and the level caption is whole.
    /// </summary>
    [WindowFact]
    public void The_results_panel_keeps_clear_of_the_top_HUD_row_at_1280_by_720() => Results(1280, 720, null);

    internal static void Results(int width, int height, VirtualDisplay? display)
    {
        using var probe = new GameWindowProbe("rr-results-window-");
        var scenario = probe.Scenario("""
            {"set": {"mode": 1, "zombie_currentLevel1": 4, "sound": 0, "infoData": 1},
             "steps": [
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 20},
               {"hold": "Vertical3", "value": 1},
               {"until": {"shown": "finish"}, "timeout": 90},
               {"wait": 1.5},
               {"screenshot": "results"}
             ]}
            """, "results.json");
        probe.Play(["--scene", "race-flow", "--size", width + "x" + height, "--scenario", scenario], TimeSpan.FromSeconds(420), display?.Environment);

        var shot = probe.Image("results");
        Assert.Equal((width, height), (shot.Width, shot.Height));
        float s = width / 1280f;
        int X(float x) => (int)(x * s);
        string size = width + "x" + height + ": ";

        // Nothing of the panel in the top row, across the panel's width (the gear's corner included).
        int top = shot.Count(X(140f), 0, X(1140f), X(92f), IsPanel);
        Assert.True(top < 40 * s, size + top + " panel pixels in the HUD's top row");
        Assert.True(IsGear(shot[X(1070f), X(54f)]) || IsGear(shot[X(1060f), X(40f)]), size + "no options gear at the top right: " + shot[X(1070f), X(54f)]);

        // The level caption is whole: its text, dimmed with the rest of the HUD, reaches past where the old panel cut it.
        Assert.True(shot.Count(X(140f), X(28f), X(180f), X(68f), IsDimText) > 15 * s * s, size + "the level caption is cut");

        // And the panel is there below, with its green next-race button inside the window.
        Assert.True(shot.Count(X(300f), X(200f), X(980f), X(560f), IsPanel) > 60000 * s * s, size + "no results panel");
        Assert.True(shot.Count(X(840f), X(620f), X(1090f), X(686f), IsGreenButton) > 4000 * s * s, size + "no next-race button at the panel's foot");
    }

    static bool IsHealthBar((byte R, byte G, byte B, byte A) c) => c.G > 190 && c.R < 110 && c.B < 110;

    static bool IsPanel((byte R, byte G, byte B, byte A) c) => c.R < 26 && c.G < 32 && c.B is >= 28 and <= 52 && c.B - c.R > 14;

    static bool IsGear((byte R, byte G, byte B, byte A) c) => c.R is > 50 and < 120 && c.B > c.R + 15;

    static bool IsDimText((byte R, byte G, byte B, byte A) c) => c.R > 75 && c.G > 75 && c.B > 75 && Math.Abs(c.R - c.B) < 30;

    static bool IsGreenButton((byte R, byte G, byte B, byte A) c) => c.G > c.R + 60 && c.G > c.B + 40;
}

/// <summary>The results at full HD, on a virtual display of that size (a class of its own, so it runs beside the other).</summary>
public class ScreensWindowFullHdTests
{
    [WindowFact]
    public void The_results_panel_keeps_clear_of_the_top_HUD_row_at_1920_by_1080()
    {
        using var big = VirtualDisplay.Start(1920, 1080);
        Assert.True(big is not null, "Xvfb could not start a 1920x1080 display");
        ScreensWindowTests.Results(1920, 1080, big);
    }
}
