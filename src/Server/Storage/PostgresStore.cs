using System.Data.Common;
using Npgsql;

namespace RampRivals.Server.Storage;

/// <summary>The server's records in a PostgreSQL database that several instances share. Writers run side
/// by side in read-committed transactions; unique indexes and row locks keep them apart, and a work that
/// meets a concurrent writer's key or a deadlock runs again. The schema's versions are rows of
/// schema_version, applied under an advisory lock.</summary>
internal sealed class PostgresStore : IStore
{
    /// <summary>The schema, one step per version; a database at version N gets the steps after N.
    /// Names and addresses compare without case, as in the SQLite file; keys and ids compare bytewise.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE COLLATION IF NOT EXISTS nocase (provider = icu, locale = 'und-u-ks-level2', deterministic = false);
        CREATE TABLE players(
            id TEXT COLLATE "C" PRIMARY KEY,
            email TEXT COLLATE nocase UNIQUE,
            username TEXT COLLATE nocase UNIQUE,
            password_hash TEXT NOT NULL,
            display_name TEXT COLLATE nocase UNIQUE,
            avatar_url TEXT,
            created BIGINT NOT NULL,
            last_login BIGINT,
            data_version BIGINT NOT NULL DEFAULT 0);
        CREATE TABLE sessions(
            ticket_hash BYTEA PRIMARY KEY,
            player_id TEXT COLLATE "C" NOT NULL,
            expires BIGINT NOT NULL);
        CREATE INDEX sessions_expires ON sessions(expires);
        CREATE TABLE user_data(
            player_id TEXT COLLATE "C" NOT NULL,
            key TEXT COLLATE "C" NOT NULL,
            value TEXT NOT NULL,
            permission TEXT NOT NULL,
            updated BIGINT NOT NULL,
            PRIMARY KEY(player_id, key));
        CREATE TABLE statistics(
            name TEXT COLLATE "C" PRIMARY KEY,
            version BIGINT NOT NULL,
            resets BIGINT NOT NULL);
        CREATE TABLE statistic_versions(
            name TEXT COLLATE "C" NOT NULL,
            version BIGINT NOT NULL,
            activated BIGINT NOT NULL,
            scheduled_end BIGINT,
            deactivated BIGINT,
            PRIMARY KEY(name, version));
        CREATE TABLE player_stats(
            name TEXT COLLATE "C" NOT NULL,
            version BIGINT NOT NULL,
            player_id TEXT COLLATE "C" NOT NULL,
            value BIGINT NOT NULL,
            updated BIGINT NOT NULL,
            PRIMARY KEY(name, version, player_id));
        CREATE INDEX player_stats_rank ON player_stats(name, version, value DESC, updated, player_id);
        CREATE TABLE currency(
            player_id TEXT COLLATE "C" NOT NULL,
            code TEXT COLLATE "C" NOT NULL,
            balance BIGINT NOT NULL,
            PRIMARY KEY(player_id, code));
        CREATE TABLE name_board(
            name TEXT COLLATE "C" PRIMARY KEY,
            level BIGINT NOT NULL,
            updated BIGINT NOT NULL);
        CREATE TABLE board_codes(
            id INT PRIMARY KEY CHECK (id = 1),
            write_code TEXT NOT NULL,
            read_code TEXT NOT NULL);
        """,
        // The checked best runs of the world board; a deleted account's runs go with it.
        """
        CREATE TABLE ghosts(
            player_id TEXT COLLATE "C" NOT NULL REFERENCES players(id) ON DELETE CASCADE,
            level TEXT COLLATE "C" NOT NULL,
            car INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            data BYTEA NOT NULL,
            updated BIGINT NOT NULL,
            PRIMARY KEY(player_id, level, car));
        CREATE INDEX ghosts_board ON ghosts(level, time_ms, updated, player_id);
        """,
    ];

    internal static int SchemaVersion => Migrations.Length;

    // Any number of the server's own; every instance takes the same one around its migration.
    private const long MigrationLock = 0x52616D7052;

    // Unique key taken meanwhile, serialization failure, deadlock: the work runs again and reads what changed.
    private static readonly string[] RetriedStates = [PostgresErrorCodes.UniqueViolation, PostgresErrorCodes.SerializationFailure, PostgresErrorCodes.DeadlockDetected];
    private const int Attempts = 5;

    private readonly NpgsqlDataSource source;

    public PostgresStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!string.IsNullOrEmpty(builder.Password))
        {
            throw new ArgumentException("The connection string must not carry the password; set RAMPRIVALS_SERVER_POSTGRES_PASSWORD or RAMPRIVALS_SERVER_POSTGRES_PASSWORD_FILE (or PGPASSWORD, or a password file).", nameof(connectionString));
        }

        var password = PostgresPassword.FromEnvironment();
        if (password is not null)
        {
            builder.Password = password;
        }

        source = NpgsqlDataSource.Create(builder);
        Migrate();
    }

    private void Migrate()
    {
        using var connection = source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // Two instances starting together: the second waits here, then finds the steps applied.
        Sql.Execute(connection, $"SELECT pg_advisory_xact_lock({MigrationLock})");
        Sql.Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version(version INT NOT NULL, applied TIMESTAMPTZ NOT NULL DEFAULT now())");
        using var read = Sql.Command(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version");
        var version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
        {
            throw new InvalidOperationException($"The database's schema is version {version}, newer than this server's {Migrations.Length}; start a newer server.");
        }

        for (var step = version; step < Migrations.Length; step++)
        {
            Sql.Execute(connection, Migrations[step]);
            using var done = Sql.Command(connection, "INSERT INTO schema_version(version) VALUES(@v)", ("@v", step + 1));
            done.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    public string LockForUpdate => " FOR UPDATE";

    public string LockForShare => " FOR SHARE";

    public async Task<DbConnection> OpenAsync() => await source.OpenConnectionAsync().ConfigureAwait(false);

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            try
            {
                var result = work(connection, transaction);
                await transaction.CommitAsync().ConfigureAwait(false);
                return result;
            }
            catch (PostgresException error) when (attempt < Attempts && Array.IndexOf(RetriedStates, error.SqlState) >= 0)
            {
                // Disposing the transaction rolls it back; the next attempt starts afresh.
            }
        }
    }

    /// <summary>The database is down, restarting or out of reach: the call may succeed later, on any instance.</summary>
    public bool IsUnavailable(Exception error) => error switch
    {
        PostgresException pg => pg.IsTransient,
        NpgsqlException npgsql => npgsql.IsTransient || npgsql.InnerException is IOException or System.Net.Sockets.SocketException or TimeoutException,
        _ => error.InnerException is { } inner && IsUnavailable(inner),
    };

    public BoardCodes? ReadCodes()
    {
        using var connection = source.OpenConnection();
        using var query = Sql.Command(connection, "SELECT write_code, read_code FROM board_codes WHERE id = 1");
        using var reader = query.ExecuteReader();
        return reader.Read() ? new BoardCodes(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>The first instance to make codes keeps them; the others take those.</summary>
    public BoardCodes KeepCodes(BoardCodes fresh)
    {
        using (var connection = source.OpenConnection())
        using (var insert = Sql.Command(connection, "INSERT INTO board_codes(id, write_code, read_code) VALUES(1, @w, @r) ON CONFLICT(id) DO NOTHING",
            ("@w", fresh.Write), ("@r", fresh.Read)))
        {
            insert.ExecuteNonQuery();
        }

        return ReadCodes() ?? fresh;
    }

    public void Dispose() => source.Dispose();
}

/// <summary>The database password, never on the command line: RAMPRIVALS_SERVER_POSTGRES_PASSWORD, or the
/// file named by RAMPRIVALS_SERVER_POSTGRES_PASSWORD_FILE. Without either, Npgsql's own PGPASSWORD and
/// password file apply.</summary>
internal static class PostgresPassword
{
    public const string Variable = "RAMPRIVALS_SERVER_POSTGRES_PASSWORD", FileVariable = "RAMPRIVALS_SERVER_POSTGRES_PASSWORD_FILE";

    public static string? FromEnvironment()
    {
        var password = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(password))
        {
            return password;
        }

        var file = Environment.GetEnvironmentVariable(FileVariable);
        return string.IsNullOrEmpty(file) ? null : File.ReadAllText(file).TrimEnd('\r', '\n');
    }
}
