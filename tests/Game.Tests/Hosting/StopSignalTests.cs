using RampRivals.TestSupport;

namespace RampRivals.Tests.Hosting;

/// <summary>A service manager's stop (SIGTERM) and Ctrl+C (SIGINT) sent to the real processes: the game
/// with its built-in server, and the server on its own. Both end cleanly and leave their files closed.</summary>
public sealed class StopSignalTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "rr-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string> Signals => ["TERM", "INT"];

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_game_with_its_built_in_server_stops_on_the_signal_and_closes_its_store_as_at_a_normal_quit(string signal)
    {
        var (exit, output) = GameProcess.RunAndSignal("RampRivals.dll", ["--headless", "--quit-after", "3600", "--data-dir", folder], "The built-in online server answers at", signal);

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.Contains("Stopping on SIG" + signal, output, StringComparison.Ordinal);

        // A store or database closed as at a normal quit folds its log back in; a killed one leaves it.
        Assert.False(File.Exists(Path.Combine(folder, "prefs.db-wal")), output);
        Assert.False(File.Exists(Path.Combine(folder, "online.db-wal")), output);
        Assert.True(File.Exists(Path.Combine(folder, "online.db.bak")), output);
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_server_on_its_own_stops_on_the_signal_with_exit_code_0(string signal)
    {
        var (exit, output) = GameProcess.RunAndSignal("RampRivals.Server.dll", ["--urls", "http://127.0.0.1:0", "--data", folder], "Username board read address", signal);

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "server.db-wal")), output);
    }
}
