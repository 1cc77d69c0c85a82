using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace RampRivals.Engine.Storage;

/// <summary>
/// The SQLite file behind the preference store: one table, one row per key.
/// The in-memory map in <see cref="PlayerPrefs"/> is the truth; this class only loads and writes it.
/// </summary>
/// <remarks>
/// Schema: <c>prefs(key TEXT PRIMARY KEY, type INTEGER, number INTEGER, text TEXT)</c>.
/// Ints go into <c>number</c>; floats go into <c>number</c> as their 32 raw bits, because a REAL
/// column would turn NaN into NULL and may store -0.0 as the integer 0. Texts go into <c>text</c>.
/// </remarks>
internal sealed class PrefsDatabase : IDisposable
{
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, number INTEGER, text TEXT) WITHOUT ROWID";

    /// <summary>
    /// How long a write waits for another program's lock before it gives up for this frame. The
    /// library's own retry loop counts whole seconds, so the writes go past it to SQLite's busy handler.
    /// </summary>
    internal const int BusyMilliseconds = 5;

    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly SqliteCommand deleteAll;
    readonly SqliteParameter upsertKey;
    readonly SqliteParameter upsertType;
    readonly SqliteParameter upsertNumber;
    readonly SqliteParameter upsertText;
    readonly SqliteParameter deleteKey;

    PrefsDatabase(string path, SqliteConnection connection, bool readOnly)
    {
        FilePath = path;
        this.connection = connection;
        IsReadOnly = readOnly;
        raw.sqlite3_busy_timeout(connection.Handle, BusyMilliseconds);

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, type, number, text) VALUES ($key, $type, $number, $text) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, number = excluded.number, text = excluded.text";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Integer);
        upsertNumber = upsert.Parameters.Add("$number", SqliteType.Integer);
        upsertText = upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    public string FilePath { get; }

    /// <summary>Opened for reading only: nothing can be written through this connection.</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// The file was just restored or recovered: it does not refresh the backup this session, so a
    /// copy that later proves incomplete never replaces the last good one before a clean start.
    /// </summary>
    public bool Recovered { get; set; }

    /// <summary>Rows the file held when it was loaded.</summary>
    public int LoadedRows { get; private set; }

    /// <summary>
    /// Opens an existing file for reading only and checks it; a missing or empty file gives an
    /// empty store. Throws like <see cref="Open"/>.
    /// </summary>
    public static PrefsDatabase OpenReadOnly(string path)
    {
        try
        {
            return OpenReadOnly(path, path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteCorrupt or SqliteNotADatabase) && !HasLogContent(path))
        {
            // A read-only directory or a full disk leaves SQLite no room for its shared-memory file.
            // With no log to read, the file alone holds everything, and SQLite may read it as a
            // file nothing else changes.
            return OpenReadOnly(path, new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1");
        }
    }

    static bool HasLogContent(string path)
    {
        var log = new FileInfo(path + "-wal");
        return log.Exists && log.Length > 0;
    }

    static PrefsDatabase OpenReadOnly(string path, string source)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var problem = Check(connection);
            if (problem is not null)
            {
                throw new PrefsDamagedException(problem);
            }

            return new PrefsDatabase(path, connection, readOnly: true);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens (or creates) the file, checks it and prepares the table.
    /// Throws <see cref="SqliteException"/> or <see cref="PrefsDamagedException"/> when the file is unusable.
    /// </summary>
    public static PrefsDatabase Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Close, so a damaged file could not be set aside
            // and the last close would not fold the write-ahead log back into the file.
            Pooling = false,
            // Another copy of the game holding a lock should not freeze this one for long.
            DefaultTimeout = 3,
        };
        CheckReadOnly(builder);
        LocalFiles.MakeUserOnly(path, path + "-wal", path + "-shm");
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();

            // Deleted rows are overwritten, not left readable in free pages.
            Execute(connection, "PRAGMA secure_delete = ON");

            // WAL with synchronous=NORMAL: a commit is in the log file (in the OS cache) when
            // Commit returns, so a crash or a kill of the game never loses a flushed write and the
            // per-frame flush does not wait for the disk. Only a power cut or OS crash can drop the
            // last commits, and never damages the file; Save() also forces them to the disk.
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // Rollback journals are just as safe against a kill; only slower.
                Log.Warning("Preference store " + path + " cannot use a write-ahead log here; using journal mode " + mode + ".");
            }

            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, CreateTable);

            // SQLite falls back to reading only when the file cannot be opened for writing.
            var readOnly = raw.sqlite3_db_readonly(connection.Handle, "main") == 1;
            if (readOnly)
            {
                throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
            }

            return new PrefsDatabase(path, connection, readOnly: false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads every row; rows that do not make sense are skipped with a warning.</summary>
    public void Load(Dictionary<string, PrefValue> values, HashSet<string> unreadable)
    {
        values.Clear();
        unreadable.Clear();
        LoadedRows = 0;

        // A file opened for reading only may be new and hold no table yet.
        if (IsReadOnly && Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") is 0L)
        {
            return;
        }

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, number, text FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            LoadedRows++;
            // The column's text affinity makes every key a text; anything else cannot be asked for.
            if (reader.GetValue(0) is not string key)
            {
                continue;
            }

            var type = reader.GetValue(1) as long?;
            var number = reader.GetValue(2) as long?;
            var text = reader.GetValue(3) as string;
            switch (type)
            {
                case (long)PrefType.Int or (long)PrefType.Float when number is >= int.MinValue and <= int.MaxValue:
                    values[key] = PrefValue.FromBits((PrefType)type.Value, (int)number.Value);
                    break;
                case (long)PrefType.String when text is not null:
                    values[key] = PrefValue.FromString(text);
                    break;
                case (long)PrefType.Int or (long)PrefType.Float or (long)PrefType.String:
                    unreadable.Add(key);
                    Log.Warning("Preference \"" + key + "\" holds no readable value of its type; treated as absent.");
                    break;
                default:
                    unreadable.Add(key);
                    Log.Warning("Preference \"" + key + "\" has an unknown stored type " + (type?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(none)") + "; treated as absent.");
                    break;
            }
        }
    }

    /// <summary>
    /// Writes the given changes in one transaction: all of them or none. A lock held by another
    /// program makes it give up after <see cref="BusyMilliseconds"/> with SQLITE_BUSY.
    /// <paramref name="durable"/> forces this commit to the disk before it returns.
    /// </summary>
    public void Write(bool deleteAllFirst, HashSet<string> changedKeys, Dictionary<string, PrefValue> values, bool durable = false)
    {
        if (IsReadOnly)
        {
            throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
        }

        if (durable)
        {
            Run("PRAGMA synchronous = FULL");
        }

        try
        {
            // The write lock is taken up front, so a held lock fails here and not halfway through.
            Run("BEGIN IMMEDIATE");
            var committed = false;
            try
            {
                WriteRows(deleteAllFirst, changedKeys, values);
                Run("COMMIT");
                committed = true;
            }
            finally
            {
                if (!committed)
                {
                    raw.sqlite3_exec(connection.Handle, "ROLLBACK");
                }
            }
        }
        finally
        {
            if (durable)
            {
                raw.sqlite3_exec(connection.Handle, "PRAGMA synchronous = NORMAL");
            }
        }
    }

    void WriteRows(bool deleteAllFirst, HashSet<string> changedKeys, Dictionary<string, PrefValue> values)
    {
        upsert.Transaction = null;
        delete.Transaction = null;
        deleteAll.Transaction = null;
        if (deleteAllFirst)
        {
            deleteAll.ExecuteNonQuery();
        }

        foreach (var key in changedKeys)
        {
            if (values.TryGetValue(key, out var value))
            {
                upsertKey.Value = key;
                upsertType.Value = (long)value.Type;
                if (value.Type == PrefType.String)
                {
                    upsertNumber.Value = DBNull.Value;
                    upsertText.Value = value.Text;
                }
                else
                {
                    upsertNumber.Value = (long)value.Bits;
                    upsertText.Value = DBNull.Value;
                }

                upsert.ExecuteNonQuery();
            }
            else if (!deleteAllFirst)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// Moves the write-ahead log into the file and syncs both, so the data also survives a power cut.
    /// It never waits: readers of another program only make it stop early.
    /// </summary>
    public void Checkpoint()
    {
        if (!IsReadOnly)
        {
            Run("PRAGMA wal_checkpoint(PASSIVE)");
        }
    }

    /// <summary>Null when the file passes SQLite's quick check, otherwise what the check found.</summary>
    public string? Check() => Check(connection);

    /// <summary>
    /// Copies the database to <paramref name="backupPath"/> with SQLite's online backup.
    /// The copy is made beside it first, so a crash midway keeps the previous backup whole.
    /// </summary>
    public void BackupTo(string backupPath)
    {
        var temporary = backupPath + ".tmp";
        File.Delete(temporary);
        File.Delete(temporary + "-journal");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = temporary,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        try
        {
            using (var target = new SqliteConnection(builder.ToString()))
            {
                target.Open();
                connection.BackupDatabase(target);
            }

            LocalFiles.MakeUserOnly(temporary);
            File.Move(temporary, backupPath, overwrite: true);
        }
        catch
        {
            // A half copy (a full disk, say) must not take the space the game needs.
            File.Delete(temporary);
            File.Delete(temporary + "-journal");
            throw;
        }
    }

    /// <summary>
    /// Rewrites the file without free pages and empties the write-ahead log, so the bytes of deleted
    /// rows (a secret an older version kept here, say) are gone from the disk's copy of the store.
    /// </summary>
    public void Compact()
    {
        Run("VACUUM");
        Run("PRAGMA wal_checkpoint(TRUNCATE)");
    }

    /// <summary>How long writes wait for a lock from now on; the exit waits longer than a frame may.</summary>
    public void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(connection.Handle, milliseconds);

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// Checks an existing file from a read-only connection: unlike a writing one, it leaves the
    /// write-ahead log alone on close, so a damaged file can be set aside together with its log.
    /// </summary>
    static void CheckReadOnly(SqliteConnectionStringBuilder builder)
    {
        var info = new FileInfo(builder.DataSource);
        if (!info.Exists || info.Length == 0)
        {
            return;
        }

        var readOnly = new SqliteConnectionStringBuilder(builder.ToString()) { Mode = SqliteOpenMode.ReadOnly };
        using var connection = new SqliteConnection(readOnly.ToString());
        connection.Open();
        var problem = Check(connection);
        if (problem is not null)
        {
            throw new PrefsDamagedException(problem);
        }
    }

    static string? Check(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        string? problem = null;
        var lines = 0;
        while (reader.Read())
        {
            var line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (lines == 0 && line == "ok")
            {
                return null;
            }

            problem = problem is null ? line : problem + "; " + line;
            lines++;
        }

        if (problem is null)
        {
            return "the integrity check gave no answer";
        }

        // The start of the report says enough for the log.
        problem = problem.ReplaceLineEndings("; ");
        return problem.Length <= 200 ? problem : problem[..200] + "...";
    }

    /// <summary>Runs SQL straight through SQLite, past the library's busy retry loop.</summary>
    void Run(string sql)
    {
        var rc = raw.sqlite3_exec(connection.Handle, sql);
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
    }

    const int SqliteReadOnly = 8;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

/// <summary>The store file opened but failed its integrity check.</summary>
internal sealed class PrefsDamagedException : Exception
{
    public PrefsDamagedException(string message)
        : base(message)
    {
    }

    public PrefsDamagedException()
    {
    }

    public PrefsDamagedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
