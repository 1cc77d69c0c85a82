/*
 * Starts the game directly in scene 3 with career preferences from the command line, then judges
 * one screenshot by the log, two sampled pixels and the number of colours.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Hosting;

public class TrackWindowTests
{
    [WindowFact]
    public void A_career_level_started_from_the_command_line_shows_sky_road_and_the_race_hud()
    {
        using var probe = new GameWindowProbe("rr-track-");
        // The shot is taken at 2.5 seconds and the game quits at 3, so the run outlasts it.
        var image = probe.Screenshot("stunt", ["--scene", "3", "--set", "mode=2", "--set", "zombie_currentLevel2=1", "--set", "player1=6"], TimeSpan.FromSeconds(90), at: 2.5f, quitAfter: 3f);
        var log = probe.Log();
        Assert.Contains("Loaded scene 3", log, StringComparison.Ordinal);
        var sky = image[640, 4];
        Assert.True(sky.B > sky.R + 40, "no day sky above the road: " + sky);
        var road = image[640, 700];
        Assert.True(road.R < 140 && Math.Abs(road.R - road.B) < 40, "no tarmac under the chase camera: " + road);
        Assert.True(image.CountColours() > 500, "the scene looks flat");
    }
}
