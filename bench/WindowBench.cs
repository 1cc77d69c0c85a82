using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using Raylib_cs;

namespace RampRivals.Bench;

/// <summary>
/// What the window benchmarks share: a window opened with the game's own flags for a quality level,
/// and the two limits of that window (a frame that draws nothing, and one full-screen textured quad)
/// that every figure is printed against, so a figure says how much of what the machine can do it uses.
/// </summary>
public static class WindowBench
{
    public const int Width = 1280;
    public const int Height = 720;
    const int LimitFrames = 200;

    public static readonly QualityLevel[] AllLevels = [QualityLevel.Low, QualityLevel.Medium, QualityLevel.High];

    public static bool HasDisplay(string name)
    {
        if (WindowHost.HasDisplay())
        {
            return true;
        }

        Console.Error.WriteLine(name + " benchmark: needs a display; run it under xvfb-run -a -s '-screen 0 1280x720x24'");
        return false;
    }

    /// <summary>The levels named on the command line from <paramref name="first"/> on ("low", "medium", "high"), or all three.</summary>
    public static QualityLevel[] Levels(string[] args, int first)
    {
        var levels = new List<QualityLevel>();
        for (int i = first; i < args.Length; i++)
        {
            if (IsLevel(args[i]))
            {
                levels.Add(Enum.Parse<QualityLevel>(args[i], ignoreCase: true));
            }
        }

        return levels.Count > 0 ? [.. levels] : AllLevels;
    }

    static bool IsLevel(string arg) =>
        arg.Length > 0 && char.IsLetter(arg[0]) && Enum.TryParse<QualityLevel>(arg, ignoreCase: true, out _);

    /// <summary>
    /// Runs <paramref name="one"/> for each level named from <paramref name="first"/> on (all three when
    /// none is). Each level gets a process of its own: a window's multisampling is fixed when it opens,
    /// and a virtual display may reset between one window closing and the next opening.
    /// </summary>
    public static int PerLevel(string[] args, int first, Action<QualityLevel> one)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(one);
        var levels = Levels(args, first);
        if (levels.Length == 1)
        {
            one(levels[0]);
            return 0;
        }

        foreach (var level in levels)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
            info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
            for (int i = 0; i < args.Length; i++)
            {
                if (i < first || !IsLevel(args[i]))
                {
                    info.ArgumentList.Add(args[i]);
                }
            }

            info.ArgumentList.Add(level.ToString().ToLowerInvariant());
            using var child = Process.Start(info)!;
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                return child.ExitCode;
            }
        }

        return 0;
    }

    /// <summary>
    /// Opens a 1280×720 window as the game does at the runtime's quality level. Vsync stays off (the
    /// game asks for it), so the figures are not capped at the screen's rate.
    /// </summary>
    public static string Open(RenderState quality, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags(vSync: false, quality));
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        return string.Create(CultureInfo.InvariantCulture,
            $"{quality.qualityLevel}: window {Width}x{Height}, {(quality.antiAliasing >= 2 ? "4x multisampling" : "no multisampling")}, " +
            $"render scale {quality.renderScale:F2}, particles {quality.particleDensity:F2}, {(quality.specularHighlights ? "per-pixel light and highlights" : "per-vertex light")}" +
            $", {Environment.ProcessorCount} cores");
    }

    /// <summary>Frames a second of the window drawing nothing, and drawing one full-screen textured quad.</summary>
    public static Limits MeasureLimits()
    {
        var image = Raylib.GenImageChecked(256, 256, 16, 16, new Color(90, 90, 96, 255), new Color(160, 150, 140, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        try
        {
            double empty = Rate(() => { });
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            var screen = new Rectangle(0f, 0f, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            double quad = Rate(() => Raylib.DrawTexturePro(texture, source, screen, Vector2.Zero, 0f, Color.White));
            return new Limits(empty, quad);
        }
        finally
        {
            Raylib.UnloadTexture(texture);
        }

        static double Rate(Action draw)
        {
            for (int i = 0; i < LimitFrames / 4; i++)
            {
                Frame(draw);
            }

            var watch = Stopwatch.StartNew();
            for (int i = 0; i < LimitFrames; i++)
            {
                Frame(draw);
            }

            return LimitFrames / watch.Elapsed.TotalSeconds;
        }

        static void Frame(Action draw)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            draw();
            Raylib.EndDrawing();
        }
    }

    /// <summary>The two limits of one window: nothing drawn, one full-screen textured quad drawn.</summary>
    public readonly record struct Limits(double EmptyFps, double QuadFps)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"limits: empty frame {EmptyFps:F1} frames/s, full-screen textured quad {QuadFps:F1} frames/s");

        /// <summary>A figure as shares of both limits.</summary>
        public string Share(double fps) => string.Create(CultureInfo.InvariantCulture,
            $"{100.0 * fps / EmptyFps:F1} % of the empty frame, {100.0 * fps / QuadFps:F1} % of the textured quad");
    }

    /// <summary>`limit [levels]`: only the two limits, in the window of each level.</summary>
    public static int RunLimits(string[] args)
    {
        if (!HasDisplay("limit"))
        {
            return 2;
        }

        return PerLevel(args, 1, level =>
        {
            var quality = new RenderState { qualityLevel = level };
            Console.WriteLine(Open(quality, "Limit benchmark"));
            try
            {
                Console.WriteLine("  " + MeasureLimits());
            }
            finally
            {
                Raylib.CloseWindow();
            }
        });
    }
}
