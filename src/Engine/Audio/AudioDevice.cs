namespace RampRivals.Engine.Audio;

/// <summary>
/// The sound device in use. Silent until the window host opens the real one; tests and the headless
/// host never do, so they never touch Raylib.
/// </summary>
public static class AudioDevice
{
    static IAudioBackend backend = NullAudioBackend.Instance;

    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? NullAudioBackend.Instance;
    }

    /// <summary>Sample frames the device has played since it opened; 0 while silent. For the log and checks.</summary>
    public static long FramesPlayed => backend is RaylibAudioBackend ? RaylibAudioBackend.FramesPlayed : 0;

    /// <summary>
    /// Opens the computer's sound device through Raylib. Without one the game plays on silently and
    /// says so once in the log. Returns whether sound can be heard.
    /// </summary>
    public static bool OpenRaylib()
    {
        if (backend.IsAudible)
        {
            return true;
        }

        var opened = RaylibAudioBackend.TryOpen();
        if (opened is null)
        {
            Log.Warning("No sound device could be opened; the game plays without sound.");
            return false;
        }

        if (AlsaErrors.Swallowed > 0)
        {
            Log.Info("The sound library reported " + AlsaErrors.Swallowed + " errors while looking for a device.");
        }

        backend = opened;
        Log.Info("Sound device opened (" + opened.Name + ").");
        return true;
    }

    /// <summary>Closes the device (if any) and goes back to silence.</summary>
    public static void Close()
    {
        var old = backend;
        backend = NullAudioBackend.Instance;
        old.Dispose();
    }
}
