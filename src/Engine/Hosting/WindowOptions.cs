namespace RampRivals.Engine.Hosting;

/// <summary>How the window host opens the window and what automation it runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Ramp Rivals";

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public int TargetFps { get; set; } = 60;

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotDirectory { get; set; } = ".";

    /// <summary>Seconds after start at which <see cref="ScreenshotFile"/> is written, if set.</summary>
    public float? ScreenshotAt { get; set; }

    public string? ScreenshotFile { get; set; }

    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the real frame took, so a
    /// scripted run plays the same in the window as without one.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>When set, one line a frame (time, frame and CPU milliseconds, draws, triangles) is written to this file.</summary>
    public string? FrameTimesLog { get; set; }

    /// <summary>Seconds after start at which the window closes by itself, if set.</summary>
    public float? QuitAfter { get; set; }
}
