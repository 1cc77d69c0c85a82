using System.Diagnostics;
using System.Globalization;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real split-screen versus race in a window at 1280 × 720: both cars on the
/// autopilot along the level's route, the whole frame (physics, behaviours, both views and the HUD)
/// counted. Prints frames per second and bytes allocated per frame after warm-up.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- versus [LEVEL] [nomsaa]
/// </summary>
public static class VersusBenchmark
{
    const float FrameTime = 1f / 60f;
    const int WarmUpFrames = 180;
    const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("versus benchmark: needs a display; run it under xvfb-run -a -s '-screen 0 1280x720x24'");
            return 2;
        }

        int level = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var l) ? Math.Clamp(l, 1, GameModes.VersusLevels) : 1;
        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Multi.Set(1);
        SavedData.Mode.Set(0);
        SavedData.Sound.Set(0);
        SavedData.Player1.Set(1);
        SavedData.Player2.Set(3);

        // As the game's window: multisampled unless asked otherwise ("nomsaa").
        bool msaa = !(args.Length > 2 && args[2] == "nomsaa") && runtime.RenderSettings.antiAliasing >= 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Versus benchmark");
        Console.WriteLine(msaa ? "4x multisampling, as the game's window" : "no multisampling");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        try
        {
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
                Measure(runtime, renderer, draw, level, round);
            }
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, int level, int round)
    {
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(runtime, draw);
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"versus level {level}, round {round}, split screen 1280x720: {1000.0 / ms:F1} frames/s ({ms:F2} ms a frame), " +
            $"{allocated / (double)MeasuredFrames:F1} bytes allocated a frame, {GC.CollectionCount(0) - gcBefore} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, cars at {Ace_IngameUiControl.car1!.speed:F0} and {Ace_IngameUiControl.car2!.speed:F0} km/h"));
    }

    static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);
        Raylib.EndDrawing();
    }
}
