using System.Globalization;
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real Racing race in a window at 1280 × 720, one view: seven computer cars and the
/// player's car on the autopilot, the finish taken away so the race goes on, the whole frame (physics,
/// behaviours, the view and the race's own HUD) counted. A last round with the interface switched off
/// gives the HUD's share of the frame. Prints frames per second with CPU-ms a frame, bytes allocated a
/// frame and the draws of the view.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- race window [LEVEL] [low|medium|high]
/// </summary>
public static class RaceWindowBenchmark
{
    const int WarmUpFrames = 600;
    const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        int level = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var l) ? Math.Max(1, l) : 1;
        string[] passed = args.Length > 2 ? args : [args[0], args[1], "1"];
        return GameWindowRun.Run("race window", "Race benchmark", passed, () =>
        {
            SavedData.Mode.Set(GameModes.Racing.ModeNumber);
            SavedData.ZombieCurrentLevel(GameModes.Racing.ModeNumber).Set(level);
            SavedData.SceenName.Set(level);
        }, (runtime, renderer, draw) => Race(runtime, renderer, draw, level));
    }

    static void Race(Runtime runtime, RaylibRenderer renderer, Action draw, int level)
    {
        Action none = static () => { };
        runtime.LoadSceneNow(SceneNumbers.Career(GameModes.Racing.ModeNumber));
        GameWindowRun.Frames(runtime, draw, 3, none);
        using (runtime.Enter())
        {
            EngineObject.DestroyImmediate(GameObject.Find("LevelFinish"));
            Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
        }

        GameWindowRun.Frames(runtime, draw, WarmUpFrames, none);
        double withHud = 0;
        for (int round = 1; round <= 3; round++)
        {
            withHud = Measure(runtime, renderer, draw, level, "round " + round.ToString(CultureInfo.InvariantCulture));
        }

        using (runtime.Enter())
        {
            GameWindowRun.Shot(runtime, draw, "race");
        }

        var hidden = HideInterface(runtime);
        double without = Measure(runtime, renderer, draw, level, "interface off");
        foreach (var canvas in hidden)
        {
            canvas.enabled = true;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the interface's share of the frame: {100.0 * (withHud - without) / withHud:F1} % of the CPU time"));
    }

    static List<Canvas> HideInterface(Runtime runtime)
    {
        using var scope = runtime.Enter();
        var hidden = new List<Canvas>();
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (canvas.enabled)
            {
                canvas.enabled = false;
                hidden.Add(canvas);
            }
        }

        return hidden;
    }

    /// <summary>One timed run; returns its CPU-ms a frame.</summary>
    static double Measure(Runtime runtime, RaylibRenderer renderer, Action draw, int level, string label)
    {
        var t = GameWindowRun.Time(runtime, draw, MeasuredFrames, static () => { });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  race level {level}, {label}, one view 1280x720: {t.Rate}, {t.BytesPerFrame:F1} bytes allocated a frame, {t.Collections} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, car at {Ace_IngameUiControl.car1!.speed:F0} km/h"));
        return t.CpuMs;
    }
}
