using System.Numerics;

namespace RampRivals.Engine.Audio;

/// <summary>How a 3D sound fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to minDistance, then minDistance / distance; it stops fading at maxDistance.</summary>
    Logarithmic,

    /// <summary>Full volume up to minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips: one main clip (Play, Stop, Pause, loop) and any number of overlapping one-shots.
/// The audio module keeps each voice's time, works out its gain from the volume, the listener and the
/// distance, and hands it to the device every frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal const int MaxOneShots = 8;

    public AudioClip? clip;
    public bool loop;
    public bool mute;

    /// <summary>Starts the clip when the source is enabled. Off by default: scene builders switch it on.</summary>
    public bool playOnAwake;

    /// <summary>0 is a flat 2D sound, 1 is fully placed in the world; values between blend the two.</summary>
    public float spatialBlend;

    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (interface sounds, ad jingles).</summary>
    public bool ignoreListenerPause;

    /// <summary>Plays at its own volume whatever <see cref="AudioListener.volume"/> says.</summary>
    public bool ignoreListenerVolume;

    float volumeValue = 1f;
    float pitchValue = 1f;

    [NotCloned]
    internal Voice main;

    [NotCloned]
    internal Voice[] oneShots = new Voice[MaxOneShots];

    [NotCloned]
    internal int oneShotCount;

    [NotCloned]
    internal bool paused;

    [NotCloned]
    AudioModule? module;

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed, 0 to 3; the engine sound follows the motor's revolutions with it.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>True while the main clip or a one-shot plays, also while the listener is paused; false after Pause.</summary>
    public bool isPlaying => !paused && (main.Active || oneShotCount > 0);

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => main.Active ? (float)main.Position : 0f;
        set
        {
            if (main.Active && main.Clip is not null)
            {
                main.Position = Math.Clamp(value, 0f, main.Clip.length);
                main.Seek = true;
            }
        }
    }

    public int timeSamples
    {
        get => main.Active && main.Clip is not null ? (int)(main.Position * main.Clip.frequency) : 0;
        set
        {
            if (main.Clip is not null)
            {
                time = (float)value / main.Clip.frequency;
            }
        }
    }

    /// <summary>Starts the main clip from the beginning (again, if it was playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the main clip after a delay in real seconds.</summary>
    public void PlayDelayed(float delay)
    {
        paused = false;
        if (clip is null)
        {
            main = default;
            return;
        }

        main = Voice.Start(clip, 1f, AudioModule.NextVoiceId(), float.IsFinite(delay) ? Math.Max(0f, delay) : 0f);
        Module?.Track(this);
    }

    /// <summary>Plays a clip over whatever plays already; it does not loop and is not affected by <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            return;
        }

        if (oneShotCount == MaxOneShots)
        {
            // The oldest one gives way; a pile-up of the same sound is not worth more voices.
            Array.Copy(oneShots, 1, oneShots, 0, MaxOneShots - 1);
            oneShotCount--;
        }

        oneShots[oneShotCount++] = Voice.Start(oneShot, Math.Max(0f, volumeScale), AudioModule.NextVoiceId(), 0f);
        Module?.Track(this);
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        main = default;
        oneShotCount = 0;
        paused = false;
    }

    /// <summary>Holds everything where it is until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    public void UnPause() => paused = false;

    /// <summary>
    /// Plays a clip once at a point in the world on a temporary object that removes itself afterwards.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return null;
        }

        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1f;
        source.minDistance = 5f;
        source.volume = volume;
        source.Play();
        Destroy(go, clip.length + 0.05f);
        return source;
    }

    AudioModule? Module => isActiveAndEnabled ? module : null;

    protected override void OnEnable()
    {
        module = (gameObject.runtime ?? Runtime.Current).Module<AudioModule>();
        module.Track(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        module?.Untrack(this);
    }

    protected internal override void OnCloned(Component source)
    {
        oneShots = new Voice[MaxOneShots];
    }

    /// <summary>One playing clip: which clip, where in it, and whether the device was told yet.</summary>
    internal struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public float VolumeScale;
        public float Delay;
        public bool Fresh;
        public bool Seek;

        public readonly bool Active => Clip is not null;

        public static Voice Start(AudioClip clip, float volumeScale, int id, float delay) => new()
        {
            Id = id,
            Clip = clip,
            VolumeScale = volumeScale,
            Delay = delay,
            Fresh = true,
            Seek = true,
        };
    }
}
