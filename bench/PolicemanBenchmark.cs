using RampRivals.Automation;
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
        using var host = HeadlessRun.Open(FrameTime, SavedData.Policeman, SceneNumbers.Policeman, seed);
        arenaModeInfoCanvasCtrl.Static!.startButton();
        host.Step(2);
        var hud = policeManModeCanvasCtrl.Instance!;
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
        host.RunFor(30f);
        int waveAt30 = hud.currentWaveCount;
        float firstClear = -1f;
        var run = HeadlessRun.Measure(host, FrameTime, 3000, after: i =>
        {
            if (firstClear < 0f && hud.lastClearedWave > 0)
            {
                firstClear = 30f + (i * FrameTime);
            }
        });
        Console.WriteLine($"policeman after 30 s in wave {waveAt30}: {run.Speed}");
        Console.WriteLine($"{run.Allocation}; wave {hud.currentWaveCount}, waves cleared {PlayerPrefs.GetInt("waveCounter")}, over {hud.isOver}, first wave cleared at {firstClear:0} s");
        return 0;
    }
}
