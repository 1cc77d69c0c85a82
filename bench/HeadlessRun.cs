using System.Diagnostics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>What the headless mode benchmarks share: the mode's scene on a host, and the timed run of frames.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// A host with the sound off, the mode's switch on and the first player's car, the scene loaded
    /// (after seeding the game's random numbers when asked) and its first three frames run.
    /// </summary>
    public static HeadlessHost Open(float frameTime, IntPref mode, int scene, int? seed = null)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(SceneCatalog.CreateRegistry(), frameTime);
        SavedData.Sound.Set(0);
        mode.Set(1);
        SavedData.Player1.Set(0);
        if (seed is { } s)
        {
            Engine.Random.InitState(s);
        }

        host.LoadScene(scene);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames, with <paramref name="before"/> and <paramref name="after"/>
    /// (given the frame's index) around each; counts the bytes allocated and the frames that allocated any.
    /// </summary>
    public static Figures Measure(HeadlessHost host, float frameTime, int frames, Action<int>? before = null, Action<int>? after = null)
    {
        int allocatingFrames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long last = bytes;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke(i);
            host.Runtime.Frame(frameTime);
            after?.Invoke(i);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last)
            {
                allocatingFrames++;
                last = now;
            }
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Figures(frames, frames * frameTime, watch.Elapsed.TotalSeconds, allocated, allocatingFrames);
    }

    public readonly record struct Figures(int Frames, double Simulated, double Seconds, long Allocated, int AllocatingFrames)
    {
        public double BytesPerFrame => Allocated / (double)Frames;

        /// <summary>For example "simulated 60 s in 2.00 s: 30.0 x real time".</summary>
        public string Speed => $"simulated {Simulated:0} s in {Seconds:0.00} s: {Simulated / Seconds:0.0} x real time";

        /// <summary>For example "allocated 0.0 bytes per frame over 3000 frames (2 frames allocated anything)".</summary>
        public string Allocation => $"allocated {BytesPerFrame:0.0} bytes per frame over {Frames} frames ({AllocatingFrames} frames allocated anything)";
    }
}
