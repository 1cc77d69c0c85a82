using System.Diagnostics;
using RampRivals.TestSupport;

namespace RampRivals.Engine.Tests.Rendering;

/// <summary>
/// Draws known scenes in a real window (a child process under the display) and checks colours at
/// places the scenes fix. Pixel positions count from the top-left corner of the 1280 × 720 window.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class RendererWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "rr-render-" + Guid.NewGuid().ToString("N"));

    public RendererWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_lit_scene_shows_sky_floor_the_red_cube_on_the_right_shading_and_the_overlay()
    {
        var shot = Render("lit");

        Assert.True(IsRed(shot[782, 360]), "the red cube at +x is right of centre: " + shot[782, 360]);
        var blue = shot[490, 360];
        Assert.True(blue.B > 150 && blue.B > blue.R + 80, "the blue cube at −x is left of centre: " + blue);

        var sky = shot[640, 40];
        Assert.True(sky.B > 180 && sky.B > sky.R + 40, "sky above: " + sky);
        var floor = shot[640, 650];
        Assert.True(Math.Abs(floor.R - floor.G) < 8 && floor.R is > 90 and < 210, "lit grey floor below: " + floor);

        // The face towards the sun is brighter than the side it only grazes.
        Assert.True(shot[782, 360].R > shot[728, 360].R + 30, $"front {shot[782, 360]} against side {shot[728, 360]}");

        // The immediate-mode pass drew over the 3D picture: a green panel and white text.
        var panel = shot[50, 35];
        Assert.True(panel.G > 220 && panel.R < 40 && panel.B < 40, "green panel: " + panel);
        int white = 0;
        for (int x = 100; x < 250; x++)
        {
            for (int y = 20; y < 48; y++)
            {
                var p = shot[x, y];
                white += p.R > 230 && p.G > 230 && p.B > 230 ? 1 : 0;
            }
        }

        Assert.True(white > 60, "text drawn: " + white + " white pixels");
    }

    [WindowFact]
    public void Split_viewports_show_each_camera_whole_and_centred_in_its_half()
    {
        var shot = Render("split");

        var left = shot[320, 360];
        Assert.True(left.R > 220 && left.G > 220 && left.B < 40, "player 2's yellow cube mid left half: " + left);
        Assert.True(IsRed(shot[960, 360]), "player 1's red cube mid right half: " + shot[960, 360]);

        var leftBackground = shot[10, 10];
        var rightBackground = shot[1270, 710];
        Assert.True(leftBackground.R > 100 && leftBackground.G < 50 && leftBackground.B > 100, "left background: " + leftBackground);
        Assert.True(rightBackground.G > 100 && rightBackground.R < 50, "right background: " + rightBackground);
        Assert.True(shot[636, 360].R > 100 && shot[644, 360].G > 100, "the halves meet in the middle");

        // Each half has its own aspect ratio: the cube comes out square.
        int width = Extent(shot, 960, 360, dx: 1, dy: 0) + Extent(shot, 960, 360, dx: -1, dy: 0);
        int height = Extent(shot, 960, 360, dx: 0, dy: 1) + Extent(shot, 960, 360, dx: 0, dy: -1);
        Assert.True(Math.Abs(width - height) <= 3, $"cube {width} × {height} pixels");
    }

    [WindowFact]
    public void Things_drawn_for_the_first_time_allocate_nothing_a_lamp_switched_on_and_scenery_turned_to()
    {
        var file = Path.Combine(folder, "reveal.txt");
        RunProbe("reveal", file);

        Assert.Equal("allocated 0", File.ReadAllText(file).Trim());
    }

    /// <summary>
    /// Low draws half the resolution, medium three quarters, high the whole window, and the smoothing pass
    /// blends edges on the way to the window: each must show the same picture in the same place, only
    /// its edges differ.
    /// </summary>
    [WindowFact]
    public void Every_quality_level_shows_the_same_picture_at_the_same_place_scaled_or_smoothed()
    {
        var high = Render("lit", "high");
        foreach (var level in new[] { "low", "medium", "smooth" })
        {
            var shot = Render("lit", level);
            foreach (var (x, y) in new[] { (782, 360), (490, 360), (640, 40), (640, 650), (50, 35) })
            {
                var a = shot[x, y];
                var b = high[x, y];
                int difference = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                Assert.True(difference < 60, $"{level} at ({x}, {y}): {a} against high's {b}");
            }

            // The red cube keeps its size and place: the scaled picture fills the whole window.
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int extent = Extent(shot, 782, 360, dx, dy);
                int expected = Extent(high, 782, 360, dx, dy);
                Assert.True(Math.Abs(extent - expected) <= 4, $"{level}: the cube reaches {extent} pixels in ({dx}, {dy}) against high's {expected}");
            }
        }

        // Smoothed edges: the full-resolution picture without multisampling has hard stairs along its
        // outlines; smoothed, the outlines have blends between the two sides.
        int sharp = Blends(Render("showcase", "sharp"));
        int smooth = Blends(Render("showcase", "smooth"));
        Assert.True(smooth > sharp * 3 / 2 + 50, $"{smooth} blended pixels along the smoothed outlines against {sharp} without");
    }

    /// <summary>
    /// Pixels that sit between two neighbours (across or up and down) of very different brightness,
    /// well inside that range themselves: the steps of a blended edge. A hard edge jumps at once.
    /// </summary>
    static int Blends(PngImage shot)
    {
        int blends = 0;
        for (int y = 1; y < 719; y++)
        {
            for (int x = 1; x < 1279; x++)
            {
                int p = Luma(shot[x, y]);
                if (Between(Luma(shot[x - 1, y]), p, Luma(shot[x + 1, y])) || Between(Luma(shot[x, y - 1]), p, Luma(shot[x, y + 1])))
                {
                    blends++;
                }
            }
        }

        return blends;

        static int Luma((byte R, byte G, byte B, byte A) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

        static bool Between(int a, int p, int b) => Math.Abs(a - b) > 60 && p > Math.Min(a, b) + 12 && p < Math.Max(a, b) - 12;
    }

    static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R > p.G + 80 && p.R > p.B + 80;

    static int Extent(PngImage shot, int x, int y, int dx, int dy)
    {
        int n = 0;
        while (x + dx * (n + 1) is >= 0 and < 1280 && y + dy * (n + 1) is >= 0 and < 720 && IsRed(shot[x + dx * (n + 1), y + dy * (n + 1)]))
        {
            n++;
        }

        return n;
    }

    PngImage Render(string scene, string? level = null)
    {
        var file = Path.Combine(folder, scene + level + ".png");
        RunProbe(scene, file, level);
        var shot = PngImage.Load(file);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    static void RunProbe(string scene, string file, string? level = null)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "RenderProbe", "RampRivals.RenderProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(scene);
        start.ArgumentList.Add(file);
        if (level is not null)
        {
            start.ArgumentList.Add(level);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the render probe did not finish: " + errors.Result);
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0 && File.Exists(file), $"probe exit {process.ExitCode}: {output.Result} {errors.Result}");
    }
}
