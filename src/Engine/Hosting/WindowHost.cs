using Raylib_cs;

namespace RampRivals.Engine.Hosting;

/// <summary>
/// Runs the game in a Raylib window: 1280×720 by default, resizable, vsync at 60 frames per second.
/// Esc belongs to the game, F3 switches the frame counter, F11 toggles full screen and F12 writes a
/// screenshot into the data directory.
/// Changes the game asks for in <see cref="DisplaySettings"/> are applied at the start of a frame.
/// </summary>
/// <remarks>
/// Raylib itself writes "screenshotNNN.png" into the working directory on F12 and restarts the count
/// every run, so the host works in the screenshot directory and gives each new file a dated name.
/// </remarks>
public sealed class WindowHost
{
    readonly WindowOptions options;
    readonly Func<IFrameRenderer> rendererFactory;
    readonly List<Action> closeActions = new();
    readonly Queue<(string File, Action<bool> Done)> screenshotRequests = new();

    /// <summary>
    /// Creates the host and its runtime, current on this thread from now on, so that settings the window
    /// opens with (quality, bindings) can be put into it before <see cref="Run"/>.
    /// </summary>
    public WindowHost(WindowOptions options, SceneRegistry scenes, Func<IFrameRenderer> rendererFactory, Storage.PreferenceStore? prefs = null)
    {
        this.options = options;
        this.rendererFactory = rendererFactory;
        Runtime = new Runtime(scenes, prefs);
    }

    /// <summary>The runtime this host owns; <see cref="Run"/> shuts it down when the window closes.</summary>
    public Runtime Runtime { get; }

    /// <summary>The first line a player sees when no display can be reached.</summary>
    public const string NoDisplayMessage =
        "Ramp Rivals needs a graphical display, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). " +
        "Run it from a desktop session, or without one under a virtual display: xvfb-run -a dotnet run --project src/Game";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs when the window is about to close (the store is flushed after these).</summary>
    public void OnClose(Action action) => closeActions.Add(action);

    /// <summary>Asks for a screenshot of the next drawn frame; the callback says whether it was written.</summary>
    public void RequestScreenshot(string file, Action<bool> done) => screenshotRequests.Enqueue((file, done));

    /// <summary>
    /// Opens the window, builds the first scene with <paramref name="start"/> and runs until the window is
    /// closed or the automation says so. Returns the process exit code.
    /// </summary>
    public int Run(Action<Runtime> start)
    {
        using var scope = Runtime.Enter();
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            Runtime.Shutdown();
            return 2;
        }

        if (options.ScreenshotFile is not null)
        {
            options.ScreenshotFile = Path.GetFullPath(options.ScreenshotFile);
        }

