using static RampRivals.Engine.Audio.Synth;

namespace RampRivals.Content.Sound;

/// <summary>The hazards' sounds: the cannon's shot, the shell's whistle on its way down and the meteor's roar.</summary>
internal static class HazardSounds
{
    /// <summary>A hard crack over a low boom, with a short rolling tail.</summary>
    public static float[] CannonShot()
    {
        var b = new float[Samples(1.1)];
        var noise = new Noise(61);
        var body = new LowPass(2500f);
        var roll = new LowPass(120f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            body.SetCutoff(2500f * MathF.Exp(-t * 9f) + 150f);
            float crack = body.Process(n) * Pluck(t, 0.001f, 14f);
            float boom = Sine(70.0 * t - 20.0 * t * t) * Pluck(t, 0.002f, 5f);
            float tail = roll.Process(n) * 2.5f * Pluck(t, 0.02f, 3f);
            b[i] = 1.3f * crack + boom + tail;
        }

        FadeEdges(b);
        Normalize(b, 0.9f);
        return b;
    }

    /// <summary>A falling whistle, 1800 Hz down to 500 Hz over the shell's drop, growing louder.</summary>
    public static float[] ShellWhistle()
    {
        const double seconds = 1.4;
        var b = new float[Samples(seconds)];
        var hiss = new Noise(62);
        var air = new LowPass(4000f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 1800.0 * Math.Pow(500.0 / 1800.0, t / seconds);
            phase += f / Rate;
            float loud = 0.25f + (0.75f * (float)(t / seconds));
            b[i] = ((Sine(phase) + (0.2f * Sine(2 * phase))) + (0.25f * air.Process(hiss.Next()))) * loud;
        }

        FadeEdges(b, 0.02);
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A burning rock's low roar with crackles; loops.</summary>
    public static float[] MeteorRoar()
    {
        var b = new float[Samples(2.0)];
        var low = SoundRecipes.CyclicNoise(b.Length, 180f, 63);
        var mid = SoundRecipes.CyclicNoise(b.Length, 900f, 64);
        var crackle = new Noise(65);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            float surge = 0.8f + (0.2f * Sine(1.5 * t));
            float c = crackle.Next();
            float pop = c > 0.992f ? c * 0.6f : 0f;
            b[i] = (((1.2f * low[i]) + (0.35f * mid[i])) * surge) + pop;
        }

        Normalize(b, 0.6f);
        return b;
    }
}
