using System.Globalization;
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real hot chase in a window at 1280 × 720, one view: the autopilot runs from the
/// map's police, the whole frame (physics, behaviours, the view, the HUD) counted. The player's health
/// is kept too large to run out. Prints frames per second and bytes allocated per frame after warm-up.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- chase window [low|medium|high] [nomsaa]
/// </summary>
public static class ChaseWindowBenchmark
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 300;

    public static int Run(string[] args) =>
        GameWindowRun.Run("chase window", "Chase benchmark", args, () => SavedData.HotPursuit.Set(1), Fight);

    static void Fight(Runtime runtime, RaylibRenderer renderer, Action draw)
    {
        Action none = static () => { };
        runtime.LoadSceneNow(SceneNumbers.HotChase);
        GameWindowRun.Frames(runtime, draw, 3, none);
        var chase = hotPursuitCtrl.Static!;
        using (runtime.Enter())
        {
            chase.infoPanelStartButonFonk();
        }

        GameWindowRun.Frame(runtime, draw);
        using (runtime.Enter())
        {
            Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
        }

        Action keep = () => chase.Healt = 1e6f;
        GameWindowRun.Frames(runtime, draw, WarmUpFrames, keep);
        for (int round = 1; round <= 3; round++)
        {
            Measure(runtime, renderer, draw, keep, round);
        }

        using (runtime.Enter())
        {
            GameWindowRun.Shot(runtime, draw, "chase");
        }
    }


    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, Action keep, int round)
    {
        var t = GameWindowRun.Time(runtime, draw, MeasuredFrames, keep);
        int police;
        using (runtime.Enter())
        {
            police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  chase round {round}, one view 1280x720, {police} police cars: {t.Rate}, " +
            $"{t.BytesPerFrame:F1} bytes allocated a frame, {t.Collections} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, car at {Ace_IngameUiControl.car1!.speed:F0} km/h"));
    }
}
