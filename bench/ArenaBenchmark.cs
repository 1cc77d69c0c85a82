using System.Diagnostics;
using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// A Battle Arena fight of eight cars headless: the autopilot rams the seven computer cars, which ram
/// it and each other. The player's health and the inactivity count are made too large to run out, so
/// the fight goes on. "arena" on the command line; the timing starts after 30 s of fight.
/// </summary>
public static class ArenaBenchmark
{
    public const float FrameTime = 0.02f;

    public static int Quick(int seed = 3)
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime);
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetInt("derby", 1);
        PlayerPrefs.SetInt("player1", 0);
        RampRivals.Engine.Random.InitState(seed);
        host.LoadScene(SceneNumbers.BattleArena);
        host.Step(3);
        arenaModeInfoCanvasCtrl.Static!.startButton();
        host.Step(2);
        var hud = arenaModeCanvasCtrl.Instance!;
        hud.Healt = 1e6f;
        hud.contactDelayedTime = hud.initialContactTimeCount = 1e6f;
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
        host.RunFor(30f);
        int cars = arenaModeCtrl.Instance!.allPlayers.Count;

        const int frames = 3000;
        int allocatingFrames = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long last = bytes;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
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
        int living = 0;
        foreach (var car in EngineObject.FindObjectsOfType<Zentro_AICarController>())
        {
            living += car.isDead ? 0 : 1;
        }

        Console.WriteLine($"arena with {cars} cars in the fight after 30 s: simulated {simulated:0} s in {watch.Elapsed.TotalSeconds:0.00} s: {simulated / watch.Elapsed.TotalSeconds:0.0} x real time");
        Console.WriteLine($"allocated {allocated / (double)frames:0.0} bytes per frame over {frames} frames ({allocatingFrames} frames allocated anything); computer cars still driving {living}, cars left {hud.remaininCount}");
        return 0;
    }
}
