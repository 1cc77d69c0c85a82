using System.Numerics;

namespace RampRivals.Engine.Audio;

/// <summary>
/// Keeps the time of every playing voice, works out what each one sounds like from the listener
/// (pause, volume, position) and hands the list to the device once per frame, after LateUpdate so
/// that cameras have moved. Sound runs on real time: slow motion and the pause menu do not stretch it.
/// </summary>
public sealed class AudioModule : RuntimeModule
{
    /// <summary>How strongly a sound to one side is moved to that speaker; never fully one-sided.</summary>
    const float PanWidth = 0.8f;

    static int lastVoiceId;

    readonly List<AudioSource> sources = new(32);
    readonly List<AudioListener> listeners = new(2);
    VoiceState[] states = new VoiceState[64];
    float listenerVolume = 1f;

    public bool ListenerPaused { get; set; }

    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The listener sounds are heard from: the first one enabled; null when there is none.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Voices handed to the device in the last frame.</summary>
    public int VoiceCount { get; private set; }

    internal static int NextVoiceId() => Interlocked.Increment(ref lastVoiceId);

    internal void Track(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    protected internal override void OnLateUpdate() => Advance(Time.unscaledDeltaTime);

    protected internal override void OnShutdown()
    {
        sources.Clear();
        listeners.Clear();
        VoiceCount = 0;
        AudioDevice.Backend.Submit(ReadOnlySpan<VoiceState>.Empty);
    }

    /// <summary>Moves every voice on by a frame of real time and tells the device.</summary>
    internal void Advance(float dt)
    {
        var listener = ActiveListener;
        bool hasListener = listener is not null;
        Vector3 ears = hasListener ? listener!.transform.position : Vector3.Zero;
        Vector3 right = hasListener ? listener!.transform.right : Vector3.UnitX;

        int n = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.main.Active && s.oneShotCount == 0)
            {
                continue;
            }

            bool held = s.paused || (ListenerPaused && !s.ignoreListenerPause);
            float gain = s.mute ? 0f : s.volume * (s.ignoreListenerVolume ? 1f : listenerVolume);
            float pan = 0f;
            if (s.spatialBlend > 0f && hasListener)
            {
                Spatialise(s, ears, right, out float distanceGain, out float side);
                float blend = Math.Min(s.spatialBlend, 1f);
                gain *= 1f + (distanceGain - 1f) * blend;
                pan = side * PanWidth * blend;
            }

            float step = held ? 0f : dt * s.pitch;
            float waitStep = held ? 0f : dt;
            if (s.main.Active && StepVoice(ref s.main, step, waitStep, s.loop))
            {
                Emit(ref n, ref s.main, s.loop, gain, pan, s.pitch, held);
            }

            int kept = 0;
            for (int k = 0; k < s.oneShotCount; k++)
            {
                ref var shot = ref s.oneShots[k];
                if (!StepVoice(ref shot, step, waitStep, false))
                {
                    continue;
                }

                Emit(ref n, ref shot, false, gain * shot.VolumeScale, pan, s.pitch, held);
                s.oneShots[kept++] = shot;
            }

            for (int k = kept; k < s.oneShotCount; k++)
            {
                s.oneShots[k] = default;
            }

            s.oneShotCount = kept;
        }

        VoiceCount = n;
        AudioDevice.Backend.Submit(states.AsSpan(0, n));
    }

    /// <summary>Moves a voice on; false (and the voice cleared) when a clip that does not loop has ended.</summary>
    static bool StepVoice(ref AudioSource.Voice v, float step, float waitStep, bool loop)
    {
        if (v.Fresh)
        {
            // Started this frame: it is heard from its start, so no time has passed for it yet.
            v.Fresh = false;
            return true;
        }

        if (v.Delay > 0f)
        {
            v.Delay -= waitStep;
            if (v.Delay > 0f)
            {
                return true;
            }

            v.Delay = 0f;
            v.Seek = true;
            return true;
        }

        double length = v.Clip!.length;
        v.Position += step;
        if (v.Position < length)
        {
            return true;
        }

        if (loop && length > 0)
        {
            v.Position %= length;
            return true;
        }

        v = default;
        return false;
    }

    void Emit(ref int n, ref AudioSource.Voice v, bool loop, float gain, float pan, float pitch, bool held)
    {
        if (n == states.Length)
        {
            Array.Resize(ref states, states.Length * 2);
        }

        bool waiting = v.Delay > 0f;
        states[n++] = new VoiceState
        {
            Id = v.Id,
            Clip = v.Clip!,
            Position = v.Position,
            Seek = v.Seek,
            Loop = loop,
            Gain = waiting ? 0f : gain,
            Pan = pan,
            Pitch = pitch,
            Paused = held || waiting,
        };
        v.Seek = false;
    }

    static void Spatialise(AudioSource s, Vector3 ears, Vector3 right, out float gain, out float side)
    {
        Vector3 offset = s.transform.position - ears;
        float distance = offset.Length();
        gain = Attenuation(s.rolloffMode, distance, s.minDistance, s.maxDistance);
        side = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) : 0f;
    }

    /// <summary>Distance gain in [0, 1] for a rolloff curve.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(minDistance, 0.01f);
        float max = Math.Max(maxDistance, min);
        if (distance <= min)
        {
            return 1f;
        }

        if (mode == AudioRolloffMode.Linear)
        {
            return max > min ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f) : 0f;
        }

        return min / Math.Min(distance, max);
    }
}
