using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using static RampRivals.Engine.Rendering.ProceduralTextures;

namespace RampRivals.Content.Cars;

/// <summary>
/// The garage's paint designs beyond plain stripes and checks. (0, 0) is the bottom-left corner, so on
/// a car body from <see cref="CarMeshBuilder.CarBody"/> the left edge is at the nose and the bottom at the sills.
/// </summary>
public static class PaintPatterns
{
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
}
