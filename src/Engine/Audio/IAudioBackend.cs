namespace RampRivals.Engine.Audio;

/// <summary>
/// One sound being heard this frame, as the audio module has worked it out: gains already include
/// the source volume, the listener volume and distance; the device only has to play it.
/// </summary>
public struct VoiceState
{
    /// <summary>Stays the same for as long as the voice plays; a new Play gets a new id.</summary>
    public int Id;

    public AudioClip Clip;

    /// <summary>Where the voice is in its clip, in seconds (the module's clock).</summary>
    public double Position;

    /// <summary>True when the device must jump to <see cref="Position"/>: a new voice or a changed time.</summary>
    public bool Seek;

    public bool Loop;

    /// <summary>Final gain, 0 and up.</summary>
    public float Gain;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan;

    /// <summary>Playback speed; 1 is the clip's own rate.</summary>
    public float Pitch;

    /// <summary>Held where it is (paused source or paused listener).</summary>
    public bool Paused;
}

/// <summary>
/// Where sound goes. The audio module hands over the full list of voices once per frame; a voice
/// missing from the list has ended. Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>False for the silent backend.</summary>
    bool IsAudible { get; }

    void Submit(ReadOnlySpan<VoiceState> voices);
}

/// <summary>No device: everything plays silently while the module keeps time.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public string Name => "silent";

    public bool IsAudible => false;

    public void Submit(ReadOnlySpan<VoiceState> voices)
    {
    }

    public void Dispose()
    {
    }
}
