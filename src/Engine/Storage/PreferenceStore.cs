using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace RampRivals.Engine.Storage;

/// <summary>
/// The key-value preference store: every key holds one int, float or text.
/// </summary>
/// <remarks>
/// Each runtime has one; <see cref="PlayerPrefs"/> reaches the store of the runtime running on the calling
/// thread. The game's start opens a store on the data directory and hands it to its host; a runtime made
/// without one gets an empty store that lives in memory.
/// An in-memory map answers every read and takes every write at once; <see cref="Flush()"/> writes
/// what changed since the last flush to the SQLite file in one transaction. The runtime calls Flush at
/// the end of each frame that changed something and the owner closes it at exit. One thread at a time.
/// Before <see cref="Open"/> (and after <see cref="Close"/>) the store lives in memory only.
/// A file that cannot be written (locked, disk full, read-only) keeps the changes in memory; they
/// are tried again about once a second and <see cref="SaveProblem"/> tells the player meanwhile.
/// A key keeps its type: a set of another type is stored converted when nothing is lost, and is
/// refused otherwise, with one warning per key.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.db";

    /// <summary>Last good copy, written after each successful open and on close.</summary>
    public const string BackupFileName = FileName + ".bak";

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);

    // Keys whose rows the file holds but this build cannot read; a delete must still reach the file.
    readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    // Keys set or deleted since the last flush. Flush swaps the two sets so that writes made while
    // it runs (from a log listener, say) land in the other one.
    HashSet<string> changed = new(StringComparer.Ordinal);
    HashSet<string> writing = new(StringComparer.Ordinal);
    bool deleteAllPending;

    // Keys whose type clash was already logged this session.
    readonly HashSet<string> typeClashLogged = new(StringComparer.Ordinal);

    /// <summary>Time between two tries at a file that could not be written.</summary>
    const long RetryMilliseconds = 1000;

    /// <summary>How long the exit waits for another program's lock, once.</summary>
    const int ExitBusyMilliseconds = 2000;

    PrefsDatabase? database;

    // The directory of the store while it cannot be written; null when the store is in memory by choice.
    string? directoryPath;
    bool loadedFromFile;
    long retryAt;
    bool flushing;
    bool closeRequested;

    // The trouble last told in the log (Ok when none), so a spell is told once and its end once.
    PrefsStatus reportedProblem;
    bool checkpointFailing;

    /// <summary>Whether writes reach the file; anything else is shown to the player by <see cref="SaveProblem"/>.</summary>
    public PrefsStatus Status { get; private set; }

    /// <summary>A short line for the player while progress cannot be saved; null while all is well.</summary>
    public string? SaveProblem => Status switch
    {
        PrefsStatus.Ok => null,
        PrefsStatus.Locked => "Progress is not saved yet: another program is using the save file.",
        PrefsStatus.DiskFull => "Progress cannot be saved: the disk is full.",
        PrefsStatus.ReadOnly => "Progress cannot be saved: the save folder is read-only.",
        _ => "Progress cannot be saved: the save file cannot be written.",
    };

    /// <summary>Whether there are changes that <see cref="Flush()"/> has not written yet.</summary>
    public bool IsDirty => deleteAllPending || changed.Count > 0;

    /// <summary>The open store file, or null while the store lives in memory only.</summary>
    public string? FilePath => database?.FilePath;

    /// <summary>The type a key holds, or null when it is absent.</summary>
    public PrefType? TypeOf(string key) => values.TryGetValue(key, out var value) ? value.Type : null;

    /// <summary>Every key with its value (an int, a float or a string), sorted by key; for tools and tests.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var result = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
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

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.Type == PrefType.Int ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value.Type == PrefType.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.Type == PrefType.String ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.FromFloat(value));

    /// <summary>A null text is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, PrefValue.FromString(value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key) | unreadable.Remove(key))
        {
            changed.Add(key);
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        unreadable.Clear();
        changed.Clear();
        deleteAllPending = true;
    }

    /// <summary>
    /// Writes every change to the file and forces it to the disk, so it survives even a power cut.
    /// It tries at once even while the file could not be written a moment ago. Scene changes and
    /// paid results call it.
    /// </summary>
    public void Save()
    {
        retryAt = 0;
        Flush(durable: true);
        if (database is null || database.IsReadOnly || flushing || Status != PrefsStatus.Ok)
        {
            return;
        }

        try
        {
            database.Checkpoint();
            checkpointFailing = false;
            AnnounceSaved(database);
        }
        catch (SqliteException e)
        {
            // The changes are safe in the write-ahead log; only folding it into the file failed.
            checkpointFailing = true;
            Report(PrefsFileRecovery.Classify(e, database.FilePath), database, e);
        }
    }

    /// <summary>
    /// Saves, then rewrites the file so nothing of a deleted key is left in it or its log, and rebuilds
    /// the backup from the result. Call it after deleting a secret; it costs a copy of the whole file.
    /// A store that cannot be written now keeps its files as they are and says so.
    /// </summary>
    public void EraseDeleted()
    {
        Save();
        if (database is null && directoryPath is null)
        {
            // In memory by choice: there is no file to erase from.
            return;
        }

        if (database is null || database.IsReadOnly || Status != PrefsStatus.Ok)
        {
            Log.Warning("Deleted preferences cannot be erased from the store's files now (" + Status + ").");
            return;
        }

        try
        {
            database.Compact();
            if (!database.Recovered)
            {
                PrefsFileRecovery.Backup(database, Path.Combine(Path.GetDirectoryName(database.FilePath)!, BackupFileName));
            }
        }
        catch (SqliteException e)
        {
            Log.Warning("Deleted preferences could not be erased from " + database.FilePath + ": " + e.Message);
        }
    }

    /// <summary>
    /// One line per spell of trouble: a full disk or a lock is said once, not at every retry, and with
    /// no stack trace; only a failure of an unknown kind carries one.
    /// </summary>
    void Report(PrefsStatus problem, PrefsDatabase target, Exception e)
    {
        if (problem == reportedProblem)
        {
            return;
        }

        reportedProblem = problem;
        switch (problem)
        {
            case PrefsStatus.Locked:
                Log.Warning("Preference store " + target.FilePath + " is locked by another program; changes wait in memory and are written once it is free.");
                break;
            case PrefsStatus.DiskFull:
                Log.Error("Preferences cannot be saved to " + target.FilePath + ": the disk is full. Changes wait in memory and are written once there is room.");
                break;
            case PrefsStatus.ReadOnly:
                Log.Error("Preferences cannot be saved to " + target.FilePath + ": it is read-only (" + e.Message + "). Changes wait in memory.");
                break;
            default:
                Log.Exception("Writing preferences to " + target.FilePath + " (changes wait in memory)", e);
                break;
        }
    }

    void AnnounceSaved(PrefsDatabase target)
    {
        if (reportedProblem != PrefsStatus.Ok && !checkpointFailing)
        {
            reportedProblem = PrefsStatus.Ok;
            Log.Info("Preferences are saved again to " + target.FilePath + ".");
        }
    }

    /// <summary>
    /// Writes all changes since the last flush in one transaction. Does nothing when nothing changed.
    /// A failed write is logged and kept for a later flush; while the file cannot be written, flushes
    /// between two tries return at once.
    /// </summary>
    public void Flush() => Flush(durable: false);

    void Flush(bool durable)
    {
        if (flushing || !IsDirty)
        {
            return;
        }

        if (database is null && directoryPath is null)
        {
            changed.Clear();
            deleteAllPending = false;
            return;
        }

        if (Status != PrefsStatus.Ok && Environment.TickCount64 < retryAt)
        {
            return;
        }

        flushing = true;
        try
        {
            if ((database is null || database.IsReadOnly) && !TryReopen())
            {
                return;
            }

            WriteChanges(database!, durable);
        }
        finally
        {
            flushing = false;
        }

        if (closeRequested)
        {
            Close();
        }
    }

    void WriteChanges(PrefsDatabase target, bool durable)
    {
        var keys = changed;
        changed = writing;
        writing = keys;
        var deleteAllFirst = deleteAllPending;
        deleteAllPending = false;
        try
        {
            target.Write(deleteAllFirst, keys, values, durable);
            Status = PrefsStatus.Ok;

            // A save goes on to fold the log into the file; it says so once that worked too.
            if (!durable)
            {
                AnnounceSaved(target);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Nothing was written: keep every change for the next try.
            foreach (var key in keys)
            {
                changed.Add(key);
            }

            deleteAllPending |= deleteAllFirst;
            var status = PrefsFileRecovery.Classify(e, target.FilePath);
            Status = status == PrefsStatus.Damaged ? PrefsStatus.CannotWrite : status;
            retryAt = Environment.TickCount64 + RetryMilliseconds;
            Report(Status, target, e);
        }
        finally
        {
            keys.Clear();
        }
    }

    /// <summary>Swaps a store that could only be read for a writable one; false while that fails.</summary>
    bool TryReopen()
    {
        var writable = PrefsFileRecovery.Reopen(directoryPath!, out var status);
        if (writable is null)
        {
            Status = status == PrefsStatus.Damaged ? PrefsStatus.CannotWrite : status;
            retryAt = Environment.TickCount64 + RetryMilliseconds;
            return false;
        }

        if (!loadedFromFile)
        {
            // Nothing could be read at the start: take the file's keys that this session left alone.
            MergeFromFile(writable);
        }

        database?.Dispose();
        database = writable;
        loadedFromFile = true;
        Log.Info("Preference store " + writable.FilePath + " can be written again.");
        return true;
    }

    void MergeFromFile(PrefsDatabase file)
    {
        var stored = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var storedUnreadable = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            file.Load(stored, storedUnreadable);
        }
        catch (SqliteException e)
        {
            Log.Exception("Reading preferences from " + file.FilePath, e);
            return;
        }

        if (deleteAllPending)
        {
            return;
        }

        foreach (var (key, value) in stored)
        {
            if (!changed.Contains(key))
            {
                values.TryAdd(key, value);
            }
        }

        foreach (var key in storedUnreadable)
        {
            if (!changed.Contains(key) && !values.ContainsKey(key))
            {
                unreadable.Add(key);
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the store file <see cref="FileName"/> in <paramref name="directory"/> and
    /// loads it; the in-memory content before the call is replaced. A damaged file is set aside and
    /// the backup restored; when no file can be used, the store keeps working in memory.
    /// </summary>
    public void Open(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        if (flushing)
        {
            Log.Error("Preference store cannot be opened while it is being written; " + directory + " not opened.");
            return;
        }

        Close();
        var fullPath = Path.GetFullPath(directory);
        database = PrefsFileRecovery.Open(fullPath, values, unreadable, out var status);
        Status = status;
        loadedFromFile = database is not null;
        directoryPath = status == PrefsStatus.Ok && database is null ? null : fullPath;
        retryAt = Environment.TickCount64 + RetryMilliseconds;
    }

    /// <summary>Starts an empty store that is never written anywhere.</summary>
    public void OpenInMemory() => Close();

    /// <summary>
    /// Flushes, refreshes the backup and closes the file; afterwards the store is empty and in memory.
    /// Called while a flush is running, the close happens as soon as that flush ends.
    /// </summary>
    public void Close()
    {
        if (flushing)
        {
            closeRequested = true;
            return;
        }

        closeRequested = false;
        retryAt = 0;
        Flush();
        if (IsDirty && Status == PrefsStatus.Locked && database is not null)
        {
            // The game is closing: waiting a little for the other program no longer costs a frame.
            database.SetBusyTimeout(ExitBusyMilliseconds);
            retryAt = 0;
            Flush();
        }

        // Nothing below may reach the file again: a log listener may call back into the store.
        var closing = database;
        var closingDirectory = directoryPath;
        database = null;
        directoryPath = null;
        if (closing is not null)
        {
            if (IsDirty)
            {
                Log.Error("Preference store " + closing.FilePath + " closed with unsaved changes (" + Status + ").");
            }
            else if (!closing.IsReadOnly && !closing.Recovered && values.Count + unreadable.Count > 0)
            {
                // An empty store never replaces the last good copy, nor does one just recovered.
                BackupIfHealthy(closing);
            }

            closing.Dispose();
        }
        else if (IsDirty && closingDirectory is not null)
        {
            Log.Error("Preferences in " + closingDirectory + " closed with unsaved changes (" + Status + ").");
        }

        values.Clear();
        unreadable.Clear();
        typeClashLogged.Clear();
        changed.Clear();
        deleteAllPending = false;
        reportedProblem = PrefsStatus.Ok;
        checkpointFailing = false;
        directoryPath = null;
        loadedFromFile = false;
        Status = PrefsStatus.Ok;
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

    void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
        if (existed && slot.Type != value.Type)
        {
            if (!TryConvert(value, slot.Type, out var converted))
            {
                LogTypeClash(key, slot, value, refused: true);
                return;
            }

            LogTypeClash(key, slot, value, refused: false);
            value = converted;
        }

        if (existed && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        unreadable.Remove(key);
        changed.Add(key);
    }

    /// <summary>An int into a float key or a float into an int key, only when it reads back the same.</summary>
    static bool TryConvert(in PrefValue value, PrefType into, out PrefValue converted)
    {
        converted = default;
        if (value.Type == PrefType.Int && into == PrefType.Float)
        {
            // Every int up to 2^24 has an exact float.
            if (value.Bits is >= -16777216 and <= 16777216)
            {
                converted = PrefValue.FromFloat(value.Bits);
                return true;
            }
        }
        else if (value.Type == PrefType.Float && into == PrefType.Int)
        {
            var f = value.Float;
            if (float.IsFinite(f) && f == MathF.Truncate(f) && f is >= -2147483648f and < 2147483648f && !float.IsNegative(f) | f != 0f)
            {
                converted = PrefValue.FromInt((int)f);
                return true;
            }
        }

        return false;
    }

    void LogTypeClash(string key, in PrefValue stored, in PrefValue attempted, bool refused)
    {
        if (!typeClashLogged.Add(key))
        {
            return;
        }

        Log.Warning("Preference \"" + key + "\" holds " + Describe(stored.Type) + "; setting it as " + Describe(attempted.Type) +
            (refused ? " was refused, it keeps its value." : " stored the same number as " + Describe(stored.Type) + "."));
    }

    static string Describe(PrefType type) => type switch
    {
        PrefType.Int => "an int",
        PrefType.Float => "a float",
        _ => "a text",
    };
}
