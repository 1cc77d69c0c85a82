/*
 * Drives the same race seven times on one preference store in a temporary folder and compares the
 * cost of a frame with and without the ghost. Run plays one race to leave a recording behind, then
 * three rounds of a plain race followed by a ghost race, and prints the lowest figures of each
 * kind. Race builds a fresh host around the shared store, sets up the level, times the drive to
 * the finish line and hands back a Result.
 */
using System.Diagnostics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Race;
using RampRivals.Race.Ghosts;

namespace RampRivals.Bench;

/// <summary>
/// What the ghost costs a race: Time Travel level 3 driven by the autopilot headless, once to record
/// a best, then in turns without the ghost at all and with it recording and replaying. "ghost" on the
/// command line.
/// </summary>
public static class GhostBenchmark
{
    const float FrameTime = 0.02f;

    public static int Run()
    {
        Log.WriteToConsole = false;
        var folder = Directory.CreateTempSubdirectory("ghost-bench-").FullName;
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            var first = Race(store, ghost: true);
            Console.WriteLine($"recorded run: {first.Samples} samples, {first.Seconds:0.0} s, file {first.FileBytes / 1024.0:0.0} KB ({first.FileBytes / 1024.0 * 100 / first.Seconds:0.0} KB per 100 s)");
            // The least of three rounds is kept, since other load on the machine tends to slow a
            // run down; starting at the maximum lets the first round replace it.
            double bestWithout = double.MaxValue;
            double bestWith = double.MaxValue;
            long allocWith = long.MaxValue;
            long allocWithout = long.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                var without = Race(store, ghost: false);
                bestWithout = Math.Min(bestWithout, without.MicrosPerFrame);
                allocWithout = Math.Min(allocWithout, without.AllocatedBytes);
                var with = Race(store, ghost: true);
                bestWith = Math.Min(bestWith, with.MicrosPerFrame);
                allocWith = Math.Min(allocWith, with.AllocatedBytes);
            }

            Console.WriteLine($"race frame without a ghost {bestWithout:0.0} us, with it recording and replaying {bestWith:0.0} us: {(bestWith - bestWithout) / bestWithout * 100:+0.0;-0.0} %");
            Console.WriteLine($"allocated from the start to the line: {allocWithout} bytes without the ghost, {allocWith} bytes with it");
            return 0;
        }
        finally
        {
            // The store is closed before its folder is deleted, also when a race throws.
            store.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    sealed record Result(double MicrosPerFrame, long AllocatedBytes, int Samples, float Seconds, long FileBytes);

    static Result Race(PreferenceStore store, bool ghost)
    {
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime, store);
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetInt("mode", 1);
        PlayerPrefs.SetInt("zombie_currentLevel1", 3);
        PlayerPrefs.SetInt("player1", 4);
        // The same seed for each race keeps the runs comparable.
        RampRivals.Engine.Random.InitState(5);
        host.LoadScene(SceneNumbers.Career(1));
        host.Step(3);
        var run = EngineObject.FindObjectOfType<GhostRun>()!;
        // Switched before the start, so the whole timed stretch runs with the ghost either on or
        // off.
        run.enabled = ghost;
        Autopilot.Engage(gameManager.Static!.player1Obj!, true);
        var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
        // The wait for the start and one second beyond it stay out of the timing.
        host.RunUntil(() => gameManager.startGame, 10f);
        host.RunFor(1f);

        int frames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The cap ends the loop after 20,000 × 0.02 = 400 simulated seconds if the car never
        // reaches the line.
        while (!probe.passed && frames < 20_000)
        {
            host.Runtime.Frame(FrameTime);
            frames++;
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        host.Step(5);
        string file = Path.Combine(GhostFiles.Folder!, GhostFiles.FileName("timetravel-03", 4));
        // No recording counts as 0 samples and no file as 0 bytes.
        return new Result(watch.Elapsed.TotalMicroseconds / frames, allocated, run.recording?.Count ?? 0, run.clock, File.Exists(file) ? new FileInfo(file).Length : 0);
    }
}
