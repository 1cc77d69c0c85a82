using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RampRivals.Engine.Storage;

/// <summary>
/// Opens the store file and gets the player going whatever state it is in: a damaged file is set
/// aside under a dated name and the backup copy takes its place, or an empty store when that fails too.
/// </summary>
internal static class PrefsFileRecovery
{
    const int SqlitePerm = 3;
    const int SqliteBusy = 5;
    const int SqliteLocked = 6;
    const int SqliteReadOnly = 8;
    const int SqliteIoError = 10;
    const int SqliteCorrupt = 11;
    const int SqliteFull = 13;
    const int SqliteCantOpen = 14;
    const int SqliteAuth = 23;
    const int SqliteNotADatabase = 26;

    // errno values behind an IOException on Linux.
    const int NoSpace = 28;
    const int ReadOnlyFileSystem = 30;
    const int QuotaExceeded = 122;

    /// <summary>
    /// What a failure says about the store: damage (the file's content is bad) or a reason it
    /// cannot be written now (locked, disk full, read-only), which leaves every file where it is.
    /// </summary>
    internal static PrefsStatus Classify(Exception e) => e switch
    {
        PrefsDamagedException => PrefsStatus.Damaged,
        SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase } => PrefsStatus.Damaged,
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => PrefsStatus.Locked,
        SqliteException { SqliteErrorCode: SqliteFull } => PrefsStatus.DiskFull,
        SqliteException { SqliteErrorCode: SqliteReadOnly or SqlitePerm or SqliteAuth or SqliteCantOpen } => PrefsStatus.ReadOnly,
        SqliteException { SqliteErrorCode: SqliteIoError } => PrefsStatus.CannotWrite,
        UnauthorizedAccessException => PrefsStatus.ReadOnly,
        IOException io => (io.HResult & 0xFFFF) switch
        {
            NoSpace or QuotaExceeded => PrefsStatus.DiskFull,
            ReadOnlyFileSystem => PrefsStatus.ReadOnly,
            _ => PrefsStatus.CannotWrite,
        },
        _ => PrefsStatus.CannotWrite,
    };

    /// <summary>
    /// Like <see cref="Classify(Exception)"/>, and an I/O error while the disk of <paramref name="file"/>
    /// has next to no room left is a full disk: SQLite reports some writes that found no room that way.
    /// </summary>
    internal static PrefsStatus Classify(Exception e, string file)
    {
        var status = Classify(e);
        if (status != PrefsStatus.CannotWrite)
        {
            return status;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? file;
            return new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes ? PrefsStatus.DiskFull : status;
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return status;
        }
    }

    /// <summary>Free space under which an I/O error counts as a full disk.</summary>
    const long NearlyFullBytes = 256 * 1024;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> and loads it into the two collections.
    /// A null database means no file could be read at all: the game then plays on from memory.
    /// A read-only database means the progress is loaded but cannot be written for the reason in
    /// <paramref name="status"/>; the caller keeps the changes and tries <see cref="Reopen"/> later.
    /// </summary>
    public static PrefsDatabase? Open(string directory, Dictionary<string, PrefValue> values, HashSet<string> unreadable, out PrefsStatus status)
    {
        var path = Path.Combine(directory, PreferenceStore.FileName);
        var backupPath = Path.Combine(directory, PreferenceStore.BackupFileName);
        status = PrefsStatus.Ok;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot use the directory " + directory + " for preferences (" + e.Message + "); nothing will be saved this session.");
            status = PrefsStatus.CannotWrite;
            return null;
        }

        string problem;
        var restoredNow = false;
        if (NeedsRestore(path, backupPath))
        {
            // An empty store beside a backup is a lost store (a kill during a copy, a deleted file):
            // starting empty would throw the backup away at the next refresh.
            var restore = RestoreFromBackup(path, backupPath, out problem);
            if (restore != PrefsStatus.Ok)
            {
                status = restore;
                Log.Error("Preference store " + path + " is missing or empty and the backup cannot be copied back (" + problem + "); playing on the backup, nothing will be saved for now.");
                return OpenForReading(backupPath, values, unreadable, status);
            }

            Log.Warning("Preference store " + path + " was missing or empty; restored it from the backup copy of " + BackupDate(backupPath) + ".");
            restoredNow = true;
        }

        PrefsDatabase? database = null;
        var failure = PrefsStatus.Damaged;
        if (HoldsOnlyItsLog(path))
        {
            // A kill during a checkpoint on a failing disk: the log holds only the pages changed since
            // the last checkpoint, and SQLite would drop it and start an empty store.
            problem = "the file is empty while its write-ahead log holds " + Length(path + "-wal").ToString(CultureInfo.InvariantCulture) +
                " bytes, so it cannot be whole";
        }
        else
        {
            database = TryOpen(path, values, unreadable, out problem, out failure);
        }

        if (database is not null)
        {
            database.Recovered = restoredNow;
            if (database.LoadedRows > 0 && !restoredNow)
            {
                Backup(database, backupPath);
            }

            return database;
        }

        if (failure != PrefsStatus.Damaged)
        {
            // Not damage: every file stays where it is and the progress is read without writing.
            status = failure;
            Log.Error("Preference store " + path + " cannot be written (" + problem + "); progress is loaded, changes wait in memory and nothing will be saved until it can be written.");
            return OpenForReading(path, values, unreadable, status) ?? OpenForReading(backupPath, values, unreadable, status);
        }

        var aside = MoveAside(path);
        if (aside is null)
        {
            Log.Error("Preference store " + path + " is damaged (" + problem + ") and cannot be moved aside; nothing will be saved this session.");
            status = PrefsStatus.CannotWrite;
            return null;
        }

        Log.Error("Preference store " + path + " is damaged (" + problem + "); moved it to " + aside + ".");
        if (File.Exists(backupPath))
        {
            database = TryRestore(path, backupPath, values, unreadable, out problem, out failure);
            if (database is not null)
            {
                Log.Warning("Preferences restored from the backup copy " + backupPath + " of " + BackupDate(backupPath) +
                    "; the backup is kept as it is until the next clean start.");
                database.Recovered = true;
                return database;
            }

            if (failure != PrefsStatus.Damaged)
            {
                status = failure;
                Log.Error("The backup copy " + backupPath + " cannot be copied back (" + problem + "); playing on it, nothing will be saved for now.");
                return OpenForReading(backupPath, values, unreadable, status);
            }

            Log.Error("The backup copy " + backupPath + " is damaged too (" + problem + "); moved it to " + MoveAside(backupPath) + ".");
            DeleteWithSidecars(path);
        }

        database = TryOpen(path, values, unreadable, out problem, out failure);
        if (database is null)
        {
            Log.Error("Cannot create a new preference store " + path + " (" + problem + "); nothing will be saved this session.");
            status = failure == PrefsStatus.Damaged ? PrefsStatus.CannotWrite : failure;
            return null;
        }

        Log.Error("No saved preferences could be recovered; starting with an empty store.");
        return database;
    }

    /// <summary>
    /// Tries again to get a writable store after <see cref="Open"/> could only read it; nothing is
    /// loaded. Null (with the reason) while it still cannot be written or is damaged.
    /// </summary>
    public static PrefsDatabase? Reopen(string directory, out PrefsStatus status)
    {
        var path = Path.Combine(directory, PreferenceStore.FileName);
        var backupPath = Path.Combine(directory, PreferenceStore.BackupFileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (NeedsRestore(path, backupPath))
            {
                status = RestoreFromBackup(path, backupPath, out _);
                if (status != PrefsStatus.Ok)
                {
                    return null;
                }
            }

            var database = PrefsDatabase.Open(path);
            status = PrefsStatus.Ok;
            return database;
        }
        catch (Exception e) when (e is SqliteException or PrefsDamagedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            status = Classify(e);
            return null;
        }
    }

    static bool HoldsOnlyItsLog(string path) => Length(path) == 0 && Length(path + "-wal") > 0;

    static string BackupDate(string backupPath) =>
        File.GetLastWriteTime(backupPath).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The store file is absent or empty (with no log holding its data) while a backup has content.</summary>
    static bool NeedsRestore(string path, string backupPath) =>
        Length(path) == 0 && Length(path + "-wal") == 0 && Length(backupPath) > 0;

    static long Length(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    /// <summary>
    /// Copies the backup over the store through a temporary file that is synced and then renamed,
    /// so a kill midway never leaves a half or empty store that could later replace the backup.
    /// </summary>
    static PrefsStatus RestoreFromBackup(string path, string backupPath, out string problem)
    {
        problem = "";
        var temporary = path + ".restore.tmp";
        try
        {
            LocalFiles.MakeUserOnly(temporary);
            using (var source = new FileStream(backupPath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                LocalFiles.Sync(target);
            }

            // Side files of the empty store would belong to another database.
            foreach (var suffix in SideFileSuffixes)
            {
                File.Delete(path + suffix);
            }

            File.Move(temporary, path, overwrite: true);
            return PrefsStatus.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next start to overwrite.
            }

            return Classify(e);
        }
    }

    /// <summary>Loads a file without writing to it; null (memory only) when even that fails.</summary>
    static PrefsDatabase? OpenForReading(string path, Dictionary<string, PrefValue> values, HashSet<string> unreadable, PrefsStatus status)
    {
        PrefsDatabase? database = null;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            database = PrefsDatabase.OpenReadOnly(path);
            database.Load(values, unreadable);
            return database;
        }
        catch (Exception e) when (e is SqliteException or PrefsDamagedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Cannot read the preferences in " + path + " either (" + e.Message + "); playing from memory (" + status + ").");
            database?.Dispose();
            values.Clear();
            unreadable.Clear();
            return null;
        }
    }

    /// <summary>Copies the store to its backup; a failed backup only costs a warning.</summary>
    public static void Backup(PrefsDatabase database, string backupPath)
    {
        try
        {
            database.BackupTo(backupPath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot write the preference backup " + backupPath + ": " + e.Message);
        }
    }

    /// <summary>Dated name for a damaged file, e.g. prefs.db.damaged-20261223-120501.</summary>
    internal static string DamagedName(string path, DateTime when) =>
        path + ".damaged-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    static PrefsDatabase? TryOpen(string path, Dictionary<string, PrefValue> values, HashSet<string> unreadable, out string problem, out PrefsStatus failure)
    {
        problem = "";
        failure = PrefsStatus.Ok;
        PrefsDatabase? database = null;
        try
        {
            database = PrefsDatabase.Open(path);
            database.Load(values, unreadable);
            return database;
        }
        catch (Exception e) when (e is SqliteException or PrefsDamagedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = Classify(e);
            problem = e.Message;
        }

        database?.Dispose();
        values.Clear();
        unreadable.Clear();
        return null;
    }

    static PrefsDatabase? TryRestore(string path, string backupPath, Dictionary<string, PrefValue> values, HashSet<string> unreadable, out string problem, out PrefsStatus failure)
    {
        failure = RestoreFromBackup(path, backupPath, out problem);
        return failure == PrefsStatus.Ok ? TryOpen(path, values, unreadable, out problem, out failure) : null;
    }

    /// <summary>
    /// Renames the file and its SQLite side files to a free dated name; returns that name, or null
    /// when the file cannot be moved.
    /// </summary>
    static string? MoveAside(string path)
    {
        var stamp = DamagedName(path, DateTime.Now);
        var aside = stamp;
        for (int n = 2; Exists(aside); n++)
        {
            aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot move " + path + " to " + aside + ": " + e.Message);
            return null;
        }
    }

    static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    static bool Exists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }

        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }

        return false;
    }

    static void DeleteWithSidecars(string path)
    {
        try
        {
            File.Delete(path);
            foreach (var suffix in SideFileSuffixes)
            {
                File.Delete(path + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot delete " + path + ": " + e.Message);
        }
    }
}
