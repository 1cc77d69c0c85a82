namespace RampRivals.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sounds are heard from its position. The
/// static pause and volume switch all sound at once (sound off, ads) except for sources that ignore them.
/// </summary>
public sealed class AudioListener : Behaviour
{
    [NotCloned]
    AudioModule? module;

    /// <summary>Holds every source that does not ignore the pause; their time stops until it is lifted.</summary>
    public static bool pause
    {
        get => Runtime.Current.Audio.ListenerPaused;
        set => Runtime.Current.Audio.ListenerPaused = value;
    }

    /// <summary>Master volume 0 to 1 for every source that does not ignore it.</summary>
    public static float volume
    {
        get => Runtime.Current.Audio.ListenerVolume;
        set => Runtime.Current.Audio.ListenerVolume = value;
    }

    protected override void OnEnable()
    {
        module = (gameObject.runtime ?? Runtime.Current).Module<AudioModule>();
        module.AddListener(this);
    }

    protected override void OnDisable() => module?.RemoveListener(this);
}
