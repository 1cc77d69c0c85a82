namespace RampRivals.Engine.Rendering;

/// <summary>
/// Textures painted in code: simple patterns and the helpers to paint more. All tile seamlessly unless said
/// otherwise; (0, 0) is the bottom-left corner, so on a car body whose UVs project from the
/// side, the left edge is at the nose and the bottom at the sills.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Parallel stripes: <paramref name="count"/> of them across, each a share <paramref name="stripeShare"/> of its period; horizontal bands when <paramref name="horizontal"/>.</summary>
    public static Texture2D Stripes(int size, Color background, Color stripe, int count = 2, float stripeShare = 0.3f, bool horizontal = false)
    {
        count = Math.Max(1, count);
        return Paint(size, "Stripes", (u, v) =>
        {
            float t = (horizontal ? v : u) * count;
            float f = t - MathF.Floor(t);
            float edge = 0.5f - stripeShare * 0.5f;
            return f >= edge && f < 0.5f + stripeShare * 0.5f ? stripe : background;
        });
    }

    /// <summary>A chequerboard of <paramref name="cells"/> × <paramref name="cells"/> squares (use an even number to tile).</summary>
    public static Texture2D Checks(int size, Color a, Color b, int cells = 8)
    {
        cells = Math.Max(1, cells);
        return Paint(size, "Checks", (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
    }

    /// <summary>A single colour, e.g. a plain paint swatch.</summary>
    public static Texture2D Solid(Color color, int size = 4) => Paint(size, "Solid", (_, _) => color);

    /// <summary>Fine grain between two colours (asphalt, gravel, grass).</summary>
    public static Texture2D Noise(int size, Color a, Color b, float scale = 16f, int seed = 5)
    {
        int period = Math.Max(1, (int)MathF.Round(scale));
        return Paint(size, "Noise", (u, v) => Color.Lerp(a, b, Fractal(u * period, v * period, period, seed, 4)));
    }

    /// <summary>A white dot fading to transparent at its edge: the default particle. Does not tile.</summary>
    public static Texture2D SoftDot(int size = 64)
    {
        return Paint(size, "SoftDot", (u, v) =>
        {
            float dx = u * 2f - 1f;
            float dy = v * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
    }

    /// <summary>Paints a square texture from a function of the pixel centre's (u, v) in 0..1.</summary>
    public static Texture2D Paint(int size, string name, Func<float, float, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        size = Math.Clamp(size, 1, 4096);
        var tex = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, colorAt((x + 0.5f) / size, v));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Sum of octaves of value noise that repeats every <paramref name="period"/> units, in 0..1.</summary>
    public static float Fractal(float x, float y, int period, int seed, int octaves)
    {
        float sum = 0f;
        float weight = 0.5f;
        float total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += ValueNoise(x, y, period, seed + o * 131) * weight;
            total += weight;
            x *= 2f;
            y *= 2f;
            period *= 2;
            weight *= 0.5f;
        }

        return sum / total;
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed);
        float b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed);
        float d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
