using Microsoft.Data.Sqlite;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// A fresh temporary directory for one test's store, with the log captured, and a runtime of its own
/// whose store <see cref="PlayerPrefs"/> reaches; on dispose the store is closed, the runtime shut down
/// and the directory gone.
/// </summary>
internal sealed class StoreDirectory : IDisposable
{
    readonly bool consoleWas;
    readonly Runtime runtime = new();

    public StoreDirectory()
    {
        Path = Directory.CreateTempSubdirectory("ramprivals-prefs-").FullName;
        consoleWas = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageLogged += OnLogged;
    }

    /// <summary>The store of this test's runtime.</summary>
    public PreferenceStore Store => runtime.Prefs;

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, PlayerPrefs.FileName);

    public string BackupFile => System.IO.Path.Combine(Path, PlayerPrefs.BackupFileName);

    public List<(LogLevel Level, string Text)> Messages { get; } = [];

    public int Count(LogLevel level) => Messages.Count(m => m.Level == level);

    public string[] FilesMatching(string pattern) =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Open() => PlayerPrefs.Open(Path);

    /// <summary>Closes the store as the game does at exit and opens it again as at the next start.</summary>
    public void Restart()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(Path);
    }

    /// <summary>Runs SQL on the store file from a connection of its own, as another program would.</summary>
    public void Sql(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The keys in the file, read past the store.</summary>
    public List<string> KeysOnDisk()
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }

        return keys;
    }

    public void Dispose()
    {
        runtime.Prefs.OpenInMemory();
        runtime.Shutdown();
        Log.MessageLogged -= OnLogged;
        Log.WriteToConsole = consoleWas;
        Directory.Delete(Path, recursive: true);
    }

    SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StoreFile, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    void OnLogged(LogLevel level, string text) => Messages.Add((level, text));
}
