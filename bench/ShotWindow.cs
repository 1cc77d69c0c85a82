using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RampRivals.Bench;

/// <summary>
/// What the picture runs share: a 1280×720 window multisampled as the game's, drawn frames, a picture
/// read back from the screen into the folder, and the game run undrawn until a moment comes.
/// </summary>
public sealed class ShotWindow : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly Runtime runtime;
    readonly RaylibRenderer renderer;
    readonly Action draw;
    readonly string dir;
    readonly int settleFrames;

    /// <summary>The picture folder named third on the command line, made; null (and a message) when none is.</summary>
    public static string? Folder(string[] args, string name)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine(name + " shots: give the folder for the pictures");
            return null;
        }

        Directory.CreateDirectory(args[2]);
        return args[2];
    }

    /// <summary>Opens the window on the runtime; each picture first draws <paramref name="settleFrames"/> frames.</summary>
    public ShotWindow(Runtime runtime, string dir, string title, bool keyboard, int settleFrames)
    {
        this.runtime = runtime;
        this.dir = dir;
        this.settleFrames = settleFrames;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(runtime.RenderSettings.antiAliasing >= 2 ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, title);
        Engine.Hosting.DisplaySettings.Opened(false, 1280, 720, false);
        if (keyboard)
        {
            runtime.Input.Backend = new RaylibInputBackend();
        }

        renderer = new RaylibRenderer();
        renderer.Initialize();
        draw = () => renderer.Render(runtime);
    }

    public void Drawn(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            runtime.Frame(FrameTime, draw);
            Raylib.EndDrawing();
        }
    }

    public void Shot(string name)
    {
        Drawn(settleFrames);
        Raylib.BeginDrawing();
        runtime.Frame(FrameTime, draw);

        // The interface is still in raylib's batch until the frame ends: drawn out before reading back.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(dir, name + ".png");
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Console.WriteLine(path);
    }

    /// <summary>Runs undrawn until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it came.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += FrameTime)
        {
            using (runtime.Enter())
            {
                if (done())
                {
                    return true;
                }
            }

            runtime.Frame(FrameTime);
        }

        return false;
    }

    public void In(Action action)
    {
        using (runtime.Enter())
        {
            action();
        }
    }

    public void Dispose()
    {
        runtime.Shutdown();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
