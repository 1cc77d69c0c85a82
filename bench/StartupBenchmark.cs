/*
 * Launches the built game several times as a separate process and measures how long it takes to
 * log the first frame of scene 1. Run locates the game with GameDll, calls Once with a new data
 * folder for each run, and sorts the collected figures for the summary. Once yields the game's own
 * figure and the time waited here, or null when the log line never came, which ends the benchmark
 * with exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using RampRivals.Engine.Hosting;

namespace RampRivals.Bench;

/// <summary>
/// Start-up time of the game as a player starts it: launches the built game in a window with a fresh
/// data directory, reads its log on stderr until the main menu's first frame is reported, and closes it.
/// Prints the game's own figure (from its process start) and the time this program waited, per run.
/// Run under a display, pinned: taskset -c 0 xvfb-run -a -s '-screen 0 1280x720x24' dotnet bench/bin/Release/net10.0/RampRivals.Bench.dll startup [RUNS]
/// </summary>
public static class StartupBenchmark
{
    const int MainMenu = 1;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        if (!WindowBench.HasDisplay("startup"))
        {
            return 2;
        }

        // A number is held between 1 and 50, so 0 gives 1 run and 200 gives 50; a missing or
        // unreadable argument gives 5.
        int runs = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 5;
        if (GameDll() is not { } game)
        {
            Console.Error.WriteLine("startup benchmark: build the game first: dotnet build -c Release src/Game");
            return 2;
        }

        var reported = new List<double>();
        var waited = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            // Process id and run number make the folder differ per run, so no run starts from data
            // an earlier one left.
            var data = Path.Combine(Path.GetTempPath(), "ramprivals-startup-" + Environment.ProcessId + "-" + run);
            try
            {
                if (Once(game, data) is not { } result)
                {
                    return 1;
                }

                reported.Add(result.Reported);
                waited.Add(result.Waited);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run + 1}: main menu's first frame {result.Reported:F3} s after the game's process started ({result.Waited:F3} s waited here)"));
            }
            finally
            {
                // Also reached by the early return above. A folder the game never created raises
                // DirectoryNotFoundException, which is an IOException and is ignored.
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        // Each list is sorted by itself, so the two medians may come from different runs. Index
        // runs / 2 is the middle of 5 runs, and the upper of the two middle values for 4.
        reported.Sort();
        waited.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up over {runs} runs: median {reported[runs / 2]:F3} s, best {reported[0]:F3} s (waited: median {waited[runs / 2]:F3} s); " +
            $"{Environment.ProcessorCount} cores for this process"));
        return 0;
    }

    /// <summary>The game as built by its own project (src/Game/bin/Release), found from the benchmark's folder upwards.</summary>
    static string? GameDll()
    {
        // Climbs one parent at a time and ends with null after the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0", "RampRivals.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    static (double Reported, double Waited)? Once(string game, string data)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        info.ArgumentList.Add("--set");
        info.ArgumentList.Add("infoData=1");
        info.ArgumentList.Add("--quit-after");
        info.ArgumentList.Add("30");
        // Started before the process, so the waited figure includes launching it.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Standard output is drained and thrown away; otherwise a full pipe could block the game
        // while only its error stream is read here.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // The figure follows the marker directly and must itself be followed by a space: a rest of
        // "0.812 s" parses as 0.812.
        string marker = "Scene " + MainMenu + ": " + WindowHost.FirstFrameMarker + " ";
        try
        {
            while (watch.Elapsed < Patience)
            {
                var line = process.StandardError.ReadLine();
                // Null means the game closed its error stream, so no marker can follow.
                if (line is null)
                {
                    break;
                }

                int at = line.IndexOf(marker, StringComparison.Ordinal);
                if (at < 0)
                {
                    continue;
                }

                double waited = watch.Elapsed.TotalSeconds;
                var rest = line[(at + marker.Length)..];
                var number = rest[..rest.IndexOf(' ', StringComparison.Ordinal)];
                return (double.Parse(number, CultureInfo.InvariantCulture), waited);
            }

            Console.Error.WriteLine("startup benchmark: the game never reported its main menu's first frame");
            return null;
        }
        finally
        {
            // The game is normally still running once its line is found, so it is killed. Waiting
            // for the exit matters because Run deletes the data folder next.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }
    }
}
