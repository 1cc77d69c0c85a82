/*
 * Plays a scripted race in a real game window, saves one picture of the HUD and one of the open
 * options panel, and judges both by the colours at fixed pixel positions. Moving or resizing the
 * HUD buttons or the panel therefore means updating these coordinates.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Menu;

public class OptionsWindowTests
{
    [WindowFact]
    public void Over_a_race_the_gear_sits_left_of_the_HUD_buttons_and_O_opens_the_panel_with_the_chosen_quality_in_green()
    {
        using var probe = new GameWindowProbe("rr-options-window-");
        var scenario = probe.Scenario("""
            {"set": {"mode": 1, "zombie_currentLevel1": 1},
             "steps": [
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 10},
               {"wait": 0.5},
               {"screenshot": "hud"},
               {"hold": "O"}, {"frames": 2}, {"release": "O"},
               {"until": {"shown": "optionsPanel"}, "timeout": 5},
               {"press": "quality0"},
               {"frames": 3},
               {"screenshot": "panel"},
               {"expect": {"pref": "qualityIndex", "equals": 0}}
             ]}
            """, "options.json");
        probe.Play(["--scene", "race-flow", "--scenario", scenario], TimeSpan.FromSeconds(120));

        var hud = probe.Image("hud");
        // Counts near-white pixels, with each channel above 220, in a 52 by 52 square around
        // (1070, 54). Of its 2704 pixels more than 300 must be white, which leaves room for
        // smoothed edges.
        int white = 0;
        for (int y = 28; y < 80; y++)
        {
            for (int x = 1044; x < 1096; x++)
            {
                var c = hud[x, y];
                white += c.R > 220 && c.G > 220 && c.B > 220 ? 1 : 0;
            }
        }

        Assert.True(white > 300, "no white gear at the top right: " + white + " white pixels");
        var back = hud[1070, 54];
        Assert.True(back.B > back.R + 20 && back.R < 120, "no grey round button behind the gear: " + back);
        var pause = hud[1226, 54];
        Assert.True(pause.B > pause.R + 80, "the pause button is not where it was: " + pause);

        // Low is the first button on screen, then medium and high.
        var panel = probe.Image("panel");
        // The scenario pressed quality0, so only the leftmost sample may be green. The thresholds
        // leave some slack around pure green and red.
        var (low, medium, high) = (panel[110, 296], panel[310, 296], panel[510, 296]);
        Assert.True(low.G > 150 && low.R < 60, "low is not green: " + low);
        Assert.True(medium.R > 150 && medium.G < 60, "medium is not red: " + medium);
        Assert.True(high.R > 150 && high.G < 60, "high is not red: " + high);
    }
}
