/*
 * Feeds a FrameMeter made-up frames and checks its two outputs, the tab-separated log and the
 * on-screen counter. Record takes the frame's length in seconds, the time, the draw calls and the
 * triangles; Draw then shows the averages if the display setting allows it.
 */
using System.Globalization;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Display;

public class FrameMeterTests
{
    [Fact]
    public void The_log_has_a_header_then_one_line_a_frame_of_time_frame_and_cpu_milliseconds_draws_and_triangles()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using var meter = new FrameMeter();
        meter.LogTo(text);
        meter.Record(0.016, 1.5, 120, 34000);
        meter.Record(0.020, 1.52, 121, 34010);

        var lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(FrameMeter.LogHeader, lines[0]);
        Assert.Equal(3, lines.Length);
        var fields = lines[2].Split('\t');
        Assert.Equal(["1.520", "20.00"], fields[..2]);
        // CPU time isn't passed in and varies from run to run, so only its sign can be checked.
        Assert.True(double.Parse(fields[2], CultureInfo.InvariantCulture) >= 0);
        Assert.Equal(["121", "34010"], fields[3..]);
    }

    [Fact]
    public void The_counter_averages_half_a_second_is_drawn_only_when_switched_on_and_a_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        using var scope = host.Runtime.Enter();
        var screen = new Tests.UI.RecordingDraw2DBackend();
        Draw2D.Backend = screen;
        using var meter = new FrameMeter();
        meter.LogTo(new StreamWriter(Stream.Null));
        // 40 frames of 0.02 s make 0.8 s, enough to complete a half-second average: 1 / 0.02 = 50
        // fps.
        for (int i = 0; i < 40; i++)
        {
            meter.Record(0.02, i * 0.02, 100, 1000);
        }

        Assert.Equal(50.0, meter.Fps, 3);
        Assert.Equal(20.0, meter.FrameMs, 3);
        meter.Draw();
        Assert.Empty(screen.Texts);

        DisplaySettings.frameCounter = true;
        meter.Draw();
        Assert.StartsWith("50 fps  20.0 ms  CPU ", screen.Texts[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("100 draws", screen.Texts[0].Text, StringComparison.Ordinal);

        screen.Clear();
        // The recording screen stores each text, which would count as allocation; the null one
        // leaves only the meter's own.
        Draw2D.Backend = new NullDraw2DBackend();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            meter.Record(0.02, i * 0.02, 100, 1000);
            meter.Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
