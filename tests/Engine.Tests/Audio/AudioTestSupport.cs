using RampRivals.Engine.Audio;
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Audio;

/// <summary>A device stand-in that keeps what it was handed last frame.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<VoiceState> Last { get; } = new();

    public string Name => "recording";

    public bool IsAudible => false;

    public void Submit(ReadOnlySpan<VoiceState> voices)
    {
        Last.Clear();
        Last.AddRange(voices);
    }

    public VoiceState? Find(AudioClip clip)
    {
        foreach (var v in Last)
        {
            if (v.Clip == clip)
            {
                return v;
            }
        }

        return null;
    }

    public void Dispose()
    {
    }
}

/// <summary>A headless host at 50 frames per second with the recording device in place.</summary>
public abstract class AudioTestBase : IDisposable
{
    protected const float Dt = 0.02f;

    protected AudioTestBase()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(frameTime: Dt);
        AudioDevice.Backend = Device;
    }

    protected HeadlessHost Host { get; }

    protected RecordingAudioBackend Device { get; } = new();

    /// <summary>A clip of constant level, long enough for the tests' few seconds unless told otherwise.</summary>
    protected static AudioClip Tone(string name, float seconds = 10f, float level = 0.5f)
    {
        var data = new float[(int)(seconds * AudioClip.DefaultFrequency)];
        Array.Fill(data, level);
        return AudioClip.Create(name, data);
    }

    protected static AudioSource Source(string name, AudioClip clip, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    public void Dispose()
    {
        Host.Dispose();
        AudioDevice.Backend = null!;
        GC.SuppressFinalize(this);
    }
}
