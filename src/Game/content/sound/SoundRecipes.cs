using static RampRivals.Engine.Audio.Synth;

namespace RampRivals.Content.Sound;

/// <summary>
/// The game's sound effects, made from waveforms and noise. Loops are built from whole cycles and
/// wrap their filters around, so they repeat without a seam.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>A motor at idle: 50 firings a second with a rumble below; pitch follows the revolutions.</summary>
    public static float[] EngineLoop()
    {
        const double seconds = 1.0;
        var b = new float[Samples(seconds)];
        var random = new Noise(11);
        var phases = new double[14];
        for (int k = 0; k < phases.Length; k++)
        {
            phases[k] = (random.Next() + 1f) * 0.5f;
        }

        var grit = CyclicNoise(b.Length, 900f, 12);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            float s = 0f;
            for (int k = 1; k <= phases.Length; k++)
            {
                s += Sine(50.0 * k * t + phases[k - 1]) / MathF.Pow(k, 1.15f);
            }

            // Half-order rumble and the pulse of each firing.
            s += 0.45f * Sine(25.0 * t);
            float firing = MathF.Exp(-6f * (float)((50.0 * t) % 1.0));
            s *= 0.75f + 0.35f * firing;
            s += 0.12f * grit[i] * (0.5f + firing);
            b[i] = s;
        }

        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A tyre squeal: a wavering whine over hiss; loops.</summary>
    public static float[] SkidLoop()
    {
        var b = new float[Samples(1.0)];
        var hiss = CyclicNoise(b.Length, 3500f, 21);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // 6 Hz vibrato of ±40 Hz around 1100 Hz, integrated so the phase closes after one second.
            double phase = 1100.0 * t + 40.0 / (Math.Tau * 6.0) * Math.Sin(Math.Tau * 6.0 * t);
            float whine = Sine(phase) + 0.35f * Sine(2 * phase) + 0.15f * Sine(3 * phase);
            float wobble = 0.8f + 0.2f * Sine(3.0 * t);
            b[i] = 0.6f * whine * wobble + 0.5f * hiss[i];
        }

        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>Metal hitting metal: a thump, a burst of noise and a few ringing clanks.</summary>
    public static float[] Crash()
    {
        var b = new float[Samples(0.9)];
        var noise = new Noise(31);
        var filter = new LowPass(6000f);
        float[] partials = [523f, 1187f, 1973f, 2951f, 3720f];
        float[] onsets = [0f, 0.04f, 0.11f, 0.02f, 0.07f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            filter.SetCutoff(6000f * MathF.Exp(-t * 5f) + 400f);
            float burst = filter.Process(noise.Next()) * Pluck(t, 0.002f, 7f);
            float thump = Sine(60.0 * t - 12.0 * t * t) * Pluck(t, 0.003f, 12f);
            float clank = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                float local = t - onsets[k];
                clank += Sine(partials[k] * (double)local) * Pluck(local, 0.001f, 9f + 3f * k) / (k + 1);
            }

            b[i] = 1.0f * burst + 0.9f * thump + 0.5f * clank;
        }

        FadeEdges(b);
        Normalize(b, 0.9f);
        return b;
    }

    /// <summary>A short soft tick for buttons.</summary>
    public static float[] Click()
    {
        var b = new float[Samples(0.05)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            b[i] = (Sine(1500.0 * t) + 0.3f * Sine(3000.0 * t)) * Pluck(t, 0.001f, 110f);
        }

        FadeEdges(b, 0.001);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>A rising major arpeggio.</summary>
    public static float[] Success() => Arpeggio([72, 76, 79, 84], 0.09f, 0.8f, 0.65f);

    /// <summary>Two falling notes, the last one sagging.</summary>
    public static float[] Failure()
    {
        var b = new float[Samples(0.85)];
        var filter = new LowPass(1400f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.26f;
            float local = second ? t - 0.26f : t;
            double freq = second ? Note(60) * (1.0 - 0.04 * Math.Min(1.0, local / 0.5)) : Note(64);
            double phase = second ? Note(64) * 0.26 + freq * local : freq * t;
            float env = second ? Gate(local, 0.01f, 0.35f, 0.2f) : Gate(local, 0.01f, 0.18f, 0.06f);
            b[i] = filter.Process(Square(phase) * 0.6f + Triangle(phase * 0.5)) * env;
        }

        FadeEdges(b);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>A two-tone car horn.</summary>
    public static float[] Horn()
    {
        var b = new float[Samples(0.7)];
        var filter = new LowPass(2200f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float tone = Saw(370.0 * t) + Saw(466.0 * t) + 0.5f * Square(185.0 * t);
            b[i] = filter.Process(tone) * Gate(t, 0.015f, 0.6f, 0.08f);
        }

        FadeEdges(b);
        Normalize(b, 0.65f);
        return b;
    }

    /// <summary>A police wail rising and falling between 700 and 1400 Hz; loops.</summary>
    public static float[] SirenLoop()
    {
        const double period = 2.4;
        var b = new float[Samples(period)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            // Frequency 1050 − 350·cos(2πt/T), integrated: 1050·T is a whole number of cycles.
            double phase = 1050.0 * t - 350.0 * period / Math.Tau * Math.Sin(Math.Tau * t / period);
            b[i] = Sine(phase) + 0.25f * Sine(3 * phase) + 0.1f * Sine(5 * phase);
        }

        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>The beep of each countdown number.</summary>
    public static float[] CountdownTick() => Beep(880f, 0.16f, 0.02f, 0.5f);

    /// <summary>The higher, longer beep when the race starts.</summary>
    public static float[] CountdownStart() => Beep(1760f, 0.6f, 0.35f, 0.55f);

    /// <summary>A deep boom with a crackling tail.</summary>
    public static float[] Explosion()
    {
        var b = new float[Samples(1.8)];
        var noise = new Noise(41);
        var crackle = new Noise(42);
        var body = new LowPass(900f);
        var rumble = new LowPass(160f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            body.SetCutoff(900f * MathF.Exp(-t * 2f) + 120f);
            float blast = body.Process(n) * Pluck(t, 0.005f, 2.6f);
            float low = rumble.Process(n) * 3f * Pluck(t, 0.01f, 1.5f);
            float sub = Sine(55.0 * t - 7.0 * t * t) * Pluck(t, 0.004f, 4f);
            float c = crackle.Next();
            float sparks = t < 0.8f && c > 0.985f ? c * (0.8f - t) : 0f;
            b[i] = 1.2f * blast + 0.8f * low + sub + sparks;
        }

        FadeEdges(b);
        Normalize(b, 0.95f);
        return b;
    }

    /// <summary>A quick rising sweep for picking something up.</summary>
    public static float[] Pickup()
    {
        var b = new float[Samples(0.3)];
        var filter = new LowPass(5000f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            double freq = 600.0 * Math.Pow(1600.0 / 600.0, Math.Min(1.0, t / 0.22));
            phase += freq / Rate;
            float tone = 0.5f * Square(phase, 0.25f) + Sine(phase) + 0.4f * Sine(2 * phase);
            b[i] = filter.Process(tone) * Gate(t, 0.005f, 0.16f, 0.13f);
        }

        FadeEdges(b);
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>The classic two-note coin chime.</summary>
    public static float[] Coin()
    {
        var b = new float[Samples(0.42)];
        var filter = new LowPass(6000f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            bool high = t >= 0.07f;
            double freq = high ? Note(88) : Note(83);
            float env = high ? Pluck(t - 0.07f, 0.002f, 9f) : Gate(t, 0.002f, 0.06f, 0.01f);
            b[i] = filter.Process(Square(freq * t) * 0.6f + Sine(freq * t)) * env;
        }

        FadeEdges(b);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A starter motor cranking a few times before the engine catches and settles to idle.</summary>
    public static float[] EngineStart()
    {
        var b = new float[Samples(1.3)];
        var noise = new Noise(51);
        var grit = new LowPass(1800f);
        var body = new LowPass(900f);
        const float crankEnd = 0.55f;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float s;
            if (t < crankEnd)
            {
                // The starter's whine with the pulse of each compression, about 11 a second.
                float pulse = 0.35f + 0.65f * MathF.Exp(-9f * (float)((11.0 * t) % 1.0));
                float whine = Saw(95.0 * t) * 0.5f + Sine(190.0 * t) * 0.3f;
                s = (grit.Process(noise.Next()) * 0.6f + whine) * pulse;
            }
            else
            {
                // It catches: revs flare to about 70 firings a second and fall back to idle.
                float local = t - crankEnd;
                double freq = 38.0 + 34.0 * Math.Exp(-local * 5.0) * Math.Min(1.0, local / 0.05);
                phase += freq / Rate;
                float firing = MathF.Exp(-6f * (float)(phase % 1.0));
                float tone = Sine(phase) + 0.5f * Sine(2 * phase) + 0.3f * Sine(3 * phase) + 0.4f * Sine(0.5 * phase);
                s = body.Process(tone * (0.7f + 0.4f * firing) + 0.25f * noise.Next() * firing);
            }

            b[i] = s * Gate(t, 0.01f, 1.0f, 0.28f);
        }

        FadeEdges(b);
        Normalize(b, 0.6f);
        return b;
    }

    /// <summary>The car put back after a fall: a falling whoosh that ends in a soft thump.</summary>
    public static float[] Fall()
    {
        var b = new float[Samples(0.75)];
        var noise = new Noise(61);
        var air = new LowPass(3000f);
        const float land = 0.5f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            air.SetCutoff(3000f * MathF.Exp(-t * 3.5f) + 250f);
            float whoosh = t < land ? air.Process(noise.Next()) * MathF.Min(1f, t / 0.08f) * (1f - t / land) : 0f;
            float local = t - land;
            float thump = local >= 0f ? Sine(70.0 * local - 20.0 * local * local) * Pluck(local, 0.003f, 14f) : 0f;
            b[i] = 0.8f * whoosh + thump;
        }

        FadeEdges(b);
        Normalize(b, 0.6f);
        return b;
    }

    static float[] Beep(float freq, float hold, float release, float peak)
    {
        var b = new float[Samples(0.005 + hold + release + 0.01)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float tone = Sine(freq * (double)t) + 0.25f * Triangle(freq * 0.5 * t) + 0.1f * Sine(freq * 2.0 * t);
            b[i] = tone * Gate(t, 0.004f, hold, release);
        }

        FadeEdges(b);
        Normalize(b, peak);
        return b;
    }

    static float[] Arpeggio(int[] notes, float gap, float seconds, float peak)
    {
        var b = new float[Samples(seconds)];
        for (int n = 0; n < notes.Length; n++)
        {
            float freq = Note(notes[n]);
            float start = n * gap;
            float rate = n == notes.Length - 1 ? 4f : 7f;
            for (int i = Samples(start); i < b.Length; i++)
            {
                float local = (float)i / Rate - start;
                float tone = Triangle(freq * (double)local) + 0.4f * Sine(2.0 * freq * local);
                b[i] += tone * Pluck(local, 0.004f, rate);
            }
        }

        FadeEdges(b);
        Normalize(b, peak);
        return b;
    }

    /// <summary>Filtered noise whose end joins its start: the filter runs round twice and the second lap is kept.</summary>
    internal static float[] CyclicNoise(int length, float cutoffHz, uint seed)
    {
        var raw = new float[length];
        var noise = new Noise(seed);
        for (int i = 0; i < length; i++)
        {
            raw[i] = noise.Next();
        }

        var filter = new LowPass(cutoffHz);
        for (int i = 0; i < length; i++)
        {
            filter.Process(raw[i]);
        }

        var result = new float[length];
        for (int i = 0; i < length; i++)
        {
            result[i] = filter.Process(raw[i]);
        }

        Normalize(result, 1f);
        return result;
    }
}
