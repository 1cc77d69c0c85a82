/*
 * Checks that the server comes up again when its SQLite file is damaged or missing, by falling
 * back on the backup kept beside it, or on an empty database when the backup is bad too. A test
 * signs up an account, stops the server, spoils files on disk, restarts the host and then looks at
 * three things: whether the login works, which files were set aside, and what was logged. The one
 * log collector is handed to the host through its options and gathers the lines from before and
 * after a restart.
 */
using Microsoft.Extensions.Logging;

namespace RampRivals.Server.Tests;

/// <summary>A damaged database file, as a kill on a failing disk or a stray write leaves it, with the real
/// server restarted on it.</summary>
public sealed class DatabaseRecoveryTests : IAsyncLifetime, IDisposable
{
    private readonly LogCollector log = new();
    private ServerHost host = null!;

    private string DatabasePath => host.Options.DatabasePath;

    public async Task InitializeAsync() => host = await ServerHost.StartAsync(o => o.LogProvider = log);

    public async Task DisposeAsync() => await host.DisposeAsync();

    /// <summary>
    /// xUnit calls this after DisposeAsync, so the host has stopped before the log it writes to is
    /// disposed.
    /// </summary>
    public void Dispose() => log.Dispose();

    /// <summary>
    /// The names select the cases in Damage. "pages zeroed" has no case of its own and takes the
    /// default branch, as would any new name added here without a case.
    /// </summary>
    public static TheoryData<string> Damages => ["cut to 0 bytes", "cut to 0 bytes beside its log", "header scribbled", "pages zeroed"];

    private static void Damage(string path, string how)
    {
        switch (how)
        {
            case "cut to 0 bytes":
                File.WriteAllBytes(path, []);
                break;
            case "cut to 0 bytes beside its log":
                // Puts the database's own bytes where SQLite looks for its write-ahead log, so a
                // file lies there that is not a valid log. The copy has to come before the
                // database is emptied.
                File.WriteAllBytes(path + "-wal", File.ReadAllBytes(path));
                File.WriteAllBytes(path, []);
                break;
            case "header scribbled":
                // OpenWrite does not truncate, so just the first bytes, where SQLite keeps its
                // header, are overwritten and the file keeps its length.
                using (var file = File.OpenWrite(path))
                {
                    file.Write("this is no database at all, only a scribble"u8);
                }

                break;
            default:
                using (var file = File.OpenWrite(path))
                {
                    // Bytes 4096 to 12287 become zero while the header stays intact, so a look at
                    // the header alone would not find this damage.
                    file.Position = 4096;
                    file.Write(new byte[8192]);
                }

                break;
        }
    }

    /// <summary>
    /// Leaves out the -wal and -shm companions, so that one damaged database counts as one file.
    /// The default pattern does not match a backup set aside, whose name has .bak before .damaged-.
    /// </summary>
    private string[] SetAside(string name = "server.db") =>
        [.. Directory.GetFiles(host.Folder, name + ".damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_set_aside_and_the_accounts_come_back_from_the_backup(string how)
    {
        var (_, _, email, password) = await host.SignUpAsync("Kept Racer");
        // The server is stopped first so that it neither holds the file nor writes to it while it
        // is being damaged.
        await host.Server.DisposeAsync();
        Damage(DatabasePath, how);

        await host.RestartAsync();

        await host.LoginAsync(email, password);
        var aside = Assert.Single(SetAside());
        Assert.Matches(@"server\.db\.damaged-\d{8}-\d{6}$", aside);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One single error line has to name the database, call it damaged and say where it was
        // put.
        Assert.Contains(errors, l => l.Contains(DatabasePath, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("restored from its backup", StringComparison.Ordinal) && l.Text.Contains(DatabasePath + ".bak", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_the_backup_damaged_too_both_are_set_aside_and_the_server_starts_empty_and_says_so()
    {
        var (_, _, email, password) = await host.SignUpAsync();
        await host.Server.DisposeAsync();
        Damage(DatabasePath, "header scribbled");
        Damage(DatabasePath + ".bak", "header scribbled");

        await host.RestartAsync();

        Assert.Equal(1142, (await host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password })).ErrorCode);
        // A new sign-up shows that the empty database can also be written to.
        await host.SignUpAsync("Fresh Start");
        Assert.Single(SetAside());
        Assert.Single(SetAside("server.db.bak"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("starting with an empty one", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_whole_file_is_left_alone_and_a_missing_one_comes_back_from_the_backup()
    {
        var (_, _, email, password) = await host.SignUpAsync();
        await host.RestartAsync();
        Assert.Empty(SetAside());
        // Has to be checked before the file is deleted below, because that recovery writes to the
        // same log.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

        // The file gone (its backup kept), the server starts on the backup.
        await host.Server.DisposeAsync();
        // The pattern has no wildcard, so the backup and other files whose names merely begin the
        // same way stay.
        foreach (var file in Directory.GetFiles(host.Folder, "server.db"))
        {
            File.Delete(file);
        }

        await host.RestartAsync();
        await host.LoginAsync(email, password);
        Assert.Contains(log.Lines, l => l.Text.Contains("was missing; restored it from its backup", StringComparison.Ordinal));
    }

    [Fact]
    public async Task While_the_server_runs_its_backup_follows_the_database()
    {
        await using var running = await ServerHost.StartAsync(o => o.BackupInterval = TimeSpan.FromMilliseconds(100));
        var (_, _, email, _) = await running.SignUpAsync("Backed Up");
        var backup = running.Options.DatabasePath + ".bak";
        var found = false;
        // Polls in real time for about 10 s at most, 100 tries of 100 ms, and stops at the first
        // backup that holds the account.
        for (var i = 0; i < 100 && !found; i++)
        {
            await Task.Delay(100);
            found = File.Exists(backup) && Holds(backup, email);
        }

        Assert.True(found, "the backup never took the new account while the server ran");
    }

    private static bool Holds(string file, string email)
    {
        // Read-only mode keeps the check from creating or changing the backup, and without pooling
        // the file handle is released on dispose, so the polling does not hold on to a file the
        // server has to replace or rewrite.
        var text = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = file, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(text);
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM players WHERE email = $e";
        query.Parameters.AddWithValue("$e", email);
        return (long)query.ExecuteScalar()! == 1;
    }
}
