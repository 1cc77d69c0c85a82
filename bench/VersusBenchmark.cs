using System.Globalization;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real split-screen versus race in a window at 1280 × 720: both cars on the
/// autopilot along the level's route, the whole frame (physics, behaviours, both views and the HUD)
/// counted, in a window opened as the game opens it at each quality level. Prints frames per second,
/// their shares of the window's limits and bytes allocated per frame after warm-up.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- versus [LEVEL] [low|medium|high]
/// </summary>
public static class VersusBenchmark
{
    const int WarmUpFrames = 180;
    const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        if (!WindowBench.HasDisplay("versus"))
        {
            return 2;
        }

        int level = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var l) ? Math.Clamp(l, 1, GameModes.VersusLevels) : 1;
        Log.WriteToConsole = false;

        // The level number is passed on to each quality's own process.
        string[] passed = args.Length > 1 ? args : [args[0], "1"];
        return WindowBench.PerLevel(passed, 2, quality => RunLevel(level, quality));
    }

    /// <summary>The race at one quality level, in a window opened as the game opens it at that level.</summary>
    static void RunLevel(int level, QualityLevel quality)
    {
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        using var scope = runtime.Enter();
        SavedData.Multi.Set(1);
        SavedData.Mode.Set(0);
        SavedData.Sound.Set(0);
        SavedData.Player1.Set(1);
        SavedData.Player2.Set(3);
        SavedData.QualityIndex.Set((int)quality);
        Menu.GameSettings.ApplyQuality();
        Console.WriteLine(WindowBench.Open(runtime.RenderSettings, "Versus benchmark"));
        var renderer = new RaylibRenderer();
        try
        {
            var limits = WindowBench.MeasureLimits();
            Console.WriteLine("  " + limits);
            renderer.Initialize();
            void Draw() => renderer.Render(runtime);
            Action draw = Draw;
            runtime.LoadSceneNow(SceneNumbers.Versus(level));
            Frame(runtime, draw);

            // The race must not end while it is measured.
            EngineObject.DestroyImmediate(GameObject.Find("LevelFinish"));
            Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
            Autopilot.Engage(Ace_IngameUiControl.car2!.gameObject, true);
            for (int i = 0; i < WarmUpFrames; i++)
            {
                Frame(runtime, draw);
            }

            // Three rounds: a list that grows once while the cars first reach new scenery shows in the early ones only.
            for (int round = 1; round <= 3; round++)
            {
                Measure(runtime, renderer, draw, level, round, limits);
            }
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, int level, int round, WindowBench.Limits limits)
    {
        var t = GameWindowRun.Time(runtime, draw, MeasuredFrames, static () => { });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  versus level {level}, round {round}, split screen 1280x720: {t.Rate}; {limits.Share(1000.0 / t.Ms)}, " +
            $"{t.BytesPerFrame:F1} bytes allocated a frame, {t.Collections} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, cars at {Ace_IngameUiControl.car1!.speed:F0} and {Ace_IngameUiControl.car2!.speed:F0} km/h"));
    }

    static void Frame(Runtime runtime, Action draw) => GameWindowRun.Frame(runtime, draw);
}
