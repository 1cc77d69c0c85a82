using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace RampRivals.Server;

/// <summary>
/// Looks after the server's SQLite file between runs: an integrity check before it is opened, a damaged
/// file set aside under a dated name and the backup copy put in its place, and a fresh backup taken from
/// a file that passed the check. The backup sits beside the file as "NAME.bak".
/// </summary>
internal static partial class DatabaseRecovery
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Dated name for a damaged file, e.g. online.db.damaged-20261223-120501.</summary>
    internal static string DamagedName(string path, DateTime when) =>
        path + ".damaged-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the file at <paramref name="path"/> fit to open. True when it was whole as found (or new), so
    /// that a backup may be taken from it; false when it was restored or started again, so the backup is kept.
    /// </summary>
    public static bool Prepare(string path, ILogger logger)
    {
        var backup = BackupPath(path);
        if (!File.Exists(path) && Length(path + "-wal") == 0)
        {
            if (Length(backup) == 0)
            {
                return true;
            }

            if (Check(backup) is { } backupProblem)
            {
                BackupDamaged(logger, backup, backupProblem, MoveAside(backup));
                return true;
            }

            Restore(backup, path);
            MissingRestored(logger, path, Stamp(backup));
            return false;
        }

        // An empty main file cannot be whole, whatever its log holds: SQLite would take it for a new database.
        var problem = Length(path) == 0 ? "the file is empty" : Check(path);
        if (problem is null)
        {
            return true;
        }

        var aside = MoveAside(path);
        Damaged(logger, path, problem, aside);
        if (Length(backup) > 0)
        {
            if (Check(backup) is not { } backupProblem)
            {
                Restore(backup, path);
                Restored(logger, path, backup, Stamp(backup));
                return false;
            }

            BackupDamaged(logger, backup, backupProblem, MoveAside(backup));
        }

        StartedEmpty(logger, path);
        return false;
    }

    /// <summary>Copies the open database to its backup through a synced temporary file, after checking it
    /// again; a database with no accounts and no board entries never replaces a backup.</summary>
    public static void RefreshBackup(string path, ILogger logger)
    {
        var backup = BackupPath(path);
        var temporary = backup + ".tmp";
        try
        {
            // A writing connection: closed last at a stop, it folds the log back in and leaves one file.
            using var source = OpenChecked(path, SqliteOpenMode.ReadWrite);
            if (Problem(source) is { } problem)
            {
                BackupSkipped(logger, backup, problem);
                return;
            }

            if (IsEmpty(source) && Length(backup) > 0)
            {
                return;
            }

            CreateUserOnly(temporary);
            using (var target = OpenChecked(temporary, SqliteOpenMode.ReadWrite))
            {
                source.BackupDatabase(target);

                // A copy in rollback mode is one file: checking or restoring it leaves no log beside it.
                using var mode = target.CreateCommand();
                mode.CommandText = "PRAGMA journal_mode=DELETE";
                mode.ExecuteNonQuery();
            }

            using (var written = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite))
            {
                written.Flush(flushToDisk: true);
            }

            File.Move(temporary, backup, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            BackupFailed(logger, backup, e.Message);
            TryDelete(temporary);
        }
    }

    /// <summary>What the integrity check finds wrong with a file, or null when it is whole.</summary>
    private static string? Check(string path)
    {
        try
        {
            using var connection = OpenChecked(path, SqliteOpenMode.ReadOnly);
            return Problem(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    private static string? Problem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3)
        {
            lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        }

        return lines is ["ok"] ? null : lines.Count == 0 ? "the integrity check gave no answer" : string.Join("; ", lines);
    }

    private static bool IsEmpty(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT NOT EXISTS(SELECT 1 FROM players) AND NOT EXISTS(SELECT 1 FROM name_board)";
        return Convert.ToBoolean(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>A connection of its own, outside the pool, so no handle stays open on a file about to be moved.</summary>
    private static SqliteConnection OpenChecked(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Copies the backup in through a synced temporary file, so a kill midway leaves no half file.</summary>
    private static void Restore(string backup, string path)
    {
        var temporary = path + ".restore.tmp";
        CreateUserOnly(temporary);
        using (var source = new FileStream(backup, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(temporary, FileMode.Truncate, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }

        // Side files left behind belong to another database.
        foreach (var suffix in SideFileSuffixes)
        {
            File.Delete(path + suffix);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Renames the file and its side files to a free dated name, which it returns.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DamagedName(path, DateTime.Now);
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        if (File.Exists(path))
        {
            File.Move(path, aside);
        }

        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static void CreateUserOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var created = new FileStream(path, options);
    }

    private static long Length(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    private static string Stamp(string path) =>
        File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next refresh to overwrite.
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database {Path} is damaged ({Problem}); moved it to {Aside}")]
    private static partial void Damaged(ILogger logger, string path, string problem, string aside);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database {Path} was restored from its backup {Backup} of {Stamp}; changes since then are lost")]
    private static partial void Restored(ILogger logger, string path, string backup, string stamp);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database {Path} was missing; restored it from its backup of {Stamp}")]
    private static partial void MissingRestored(ILogger logger, string path, string stamp);

    [LoggerMessage(Level = LogLevel.Error, Message = "The backup {Backup} is damaged too ({Problem}); moved it to {Aside}")]
    private static partial void BackupDamaged(ILogger logger, string backup, string problem, string aside);

    [LoggerMessage(Level = LogLevel.Error, Message = "No backup of the database {Path} could be used; starting with an empty one (accounts and boards start again)")]
    private static partial void StartedEmpty(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Error, Message = "The database failed its integrity check ({Problem}); the backup {Backup} is kept as it was")]
    private static partial void BackupSkipped(ILogger logger, string backup, string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot write the database backup {Backup}: {Problem}")]
    private static partial void BackupFailed(ILogger logger, string backup, string problem);
}
