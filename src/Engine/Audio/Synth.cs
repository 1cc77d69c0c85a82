namespace RampRivals.Engine.Audio;

/// <summary>
/// Small building blocks for making sounds in code: waveforms by phase (in cycles), seeded noise, a
/// one-pole filter, envelopes and note frequencies. Game sound recipes build on them too.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultFrequency;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Sine(double phase) => MathF.Sin((float)(Frac(phase) * Math.Tau));

    public static float Triangle(double phase)
    {
        float p = (float)Frac(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Saw(double phase) => 2f * (float)Frac(phase) - 1f;

    public static float Square(double phase, float duty = 0.5f) => Frac(phase) < duty ? 1f : -1f;

    /// <summary>Frequency of a note number: 69 is A4 (440 Hz), 60 is middle C.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Attack and exponential decay: rises in <paramref name="attack"/> s, then e^(-t·rate).</summary>
    public static float Pluck(float t, float attack, float rate)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) * rate);
    }

    /// <summary>Attack, hold at full level, then a linear release; zero after attack + hold + release.</summary>
    public static float Gate(float t, float attack, float hold, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < attack)
        {
            return t / attack;
        }

        t -= attack;
        if (t < hold)
        {
            return 1f;
        }

        t -= hold;
        return t < release ? 1f - t / release : 0f;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 1e-9f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>Short fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] samples, double seconds = 0.004)
    {
        int n = Math.Min(Samples(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
    }

    static double Frac(double x) => x - Math.Floor(x);

    /// <summary>White noise in [-1, 1] from a seed, the same every run.</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>One-pole low-pass filter; <see cref="HighPass"/> gives what it takes away.</summary>
    public struct LowPass
    {
        float coefficient;
        float y;

        public LowPass(float cutoffHz)
        {
            coefficient = 0f;
            y = 0f;
            SetCutoff(cutoffHz);
        }

        public void SetCutoff(float cutoffHz) =>
            coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, Rate * 0.45f) / Rate);

        public float Process(float x)
        {
            y += (x - y) * coefficient;
            return y;
        }

        public float HighPass(float x) => x - Process(x);
    }
}
