/*
 * Computes a shake offset from its arguments alone: noise octaves are summed per axis, averaged by
 * weight, then scaled by one shared burst.
 */
using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>Layered Perlin noise for camera shake, with bursts so it comes and goes rather than buzzing.</summary>
public static class NoiseGen
{
    public static Vector2 Shake2D(float amplitude, float frequency, int octaves, float persistance, float lacunarity,
        float burstFrequency, int burstContrast, float time)
    {
        float b = time / (1f - burstFrequency);
        // The power deepens the lulls: noise of 0.5 at contrast 3 gives 0.125.
        float burst = MathF.Pow(Mathf.PerlinNoise(b, b), burstContrast);
        float x = 0f;
        float y = 0f;
        float total = 0f;
        float weight = 1f;
        float f = frequency;
        for (int i = 0; i < octaves; i++)
        {
            // Below 1, a higher f scrolls faster: 0.5 gives time / 5, 0.9 gives time.
            float c = time / (1f - f) / 10f;
            x += weight * ((2f * (Mathf.PerlinNoise(c, 0.5f) + 0.0352f)) - 1f);
            y += weight * ((2f * (Mathf.PerlinNoise(0.5f, c) + 0.0345f)) - 1f);
            total += weight;
            weight *= persistance;
            f *= lacunarity;
        }

        // With no octaves the division below would be 0 / 0, giving NaN.
        if (total == 0f)
        {
            return Vector2.Zero;
        }

        return new Vector2(x, y) * burst / total * amplitude;
    }
}
