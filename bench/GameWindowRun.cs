using System.Diagnostics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RampRivals.Bench;

/// <summary>
/// What the mode window benchmarks share: the real game in a 1280×720 window opened as the game's,
/// frames at a fixed step, and the timing of a run of frames.
/// </summary>
public static class GameWindowRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// A runtime with the sound off, <paramref name="setUp"/> for the mode's stored switches, the window
    /// multisampled as the game's unless "nomsaa" stands third on the command line, then
    /// <paramref name="run"/> with the runtime, the renderer and its draw; all is closed after.
    /// </summary>
    public static int Run(string name, string title, string[] args, Action setUp, Action<Runtime, RaylibRenderer, Action> run)
    {
        if (!WindowBench.HasDisplay(name))
        {
            return 2;
        }

        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        setUp();
        SavedData.Player1.Set(0);

        // As the game's window: multisampled unless asked otherwise ("nomsaa").
        bool msaa = !(args.Length > 2 && args[2] == "nomsaa") && runtime.RenderSettings.antiAliasing >= 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, title);
        Console.WriteLine(msaa ? "4x multisampling, as the game's window" : "no multisampling");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        try
        {
            void Draw() => renderer.Render(runtime);
            run(runtime, renderer, Draw);
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>One drawn frame of the game.</summary>
    public static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);
        Raylib.EndDrawing();
    }

    /// <summary>Drawn frames, each after <paramref name="keep"/> (the mode's guard against running out).</summary>
    public static void Frames(Runtime runtime, Action draw, int frames, Action keep)
    {
        for (int i = 0; i < frames; i++)
        {
            keep();
            Frame(runtime, draw);
        }
    }

    /// <summary>Times <see cref="Frames"/>: milliseconds and bytes allocated a frame, and the collections on the way.</summary>
    public static Timing Time(Runtime runtime, Action draw, int frames, Action keep)
    {
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        Frames(runtime, draw, frames, keep);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new Timing(watch.Elapsed.TotalMilliseconds / frames, allocated / (double)frames, GC.CollectionCount(0) - gcBefore);
    }

    public readonly record struct Timing(double Ms, double BytesPerFrame, int Collections);
}
