using System.Diagnostics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// A hot chase headless: the autopilot runs from the map's eight police cars, which keep ramming it.
/// The player's health is made too large to run out, so the chase and its load go on.
/// "chase" on the command line; the timing starts after 30 s of chase and runs two minutes in two halves.
/// </summary>
public static class ChaseBenchmark
{
    public const float FrameTime = 0.02f;

    public static int Quick()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime);
        SavedData.Sound.Set(0);
        SavedData.HotPursuit.Set(1);
        SavedData.Player1.Set(0);
        host.LoadScene(SceneNumbers.HotChase);
        host.Step(3);
        var chase = hotPursuitCtrl.Static!;
        chase.infoPanelStartButonFonk();
        host.Step();
        chase.Healt = 1e6f;
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
        host.RunFor(30f);
        int police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length;

        // Two minutes in two halves: what still allocates late in a chase shows apart from the first.
        for (int half = 0; half < 2; half++)
        {
            Measure(host, chase, police, 30 + (half * 60));
        }

        return 0;
    }

    static void Measure(HeadlessHost host, hotPursuitCtrl chase, int police, int after)
    {
        const int frames = 3000;
        int allocatingFrames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long last = bytes;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // A pick-up tops health up to a hundred; the chase must not end while it is measured.
            chase.Healt = 1e6f;
            host.Runtime.Frame(FrameTime);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last)
            {
                allocatingFrames++;
                last = now;
            }
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double simulated = frames * FrameTime;
        Console.WriteLine($"chase with {police} police cars, from {after} s: simulated {simulated:0} s in {watch.Elapsed.TotalSeconds:0.00} s: {simulated / watch.Elapsed.TotalSeconds:0.0} x real time");
        Console.WriteLine($"allocated {allocated / (double)frames:0.0} bytes per frame over {frames} frames ({allocatingFrames} frames allocated anything); busted {hotPursuitCtrl.isBusted}, police left {EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length}");
    }
}
