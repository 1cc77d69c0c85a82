using System.Globalization;
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real Battle Arena fight in a window at 1280 × 720, one view: the autopilot rams the
/// seven computer cars, the whole frame (physics, behaviours, the view, the HUD, the map) counted. The
/// player's health and the ram countdown are kept too large to run out. Prints frames per second and
/// bytes allocated per frame after 30 s of fight.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- arena window [low|medium|high] [nomsaa]
/// </summary>
public static class ArenaWindowBenchmark
{
    const int WarmUpFrames = 1800;
    const int MeasuredFrames = 300;

    public static int Run(string[] args) =>
        GameWindowRun.Run("arena window", "Arena benchmark", args, () => SavedData.Derby.Set(1), Fight);

    static void Fight(Runtime runtime, RaylibRenderer renderer, Action draw)
    {
        Action none = static () => { };
        runtime.LoadSceneNow(SceneNumbers.BattleArena);
        GameWindowRun.Frames(runtime, draw, 3, none);
        using (runtime.Enter())
        {
            arenaModeInfoCanvasCtrl.Static!.startButton();
        }

        GameWindowRun.Frame(runtime, draw);
        using (runtime.Enter())
        {
            Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
        }

        var fight = arenaModeCanvasCtrl.Instance!;
        Action keep = () => Keep(fight);
        GameWindowRun.Frames(runtime, draw, WarmUpFrames, keep);
        for (int round = 1; round <= 3; round++)
        {
            Measure(runtime, renderer, draw, keep, fight, round);
        }

        using (runtime.Enter())
        {
            GameWindowRun.Shot(runtime, draw, "arena");
        }
    }

    static void Keep(arenaModeCanvasCtrl fight)
    {
        fight.Healt = 1e6f;
        fight.contactDelayedTime = 1e6f;
    }

    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, Action keep, arenaModeCanvasCtrl fight, int round)
    {
        var t = GameWindowRun.Time(runtime, draw, MeasuredFrames, keep);
        int cars = fight.remaininCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  arena round {round}, one view 1280x720, {cars} cars left: {t.Rate}, " +
            $"{t.BytesPerFrame:F1} bytes allocated a frame, {t.Collections} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, car at {Ace_IngameUiControl.car1!.speed:F0} km/h"));
    }
}
