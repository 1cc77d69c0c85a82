using System.Diagnostics;
using RampRivals.TestSupport;

namespace RampRivals.Engine.Tests.UI;

/// <summary>The interface in a real window (a child process under the test's display).</summary>
[Collection(SerialCollection.Name)]
public class UiWindowTests
{
    static (int Exit, string Output, string Errors) RunProbe(string size, string shot, string? home)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "UiWindowProbe", "RampRivals.UiWindowProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(shot)!,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(size);
        start.ArgumentList.Add(shot);
        if (home is not null)
        {
            // Keep the desktop's sound server out of it, so ALSA and the card file below decide.
            start.Environment["HOME"] = home;
            start.Environment["XDG_RUNTIME_DIR"] = home;
            start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-pulse");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, errors.Result + "\n(timed out)");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    static bool Near((byte R, byte G, byte B, byte A) pixel, int r, int g, int b) =>
        Math.Abs(pixel.R - r) < 40 && Math.Abs(pixel.G - g) < 40 && Math.Abs(pixel.B - b) < 40;

    [WindowFact]
    public void Anchored_widgets_land_at_their_places_a_click_works_and_sound_plays_through_the_device()
    {
        var dir = Directory.CreateTempSubdirectory("rr-ui-window-");
        try
        {
            // Two sound set-ups, both silent on any machine: a "card" that swallows everything (the
            // device path runs) and one that does not exist (the game must carry on without sound).
            var swallow = Directory.CreateDirectory(Path.Combine(dir.FullName, "null-card")).FullName;
            File.WriteAllText(Path.Combine(swallow, ".asoundrc"), "pcm.!default { type null }\n");
            var missing = Directory.CreateDirectory(Path.Combine(dir.FullName, "no-card")).FullName;
            File.WriteAllText(Path.Combine(missing, ".asoundrc"), "pcm.!default { type hw card 99 }\n");
            foreach (var (w, h, s, withSound) in new[] { (1280, 720, 1f, true), (800, 600, 0.7217f, false) })
            {
                var shot = Path.Combine(dir.FullName, $"ui-{w}x{h}.png");
                var (exit, output, errors) = RunProbe($"{w}x{h}", shot, withSound ? swallow : missing);
                Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
                Assert.Contains("clicked", output, StringComparison.Ordinal);
                if (withSound)
                {
                    Assert.Contains("audio: raylib stream", output, StringComparison.Ordinal);
                    Assert.DoesNotContain("audio frames: 0", output, StringComparison.Ordinal);
                }
                else
                {
                    Assert.Contains("audio: silent", output, StringComparison.Ordinal);
                }

                var image = PngImage.Load(shot);
                Assert.Equal((w, h), (image.Width, image.Height));
                // The marker (top left, 200 × 100) turned from red to yellow when the button was clicked.
                Assert.True(Near(image[(int)(100 * s), (int)(50 * s)], 255, 235, 4), "marker at " + w + "x" + h + ": " + image[(int)(100 * s), (int)(50 * s)]);
                // The blue block sits in the bottom-right corner at any size.
                Assert.True(Near(image[w - (int)(100 * s), h - (int)(20 * s)], 0, 0, 255), "corner at " + w + "x" + h);
                // Between them, the window's own background.
                Assert.True(Near(image[(int)(100 * s), (int)(200 * s)], 40, 40, 40), "background at " + w + "x" + h);
                // The centre button is the theme's blue.
                Assert.True(Near(image[w / 2 - (int)(120 * s), h / 2], 33, 120, 245), "button at " + w + "x" + h + ": " + image[w / 2 - (int)(120 * s), h / 2]);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
