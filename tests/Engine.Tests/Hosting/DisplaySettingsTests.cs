/*
 * Checks that DisplaySettings keeps its values in the current runtime and counts the changes the
 * window has not yet taken up. The test runner builds a new instance for each test, so each one
 * starts from a runtime with default settings, which Dispose shuts down.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Display;

public sealed class DisplaySettingsTests : IDisposable
{
    // The settings belong to a runtime; each test asks through its own.
    readonly Runtime runtime = new();

    public void Dispose() => runtime.Shutdown();

    [Fact]
    public void Each_runtime_asks_for_its_own_window()
    {
        DisplaySettings.SetResolution(1600, 900);
        DisplaySettings.fullScreen = true;
        var other = new Runtime();
        try
        {
            Assert.Equal((1280, 720, false, 0), (DisplaySettings.width, DisplaySettings.height, DisplaySettings.fullScreen, DisplaySettings.pendingChanges));
            DisplaySettings.SetResolution(1920, 1080);
        }
        finally
        {
            other.Shutdown();
        }

        // Shutting down the other runtime made the first current again; its size and full screen
        // changes count as one each.
        Assert.Equal((1600, 900, true, 2), (DisplaySettings.width, DisplaySettings.height, DisplaySettings.fullScreen, DisplaySettings.pendingChanges));
    }

    [Fact]
    public void Only_real_changes_wait_for_the_window_and_opening_a_window_settles_them()
    {
        // These three calls repeat the defaults, so none is counted.
        DisplaySettings.fullScreen = false;
        DisplaySettings.vSync = true;
        DisplaySettings.SetResolution(1280, 720);
        Assert.Equal(0, DisplaySettings.pendingChanges);

        DisplaySettings.fullScreen = true;
        DisplaySettings.SetResolution(1920, 1080);
        Assert.Equal(2, DisplaySettings.pendingChanges);
        Assert.Equal(3, DisplaySettings.ResolutionIndex());

        DisplaySettings.Opened(false, 1600, 900, false);
        Assert.Equal(0, DisplaySettings.pendingChanges);
        // What the window reports replaces what was asked for: 1920x1080 full screen becomes
        // 1600x900 windowed.
        Assert.Equal((false, false, 1600, 900), (DisplaySettings.fullScreen, DisplaySettings.vSync, DisplaySettings.width, DisplaySettings.height));
    }

    [Theory]
    [InlineData(100, 100, 640, 360, -1)]
    [InlineData(1366, 768, 1366, 768, 1)]
    [InlineData(1000, 700, 1000, 700, -1)]
    [InlineData(100000, 100000, 8192, 8192, -1)]
    [InlineData(8192, 4320, 8192, 4320, -1)]
    public void Sizes_are_kept_between_the_smallest_and_the_largest_window_and_found_in_the_list(int w, int h, int keptW, int keptH, int index)
    {
        DisplaySettings.SetResolution(w, h);
        // Each side is clamped on its own, to 640..8192 for width and 360..8192 for height; a size
        // such as 1000x700 is kept though it is not in the list, and gives -1.
        Assert.Equal((keptW, keptH), (DisplaySettings.width, DisplaySettings.height));
        Assert.Equal(index, DisplaySettings.ResolutionIndex());
    }
}
