using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Engine;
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
        using var host = HeadlessRun.Open(FrameTime, SavedData.Derby, SceneNumbers.BattleArena, seed);
        arenaModeInfoCanvasCtrl.Static!.startButton();
        host.Step(2);
        var hud = arenaModeCanvasCtrl.Instance!;
        hud.Healt = 1e6f;
        hud.contactDelayedTime = hud.initialContactTimeCount = 1e6f;
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
        host.RunFor(30f);
        int cars = arenaModeCtrl.Instance!.allPlayers.Count;
        var run = HeadlessRun.Measure(host, FrameTime, 3000);
        int living = 0;
        foreach (var car in EngineObject.FindObjectsOfType<Zentro_AICarController>())
        {
            living += car.isDead ? 0 : 1;
        }

        Console.WriteLine($"arena with {cars} cars in the fight after 30 s: {run.Speed}");
        Console.WriteLine($"{run.Allocation}; computer cars still driving {living}, cars left {hud.remaininCount}");
        return 0;
    }
}
