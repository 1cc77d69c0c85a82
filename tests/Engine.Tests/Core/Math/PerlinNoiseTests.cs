/*
 * Samples Mathf.PerlinNoise over grids, lines and special inputs, and checks properties of the
 * noise instead of stored values: its range, its value at whole-number points, and how smoothly it
 * moves between them. The range test also reads Perlin.Raw, the noise before rescaling, because
 * the mapping to 0..1 holds only while the raw value keeps within its bound. The tests share no
 * state and can run in any order.
 */
namespace RampRivals.Engine.Tests;

public class PerlinNoiseTests
{
    [Fact]
    public void Values_stay_in_range_and_use_it()
    {
        // Both start at the opposite end of the range, so samples have to pull them apart;
        // starting lowest at 0 would let the spread check pass without evidence.
        float lowest = 1f, highest = 0f, rawPeak = 0f;
        // The steps do not divide 1, so the samples fall at many different places inside the
        // cells. A step of 1 from -30 would hit only grid points, which all give one half.
        for (float x = -30f; x < 30f; x += 0.173f)
        {
            for (float y = -30f; y < 30f; y += 0.191f)
            {
                float n = Mathf.PerlinNoise(x, y);
                Assert.InRange(n, 0f, 1f);
                lowest = MathF.Min(lowest, n);
                highest = MathF.Max(highest, n);
                rawPeak = MathF.Max(rawPeak, MathF.Abs(Perlin.Raw(x, y)));
            }
        }

        // The rescaling assumes unit gradients keep the raw noise within sqrt(1/2).
        Assert.True(rawPeak <= 0.7072f, $"raw noise reached {rawPeak}");
        // A function stuck near one half would pass the range check, so the samples must also
        // reach well towards both ends.
        Assert.True(lowest < 0.3f && highest > 0.7f, $"noise only spans {lowest}..{highest}");
    }

    /// <summary>
    /// At a grid point the offset to that corner is zero, so its gradient adds nothing and the
    /// middle of the range remains. Negative and large coordinates must fold onto the gradient
    /// table without changing this.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, -7)]
    [InlineData(-256, 255)]
    [InlineData(1000, 12345)]
    public void Grid_points_give_one_half(int x, int y) => Assert.Equal(0.5f, Mathf.PerlinNoise(x, y));

    [Theory]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(255.5f, 3.2f)]
    [InlineData(1.7f, -256.5f)]
    [InlineData(12.3f, 45.6f)]
    public void Small_steps_make_small_changes_also_across_the_table_wrap(float x0, float y0)
    {
        // Walk one whole cell each way in tiny steps, crossing grid lines (and 0 or 256 where the start is near them).
        const float step = 1e-3f;
        // A thousand steps take x from 255.5 to about 256.5, or y from -0.5 to about 0.2. The
        // limit of 0.01 per 0.001 step allows a slope of 10, while a wrong gradient past the wrap
        // would show as a jump.
        for (int i = 0; i < 1000; i++)
        {
            float x = x0 + i * step;
            float y = y0 + i * step * 0.7f;
            float here = Mathf.PerlinNoise(x, y);
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + step, y) - here) < 0.01f, $"jump along x at ({x}, {y})");
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x, y + step) - here) < 0.01f, $"jump along y at ({x}, {y})");
        }
    }

    [Theory]
    [InlineData(3f, 0.37f)]
    [InlineData(-2f, 5.81f)]
    [InlineData(0f, -7.5f)]
    public void Slopes_match_across_grid_lines(float line, float across)
    {
        // The fade curve makes the noise smooth, not just continuous: no creases along the grid.
        const float h = 1e-3f;
        // Twenty points 0.05 apart cover nearly a whole cell edge, since a crease may vanish at
        // single points.
        for (int i = 0; i < 20; i++)
        {
            float y = across + i * 0.05f;
            // Each slope uses the value on the line and one neighbour on its own side; a central
            // difference would average a crease away.
            float left = (Mathf.PerlinNoise(line, y) - Mathf.PerlinNoise(line - h, y)) / h;
            float right = (Mathf.PerlinNoise(line + h, y) - Mathf.PerlinNoise(line, y)) / h;
            Assert.True(MathF.Abs(left - right) < 0.05f, $"crease at x = {line}, y = {y}: slope {left} then {right}");
        }
    }

    [Fact]
    public void Same_input_same_output_and_not_constant_along_a_line()
    {
        Assert.Equal(Mathf.PerlinNoise(4.37f, -2.11f), Mathf.PerlinNoise(4.37f, -2.11f));

        // Both axes matter: sweeping either one alone changes the value.
        float spreadX = 0f, spreadY = 0f;
        // Starts at 1 because i = 0 would compare the reference point with itself.
        for (int i = 1; i < 200; i++)
        {
            spreadX = MathF.Max(spreadX, MathF.Abs(Mathf.PerlinNoise(i * 0.31f, 0.4f) - Mathf.PerlinNoise(0f, 0.4f)));
            spreadY = MathF.Max(spreadY, MathF.Abs(Mathf.PerlinNoise(0.4f, i * 0.31f) - Mathf.PerlinNoise(0.4f, 0f)));
        }

        Assert.True(spreadX > 0.1f && spreadY > 0.1f, $"spread {spreadX}, {spreadY}");
    }

    [Fact]
    public void Non_finite_input_gives_one_half()
    {
        Assert.Equal(0.5f, Mathf.PerlinNoise(float.NaN, 1f));
        Assert.Equal(0.5f, Mathf.PerlinNoise(1f, float.PositiveInfinity));
    }
}
