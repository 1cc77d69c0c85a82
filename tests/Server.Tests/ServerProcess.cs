using System.Diagnostics;

namespace RampRivals.Server.Tests;

/// <summary>The stand-alone server as a process of its own, so a test can kill it outright.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string postgres, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "RampRivals.Server.dll"), "--urls", "http://127.0.0.1:0", "--rate", "0", .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["RAMPRIVALS_SERVER_POSTGRES"] = postgres;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string Marker = "Ramp Rivals server on ";
            if (line.StartsWith(Marker, StringComparison.Ordinal))
            {
                // The rest of the output is drained, so the server never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                return new ServerProcess(process, new Uri(line[Marker.Length..line.IndexOf(' ', Marker.Length)]));
            }
        }

        throw new InvalidOperationException("The server ended before it listened.");
    }

    /// <summary>Keeps the process on <paramref name="count"/> cores from <paramref name="first"/> on (Linux and Windows).</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    public void PinTo(int first, int count) => process.ProcessorAffinity = (nint)(((1L << count) - 1) << first);

    /// <summary>SIGKILL: no shutdown, open transactions cut off mid-way.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
