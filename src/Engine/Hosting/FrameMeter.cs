using System.Globalization;
using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Hosting;

/// <summary>
/// What each frame cost: its time, the process's CPU time over it (all threads, the driver's too),
/// the draws and triangles the renderer sent. Shows frames a second and milliseconds a frame in the
/// top right corner while <see cref="DisplaySettings.frameCounter"/> is on (averaged over half a
/// second, so it can be read), and writes one line a frame to a log when one is open. Formats into its
/// own buffers: nothing is allocated per frame.
/// </summary>
public sealed class FrameMeter : IDisposable
{
    /// <summary>The first line of a frame log: what each column holds.</summary>
    public const string LogHeader = "# seconds\tframe_ms\tcpu_ms\tdraws\ttriangles";

    const double ShownSpan = 0.5;

    readonly char[] line = new char[96];
    readonly char[] shown = new char[64];
    int shownLength;
    TextWriter? log;
    TimeSpan lastCpu = Environment.CpuUsage.TotalTime;
    double spanSeconds;
    double spanCpuMs;
    int spanFrames;
    int spanDraws;

    /// <summary>Frames a second over the last shown half second.</summary>
    public double Fps { get; private set; }

    /// <summary>Milliseconds a frame over the last shown half second.</summary>
    public double FrameMs { get; private set; }

    /// <summary>CPU milliseconds a frame over the last shown half second.</summary>
    public double CpuMs { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Starts writing one line a frame to <paramref name="writer"/>, which the meter then owns.</summary>
    public void LogTo(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        log?.Dispose();
        log = writer;
        log.WriteLine(LogHeader);
    }

    /// <summary>Opens <paramref name="file"/> as the frame log; false (and a log line) when it cannot be written.</summary>
    public bool LogTo(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            LogTo(new StreamWriter(full, append: false) { AutoFlush = false });
            Log.Info("Frame times are written to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not open the frame log " + file + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Counts one frame that took <paramref name="seconds"/> since the last, at <paramref name="since"/> seconds after start.</summary>
    public void Record(double seconds, double since, int draws, int triangles)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        double cpuMs = (cpu - lastCpu).TotalMilliseconds;
        lastCpu = cpu;
        Frames++;
        spanSeconds += seconds;
        spanCpuMs += cpuMs;
        spanFrames++;
        spanDraws = draws;
        if (spanSeconds >= ShownSpan)
        {
            Fps = spanFrames / spanSeconds;
            FrameMs = 1000.0 * spanSeconds / spanFrames;
            CpuMs = spanCpuMs / spanFrames;
            FormatShown();
            spanSeconds = 0;
            spanCpuMs = 0;
            spanFrames = 0;
        }

        if (log is not null)
        {
            WriteLine(since, seconds * 1000.0, cpuMs, draws, triangles);
        }
    }

    /// <summary>Draws the counter in the top right corner of the screen, if it is switched on.</summary>
    public void Draw()
    {
        if (!DisplaySettings.frameCounter || shownLength == 0)
        {
            return;
        }

        var text = shown.AsSpan(0, shownLength);
        float size = MathF.Max(14f, Draw2D.ScreenHeight / 40f);
        var measured = Draw2D.MeasureText(text, size);
        float pad = size * 0.35f;
        var box = new Rect(Draw2D.ScreenWidth - measured.X - (3f * pad), pad, measured.X + (2f * pad), measured.Y + (2f * pad));
        Draw2D.DrawRect(box, new Color(0f, 0f, 0f, 0.6f));
        Draw2D.DrawText(text, new Vector2(box.x + pad, box.y + pad), size, new Color(0.6f, 1f, 0.6f));
    }

    public void Dispose()
    {
        log?.Dispose();
        log = null;
    }

    void FormatShown()
    {
        var span = shown.AsSpan();
        int n = 0;
        n += Write(span[n..], Fps, "F0");
        n += Write(span[n..], " fps  ");
        n += Write(span[n..], FrameMs, "F1");
        n += Write(span[n..], " ms  CPU ");
        n += Write(span[n..], CpuMs, "F1");
        n += Write(span[n..], " ms  ");
        n += Write(span[n..], spanDraws, "D");
        n += Write(span[n..], " draws");
        shownLength = n;
    }

    void WriteLine(double since, double frameMs, double cpuMs, int draws, int triangles)
    {
        var span = line.AsSpan();
        int n = 0;
        n += Write(span[n..], since, "F3");
        n += Write(span[n..], "\t");
        n += Write(span[n..], frameMs, "F2");
        n += Write(span[n..], "\t");
        n += Write(span[n..], cpuMs, "F2");
        n += Write(span[n..], "\t");
        n += Write(span[n..], draws, "D");
        n += Write(span[n..], "\t");
        n += Write(span[n..], triangles, "D");
        try
        {
            log!.Write(span[..n]);
            log.WriteLine();
        }
        catch (IOException e)
        {
            Log.Error("The frame log stopped: " + e.Message);
            log!.Dispose();
            log = null;
        }
    }

    static int Write(Span<char> into, double value, string format) =>
        value.TryFormat(into, out int written, format, CultureInfo.InvariantCulture) ? written : 0;

    static int Write(Span<char> into, int value, string format) =>
        value.TryFormat(into, out int written, format, CultureInfo.InvariantCulture) ? written : 0;

    static int Write(Span<char> into, string text)
    {
        int n = Math.Min(text.Length, into.Length);
        text.AsSpan(0, n).CopyTo(into);
        return n;
    }
}
