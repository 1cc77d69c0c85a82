using RampRivals.Automation;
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
        using var host = HeadlessRun.Open(FrameTime, SavedData.HotPursuit, SceneNumbers.HotChase);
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
        // A pick-up tops health up to a hundred; the chase must not end while it is measured.
        var run = HeadlessRun.Measure(host, FrameTime, 3000, before: _ => chase.Healt = 1e6f);
        Console.WriteLine($"chase with {police} police cars, from {after} s: {run.Speed}");
        Console.WriteLine($"{run.Allocation}; busted {hotPursuitCtrl.isBusted}, police left {EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length}");
    }
}
