using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace RampRivals.Engine.Storage;

/// <summary>
/// The key-value preference store: every key holds one int, float or text.
/// </summary>
/// <remarks>
/// An in-memory map answers every read and takes every write at once; <see cref="Flush"/> writes
/// what changed since the last flush to the SQLite file in one transaction. The host calls Flush at
/// the end of each frame that changed something and at exit. Main thread only.
/// Before <see cref="Open"/> (and after <see cref="Close"/>) the store lives in memory only.
/// </remarks>
public static class PlayerPrefs
{
    public const string FileName = "prefs.db";

    /// <summary>Last good copy, written after each successful open and on close.</summary>
    public const string BackupFileName = FileName + ".bak";

    static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    // Keys whose rows the file holds but this build cannot read; a delete must still reach the file.
    static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    // Keys set or deleted since the last flush. Flush swaps the two sets so that writes made while
    // it runs (from a log listener, say) land in the other one.
    static HashSet<string> changed = new(StringComparer.Ordinal);
    static HashSet<string> writing = new(StringComparer.Ordinal);
    static bool deleteAllPending;

    static PrefsDatabase? database;
    static bool flushing;
    static bool closeRequested;
    static bool flushFailureLogged;

    /// <summary>Whether there are changes that <see cref="Flush"/> has not written yet.</summary>
    public static bool IsDirty => deleteAllPending || changed.Count > 0;

    /// <summary>The open store file, or null while the store lives in memory only.</summary>
    public static string? FilePath => database?.FilePath;

    /// <summary>Every key with its value (an int, a float or a string), sorted by key; for tools and tests.</summary>
    public static SortedDictionary<string, object> Snapshot()
    {
        var result = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Values)
        {
            result[key] = value.Type switch
            {
                PrefType.Int => value.Bits,
                PrefType.Float => value.Float,
                _ => value.Text ?? string.Empty,
            };
        }

        return result;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var value) && value.Type == PrefType.Int ? value.Bits : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var value) && value.Type == PrefType.Float ? value.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var value) && value.Type == PrefType.String ? value.Text! : defaultValue;

    public static void SetInt(string key, int value) => Put(key, PrefValue.FromInt(value));

    public static void SetFloat(string key, float value) => Put(key, PrefValue.FromFloat(value));

    /// <summary>A null text is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Put(key, PrefValue.FromString(value ?? ""));

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.Remove(key) | Unreadable.Remove(key))
        {
            changed.Add(key);
        }
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Unreadable.Clear();
        changed.Clear();
        deleteAllPending = true;
    }

    /// <summary>
    /// Writes every change to the file and forces it to the disk, so it survives even a power cut.
    /// </summary>
    public static void Save()
    {
        Flush();
        if (database is null || flushing)
        {
            return;
        }

        try
        {
            database.Checkpoint();
        }
        catch (SqliteException e)
        {
            Log.Exception("Saving preferences", e);
        }
    }

    /// <summary>
    /// Writes all changes since the last flush in one transaction. Does nothing when nothing changed.
    /// A failed write is logged and kept for the next flush.
    /// </summary>
    public static void Flush()
    {
        if (flushing || !IsDirty)
        {
            return;
        }

        if (database is null)
        {
            changed.Clear();
            deleteAllPending = false;
            return;
        }

        flushing = true;
        var keys = changed;
        changed = writing;
        writing = keys;
        var deleteAllFirst = deleteAllPending;
        deleteAllPending = false;
        try
        {
            database.Write(deleteAllFirst, keys, Values);
            flushFailureLogged = false;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Nothing was written: keep every change for the next try.
            foreach (var key in keys)
            {
                changed.Add(key);
            }

            deleteAllPending |= deleteAllFirst;

            // The host retries every frame; one line per failure spell is enough.
            if (!flushFailureLogged)
            {
                flushFailureLogged = true;
                Log.Exception("Writing preferences to " + database.FilePath, e);
            }
        }
        finally
        {
            keys.Clear();
            flushing = false;
        }

        if (closeRequested)
        {
            Close();
        }
    }

    /// <summary>
    /// Opens (or creates) the store file <see cref="FileName"/> in <paramref name="directory"/> and
    /// loads it; the in-memory content before the call is replaced. A damaged file is set aside and
    /// the backup restored; when no file can be used, the store keeps working in memory.
    /// </summary>
    public static void Open(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        if (flushing)
        {
            Log.Error("Preference store cannot be opened while it is being written; " + directory + " not opened.");
            return;
        }

        Close();
        database = PrefsFileRecovery.Open(Path.GetFullPath(directory), Values, Unreadable);
    }

    /// <summary>Starts an empty store that is never written anywhere.</summary>
    public static void OpenInMemory() => Close();

    /// <summary>
    /// Flushes, refreshes the backup and closes the file; afterwards the store is empty and in memory.
    /// Called while a flush is running, the close happens as soon as that flush ends.
    /// </summary>
    public static void Close()
    {
        if (flushing)
        {
            closeRequested = true;
            return;
        }

        closeRequested = false;
        Flush();
        var closing = database;
        database = null;
        if (closing is not null)
        {
            if (IsDirty)
            {
                Log.Error("Preference store " + closing.FilePath + " closed with unsaved changes.");
            }

            BackupIfHealthy(closing);
            closing.Dispose();
        }

        Values.Clear();
        Unreadable.Clear();
        changed.Clear();
        deleteAllPending = false;
        flushFailureLogged = false;
    }

    static void BackupIfHealthy(PrefsDatabase closing)
    {
        var backupPath = Path.Combine(Path.GetDirectoryName(closing.FilePath)!, BackupFileName);
        try
        {
            var problem = closing.Check();
            if (problem is not null)
            {
                // Keep the last good copy rather than overwrite it with a bad one.
                Log.Error("Preference store " + closing.FilePath + " failed its check on close (" + problem + "); backup not refreshed.");
                return;
            }
        }
        catch (SqliteException e)
        {
            Log.Exception("Checking preferences before the backup", e);
            return;
        }

        PrefsFileRecovery.Backup(closing, backupPath);
    }

    static void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out var existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        Unreadable.Remove(key);
        changed.Add(key);
    }
}
