/*
 * Plays a versus race in the real game window from a scripted scenario and judges the saved
 * screenshots by their colours. The scenario takes one picture while the info panel is up and one
 * after five seconds of driving; the test then counts or compares pixels at fixed places, so it
 * depends on the window size and the HUD layout.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Modes;

public class VersusWindowTests
{
    [WindowFact]
    public void A_versus_race_in_the_window_shows_both_players_controls_then_splits_the_screen()
    {
        using var probe = new GameWindowProbe("rr-versus-window-");
        // The scene number 185 stands in the stored loading value, in the first wait and in the
        // command line, and the three must agree or the first step times out.
        var scenario = probe.Scenario("""
            {"set": {"multi": 1, "mode": 0, "player1": 1, "player2": 3, "currentLevel_VS": 1, "loadingScreenValue": 185},
             "steps": [
               {"until": {"scene": 185}, "timeout": 20},
               {"wait": 0.5},
               {"screenshot": "start"},
               {"hold": "Vertical", "value": 1},
               {"hold": "Vertical2", "value": 1},
               {"wait": 5},
               {"screenshot": "racing"},
               {"expect": {"shown": "2p"}},
               {"expect": {"pref": "multi", "equals": 1}}
             ]}
            """, "versus.json");
        probe.Play(["--scene", "185", "--scenario", scenario], TimeSpan.FromSeconds(120));

        var start = probe.Image("start");
        Assert.True(start.Count(520, 360, 760, 400, IsGold) > 300, "no gold level title on the info panel");

        var racing = probe.Image("racing");
        Assert.True(IsDark(racing[640, 400]), "no divider between the halves: " + racing[640, 400]);
        Assert.True(racing.Count(260, 25, 400, 52, IsBlue) > 150, "no blue PLAYER 2 tag on the left half");
        // Player one's tag sits left of the middle of its half, clear of the corner buttons.
        Assert.True(racing.Count(770, 25, 930, 52, IsOrange) > 150, "no orange PLAYER 1 tag on the right half");
        Assert.True(racing.CountColours() > 200, "the race looks flat");
        Assert.True(Differ(racing, 0, 640), "both halves show the same picture");
    }


    /// <summary>Whether the left half and the right half differ in a good share of their pixels.</summary>
    static bool Differ(PngImage image, int left, int right)
    {
        // Samples every fourth pixel in both directions: 120 rows of 160, or 19,200 pairs. More
        // than 1000 must differ, about one in twenty.
        int different = 0;
        for (int y = 120; y < 600; y += 4)
        {
            for (int x = 0; x < 640; x += 4)
            {
                var a = image[left + x, y];
                var b = image[right + x, y];
                // Adds up the three channel differences, so small shading changes do not count: 20
                // in each gives 60 and is still the same.
                different += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60 ? 1 : 0;
            }
        }

        return different > 1000;
    }

    /// <summary>
    /// Gold and orange overlap, so (220, 160, 50) passes both; what a match means depends on the
    /// region searched.
    /// </summary>
    static bool IsGold((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 140 && c.B < 110;

    static bool IsOrange((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 90 && c.G < 180 && c.B < 80;

    static bool IsBlue((byte R, byte G, byte B, byte A) c) => c.B > 200 && c.R < 140;

    static bool IsDark((byte R, byte G, byte B, byte A) c) => c.R < 40 && c.G < 40 && c.B < 60;
}
