/*
 * Exercises LocalFiles.ReadAllBytes and LocalFiles.Replace on real files in a temporary folder
 * that is made for each test instance and deleted by Dispose. The read test needs nothing else,
 * while the replace test also works through a child process. There FailingSyncShim compiles a
 * small library whose fsync fails, RunProbe starts the probe with that library preloaded, and the
 * test then looks at the file the probe left behind. Steps that need Linux or a C compiler end the
 * test early when these are absent.
 */
using System.Diagnostics;
using System.Text;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class LocalFilesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("ramprivals-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string In(string name) => Path.Combine(folder, name);

    [Fact]
    public void Only_regular_files_within_their_size_are_read_and_nothing_blocks()
    {
        File.WriteAllBytes(In("small"), [1, 2, 3]);
        File.CreateSymbolicLink(In("link-to-small"), In("small"));
        // The limit is inclusive: three bytes pass a limit of 3 here and are refused at a limit of
        // 2 below.
        Assert.Equal([1, 2, 3], LocalFiles.ReadAllBytes(In("small"), 3));
        Assert.Equal([1, 2, 3], LocalFiles.ReadAllBytes(In("link-to-small"), 3));
        Assert.Contains("larger than 2 bytes", Assert.Throws<IOException>(() => LocalFiles.ReadAllBytes(In("small"), 2)).Message, StringComparison.Ordinal);
        Assert.Throws<FileNotFoundException>(() => LocalFiles.ReadAllBytes(In("none"), 10));

        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // This device never runs out of bytes, so its size says nothing. The message must name the
        // kind of file, which shows that the limit was not what stopped the read.
        File.CreateSymbolicLink(In("zero"), "/dev/zero");
        Assert.Contains("character device", Assert.Throws<IOException>(() => LocalFiles.ReadAllBytes(In("zero"), 1 << 20)).Message, StringComparison.Ordinal);
        // Opening a pipe for reading normally blocks until a writer comes, and none comes here, so
        // a wrong check would hang the test instead of failing it.
        Process.Start("mkfifo", In("fifo")).WaitForExit();
        Assert.Contains("a pipe", Assert.Throws<IOException>(() => LocalFiles.ReadAllBytes(In("fifo"), 1 << 20)).Message, StringComparison.Ordinal);
        Assert.Contains("directory", Assert.Throws<IOException>(() => LocalFiles.ReadAllBytes(folder, 1 << 20)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replaced_file_is_whole_and_user_only_and_a_failed_sync_keeps_the_old_one()
    {
        var file = In("best");
        LocalFiles.Replace(file, "first"u8, userOnly: true);
        Assert.Equal("first", File.ReadAllText(file));
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Equality, not a flag test: a single extra bit for group or others fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        var shim = FailingSyncShim();
        if (shim is null)
        {
            // Needs a C compiler to put a failing sync in front of the C library.
            return;
        }

        var run = RunProbe(["replace", file, "second"], shim);
        Assert.StartsWith("refused: ", run, StringComparison.Ordinal);
        Assert.Contains("forced to the disk", run, StringComparison.Ordinal);
        Assert.Equal("first", File.ReadAllText(file));
        // The shim fails only for names ending in .partial, so the refusal above also shows that
        // Replace syncs its temporary file under that name.
        Assert.False(File.Exists(file + ".partial"));

        // The same command without the shim succeeds, so the refusal came from the failing fsync
        // and not from the probe or its arguments.
        Assert.StartsWith("replaced", RunProbe(["replace", file, "third"], null), StringComparison.Ordinal);
        Assert.Equal("third", File.ReadAllText(file));
    }

    /// <summary>A library that makes fsync fail with EIO on files named *.partial, or null without a compiler.</summary>
    string? FailingSyncShim()
    {
        var source = In("failing-sync.c");
        var library = In("failing-sync.so");
        // fsync gets only a descriptor, so the shim finds the name through /proc/self/fd. The
        // suffix has 8 characters, hence n > 8, and other files go on to the real fsync.
        File.WriteAllText(source, """
            #define _GNU_SOURCE
            #include <dlfcn.h>
            #include <errno.h>
            #include <stdio.h>
            #include <string.h>
            #include <unistd.h>
            int fsync(int fd) {
                char link[64], target[4096];
                snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
                ssize_t n = readlink(link, target, sizeof target - 1);
                if (n > 8) {
                    target[n] = 0;
                    if (strcmp(target + n - 8, ".partial") == 0) { errno = EIO; return -1; }
                }
                int (*real)(int) = (int (*)(int))dlsym(RTLD_NEXT, "fsync");
                return real(fd);
            }
            """);
        try
        {
            using var compiler = Process.Start(new ProcessStartInfo("cc", ["-shared", "-fPIC", "-o", library, source, "-ldl"]) { RedirectStandardError = true })!;
            // Draining the pipe before waiting matters: a compiler with much to say would block on
            // a full pipe and never exit.
            compiler.StandardError.ReadToEnd();
            compiler.WaitForExit();
            // A compiler that fails gives null here and one that cannot be started gives null
            // below; the caller skips the rest for both.
            return compiler.ExitCode == 0 ? library : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    static string RunProbe(string[] arguments, string? preload)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe", "RampRivals.StoreCrashProbe.dll");
        // The probe is a dll and needs the dotnet host. The running host is reused if the tests
        // run under it, otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (preload is not null)
        {
            // Set for the child only, so fsync in the test process keeps working.
            start.Environment["LD_PRELOAD"] = preload;
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        return output.ToString();
    }
}
