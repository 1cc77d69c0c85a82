namespace RampRivals.Engine.Hosting;

/// <summary>
/// The window as the game wants it: full screen or not, its size, vertical sync. Game code changes
/// these at any time; the window host applies them at the start of its next frame and writes back
/// what the player did to the window directly (F11). Without a window they are only remembered, so
/// options screens work the same in headless runs. Each runtime has its own (<see cref="DisplayState"/>).
/// </summary>
public static class DisplaySettings
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>
    /// Largest side a window may ask for. The X protocol cannot even express sizes past 32767, and no
    /// screen sold is wider than 8K; the host also shrinks a window to its monitor when it opens.
    /// </summary>
    public const int MaxSide = 8192;

    /// <summary>The window sizes an options screen offers, smallest first.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
    [
        (1280, 720),
        (1366, 768),
        (1600, 900),
        (1920, 1080),
        (2560, 1440),
    ];

    static DisplayState State => Runtime.Current.Display;

    /// <summary>Counts changes not yet applied by a window; 0 when the window shows what is asked.</summary>
    public static int pendingChanges => State.pendingChanges;

    public static bool fullScreen
    {
        get => State.fullScreen;
        set => State.fullScreen = value;
    }

    public static bool vSync
    {
        get => State.vSync;
        set => State.vSync = value;
    }

    /// <summary>Frames a second and milliseconds a frame shown in the window's top right corner; F3 switches it.</summary>
    public static bool frameCounter
    {
        get => State.frameCounter;
        set => State.frameCounter = value;
    }

    /// <summary>Window size in screen units (the full-screen mode uses the same size).</summary>
    public static int width => State.width;

    public static int height => State.height;

    /// <summary>Asks for a window size; sizes below 640×360 are raised to it, sides past 8192 cut to it.</summary>
    public static void SetResolution(int newWidth, int newHeight) => State.SetResolution(newWidth, newHeight);

    /// <summary>Index of the current size in <see cref="Resolutions"/>, or -1 for a size not in the list.</summary>
    public static int ResolutionIndex() => State.ResolutionIndex();

    /// <summary>Sets everything at once as already applied: the window opened this way.</summary>
    public static void Opened(bool isFullScreen, int openedWidth, int openedHeight, bool isVSync) =>
        State.Opened(isFullScreen, openedWidth, openedHeight, isVSync);

    /// <summary>Called by the window host once it has applied the changes.</summary>
    internal static void MarkApplied() => State.MarkApplied();

    /// <summary>Back to a 1280×720 window with vertical sync; for tests.</summary>
    public static void Reset() => State.Reset();
}
