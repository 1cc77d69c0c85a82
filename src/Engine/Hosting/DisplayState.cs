namespace RampRivals.Engine.Hosting;

/// <summary>The window one runtime asks for; <see cref="DisplaySettings"/> reads and changes it.</summary>
public sealed class DisplayState
{
    bool fullScreenValue;
    bool vSyncValue = true;
    int widthValue = 1280;
    int heightValue = 720;

    /// <summary>Counts changes not yet applied by a window; 0 when the window shows what is asked.</summary>
    public int pendingChanges { get; private set; }

    public bool fullScreen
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

    public bool vSync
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

    /// <summary>The frame counter in the window's corner (F3); the window itself does not change.</summary>
    public bool frameCounter { get; set; }

    /// <summary>Window size in screen units (the full-screen mode uses the same size).</summary>
    public int width => widthValue;

    public int height => heightValue;

    /// <summary>Asks for a window size; sizes below 640×360 are raised to it, sides past 8192 cut to it.</summary>
    public void SetResolution(int newWidth, int newHeight)
    {
        newWidth = Math.Clamp(newWidth, DisplaySettings.MinWidth, DisplaySettings.MaxSide);
        newHeight = Math.Clamp(newHeight, DisplaySettings.MinHeight, DisplaySettings.MaxSide);
        if (newWidth != widthValue || newHeight != heightValue)
        {
            widthValue = newWidth;
            heightValue = newHeight;
            pendingChanges++;
        }
    }

    /// <summary>Index of the current size in <see cref="DisplaySettings.Resolutions"/>, or -1 for a size not in the list.</summary>
    public int ResolutionIndex()
    {
        for (int i = 0; i < DisplaySettings.Resolutions.Length; i++)
        {
            if (DisplaySettings.Resolutions[i].Width == widthValue && DisplaySettings.Resolutions[i].Height == heightValue)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets everything at once as already applied: the window opened this way.</summary>
    public void Opened(bool isFullScreen, int openedWidth, int openedHeight, bool isVSync)
    {
        fullScreenValue = isFullScreen;
        widthValue = Math.Clamp(openedWidth, DisplaySettings.MinWidth, DisplaySettings.MaxSide);
        heightValue = Math.Clamp(openedHeight, DisplaySettings.MinHeight, DisplaySettings.MaxSide);
        vSyncValue = isVSync;
        pendingChanges = 0;
    }

    /// <summary>Called by the window host once it has applied the changes.</summary>
    internal void MarkApplied() => pendingChanges = 0;

    /// <summary>Back to a 1280×720 window with vertical sync; for tests.</summary>
    public void Reset() => Opened(false, 1280, 720, true);
}
