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
/// Timed run of a real Battle Arena fight in a window at 1280 × 720, one view: the autopilot rams the
/// seven computer cars, the whole frame (physics, behaviours, the view, the HUD, the map) counted. The
/// player's health and the ram countdown are kept too large to run out. Prints frames per second and
/// bytes allocated per frame after 30 s of fight.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- arena window [nomsaa]
/// </summary>
public static class ArenaWindowBenchmark
{
    const float FrameTime = 1f / 60f;
    const int WarmUpFrames = 1800;
    const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("arena window benchmark: needs a display; run it under xvfb-run -a -s '-screen 0 1280x720x24'");
            return 2;
        }

        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        SavedData.Derby.Set(1);
        SavedData.Player1.Set(0);

        // As the game's window: multisampled unless asked otherwise ("nomsaa").
        bool msaa = !(args.Length > 2 && args[2] == "nomsaa") && runtime.RenderSettings.antiAliasing >= 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Arena benchmark");
        Console.WriteLine(msaa ? "4x multisampling, as the game's window" : "no multisampling");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        try
        {
            void Draw() => renderer.Render(runtime);
            Action draw = Draw;
            runtime.LoadSceneNow(SceneNumbers.BattleArena);
            for (int i = 0; i < 3; i++)
            {
                Frame(runtime, draw);
            }

            using (runtime.Enter())
            {
                arenaModeInfoCanvasCtrl.Static!.startButton();
            }

            Frame(runtime, draw);
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
            }

            var fight = arenaModeCanvasCtrl.Instance!;

            for (int i = 0; i < WarmUpFrames; i++)
            {
                Keep(fight);
                Frame(runtime, draw);
            }

            for (int round = 1; round <= 3; round++)
            {
                Measure(runtime, renderer, draw, fight, round);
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

    static void Keep(arenaModeCanvasCtrl fight)
    {
        fight.Healt = 1e6f;
        fight.contactDelayedTime = 1e6f;
    }

    static void Measure(Runtime runtime, RaylibRenderer renderer, Action draw, arenaModeCanvasCtrl fight, int round)
    {
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Keep(fight);
            Frame(runtime, draw);
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        int cars = fight.remaininCount;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"arena round {round}, one view 1280x720, {cars} cars left: {1000.0 / ms:F1} frames/s ({ms:F2} ms a frame), " +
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
