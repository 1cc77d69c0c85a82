using System.Runtime.InteropServices;

namespace RampRivals.Engine.Storage;

/// <summary>
/// Reading and writing the game's own small files safely: only regular files are read and only up to a
/// size that fits what they hold, and a file is replaced only once its new content is on the disk.
/// </summary>
public static class LocalFiles
{
    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>. A link to a device, a pipe or a
    /// directory, or a larger file, throws an <see cref="IOException"/> that says so, without reading it.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Unix.KindOf(path) is { } kind && kind != Unix.RegularFile)
        {
            throw new IOException(path + " is not a regular file (it is " + Unix.Describe(kind) + "), so it is not read.");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);

        // The stated length can lie (a device, a file growing meanwhile): read at most one byte more than allowed.
        var length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes)
        {
            throw new IOException(TooLarge(path, maxBytes));
        }

        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length, 4096))];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    throw new IOException(TooLarge(path, maxBytes));
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        if (filled > maxBytes)
        {
            throw new IOException(TooLarge(path, maxBytes));
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>: written whole under a temporary
    /// name, forced to the disk and then renamed over the old file. Any failure (a full disk, a failed
    /// sync) throws and leaves the old file as it was. <paramref name="userOnly"/> makes the file
    /// readable by its owner only from its first byte.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, string temporarySuffix = ".partial", bool userOnly = false)
    {
        var temporary = path + temporarySuffix;
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (userOnly && !OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, create))
            {
                if (userOnly && !OperatingSystem.IsWindows())
                {
                    // A file left over from before keeps its mode through FileMode.Create.
                    File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }

                stream.Write(content);
                Sync(stream);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale temporary file is never read and is overwritten next time.
            }

            throw;
        }
    }

    /// <summary>
    /// Makes the files readable and writable by their owner only; a file that does not exist yet is
    /// created empty that way, so whatever later opens it never finds it readable by others. A file
    /// that cannot be changed (a read-only folder) keeps its mode: reading it must still work.
    /// </summary>
    public static void MakeUserOnly(string path, params string[] sideFiles)
    {
        ArgumentNullException.ThrowIfNull(sideFiles);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            if (!File.Exists(path))
            {
                using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = userOnly }))
                {
                }
            }
            else if (File.GetUnixFileMode(path) != userOnly)
            {
                File.SetUnixFileMode(path, userOnly);
            }

            foreach (var side in sideFiles)
            {
                if (File.Exists(side) && File.GetUnixFileMode(side) != userOnly)
                {
                    File.SetUnixFileMode(side, userOnly);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is; the open that follows tells whether the file can be used.
        }
    }

    /// <summary>
    /// Writes the stream's buffer and forces the file to the disk. The runtime's own flush to disk does
    /// not report a failed sync, so the system call is made here and its answer checked.
    /// </summary>
    public static void Sync(FileStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Flush(flushToDisk: true);
        if (Unix.Fsync(stream.SafeFileHandle) is { } error)
        {
            throw new IOException("The data of " + stream.Name + " could not be forced to the disk (" + error.Message + ").", error.HResult);
        }
    }

    static string TooLarge(string path, long maxBytes) =>
        path + " is larger than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes, more than it can hold, so it is not read.";

    /// <summary>The few system calls the runtime does not offer, looked up as any program would find them.</summary>
    static unsafe class Unix
    {
        public const int RegularFile = 0x8000;
        const int TypeMask = 0xF000;

        // glibc's struct stat on x86-64: st_mode after st_dev, st_ino and st_nlink; 144 bytes in all.
        const int ModeOffset = 24;
        const int StatSize = 144;

        static readonly delegate* unmanaged<int, int> FsyncCall = (delegate* unmanaged<int, int>)Export("fsync");
        static readonly delegate* unmanaged<byte*, byte*, int> StatCall =
            RuntimeInformation.ProcessArchitecture == Architecture.X64 ? (delegate* unmanaged<byte*, byte*, int>)Export("stat") : null;

        static IntPtr Export(string name) =>
            OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out var address) ? address : IntPtr.Zero;

        /// <summary>The file type bits of what the path leads to, or null where they cannot be asked.</summary>
        public static int? KindOf(string path)
        {
            if (StatCall == null)
            {
                return null;
            }

            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            var status = stackalloc byte[StatSize];
            fixed (byte* p = name)
            {
                if (StatCall(p, status) != 0)
                {
                    // Missing or unreadable: the open that follows says why.
                    return null;
                }
            }

            return *(int*)(status + ModeOffset) & TypeMask;
        }

        public static string Describe(int kind) => kind switch
        {
            0x4000 => "a directory",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a pipe",
            0xC000 => "a socket",
            _ => "not a plain file",
        };

        /// <summary>Null when the sync worked, else the error it gave.</summary>
        public static IOException? Fsync(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
        {
            if (FsyncCall == null)
            {
                return null;
            }

            var added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                Marshal.SetLastSystemError(0);
                if (FsyncCall((int)handle.DangerousGetHandle()) == 0)
                {
                    return null;
                }

                var errno = Marshal.GetLastSystemError();

                // Pipes and special files have nothing to sync.
                const int invalid = 22, notSupported = 95, readOnlyFs = 30;
                return errno is invalid or notSupported or readOnlyFs ? null : new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }
    }
}
