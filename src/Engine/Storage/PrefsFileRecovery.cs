using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RampRivals.Engine.Storage;

/// <summary>
/// Opens the store file and gets the player going whatever state it is in: a damaged file is set
/// aside under a dated name and the backup copy takes its place, or an empty store when that fails too.
/// </summary>
internal static class PrefsFileRecovery
{
    const int SqliteBusy = 5;
    const int SqliteLocked = 6;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> and loads it into the two collections.
    /// Null means no file could be used at all: the game then plays on from memory.
    /// </summary>
    public static PrefsDatabase? Open(string directory, Dictionary<string, PrefValue> values, HashSet<string> unreadable)
    {
        var path = Path.Combine(directory, PlayerPrefs.FileName);
        var backupPath = Path.Combine(directory, PlayerPrefs.BackupFileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot use the directory " + directory + " for preferences (" + e.Message + "); nothing will be saved this session.");
            return null;
        }

        var database = TryOpen(path, values, unreadable, out var problem, out var busy);
        if (database is not null)
        {
            Backup(database, backupPath);
            return database;
        }

        if (busy)
        {
            // Another program holds the file: it is not damaged, so it stays where it is.
            Log.Error("Preference store " + path + " is locked by another program (" + problem + "); nothing will be saved this session.");
            return null;
        }

        var aside = MoveAside(path);
        if (aside is null)
        {
            Log.Error("Preference store " + path + " is damaged (" + problem + ") and cannot be moved aside; nothing will be saved this session.");
            return null;
        }

        Log.Error("Preference store " + path + " is damaged (" + problem + "); moved it to " + aside + ".");
        if (File.Exists(backupPath))
        {
            database = TryRestore(path, backupPath, values, unreadable, out problem);
            if (database is not null)
            {
                Log.Warning("Preferences restored from the backup copy " + backupPath + " of " +
                    File.GetLastWriteTime(backupPath).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + ".");
                return database;
            }

            Log.Error("The backup copy " + backupPath + " is damaged too (" + problem + "); moved it to " + MoveAside(backupPath) + ".");
            DeleteWithSidecars(path);
        }

        database = TryOpen(path, values, unreadable, out problem, out _);
        if (database is null)
        {
            Log.Error("Cannot create a new preference store " + path + " (" + problem + "); nothing will be saved this session.");
            return null;
        }

        Log.Error("No saved preferences could be recovered; starting with an empty store.");
        Backup(database, backupPath);
        return database;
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

    static PrefsDatabase? TryOpen(string path, Dictionary<string, PrefValue> values, HashSet<string> unreadable, out string problem, out bool busy)
    {
        problem = "";
        busy = false;
        PrefsDatabase? database = null;
        try
        {
            database = PrefsDatabase.Open(path);
            database.Load(values, unreadable);
            return database;
        }
        catch (SqliteException e)
        {
            busy = e.SqliteErrorCode is SqliteBusy or SqliteLocked;
            problem = e.Message;
        }
        catch (Exception e) when (e is PrefsDamagedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
        }

        database?.Dispose();
        values.Clear();
        unreadable.Clear();
        return null;
    }

    static PrefsDatabase? TryRestore(string path, string backupPath, Dictionary<string, PrefValue> values, HashSet<string> unreadable, out string problem)
    {
        try
        {
            File.Copy(backupPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }

        return TryOpen(path, values, unreadable, out problem, out _);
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
