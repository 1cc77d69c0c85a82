namespace RampRivals.Engine.Rendering;

/// <summary>
/// Textures painted in code: the garage's patterns and a few helpers. All tile seamlessly unless said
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

    /// <summary>Twill-woven carbon fibre: diagonal steps of small tows with a sheen across each.</summary>
    public static Texture2D Carbon(int size, Color dark, Color light, int tows = 16)
    {
        tows = Math.Max(2, tows & ~1);
        return Paint(size, "Carbon", (u, v) =>
        {
            float x = u * tows;
            float y = v * tows;
            int cx = (int)x;
            int cy = (int)y;
            float fx = x - cx;
            float fy = y - cy;

            // Twill 2/2: each tow runs over two and under two, shifted by one per row.
            bool alongX = ((cx + cy) / 2 & 1) == 0;
            float across = alongX ? fy : fx;
            float sheen = MathF.Sin(across * MathF.PI);
            float shade = 0.35f + 0.65f * sheen * sheen;
            return Color.Lerp(dark, light, shade * (alongX ? 1f : 0.7f));
        });
    }

    /// <summary>Blotches in the palette's colours (at least two), from layered noise.</summary>
    public static Texture2D Camouflage(int size, Color[] palette, float blotches = 4f, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (palette.Length < 2)
        {
            throw new ArgumentException("Camouflage needs at least two colours", nameof(palette));
        }

        int period = Math.Max(1, (int)MathF.Round(blotches));
        return Paint(size, "Camouflage", (u, v) =>
        {
            float n = Fractal(u * period, v * period, period, seed, 3);
            int band = Math.Clamp((int)(Math.Clamp((n - 0.3f) / 0.4f, 0f, 0.9999f) * palette.Length), 0, palette.Length - 1);
            return palette[band];
        });
    }

    /// <summary>
    /// Flames licking from the left edge to the right over a background: hot at their root, cooler at the
    /// tips. Tiles top to bottom, not left to right (the flames have a start).
    /// </summary>
    public static Texture2D Flames(int size, Color background, Color hot, Color tips, int tongues = 5, int seed = 3)
    {
        tongues = Math.Max(1, tongues);
        return Paint(size, "Flames", (u, v) =>
        {
            // Reach of the flame at this height: tongues of varying length, wobbling with noise.
            float wave = 0.5f + 0.5f * MathF.Cos(v * tongues * MathF.Tau);
            float wobble = Fractal(u * 4f, v * 4f, 4, seed, 2) - 0.5f;
            float reach = 0.35f + 0.45f * wave * (0.7f + 0.6f * Fractal(0.5f, v * tongues, tongues, seed + 7, 1)) + wobble * 0.25f;
            if (u > reach)
            {
                return background;
            }

            float heat = 1f - u / MathF.Max(reach, 1e-3f);
            var flame = Color.Lerp(tips, hot, heat * heat * 1.4f);

            // A soft dark edge keeps the outline readable on any paint.
            float edge = Math.Clamp((reach - u) * size / 6f, 0f, 1f);
            return Color.Lerp(Color.Lerp(background, Color.black, 0.5f), flame, edge);
        });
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
    static float Fractal(float x, float y, int period, int seed, int octaves)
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
