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

    /// <summary>Wavy tiger stripes across the body, thicker in the middle and tapering to points.</summary>
    public static Texture2D Tiger(int size, Color background, Color stripe, int stripes = 6, int seed = 11)
    {
        stripes = Math.Max(1, stripes);
        return Paint(size, "Tiger", (u, v) =>
        {
            float wobble = (Fractal(u * 3f, v * 3f, 3, seed, 2) - 0.5f) * 0.6f;
            float t = (u * stripes) + wobble + (0.25f * MathF.Sin(v * MathF.Tau));
            float f = t - MathF.Floor(t);
            float width = 0.12f + (0.18f * MathF.Sin(v * MathF.PI));
            return f < width ? stripe : background;
        });
    }

    /// <summary>Round dots on a background, every other row shifted by half a dot.</summary>
    public static Texture2D Dots(int size, Color background, Color dot, int rows = 6, float radius = 0.3f)
    {
        rows = Math.Max(1, rows);
        return Paint(size, "Dots", (u, v) =>
        {
            float y = v * rows;
            int row = (int)y;
            float x = (u * rows) + ((row & 1) * 0.5f);
            float fx = x - MathF.Floor(x) - 0.5f;
            float fy = y - row - 0.5f;
            return (fx * fx) + (fy * fy) < radius * radius ? dot : background;
        });
    }

    /// <summary>A fade from one colour at the nose to another at the tail, with a thin band between.</summary>
    public static Texture2D Fade(int size, Color nose, Color tail, Color band)
    {
        return Paint(size, "Fade", (u, _) =>
        {
            var c = Color.Lerp(nose, tail, u * u * (3f - (2f * u)));
            return MathF.Abs(u - 0.5f) < 0.02f ? band : c;
        });
    }

    /// <summary>Interlocking hexagon cells with dark seams, like a honeycomb.</summary>
    public static Texture2D Honeycomb(int size, Color cell, Color seam, int cells = 8)
    {
        cells = Math.Max(1, cells);
        const float rowHeight = 0.8660254f;
        return Paint(size, "Honeycomb", (u, v) =>
        {
            // Distance to the nearest cell centre against the second nearest gives the seams.
            float x = u * cells;
            float y = v * cells / rowHeight;
            float best = float.MaxValue, second = float.MaxValue;
            int row0 = (int)MathF.Floor(y);
            for (int r = row0 - 1; r <= row0 + 1; r++)
            {
                float shift = (r & 1) * 0.5f;
                int col0 = (int)MathF.Floor(x - shift);
                for (int c = col0 - 1; c <= col0 + 1; c++)
                {
                    float dx = x - (c + shift + 0.5f);
                    float dy = (y - (r + 0.5f)) * rowHeight;
                    float d = (dx * dx) + (dy * dy);
                    if (d < best)
                    {
                        second = best;
                        best = d;
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }
            }

            return MathF.Sqrt(second) - MathF.Sqrt(best) < 0.08f ? seam : cell;
        });
    }
}
