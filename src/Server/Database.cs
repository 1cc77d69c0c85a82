/*
 * Prepares the SQLite file once, in the constructor, then hands out connections that all use one
 * connection string and so one pool. Reads take a connection from Open and dispose it themselves;
 * writes pass a callback to WriteAsync, which owns the connection, the transaction and the lock.
 * The static helpers build commands on whichever connection they are given. Dispose comes last,
 * once no work is running.
 */
using Microsoft.Data.Sqlite;

namespace RampRivals.Server;

/// <summary>The server's SQLite file: a connection per operation from the pool, and one writer at a time
/// so that writers queue here instead of spinning on SQLite's busy lock.</summary>
internal sealed class Database : IDisposable
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeLock = new(1, 1);

    public Database(string path)
    {
        // GetFullPath comes first because a bare name such as "online.db" has an empty directory
        // part; a root path gives null, which the check below skips.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Accounts and session hashes are the owner's only; SQLite gives its log and index files the same mode.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (!File.Exists(path))
            {
                // Creating the file empty sets its mode before any data goes in; SQLite accepts a
                // zero-length file as a new database.
                using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = userOnly }))
                {
                }
            }
            else if (File.GetUnixFileMode(path) != userOnly)
            {
                File.SetUnixFileMode(path, userOnly);
            }
        }

        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using var connection = Open();
        // WAL mode is stored in the file, so setting it once here covers later connections.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, Schema);
    }

    /// <summary>
    /// Runs at each start, so every statement must tolerate existing objects; editing a column here
    /// does not alter a table already in the file. NOCASE makes "Bob" and "bob" clash, while UNIQUE
    /// still lets many rows hold NULL. The rank index sorts ties by earlier update: values 50 at
    /// time 9, 70 at 8 and 50 at 5 come out as 70, 50 (5), 50 (9).
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players(
            id TEXT PRIMARY KEY,
            email TEXT UNIQUE COLLATE NOCASE,
            username TEXT UNIQUE COLLATE NOCASE,
            password_hash TEXT NOT NULL,
            display_name TEXT UNIQUE COLLATE NOCASE,
            avatar_url TEXT,
            created INTEGER NOT NULL,
            last_login INTEGER,
            data_version INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS sessions(
            ticket_hash BLOB PRIMARY KEY,
            player_id TEXT NOT NULL,
            expires INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_data(
            player_id TEXT NOT NULL,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            permission TEXT NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(player_id, key));
        CREATE TABLE IF NOT EXISTS statistics(
            name TEXT PRIMARY KEY,
            version INTEGER NOT NULL,
            resets INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS statistic_versions(
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            activated INTEGER NOT NULL,
            scheduled_end INTEGER,
            deactivated INTEGER,
            PRIMARY KEY(name, version));
        CREATE TABLE IF NOT EXISTS player_stats(
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            player_id TEXT NOT NULL,
            value INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(name, version, player_id));
        CREATE INDEX IF NOT EXISTS player_stats_rank ON player_stats(name, version, value DESC, updated, player_id);
        CREATE TABLE IF NOT EXISTS currency(
            player_id TEXT NOT NULL,
            code TEXT NOT NULL,
            balance INTEGER NOT NULL,
            PRIMARY KEY(player_id, code));
        CREATE TABLE IF NOT EXISTS name_board(
            name TEXT PRIMARY KEY,
            level INTEGER NOT NULL,
            updated INTEGER NOT NULL);
        """;

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Unlike the journal mode, this setting belongs to the connection, so it is repeated at
        // each open.
        Execute(connection, "PRAGMA synchronous=NORMAL;");
        return connection;
    }

    /// <summary>Runs one write transaction alone; reads go on beside it (the file is in WAL mode).</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        // Waits outside the try, so a failed wait never releases a lock it did not take. The lock
        // is not reentrant: work that blocks on another WriteAsync would wait forever.
        await writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            // If work throws, this is skipped and disposing the transaction rolls it back.
            transaction.Commit();
            return result;
        }
        finally
        {
            writeLock.Release();
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. Values are bound by name, and null becomes DBNull because a
    /// parameter without a value fails on execution.
    /// </summary>
    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public void Dispose()
    {
        writeLock.Dispose();
        // Never opened: it only carries the connection string that identifies the pool, whose idle
        // handles would otherwise keep the file open.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
