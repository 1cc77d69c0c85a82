using RampRivals.TestSupport;

namespace RampRivals.Tests.Vehicle;

public class CarShadowWindowTests
{
    static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 90 && p.B < 80;

    /// <summary>The landing ramp's blue top in shade: still blue, but far darker than in the sun.</summary>
    static bool ShadedRamp((byte R, byte G, byte B, byte A) p) => p.B > p.R + 30 && p.B > p.G + 15 && p.B < 140;

    [WindowFact]
    public void At_low_quality_a_car_in_the_air_over_the_long_jump_casts_a_dark_patch_on_the_ramp_below_it() => Flight(0);

    [WindowFact]
    public void At_high_quality_with_the_sun_s_shadows_too_the_patch_below_a_car_in_the_air_shows() => Flight(2);

    /// <param name="quality">0 low (the soft patch alone), 2 high (the sun's shadows as well).</param>
    static void Flight(int quality)
    {
        using var probe = new GameWindowProbe("rr-shadow-");
        var scenario = probe.Scenario("""
            {"set": {"infoData": 1, "qualityIndex": QUALITY}, "steps": [
              {"until": {"scene": 250}, "timeout": 20},
              {"hold": "Vertical3", "value": 1},
              {"wait": 8.3},
              {"screenshot": "flight"}
            ]}
            """.Replace("QUALITY", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), "jump.json");
        probe.Play(["--scene", "test-drive", "--scenario", scenario], TimeSpan.FromSeconds(90));
        var image = probe.Image("flight");

        // The car's red body, and under it (below its wheels) the ramp in its shade.
        int left = image.Width;
        int right = -1;
        int bottom = -1;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (Red(image[x, y]))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        Assert.True(right > left && right - left > 60, "no car in the picture");
        int below = bottom + 25;
        int shaded = image.Count(left, below, right, image.Height, ShadedRamp);
        int beside = image.Count(0, below, Math.Max(1, left - (right - left)), image.Height, ShadedRamp);
        // The chase camera sits above the roof, so the patch lies partly beside the car's columns: 600 is ample.
        Assert.True(shaded > 600, "no shadow on the ground below the car in the air: " + shaded + " shaded pixels under columns " + left + " to " + right);
        Assert.True(beside < shaded / 4, "the shade is not under the car: " + beside + " beside it, " + shaded + " under it");
    }
}
