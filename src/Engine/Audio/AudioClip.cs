namespace RampRivals.Engine.Audio;

/// <summary>
/// Mono sound data as float samples in [-1, 1]. Every clip of the game is made in code, so a clip is
/// just an array with a sample rate; nothing is loaded from files.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    readonly float[] data;

    AudioClip(string name, float[] data, int frequency)
    {
        this.name = name;
        this.data = data;
        this.frequency = frequency;
    }

    /// <summary>Wraps the samples (not copied); the caller must not change them while the clip plays.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        return new AudioClip(name ?? string.Empty, samples, frequency);
    }

    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    public int channels => 1;

    public int samples => data.Length;

    /// <summary>Seconds.</summary>
    public float length => (float)data.Length / frequency;

    internal float[] Data => data;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into the array; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (offsetSamples < 0 || offsetSamples > data.Length)
        {
            return false;
        }

        int n = Math.Min(destination.Length, data.Length - offsetSamples);
        Array.Copy(data, offsetSamples, destination, 0, n);
        return true;
    }

    public override string ToString() => name + " (" + length.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
