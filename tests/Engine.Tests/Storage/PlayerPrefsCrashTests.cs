using System.Diagnostics;
using System.Globalization;
using System.Text;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is writing the store (SIGKILL, no chance to clean up) and checks that every
/// value it reported as flushed is in the file, and that the file never needs recovery.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PlayerPrefsCrashTests : IDisposable
{
    const int Trials = 20;
    const int KilledBySigkill = 128 + 9;

    readonly StoreDirectory store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void A_killed_writer_never_loses_a_flushed_write_nor_damages_the_file()
    {
        var random = new System.Random(1223);
        var stored = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            // Every fourth probe dies at any moment from its start, while it opens and backs up the
            // store; the others die while counting, mostly in the middle of a commit.
            var whileCounting = trial % 4 != 0;
            var reported = RunProbeAndKill(whileCounting, random.Next(0, whileCounting ? 40 : 300));

            store.Open();
            var counter = PlayerPrefs.GetInt("counter");
            var flushed = reported ?? stored;

            // One more than reported is a commit that made it to the file but not to the pipe.
            Assert.InRange(counter, flushed, flushed + 1);
            stored = counter;
            PlayerPrefs.Close();
        }

        Assert.Empty(store.Messages);
        Assert.Empty(store.FilesMatching("*damaged*"));
        Assert.True(stored > Trials, "the probes hardly wrote anything: " + stored);
    }

    /// <summary>Returns the last value the probe reported as flushed, or null when it reported none.</summary>
    int? RunProbeAndKill(bool whileCounting, int delayMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(store.Path);
        using var probe = Process.Start(start)!;

        var errors = new StringBuilder();
        probe.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        probe.BeginErrorReadLine();

        int? last = null;
        using var counting = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (probe.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line, CultureInfo.InvariantCulture);
                counting.Set();
            }

            counting.Set();
        });

        // Only a guard against a hung probe, not a measure of speed.
        if (whileCounting && !counting.Wait(TimeSpan.FromSeconds(60)))
        {
            probe.Kill();
        }

        Thread.Sleep(delayMilliseconds);
        probe.Kill();
        probe.WaitForExit();
        reader.Wait();

        lock (errors)
        {
            Assert.True(errors.ToString().Trim().Length == 0, "the probe wrote to stderr: " + errors);
        }

        Assert.Equal(KilledBySigkill, probe.ExitCode);
        if (whileCounting)
        {
            Assert.NotNull(last);
        }

        return last;
    }

    /// <summary>The build copies the probe beside the tests (see the test project file).</summary>
    static string ProbePath()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe", "RampRivals.StoreCrashProbe.dll");
        Assert.True(File.Exists(path), "the crash probe was not built next to the tests: " + path);
        return path;
    }

    /// <summary>The same dotnet that runs the tests, so the probe gets the same runtime.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