        var previousDirectory = Environment.CurrentDirectory;
        Directory.CreateDirectory(options.ScreenshotDirectory);
        Environment.CurrentDirectory = Path.GetFullPath(options.ScreenshotDirectory);
        try
        {
            return RunWindow(start);
        }
        finally
        {
            Runtime.Shutdown();
            Environment.CurrentDirectory = previousDirectory;
        }
    }

    /// <summary>
    /// The raylib window flags the game opens its window with: resizable, vsync when asked, and the
    /// multisampling the quality level wants. Benchmarks open their windows with the same flags.
    /// </summary>
    public static ConfigFlags WindowFlags(bool vSync, Rendering.RenderState quality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        var flags = ConfigFlags.ResizableWindow;
        if (vSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (quality.antiAliasing >= 2)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        return flags;
    }

    /// <summary>The line logged when a scene's first frame is on screen; the start-up benchmark waits for it.</summary>
    public const string FirstFrameMarker = "first frame shown";

    int RunWindow(Action<Runtime> start)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(options.VSync, Runtime.RenderSettings));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened: " + NoDisplayMessage);
            return 2;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        var (width, height) = FitToMonitor(options.Width, options.Height);
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        DisplaySettings.Opened(options.Fullscreen, width, height, options.VSync);

        var runtime = Runtime;
        runtime.Input.Backend = new RaylibInputBackend();
        Audio.AudioDevice.OpenRaylib();
        var renderer = rendererFactory();
        renderer.Initialize();
        void Draw() => renderer.Render(runtime);
        using var meter = new FrameMeter();
        if (options.FrameTimesLog is { } frameLog)
        {
            meter.LogTo(frameLog);
        }

        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

        int exitCode = 0;
        int sceneToReport = -1;
        void NoteScene(int scene) => sceneToReport = scene;
        runtime.SceneLoaded += NoteScene;
        try
        {
            start(runtime);
            bool automatedShotDone = options.ScreenshotAt is null;
            while (!Raylib.WindowShouldClose())
            {
                float dt = options.FixedFrameTime ?? Raylib.GetFrameTime();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    DisplaySettings.fullScreen = !DisplaySettings.fullScreen;
                }

                if (DisplaySettings.pendingChanges > 0)
                {
                    ApplyDisplaySettings();
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F3))
                {
                    DisplaySettings.frameCounter = !DisplaySettings.frameCounter;
                }

                bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
                Raylib.BeginDrawing();
                runtime.Frame(dt, Draw);
                meter.Draw();

                // Read the frame back before the buffers swap.
                float elapsed = runtime.Time.realtimeSinceStartup;
                if (!automatedShotDone && elapsed >= options.ScreenshotAt)
                {
                    automatedShotDone = true;
                    if (!WriteScreenshot(options.ScreenshotFile ?? Path.GetFullPath("screenshot.png")))
                    {
                        exitCode = 1;
                    }
                }

                while (screenshotRequests.Count > 0)
                {
                    var (file, done) = screenshotRequests.Dequeue();
                    done(WriteScreenshot(file));
                }

                Raylib.EndDrawing();
                long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
                meter.Record(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalSeconds, runtime.Time.realtimeSinceStartup, renderer.DrawCalls, renderer.TrianglesDrawn);
                frameStart = frameEnd;
                if (sceneToReport >= 0)
                {
                    ReportFirstFrame(sceneToReport);
                    sceneToReport = -1;
                }

                if (screenshotKey)
                {
                    GiveScreenshotsDatedNames();
                }

                if (elapsed >= options.QuitAfter)
                {
                    break;
                }

                if (runtime.QuitRequested)
                {
                    exitCode = exitCode != 0 ? exitCode : runtime.ExitCode;
                    break;
                }
            }
        }
        finally
        {
            foreach (var action in closeActions)
            {
                action();
            }

            runtime.Shutdown();
            runtime.Input.Backend = NullInputBackend.Instance;

            // GPU and sound resources go while the window and the device still exist.
            renderer.Dispose();
            Audio.AudioDevice.Close();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>Logs how long after the process started a scene's first frame reached the screen.</summary>
    static void ReportFirstFrame(int scene)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.Now - process.StartTime).TotalSeconds;
        Log.Info("Scene " + scene + ": " + FirstFrameMarker + " " + seconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " s after the process started");
    }

    /// <summary>
    /// Shrinks a window larger than its monitor to the monitor, so a size asked for on a big screen
    /// still opens whole on a small one. Returns the size the window has.
    /// </summary>
    static (int Width, int Height) FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }

        int fittedWidth = Math.Min(width, monitorWidth);
        int fittedHeight = Math.Min(height, monitorHeight);
        Log.Info("The window of " + width + "x" + height + " is larger than the screen; it opens at " + fittedWidth + "x" + fittedHeight + ".");
        Raylib.SetWindowSize(fittedWidth, fittedHeight);
        Raylib.SetWindowPosition(0, 0);
        return (fittedWidth, fittedHeight);
    }

    /// <summary>Brings the window to what <see cref="DisplaySettings"/> asks for.</summary>
    static void ApplyDisplaySettings()
    {
        DisplaySettings.MarkApplied();
        if (DisplaySettings.vSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        int w = DisplaySettings.width;
        int h = DisplaySettings.height;
        bool isFull = Raylib.IsWindowFullscreen();
        bool sizeChanged = Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h;

        // A full-screen window takes the video mode of its size: leave full screen to resize it.
        if (isFull && (sizeChanged || !DisplaySettings.fullScreen))
        {
            Raylib.ToggleFullscreen();
            isFull = false;
        }

        if (sizeChanged)
        {
            Raylib.SetWindowSize(w, h);
        }

        if (DisplaySettings.fullScreen && !isFull)
        {
            Raylib.ToggleFullscreen();
        }
    }

    static void GiveScreenshotsDatedNames()
    {
        try
        {
            foreach (var file in Directory.GetFiles(Environment.CurrentDirectory, "screenshot???.png"))
            {
                var dated = Path.Combine(Environment.CurrentDirectory, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
                File.Move(file, dated, overwrite: false);
                Log.Info("Screenshot written to " + dated);
            }
        }
        catch (IOException e)
        {
            Log.Warning("Could not name the screenshot: " + e.Message);
        }
    }

    /// <summary>Writes what the window shows now to a PNG file.</summary>
    static bool WriteScreenshot(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Shapes and text wait in raylib's batch until the frame ends; draw them first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error("Could not write the screenshot " + full);
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write the screenshot " + file + ": " + e.Message);
            return false;
        }
    }
}
