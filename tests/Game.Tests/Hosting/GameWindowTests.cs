/*
 * Runs the whole game through GameWindowProbe and judges it from outside, by screenshot pixels,
 * log text, printed output and exit code. Each test owns one probe and disposes it at the end. The
 * log is read after Screenshot has returned, because that call makes the run which the log
 * describes.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Hosting;

public class GameWindowTests
{
    [WindowFact]
    public void The_game_opens_its_window_reaches_the_main_menu_and_exits_cleanly()
    {
        using var probe = new GameWindowProbe("rr-window-");
        var image = probe.Screenshot("menu", [], TimeSpan.FromSeconds(60));
        var log = probe.Log();
        Assert.Contains("Loaded scene 0", log, StringComparison.Ordinal);
        Assert.Contains("Loaded scene 1", log, StringComparison.Ordinal);
        // No --size is passed, so this also pins the default window size. The colour count then
        // rules out a blank frame.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.CountColours() > 1, "the screenshot is a single colour");
    }

    [WindowFact]
    public void The_gallery_shows_widgets_over_a_lit_scene_seen_through_two_side_by_side_cameras()
    {
        using var probe = new GameWindowProbe("rr-gallery-");
        var image = probe.Screenshot("gallery", ["--scene", "gallery"], TimeSpan.FromSeconds(60));

        var play = image[65, 362];
        // The colour checks compare channels with a margin instead of exact values, so shading may
        // vary while the hue must hold.
        Assert.True(play.B > play.R + 60, "the PLAY button is not blue: " + play);
        var progress = image[380, 495];
        Assert.True(progress.G > progress.R + 60 && progress.G > progress.B + 60, "the progress fill is not green: " + progress);
        // In a picture 1280 wide, x 639 is the middle, where the two views meet. The sample beside
        // it lies 39 pixels to the left on the same row, and the divider must have less than half
        // its brightness.
        var divider = image[639, 150];
        var beside = image[600, 150];
        Assert.True(divider.R + divider.G + divider.B < (beside.R + beside.G + beside.B) / 2, "no divider between the two views: " + divider + " beside " + beside);
        // x 1000 lies right of the divider, so this pixel belongs to the second camera.
        var sky = image[1000, 60];
        Assert.True(sky.B > 150 && sky.B > sky.R, "the right view shows no sky: " + sky);
        Assert.True(image.CountColours() > 500, "the 3D scene looks flat");
    }

    [WindowFact]
    public void Without_a_sound_card_the_player_reads_one_line_about_sound_and_nothing_from_the_sound_library()
    {
        using var probe = new GameWindowProbe("rr-nosound-");
        // A home whose sound set-up names a card that is not there, as on a machine without one.
        var home = Directory.CreateDirectory(Path.Combine(probe.Folder, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        // PULSE_SERVER points at a socket that does not exist, so a sound server running on the
        // machine cannot stand in for the missing card.
        var result = probe.Play(
            ["--quit-after", "1"],
            TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:" + Path.Combine(probe.Folder, "no-such-socket") });

        // Both streams are joined, so a library message counts wherever it was printed. No line
        // about sound at all passes too; two fail.
        var printed = result.Output + result.Errors;
        Assert.DoesNotContain("ALSA", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", printed, StringComparison.Ordinal);
        var soundLines = printed.Split('\n').Count(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.True(soundLines <= 1, "more than one line about sound:\n" + printed);
    }

    [WindowFact]
    public void A_window_larger_than_the_screen_opens_shrunk_to_it()
    {
        using var probe = new GameWindowProbe("rr-bigwindow-");
        // 8192x8192 is the largest size the command line accepts, so the option passes and the
        // shrinking has to happen when the window opens.
        var image = probe.Screenshot("big", ["--size", "8192x8192"], TimeSpan.FromSeconds(90));
        Assert.True(image.Width < 8192 && image.Height < 8192, "the window kept " + image.Width + "x" + image.Height);
        Assert.Contains("larger than the screen", probe.Log(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_it_and_fails()
    {
        using var probe = new GameWindowProbe("rr-nodisplay-");
        // Both variables are cleared because either an X11 or a Wayland display could let the
        // window open.
        var result = probe.Run(
            ["--quit-after", "1"],
            TimeSpan.FromSeconds(30),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("xvfb-run", result.Errors, StringComparison.Ordinal);
    }
}
