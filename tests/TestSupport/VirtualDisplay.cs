using System.Diagnostics;

namespace RampRivals.TestSupport;

/// <summary>
/// A virtual X display of a size of its own, for window tests that need a bigger screen than the one
/// the tests run under (a window larger than the screen opens shrunk to it). Gone when disposed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process process;

    VirtualDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, such as ":5".</summary>
    public string Name { get; }

    /// <summary>The environment that sends a game process to this display.</summary>
    public IDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Starts an Xvfb server of that size; null when Xvfb is not installed or did not start.</summary>
    public static VirtualDisplay? Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Xvfb picks a free display number and writes it on the descriptor given: its standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp", "-ac" })
        {
            start.ArgumentList.Add(a);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        if (process is null)
        {
            return null;
        }

        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            process.Kill();
            process.Dispose();
            return null;
        }

        return new VirtualDisplay(process, ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }
}
