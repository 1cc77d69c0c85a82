using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RampRivals.Engine.Audio;

/// <summary>
/// The computer's sound device through Raylib: one stereo float stream whose callback pulls from our
/// own mixer on the device's thread, so every clip, pitch, pan and loop is ours and nothing is uploaded.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per device buffer: about 23 ms at 44.1 kHz, short enough that clicks feel instant.</summary>
    const int BufferFrames = 1024;

    static SoftwareMixer? activeMixer;
    static volatile bool callbackFailed;
    static long framesPlayed;

    readonly SoftwareMixer mixer = new();
    AudioStream stream;
    bool open;
    bool failureReported;

    RaylibAudioBackend()
    {
    }

    public string Name => "raylib stream, " + AudioClip.DefaultFrequency + " Hz stereo";

    public bool IsAudible => open;

    /// <summary>Frames the device has pulled from the mixer since it opened.</summary>
    public static long FramesPlayed => Interlocked.Read(ref framesPlayed);

    /// <summary>Opens the device, or returns null (after closing what was opened) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            AlsaErrors.Silence();

            // Raylib warns on stdout when no device opens; the caller says it once in the game's words.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                return null;
            }

            var backend = new RaylibAudioBackend();
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            backend.stream = Raylib.LoadAudioStream(AudioClip.DefaultFrequency, 32, 2);
            if (!Raylib.IsAudioStreamValid(backend.stream))
            {
                Raylib.CloseAudioDevice();
                return null;
            }

            activeMixer = backend.mixer;
            callbackFailed = false;
            Interlocked.Exchange(ref framesPlayed, 0);
            Raylib.SetAudioStreamCallback(backend.stream, &Fill);
            Raylib.PlayAudioStream(backend.stream);
            backend.open = true;
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("The sound library could not be loaded: " + e.Message);
            return null;
        }
    }

    public void Submit(ReadOnlySpan<VoiceState> voices)
    {
        if (!open)
        {
            return;
        }

        if (callbackFailed && !failureReported)
        {
            failureReported = true;
            Log.Error("The sound mixer failed on the device thread; the game goes on without sound.");
        }

        mixer.Submit(voices);
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.StopAudioStream(stream);
        activeMixer = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = activeMixer;
            if (mixer is null || callbackFailed)
            {
                output.Clear();
                return;
            }

            mixer.Mix(output);
            Interlocked.Add(ref framesPlayed, frames);
        }
        catch (Exception)
        {
            // An exception must not cross into the native audio thread; go quiet instead.
            callbackFailed = true;
            output.Clear();
        }
    }
}
