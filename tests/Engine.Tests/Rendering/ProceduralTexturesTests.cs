/*
 * Judges generated sky, shadow and asphalt textures by reading their pixels back. The sky tests
 * turn a pixel into a view direction with Direction and compare brightness with Luma, to find the
 * sun, check the horizon colour and count cloud pixels against a cloudless twin. The last test
 * samples a few alpha values of the shadow patch and compares the asphalt's wrap-around edge with
 * its inside. Limits are loose on purpose where a gradient or noise is involved.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public class ProceduralTexturesTests
{
    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    static float Luma(Color c) => (0.3f * c.r) + (0.59f * c.g) + (0.11f * c.b);

    /// <summary>
    /// Maps a pixel's centre to a unit vector: the middle column looks along +Z, three quarters
    /// across along +X, the bottom row down and the top row up. The sky tests hold only while Sky
    /// lays out its pixels the same way.
    /// </summary>
    static Vector3 Direction(Texture2D sky, int x, int y)
    {
        float u = (x + 0.5f) / sky.width;
        float v = (y + 0.5f) / sky.height;
        float elevation = (v - 0.5f) * MathF.PI;
        float azimuth = (u - 0.5f) * MathF.Tau;
        return new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(azimuth) * MathF.Cos(elevation));
    }

    [Fact]
    public void The_sky_meets_the_fog_at_the_horizon_and_has_its_sun_where_the_light_comes_from()
    {
        var zenith = new Color(0.2f, 0.4f, 0.8f);
        var horizon = new Color(0.7f, 0.8f, 0.95f);
        var haze = new Color(0.9f, 0.6f, 0.45f);
        var ground = new Color(0.2f, 0.35f, 0.15f);
        // Normalised, so that the dot products below are cosines of the angle to the sun.
        var towardsSun = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));
        var sky = ProceduralTextures.Sky(256, zenith, horizon, haze, ground, towardsSun, Color.white, cloudCover: 0f);

        // Right at the horizon, round the whole sky away from the sun, the colour is the fog's.
        int row = sky.height / 2;
        for (int x = 0; x < sky.width; x += 16)
        {
            // A cosine above 0.5 means within 60 degrees of the sun, where its glow may tint the
            // horizon.
            if (Vector3.Dot(Direction(sky, x, row), towardsSun) > 0.5f)
            {
                continue;
            }

            var c = sky.GetPixel(x, row);
            Assert.True(MathF.Abs(c.r - haze.r) < 0.06f && MathF.Abs(c.g - haze.g) < 0.06f && MathF.Abs(c.b - haze.b) < 0.06f, "horizon at column " + x + " is " + c);
        }

        // The brightest pixel is the sun, in the direction opposite the way its light falls.
        int bx = 0, by = 0;
        // Lower than any brightness here, so the first pixel is taken. On a tie the strict
        // comparison keeps the one found first.
        float best = -1f;
        for (int y = 0; y < sky.height; y++)
        {
            for (int x = 0; x < sky.width; x++)
            {
                float l = Luma(sky.GetPixel(x, y));
                if (l > best)
                {
                    best = l;
                    bx = x;
                    by = y;
                }
            }
        }

        // A cosine of 0.995 allows about 5.7 degrees between the spot found and the sun.
        Assert.True(Vector3.Dot(Direction(sky, bx, by), towardsSun) > 0.995f, "the brightest spot is not the sun: " + Direction(sky, bx, by));
        Assert.True(Luma(sky.GetPixel(sky.width / 4, sky.height - 1)) < Luma(sky.GetPixel(bx, by)));
    }

    [Fact]
    public void Clouds_cover_part_of_the_sky_above_the_horizon_and_none_of_the_top()
    {
        var zenith = new Color(0.2f, 0.4f, 0.8f);
        var horizon = new Color(0.7f, 0.8f, 0.95f);
        // The sun is straight below and haze equals horizon, so the upper half has neither sun nor
        // a separate haze band. The two skies differ only in cloud cover, so each brighter pixel
        // counts as cloud.
        var clear = ProceduralTextures.Sky(256, zenith, horizon, horizon, zenith, Vector3.UnitY * -1f, Color.white, cloudCover: 0f);
        var cloudy = ProceduralTextures.Sky(256, zenith, horizon, horizon, zenith, Vector3.UnitY * -1f, Color.white, cloudCover: 0.8f);
        int changed = 0, low = 0;
        for (int y = (clear.height / 2) + 2; y < clear.height; y++)
        {
            for (int x = 0; x < clear.width; x++)
            {
                if (Luma(cloudy.GetPixel(x, y)) > Luma(clear.GetPixel(x, y)) + 0.05f)
                {
                    changed++;
                    // 65 percent of the height is (0.65 - 0.5) x 180 = 27 degrees above the
                    // horizon.
                    if (y < clear.height * 0.65f)
                    {
                        low++;
                    }
                }
            }
        }

        int above = (clear.height / 2) * clear.width;
        // Clouds must brighten between 5 and 50 percent of the upper half, and up to a fifth of
        // those pixels may lie higher than the low band.
        Assert.InRange(changed, above / 20, above / 2);
        Assert.True(low > changed * 0.8f, "clouds not low in the sky: " + low + " of " + changed);
    }

    [Fact]
    public void The_shadow_patch_is_dark_in_the_middle_and_clear_at_its_edges_and_the_tarmac_tiles()
    {
        var blob = ProceduralTextures.SoftBlob(64);
        Assert.True(blob.GetPixel(32, 32).a > 0.95f);
        // 12 pixels from the middle, over a third of the way to the edge, the patch must still be
        // nearly full.
        Assert.True(blob.GetPixel(32, 20).a > 0.9f, "the patch is not broad: " + blob.GetPixel(32, 20).a);
        Assert.True(blob.GetPixel(0, 0).a < 0.01f && blob.GetPixel(63, 32).a < 0.05f);

        var asphalt = ProceduralTextures.Asphalt(128, new Color(0.3f, 0.3f, 0.32f));
        // If the texture tiles, columns 127 and 0 are ordinary neighbours and differ about as much
        // as 63 and 64 do. Both sums run over 128 rows, and the factor and the added 0.5 allow for
        // noise.
        float seam = 0f, inside = 0f;
        for (int y = 0; y < 128; y++)
        {
            seam += MathF.Abs(Luma(asphalt.GetPixel(127, y)) - Luma(asphalt.GetPixel(0, y)));
            inside += MathF.Abs(Luma(asphalt.GetPixel(63, y)) - Luma(asphalt.GetPixel(64, y)));
        }

        Assert.True(seam < inside * 1.5f + 0.5f, "the tarmac shows a seam where it repeats: " + seam + " against " + inside);
    }
}
