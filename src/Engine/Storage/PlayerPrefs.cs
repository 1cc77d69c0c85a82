/*
 * Passes preference calls on to the store of the current runtime and keeps no state of its own, so
 * sets and deletes change that store's memory at once and reach its file with a later flush.
 */
namespace RampRivals.Engine.Storage;

/// <summary>
/// The preference store of the runtime running on this thread (see <see cref="PreferenceStore"/>);
/// every call throws when no runtime runs here.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = PreferenceStore.FileName;

    public const string BackupFileName = PreferenceStore.BackupFileName;

    /// <summary>
    /// Looked up on each call rather than kept, since the current runtime depends on the thread.
    /// </summary>
    static PreferenceStore Store => Runtime.Current.Prefs;

    /// <inheritdoc cref="PreferenceStore.Status"/>
    public static PrefsStatus Status => Store.Status;

    /// <inheritdoc cref="PreferenceStore.SaveProblem"/>
    public static string? SaveProblem => Store.SaveProblem;

    /// <summary>
    /// Stays true after a failed write, because the changes go back to waiting.
    /// </summary>
    public static bool IsDirty => Store.IsDirty;

    public static string? FilePath => Store.FilePath;

    public static PrefType? TypeOf(string key) => Store.TypeOf(key);

    public static SortedDictionary<string, object> Snapshot() => Store.Snapshot();

    /// <summary>
    /// A key of another type also gives the default: a stored float 3 is not read as 3.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>
    /// On a float key the int is converted only from -16777216 to 16777216; 16777217 is refused and
    /// the old value stays.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>
    /// On an int key 2.0 is stored as 2, while 2.5 is refused.
    /// </summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// Forgets the single changes still waiting, as one pending wipe covers them.
    /// </summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static void Save() => Store.Save();

    /// <inheritdoc cref="PreferenceStore.EraseDeleted"/>
    public static void EraseDeleted() => Store.EraseDeleted();

    /// <inheritdoc cref="PreferenceStore.Flush()"/>
    public static void Flush() => Store.Flush();

    /// <inheritdoc cref="PreferenceStore.Open"/>
    public static void Open(string directory) => Store.Open(directory);

    /// <inheritdoc cref="PreferenceStore.OpenInMemory"/>
    public static void OpenInMemory() => Store.OpenInMemory();

    /// <inheritdoc cref="PreferenceStore.Close"/>
    public static void Close() => Store.Close();
}
