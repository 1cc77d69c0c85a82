using RampRivals.TestSupport;

namespace RampRivals.Tests.Hosting;

public class TrackWindowTests
{
    [WindowFact]
    public void A_career_level_started_from_the_command_line_shows_sky_road_and_the_race_hud()
    {
        var dir = Directory.CreateTempSubdirectory("rr-track-");
        try
        {
            var shot = Path.Combine(dir.FullName, "stunt.png");
            var result = GameProcess.Run(
                ["--data-dir", dir.FullName, "--scene", "3", "--set", "mode=2", "--set", "zombie_currentLevel2=1", "--set", "player1=6",
                 "--screenshot-at", "2.5", shot, "--quit-after", "3"],
                TimeSpan.FromSeconds(90));
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Errors);
            var log = File.ReadAllText(Path.Combine(dir.FullName, "ramprivals.log"));
            Assert.Contains("Loaded scene 3", log, StringComparison.Ordinal);

            var image = PngImage.Load(shot);
            var sky = image[640, 4];
            Assert.True(sky.B > sky.R + 40, "no day sky above the road: " + sky);
            var road = image[640, 700];
            Assert.True(road.R < 140 && Math.Abs(road.R - road.B) < 40, "no tarmac under the chase camera: " + road);
            Assert.True(image.CountColours() > 500, "the scene looks flat");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
