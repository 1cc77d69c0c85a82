using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RampRivals.Engine.Audio;

/// <summary>
/// Keeps the Linux sound library quiet. While the sound device is searched for, ALSA prints every
/// configuration it fails to open (some thirty lines on a machine without a sound card) straight to
/// stderr; the game says once in its own words that it plays silently instead. Giving ALSA an
/// error handler of our own is its documented way to take over those messages.
/// </summary>
internal static unsafe class AlsaErrors
{
    static bool installed;
    static int swallowed;

    /// <summary>Messages ALSA reported since the handler went in, for the log.</summary>
    public static int Swallowed => Volatile.Read(ref swallowed);

    /// <summary>Installs the handler once; does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;

        // The same shared library the audio backend loads, so the handler is the one it reports to.
        // It stays loaded: the handler must outlive every later call into ALSA.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Swallow);
    }

    /// <summary>
    /// ALSA's handler takes a format and its arguments after these; they are left unread, which the C
    /// calling convention allows.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Swallow(byte* file, int line, byte* function, int error, byte* format) => Interlocked.Increment(ref swallowed);
}
