using System.Diagnostics;
using System.Globalization;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of a real hot chase in a window at 1280 × 720, one view: the autopilot runs from the
/// map's police, the whole frame (physics, behaviours, the view, the HUD) counted. The player's health
/// is kept too large to run out. Prints frames per second and bytes allocated per frame after warm-up.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- chase window [nomsaa]
/// </summary>
public static class ChaseWindowBenchmark
{
    const float FrameTime = 1f / 60f;
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("chase window benchmark: needs a display; run it under xvfb-run -a -s '-screen 0 1280x720x24'");
            return 2;
        }

        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        SavedData.HotPursuit.Set(1);
        SavedData.Player1.Set(0);

        // As the game's window: multisampled unless asked otherwise ("nomsaa").
        bool msaa = !(args.Length > 2 && args[2] == "nomsaa") && runtime.RenderSettings.antiAliasing >= 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Chase benchmark");
        Console.WriteLine(msaa ? "4x multisampling, as the game's window" : "no multisampling");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        try
        {
            void Draw() => renderer.Render(runtime);
            Action draw = Draw;
            runtime.LoadSceneNow(SceneNumbers.HotChase);
            for (int i = 0; i < 3; i++)
            {
                Frame(runtime, draw);
            }

            var chase = hotPursuitCtrl.Static!;
            using (runtime.Enter())
            {
                chase.infoPanelStartButonFonk();
            }

            Frame(runtime, draw);
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
            }

            for (int i = 0; i < WarmUpFrames; i++)
            {
                chase.Healt = 1e6f;
                Frame(runtime, draw);
            }

            for (int round = 1; round <= 3; round++)
            {
                Measure(runtime, renderer, draw, chase, round);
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

    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, hotPursuitCtrl chase, int round)
    {
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            chase.Healt = 1e6f;
            Frame(runtime, draw);
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        int police;
        using (runtime.Enter())
        {
            police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chase round {round}, one view 1280x720, {police} police cars: {1000.0 / ms:F1} frames/s ({ms:F2} ms a frame), " +
            $"{allocated / (double)MeasuredFrames:F1} bytes allocated a frame, {GC.CollectionCount(0) - gcBefore} collections, " +
            $"{renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, car at {Ace_IngameUiControl.car1!.speed:F0} km/h"));
    }

    static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);
        Raylib.EndDrawing();
    }
}
