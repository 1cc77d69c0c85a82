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

    /// <summary>
    /// A dark patch fading out towards its edge, rounder than a box and squarer than a disc: the
    /// shadow under a car. White with the darkness in alpha, so a material's colour sets its strength.
    /// Does not tile.
    /// </summary>
    public static Texture2D SoftBlob(int size = 64)
    {
        var tex = Paint(size, "SoftBlob", (u, v) =>
        {
            float x = MathF.Abs(u * 2f - 1f);
            float y = MathF.Abs(v * 2f - 1f);
            float x2 = x * x;
            float y2 = y * y;
            float d = MathF.Sqrt(MathF.Sqrt(x2 * x2 + y2 * y2));
            float a = Math.Clamp((1f - d) / 0.4f, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        tex.wrapMode = TextureWrapMode.Clamp;
        return tex;
    }

    /// <summary>
    /// Tarmac: fine grain of light and dark stones over the base colour, and broad darker patches of
    /// wear. Tiles; meant to repeat every few metres.
    /// </summary>
    public static Texture2D Asphalt(int size, Color baseColor, int seed = 11)
    {
        return Paint(size, "Asphalt", (u, v) =>
        {
            float grain = Fractal(u * 64f, v * 64f, 64, seed, 2);
            float speck = Hash((int)(u * size), (int)(v * size), size, seed + 7);
            float wear = Fractal(u * 4f, v * 4f, 4, seed + 3, 3);
            float k = 0.86f + grain * 0.2f;
            if (speck > 0.96f)
            {
                k += 0.18f;
            }
            else if (speck < 0.04f)
            {
                k -= 0.12f;
            }

            // Worn, oily patches darken the middle of the range; clean ones stay as they are.
            k *= 1f - (Math.Clamp((wear - 0.5f) * 3f, 0f, 1f) * 0.16f);
            return new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, 1f);
        });
    }

    /// <summary>
    /// Ground: two colours in broad patches with fine grain over them, and a third in rarer blotches
    /// (grass with bare earth, sand with stones). Tiles.
    /// </summary>
    public static Texture2D Ground(int size, Color a, Color b, Color patch, int seed = 3)
    {
        return Paint(size, "Ground", (u, v) =>
        {
            float broad = Fractal(u * 4f, v * 4f, 4, seed, 3);
            float fine = Fractal(u * 32f, v * 32f, 32, seed + 5, 2);
            float blotch = Fractal(u * 6f, v * 6f, 6, seed + 9, 3);
            var c = Color.Lerp(a, b, Math.Clamp(broad * 1.4f - 0.2f, 0f, 1f));
            c = Color.Lerp(c, patch, Math.Clamp((blotch - 0.62f) * 5f, 0f, 1f));
            float k = 0.88f + fine * 0.24f;
            return new Color(c.r * k, c.g * k, c.b * k, 1f);
        });
    }

    /// <summary>
    /// The sky all round as an equirectangular picture (u round the horizon from behind, v from
    /// straight down to straight up): the gradient from the horizon to the zenith, soft clouds above
    /// the horizon that thin out towards the top, and the sun as a bright disc with a glow in the
    /// direction the light comes from. Below the horizon it fades to the ground colour.
    /// </summary>
    /// <remarks>Right at the horizon the sky takes <paramref name="haze"/>, the fog's colour, so fogged far ground meets it without a seam.</remarks>
    public static Texture2D Sky(int width, Color zenith, Color horizon, Color haze, Color ground, System.Numerics.Vector3 towardsSun, Color sunColor, float cloudCover = 0.5f, int seed = 17)
    {
        int height = Math.Max(2, width / 2);
        var tex = new Texture2D(width, height) { name = "Sky", wrapMode = TextureWrapMode.Repeat };
        var sun = towardsSun.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(towardsSun) : System.Numerics.Vector3.UnitY;
        float cover = Math.Clamp(cloudCover, 0f, 1f);
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            float elevation = (v - 0.5f) * MathF.PI;
            float dy = MathF.Sin(elevation);
            float flat = MathF.Cos(elevation);
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                float azimuth = (u - 0.5f) * MathF.Tau;
                var d = new System.Numerics.Vector3(MathF.Sin(azimuth) * flat, dy, MathF.Cos(azimuth) * flat);
                Color c;
                if (dy >= 0f)
                {
                    c = Color.Lerp(horizon, zenith, MathF.Pow(dy, 0.55f));
                    c = Color.Lerp(haze, c, Math.Clamp((dy - 0.015f) * 9f, 0f, 1f));

                    // Clouds: noise stretched along the horizon, denser low down, none at the very top.
                    float n = Fractal(u * 16f, v * 8f, 16, seed, 4);
                    float band = Math.Clamp(1f - (dy * 2.4f), 0f, 1f) * Math.Clamp(dy * 12f, 0f, 1f);
                    float cloud = Math.Clamp((n - (0.72f - cover * 0.3f)) * 4f, 0f, 1f) * band;
                    var white = Color.Lerp(haze, new Color(1f, 1f, 1f), 0.75f);
                    c = Color.Lerp(c, white, cloud * 0.85f);
                }
                else
                {
                    c = Color.Lerp(haze, ground, Math.Min(1f, -dy * 6f));
                }

                float toward = System.Numerics.Vector3.Dot(d, sun);
                if (toward > 0f)
                {
                    float glow = MathF.Pow(toward, 24f) * 0.45f;
                    float disc = Math.Clamp((toward - 0.9985f) / 0.0007f, 0f, 1f);
                    c = Color.Lerp(c, sunColor, Math.Clamp(glow + disc, 0f, 1f));
                }

                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, 1f));
            }
        }

        tex.Apply();
        return tex;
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
