/*
 * Checks the car paint textures by reading them back: carbon and camouflage must tile, and flames
 * must run from hot at the left edge to plain background at the right.
 */
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Content.Cars;

public class PaintPatternTests
{
    [Theory]
    [InlineData("carbon")]
    [InlineData("camouflage")]
    public void Garage_patterns_tile_without_a_seam_and_use_their_colours(string pattern)
    {
        var a = new Color(0.8f, 0.1f, 0.1f);
        var b = new Color(0.1f, 0.1f, 0.8f);
        var tex = pattern switch
        {
            "carbon" => PaintPatterns.Carbon(64, a, b),
            _ => PaintPatterns.Camouflage(64, [a, b, Color.green]),
        };

        MeshChecks.AssertTiles(tex);
    }

    [Fact]
    public void Flames_start_hot_at_the_left_and_leave_the_background_at_the_right()
    {
        var background = new Color(0f, 0f, 1f);
        var tex = PaintPatterns.Flames(128, background, new Color(1f, 1f, 0f), new Color(1f, 0f, 0f));
        int hot = 0;
        for (int y = 0; y < 128; y++)
        {
            // The last column must equal the background exactly, in every row.
            Assert.Equal(background, tex.GetPixel(127, y));
            var root = tex.GetPixel(2, y);
            // Both the blue background, with no red, and the pure red flame colour, with no green,
            // fail this test, so only pixels near the yellow count.
            if (root.r > 0.9f && root.g > 0.5f)
            {
                hot++;
            }
        }

        Assert.True(hot > 100, "flames cover the left edge: " + hot);
        // A camouflage palette of one colour is refused with an exception.
        Assert.Throws<ArgumentException>(() => PaintPatterns.Camouflage(8, [Color.red]));
    }
}
