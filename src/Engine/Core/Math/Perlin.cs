namespace RampRivals.Engine;

/// <summary>
/// Classic 2D gradient noise: a unit gradient at every grid point, picked by hashing the point
/// through a fixed permutation of 0..255, blended with a quintic fade.
/// </summary>
internal static class Perlin
{
    // With unit gradients the raw noise stays within ±sqrt(1/2); this maps that onto [0, 1].
    const float ToUnitRange = 0.70710678f;

    const float Diagonal = 0.70710678f;

    static readonly float[] GradX = [1f, -1f, 0f, 0f, Diagonal, -Diagonal, Diagonal, -Diagonal];
    static readonly float[] GradY = [0f, 0f, 1f, -1f, Diagonal, Diagonal, -Diagonal, -Diagonal];

    // Doubled so that perm[perm[x] + y] needs no wrap.
    static readonly byte[] Perm = BuildPermutation();

    public static float Sample(float x, float y) => Mathf.Clamp01(0.5f + Raw(x, y) * ToUnitRange);

    /// <summary>The noise before rescaling, within ±sqrt(1/2).</summary>
    internal static float Raw(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0f;
        }

        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = Wrap(fx);
        int yi = Wrap(fy);
        float dx = x - fx;
        float dy = y - fy;

        float n00 = Corner(xi, yi, dx, dy);
        float n10 = Corner(xi + 1, yi, dx - 1f, dy);
        float n01 = Corner(xi, yi + 1, dx, dy - 1f);
        float n11 = Corner(xi + 1, yi + 1, dx - 1f, dy - 1f);

        float u = Fade(dx);
        float v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        return nx0 + (nx1 - nx0) * v;
    }

    static float Corner(int xi, int yi, float dx, float dy)
    {
        int g = Perm[Perm[xi & 255] + (yi & 255)] & 7;
        return GradX[g] * dx + GradY[g] * dy;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Lattice index modulo 256, also for coordinates beyond the int range.
    static int Wrap(float floored) => (int)(floored - 256f * MathF.Floor(floored / 256f)) & 255;

    static byte[] BuildPermutation()
    {
        // A fixed shuffle (Fisher-Yates driven by a constant-seeded xorshift) so the noise never changes.
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        for (int i = 0; i < 256; i++)
        {
            table[256 + i] = table[i];
        }

        return table;
    }
}
