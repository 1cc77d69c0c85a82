namespace RampRivals.Engine.Hosting;

/// <summary>
/// The window as the game wants it: full screen or not, its size, vertical sync. Game code changes
/// these at any time; the window host applies them at the start of its next frame and writes back
/// what the player did to the window directly (F11). Without a window they are only remembered, so
/// options screens work the same in headless runs.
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

    static bool fullScreenValue;
    static bool vSyncValue = true;
    static int widthValue = 1280;
    static int heightValue = 720;

    /// <summary>Counts changes not yet applied by a window; 0 when the window shows what is asked.</summary>
    public static int pendingChanges { get; private set; }

    public static bool fullScreen
    {
        get => fullScreenValue;
        set
        {
            if (fullScreenValue != value)
            {
                fullScreenValue = value;
                pendingChanges++;
            }
        }
    }

    public static bool vSync
    {
        get => vSyncValue;
        set
        {
            if (vSyncValue != value)
            {
                vSyncValue = value;
                pendingChanges++;
            }
        }
    }

    /// <summary>Window size in screen units (the full-screen mode uses the same size).</summary>
    public static int width => widthValue;

    public static int height => heightValue;

    /// <summary>Asks for a window size; sizes below 640×360 are raised to it, sides past 8192 cut to it.</summary>
    public static void SetResolution(int newWidth, int newHeight)
    {
        newWidth = Math.Clamp(newWidth, MinWidth, MaxSide);
        newHeight = Math.Clamp(newHeight, MinHeight, MaxSide);
        if (newWidth != widthValue || newHeight != heightValue)
        {
            widthValue = newWidth;
            heightValue = newHeight;
            pendingChanges++;
        }
    }

    /// <summary>Index of the current size in <see cref="Resolutions"/>, or -1 for a size not in the list.</summary>
    public static int ResolutionIndex()
    {
        for (int i = 0; i < Resolutions.Length; i++)
        {
            if (Resolutions[i].Width == widthValue && Resolutions[i].Height == heightValue)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets everything at once as already applied: the window opened this way.</summary>
    public static void Opened(bool isFullScreen, int openedWidth, int openedHeight, bool isVSync)
    {
        fullScreenValue = isFullScreen;
        widthValue = Math.Clamp(openedWidth, MinWidth, MaxSide);
        heightValue = Math.Clamp(openedHeight, MinHeight, MaxSide);
        vSyncValue = isVSync;
        pendingChanges = 0;
    }

    /// <summary>Called by the window host once it has applied the changes.</summary>
    internal static void MarkApplied() => pendingChanges = 0;

    /// <summary>Back to a 1280×720 window with vertical sync; for tests.</summary>
    public static void Reset() => Opened(false, 1280, 720, true);
}
