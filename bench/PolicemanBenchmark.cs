using System.Diagnostics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// A Mr. Policeman game headless: the autopilot hunts the criminals wave after wave until the time of
/// a wave runs out. Prints the simulated seconds per wall second, the waves reached and the bytes
/// allocated per frame after the first 30 s. "police" on the command line.
/// </summary>
public static class PolicemanBenchmark
{
    public const float FrameTime = 0.02f;

    public static int Quick(int seed = 3)
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime);
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetInt("policeman", 1);
        PlayerPrefs.SetInt("player1", 0);
        RampRivals.Engine.Random.InitState(seed);
        host.LoadScene(SceneNumbers.Policeman);
        host.Step(3);
        arenaModeInfoCanvasCtrl.Static!.startButton();
        host.Step(2);
        var hud = policeManModeCanvasCtrl.Instance!;
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
        host.RunFor(30f);
        int waveAt30 = hud.currentWaveCount;
        float firstClear = -1f;

        const int frames = 3000;
        int allocatingFrames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long last = bytes;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Runtime.Frame(FrameTime);
            if (firstClear < 0f && hud.lastClearedWave > 0)
            {
                firstClear = 30f + (i * FrameTime);
            }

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
        Console.WriteLine($"policeman after 30 s in wave {waveAt30}: simulated {simulated:0} s in {watch.Elapsed.TotalSeconds:0.00} s: {simulated / watch.Elapsed.TotalSeconds:0.0} x real time");
        Console.WriteLine($"allocated {allocated / (double)frames:0.0} bytes per frame over {frames} frames ({allocatingFrames} frames allocated anything); wave {hud.currentWaveCount}, waves cleared {PlayerPrefs.GetInt("waveCounter")}, over {hud.isOver}, first wave cleared at {firstClear:0} s");
        return 0;
    }
}
