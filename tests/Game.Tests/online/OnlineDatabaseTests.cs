/*
 * Starts the real game as a separate process on a folder whose online.db is plain text, then
 * judges it by its exit code, the file moved aside and the log.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Online;

/// <summary>The game started on a damaged online.db: the built-in server sets it aside, starts, and the
/// game's own log names the file and what was done.</summary>
public sealed class OnlineDatabaseTests : IDisposable
{
    /// <summary>
    /// A random name keeps runs apart; xUnit builds a new instance for each test and disposes it
    /// afterwards.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "rr-onlinedb-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never created or a file still in use raises an IOException, which
            // must not fail the test.
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_scribbled_online_database_is_set_aside_and_the_game_log_says_so()
    {
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "online.db");
        File.WriteAllText(database, "not a database, only a scribble over its first page");

        var (exit, output) = GameProcess.RunAndSignal("RampRivals.dll", ["--headless", "--quit-after", "3600", "--data-dir", folder], "The built-in online server answers at", "TERM");

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        // Exactly one file was set aside, and its full path is used below to check that the log
        // names it.
        var aside = Assert.Single(Directory.GetFiles(folder, "online.db.damaged-*"));
        var log = File.ReadAllText(Path.Combine(folder, "ramprivals.log"));
        Assert.Contains("[error] Online server: The database " + database + " is damaged", log, StringComparison.Ordinal);
        Assert.Contains("moved it to " + aside, log, StringComparison.Ordinal);
        Assert.Contains("starting with an empty one", log, StringComparison.Ordinal);
    }
}
