using System.Diagnostics;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// A small file system of its own (tmpfs), so a test can fill it up or make it read-only for real.
/// Only root on Linux may mount one; elsewhere <see cref="Mount"/> gives null.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    TinyDisk(string path) => Path = path;

    public string Path { get; }

    public static TinyDisk? Mount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        var path = Directory.CreateTempSubdirectory("ramprivals-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", path))
        {
            return new TinyDisk(path);
        }

        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte into one file and returns its path.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
