using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace RampRivals.Server.Storage;

/// <summary>The server's SQLite file, for the game's own server and a club's: a connection per operation
/// from the pool, and one writer at a time so that writers queue here instead of spinning on SQLite's
/// busy lock. The schema's version is the file's user_version.</summary>
internal sealed class SqliteStore : IStore
{
    /// <summary>The schema, one step per version; a file at version N gets the steps after N.</summary>
    private static readonly string[] Migrations =
    [
        """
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
        """,
        // The checked best runs of the world board; a deleted account's runs go with it.
        """
        CREATE TABLE IF NOT EXISTS ghosts(
            player_id TEXT NOT NULL,
            level TEXT NOT NULL,
            car INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            data BLOB NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(player_id, level, car));
        CREATE INDEX IF NOT EXISTS ghosts_board ON ghosts(level, time_ms, updated, player_id);
        CREATE TRIGGER IF NOT EXISTS ghosts_leave_with_player AFTER DELETE ON players
        BEGIN
            DELETE FROM ghosts WHERE player_id = old.id;
        END;
        """,
    ];

    internal static int SchemaVersion => Migrations.Length;

    private readonly string connectionString;
    private readonly string codesFile;
    private readonly SemaphoreSlim writeLock = new(1, 1);

    public SqliteStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        codesFile = Path.Combine(folder, CodesFileName);
        UserOnly(path);
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using var connection = OpenSqlite();
        Sql.Execute(connection, "PRAGMA journal_mode=WAL;");
        Migrate(connection);
    }

    /// <summary>
    /// Accounts and session hashes are the owner's only: a new file is made so, an old one is changed.
    /// SQLite gives its log and index files the database's mode.
    /// </summary>
    private static void UserOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = userOnly }))
            {
            }
        }
        else if (File.GetUnixFileMode(path) != userOnly)
        {
            File.SetUnixFileMode(path, userOnly);
        }
    }

    /// <summary>Brings the file's schema up to date in one immediate transaction, so a second process
    /// opening the file at the same time waits and then finds nothing left to do.</summary>
    private static void Migrate(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using var read = Sql.Command(connection, "PRAGMA user_version");
        var version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        for (var step = version; step < Migrations.Length; step++)
        {
            Sql.Execute(connection, Migrations[step]);
        }

        if (version < Migrations.Length)
        {
            Sql.Execute(connection, $"PRAGMA user_version = {Migrations.Length}");
        }

        transaction.Commit();
    }

    public string LockForUpdate => "";

    public string LockForShare => "";

    public Task<DbConnection> OpenAsync() => Task.FromResult<DbConnection>(OpenSqlite());

    private SqliteConnection OpenSqlite()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Sql.Execute(connection, "PRAGMA synchronous=NORMAL;");
        return connection;
    }

    /// <summary>Runs one write transaction alone; reads go on beside it (the file is in WAL mode).</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        await writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var connection = OpenSqlite();
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            writeLock.Release();
        }
    }

    /// <summary>A file on the same machine is always there; its errors are faults.</summary>
    public bool IsUnavailable(Exception error) => false;

    internal const string CodesFileName = CodesFile.FileName;

    /// <summary>The codes live in a file beside the database, readable by the user only.</summary>
    public BoardCodes? ReadCodes() => CodesFile.Read(codesFile);

    public BoardCodes KeepCodes(BoardCodes fresh)
    {
        CodesFile.Write(codesFile, fresh);
        return fresh;
    }

    public void Dispose()
    {
        writeLock.Dispose();
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
