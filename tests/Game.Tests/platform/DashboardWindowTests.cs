/*
 * Plays the game in a real window from two scripted scenarios and judges the screenshots by their
 * pixels. The race run gives one picture of the instrument cluster; the free-driving run gives the
 * minimap before and after zooming in. Both runs finish before any picture is read. The colour
 * tests at the end accept ranges instead of exact values, and the positions are fixed pixels, so a
 * changed layout or window size means changing the numbers here.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Platform;

public class DashboardWindowTests
{
    [WindowFact]
    public void The_race_shows_its_instrument_cluster_and_free_driving_its_minimap_with_a_working_zoom()
    {
        using var probe = new GameWindowProbe("rr-dashboard-window-");
        // Waits for the countdown to read START, then drives for three seconds so that the dials
        // have something to show.
        var race = probe.Scenario("""
            {"steps": [
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 20},
               {"hold": "Vertical3", "value": 1},
               {"wait": 3},
               {"screenshot": "race"}
             ]}
            """, "race.json");
        // The zoom key is pressed six times, with two frames down and two up, so that each press
        // is seen as a new one. The ten frames at the end let the picture settle before the second
        // shot. The throttle stays held throughout.
        var free = probe.Scenario("""
            {"steps": [
               {"wait": 3},
               {"hold": "Vertical3", "value": 1},
               {"wait": 3},
               {"screenshot": "wide"},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"hold": "Equals"}, {"frames": 2}, {"release": "Equals"}, {"frames": 2},
               {"frames": 10},
               {"screenshot": "close"}
             ]}
            """, "free.json");

        // Separate data folders keep anything one run saves away from the other.
        probe.Play(["--scene", "3", "--set", "mode=2", "--scenario", race], TimeSpan.FromSeconds(120), dataFolder: "a");
        probe.Play(["--scene", "7", "--set", "free=1", "--scenario", free], TimeSpan.FromSeconds(120), dataFolder: "b");

        // The cluster fills the lower right, left of the reset button: two dark dial faces with
        // chrome rims, an orange needle, a gold gear letter between them. Places are given at the
        // cluster's full size and shrunk with it towards its bottom-right corner (1176, 714).
        static int X(float x) => (int)MathF.Round(1176f - ((1176f - x) * RampRivals.Content.DashboardHud.Scale));
        // Scales around the bottom edge: 714 stays 714 at any scale, while 600 lands 114 * Scale
        // above it.
        static int Y(float y) => (int)MathF.Round(714f - ((714f - y) * RampRivals.Content.DashboardHud.Scale));
        var shot = probe.Image("race");
        foreach (int centre in new[] { 804, 1088 })
        {
            Assert.True(IsDark(shot[X(centre - 45), Y(600)]), "no dark dial face at x " + centre + ": " + shot[X(centre - 45), Y(600)]);
            // Chrome is told by being bright and nearly grey, with red and blue less than 40
            // apart.
            var rim = shot[X(centre), Y(495)];
            Assert.True(rim.R > 120 && Math.Abs(rim.R - rim.B) < 40, "no chrome rim over the dial at x " + centre + ": " + rim);
            // The needle's angle depends on the reading, so its pixels are counted over the whole
            // dial instead of sampled at one point.
            Assert.True(shot.Count(X(centre - 80), Y(500), X(centre + 80), Y(660), IsNeedle) > 25, "no needle on the dial at x " + centre);
        }

        Assert.True(shot.Count(X(910), Y(570), X(985), Y(650), IsGold) > 100, "no gold gear letter in the middle of the cluster");
        // Gold belongs between the dials only. An orange needle does not count here, as its green
        // stays below 140 and gold's lies above.
        Assert.True(shot.Count(X(790), Y(560), X(830), Y(600), IsGold) == 0, "gold where the rev counter's hub is");

        // Free driving: the framed map in the lower left with the player's arrow at its centre,
        // the road on it, and zooming in makes the road wider on the map.
        var wide = probe.Image("wide");
        var close = probe.Image("close");
        Assert.True(IsGold(wide[9, 600]), "no gold frame line round the map: " + wide[9, 600]);
        // The map's inside runs from 12 to 212 across and 508 to 708 down, so this box surrounds
        // its centre at (112, 608).
        Assert.True(wide.Count(100, 596, 124, 620, IsArrow) > 20, "no player arrow in the middle of the map");
        var ground = wide[40, 530];
        Assert.True(ground.G > ground.R && ground.G > ground.B && ground.G < 110, "no dark green map ground: " + ground);
        int roadWide = wide.Count(12, 508, 212, 708, IsMapRoad);
        int roadClose = close.Count(12, 508, 212, 708, IsMapRoad);
        Assert.True(roadWide > 300, "no road on the map: " + roadWide);
        // Both counts cover the same area, so a wider road means more pixels. At least half as
        // many again are asked for: 400 before needs more than 600 after.
        Assert.True(roadClose > roadWide * 3 / 2, "zooming in did not widen the road: " + roadWide + " then " + roadClose);
    }


    static bool IsDark((byte R, byte G, byte B, byte A) c) => c.R < 40 && c.G < 40 && c.B < 50;

    static bool IsGold((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 140 && c.B < 110;

    static bool IsNeedle((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is > 50 and < 140 && c.B < 70;

    /// <summary>
    /// Overlaps with IsGold, so it identifies the arrow only inside the small box at the map's
    /// centre.
    /// </summary>
    static bool IsArrow((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 170 && c.B < 120;

    /// <summary>
    /// A bluish grey, with each channel at most 15 away from (124, 131, 144).
    /// </summary>
    static bool IsMapRoad((byte R, byte G, byte B, byte A) c) =>
        Math.Abs(c.R - 124) < 16 && Math.Abs(c.G - 131) < 16 && Math.Abs(c.B - 144) < 16;
}
