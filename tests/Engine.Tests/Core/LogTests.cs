/*
 * Checks the static Log class and the choice of data directory: which thread's lines a listener
 * hears, how the log file is split, what happens when writes fail, and which setting decides the
 * directory. Listeners, open files and environment variables outlive a single test, so the tests
 * undo them in finally blocks.
 */
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Core;

/// <summary>
/// xunit doesn't run classes of the same collection in parallel with each other.
/// </summary>
[Collection(SerialCollection.Name)]
public class LogTests
{
    [Fact]
    public void A_listener_hears_the_lines_of_its_own_thread_only()
    {
        // Tests run side by side and each captures the log: another test's lines must not reach it.
        var heard = new List<string>();
        void Listen(LogLevel level, string text) => heard.Add(text);
        var consoleWas = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageLogged += Listen;
        try
        {
            var other = new Thread(() => Log.Info("from another thread"));
            other.Start();
            // Join makes sure the other line has been logged before this thread goes on, so its
            // absence from the list can't be a matter of timing.
            other.Join();
            Log.Info("from this thread");
        }
        finally
        {
            Log.MessageLogged -= Listen;
            Log.WriteToConsole = consoleWas;
        }

        Assert.Equal(["from this thread"], heard);
    }

    [Fact]
    public void The_log_file_is_rotated_so_it_cannot_grow_without_bound()
    {
        var dir = Directory.CreateTempSubdirectory("rr-log-");
        Log.WriteToConsole = false;
        try
        {
            Log.OpenFile(dir.FullName);
            var line = new string('x', 1000);
            // 4000 lines of 1000 characters make about 4 MB, enough to rotate more than once and
            // leave three files.
            for (int i = 0; i < 4000; i++)
            {
                Log.Warning(line);
            }

            // The file is closed before its size and text are read, so no open writer is left to
            // change them.
            Log.CloseFile();
            var files = Directory.GetFiles(dir.FullName, Log.FileName + "*");
            Assert.Equal(3, files.Length);
            Assert.All(files, f => Assert.True(new FileInfo(f).Length <= Log.MaxFileBytes, f));
            Assert.Contains("[warning] xxx", File.ReadAllText(Path.Combine(dir.FullName, Log.FileName)), StringComparison.Ordinal);
        }
        finally
        {
            // After a normal pass this is the second close, so CloseFile has to accept a call with
            // no file open. It comes before the directory is deleted.
            Log.CloseFile();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_stops_the_game_nor_its_exit()
    {
        // The device exists on Linux only; elsewhere the test returns without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("rr-log-");
        Log.WriteToConsole = false;
        try
        {
            // Every write to this device fails with ENOSPC, as on a disk with no room left.
            File.CreateSymbolicLink(Path.Combine(dir.FullName, Log.FileName), "/dev/full");
            Log.OpenFile(dir.FullName);
            for (int i = 0; i < 50; i++)
            {
                Log.Error("line " + i + new string('x', 200));
            }

            // There is no assertion: the test passes if opening, the 50 writes and both closes
            // don't throw.
            Log.CloseFile();
        }
        finally
        {
            Log.CloseFile();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first setting present wins: the option, the engine's variable, XDG_DATA_HOME, then the
    /// home directory. The last two get "ramprivals" appended, while the first two are used as
    /// given. A relative XDG path is passed over as if it were unset.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/ramprivals")]
    [InlineData(null, null, "relative/xdg", "HOME/.local/share/ramprivals")]
    [InlineData(null, null, null, "HOME/.local/share/ramprivals")]
    public void The_data_directory_follows_the_option_then_the_environment(string? explicitDir, string? env, string? xdg, string expected)
    {
        var oldEnv = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Setting a variable to null removes it, which is how the cases with null stand for
            // "not set".
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, env);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // HOME in the expected text is a marker, replaced here by the real profile directory.
            Assert.Equal(expected.Replace("HOME", home, StringComparison.Ordinal), DataDirectory.Resolve(explicitDir));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
