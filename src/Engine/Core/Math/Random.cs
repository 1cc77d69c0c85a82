using System.Diagnostics;
using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// The game's random numbers: one xorshift128+ stream per runtime, seeded from the clock when the runtime
/// is made and reseedable with <see cref="InitState"/> so that a test or a replay sees the same numbers
/// again, whatever other runtimes draw meanwhile.
/// </summary>
public static class Random
{
    static RandomStream Stream => Runtime.Current.Random;

    /// <summary>Restarts the stream; the same seed gives the same numbers.</summary>
    public static void InitState(int seed) => Seed((ulong)(uint)seed);

    /// <summary>The whole generator state, to save and restore around a replay.</summary>
    public static RandomState state
    {
        get => new(Stream.S0, Stream.S1);
        set
        {
            var stream = Stream;
            stream.S0 = value.S0;
            stream.S1 = value.S1;
            if ((stream.S0 | stream.S1) == 0)
            {
                // An all-zero state would only ever yield zeros.
                Seed(0);
            }
        }
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    /// <summary>A float between min and max, both included (either order).</summary>
    public static float Range(float min, float max)
    {
        float result = min + (max - min) * value;
        float low = min < max ? min : max;
        float high = min < max ? max : min;
        return Mathf.Clamp(result, low, high);
    }

    /// <summary>A point on the sphere of radius 1, evenly spread.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point inside or on the sphere of radius 1, evenly spread through the volume.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A point inside or on the circle of radius 1, evenly spread over the disc.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * 2f * MathF.PI;
            float r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    /// <summary>A rotation drawn evenly from all rotations.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method: three uniform numbers give a uniform unit quaternion.
            float u1 = value;
            float a = value * 2f * MathF.PI;
            float b = value * 2f * MathF.PI;
            float p = MathF.Sqrt(1f - u1);
            float q = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(p * MathF.Sin(a), p * MathF.Cos(a), q * MathF.Sin(b), q * MathF.Cos(b)));
        }
    }

    static void Seed(ulong seed) => Stream.Seed(seed);

    internal static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static ulong Next()
    {
        var stream = Stream;
        ulong x = stream.S0;
        ulong y = stream.S1;
        stream.S0 = y;
        x ^= x << 23;
        stream.S1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return stream.S1 + y;
    }

    // The high bits of xorshift128+ are its best ones.
    static uint NextUInt() => (uint)(Next() >> 32);

    /// <summary>An unbiased number in [0, span) for span &gt; 0 (multiply-and-reject).</summary>
    static uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }
}

/// <summary>A saved position in the random stream.</summary>
public readonly record struct RandomState(ulong S0, ulong S1);

/// <summary>The state of one runtime's random stream.</summary>
internal sealed class RandomStream
{
    static long made;

    internal ulong S0;
    internal ulong S1;

    /// <summary>Seeded from the clock; two streams made in the same tick still differ.</summary>
    public RandomStream() =>
        Seed((ulong)Stopwatch.GetTimestamp() ^ (ulong)DateTime.UtcNow.Ticks ^ ((ulong)Interlocked.Increment(ref made) * 0x9E3779B97F4A7C15UL));

    public void Seed(ulong seed)
    {
        // splitmix64 spreads a small seed over the whole state; it never yields two zeros in a row.
        S0 = Random.SplitMix(ref seed);
        S1 = Random.SplitMix(ref seed);
    }
}
