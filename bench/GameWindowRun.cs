using System.Diagnostics;
using System.Globalization;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;

namespace RampRivals.Bench;

/// <summary>
/// What the mode window benchmarks share: the real game in a 1280×720 window opened as the game's at
/// each quality level named on the command line (all three when none is), the window's limits printed
/// first, frames at a fixed step, and the timing of a run of frames.
/// </summary>
public static class GameWindowRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// For each quality level named from the third argument on: a runtime with the sound off,
    /// <paramref name="setUp"/> for the mode's stored switches, the window opened as the game's at that
    /// level (changed by "nomsaa", "noshadows" or "scale=F" among the arguments), its limits, then
    /// <paramref name="run"/> with the runtime, the renderer and its draw; all is closed after.
    /// </summary>
    public static int Run(string name, string title, string[] args, Action setUp, Action<Runtime, RaylibRenderer, Action> run)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!WindowBench.HasDisplay(name))
        {
            return 2;
        }

        Log.WriteToConsole = false;
        return WindowBench.PerLevel(args, 2, level => RunLevel(title, args, level, setUp, run));
    }

    static void RunLevel(string title, string[] args, QualityLevel level, Action setUp, Action<Runtime, RaylibRenderer, Action> run)
    {
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        using var scope = runtime.Enter();
        SavedData.Sound.Set(0);
        setUp();
        SavedData.Player1.Set(0);
        SavedData.QualityIndex.Set((int)level);
        Menu.GameSettings.ApplyQuality();
        Tune(runtime.RenderSettings, args);

        Console.WriteLine(WindowBench.Open(runtime.RenderSettings, title));
        var renderer = new RaylibRenderer();
        try
        {
            Console.WriteLine("  " + WindowBench.MeasureLimits());
            renderer.Initialize();
            void Draw() => renderer.Render(runtime);
            run(runtime, renderer, Draw);
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The level's settings changed by the arguments, to measure what one extra costs: "nomsaa" (no
    /// multisampling), "noshadows" (no sun shadows), "scale=F" (the 3D picture's render scale).
    /// </summary>
    static void Tune(RenderState settings, string[] args)
    {
        foreach (var arg in args)
        {
            if (arg == "nomsaa")
            {
                settings.antiAliasing = 0;
            }
            else if (arg == "noshadows")
            {
                settings.sunShadows = false;
            }
            else if (arg.StartsWith("scale=", StringComparison.Ordinal) && float.TryParse(arg.AsSpan(6), CultureInfo.InvariantCulture, out float scale))
            {
                settings.renderScale = scale;
            }
        }
    }

    /// <summary>One drawn frame of the game.</summary>
    public static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// When RAMPRIVALS_BENCH_SHOTS names a folder, draws one more frame and writes it there as NAME.png,
    /// so the pictures of two builds can be set side by side.
    /// </summary>
    public static void Shot(Runtime runtime, Action draw, string name)
    {
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_BENCH_SHOTS") is not { Length: > 0 } folder)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(folder, name + "-" + RenderSettings.qualityLevel.ToString().ToLowerInvariant() + ".png"));
        Raylib.UnloadImage(image);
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
        var clock = FrameClock.Start();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        Frames(runtime, draw, frames, keep);
        var (ms, cpuMs) = clock.PerFrame(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new Timing(ms, cpuMs, allocated / (double)frames, GC.CollectionCount(0) - gcBefore);
    }

    /// <summary>A timed run of frames: wall and CPU milliseconds a frame, bytes allocated a frame, collections.</summary>
    public readonly record struct Timing(double Ms, double CpuMs, double BytesPerFrame, int Collections)
    {
        /// <summary>"F frames/s (M ms, C CPU-ms a frame)", the figure every window benchmark prints.</summary>
        public string Rate => FrameClock.Describe(Ms, CpuMs);
    }
}

/// <summary>
/// Wall time and the process's CPU time (user and system, all threads, the driver's too) over a run of
/// frames. CPU time a frame holds on a loaded machine where frames a second do not.
/// </summary>
public readonly struct FrameClock
{
    readonly long startTicks;
    readonly TimeSpan startCpu;

    FrameClock(long startTicks, TimeSpan startCpu)
    {
        this.startTicks = startTicks;
        this.startCpu = startCpu;
    }

    public static FrameClock Start() => new(Stopwatch.GetTimestamp(), ProcessCpu());

    /// <summary>Wall and CPU milliseconds a frame since <see cref="Start"/>.</summary>
    public (double Ms, double CpuMs) PerFrame(int frames)
    {
        double wall = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        double cpu = (ProcessCpu() - startCpu).TotalMilliseconds;
        return (wall / frames, cpu / frames);
    }

    public static string Describe(double ms, double cpuMs) => string.Create(CultureInfo.InvariantCulture,
        $"{1000.0 / ms:F1} frames/s ({ms:F2} ms, {cpuMs:F2} CPU-ms a frame)");

    static TimeSpan ProcessCpu()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
