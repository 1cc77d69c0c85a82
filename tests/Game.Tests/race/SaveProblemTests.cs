using Microsoft.Data.Sqlite;
using RampRivals.Engine.Storage;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

/// <summary>The game tells the player when progress cannot be saved, and saves for good at the moments that matter.</summary>
public sealed class SaveProblemTests : IDisposable
{
    readonly string directory = Directory.CreateTempSubdirectory("ramprivals-game-store-").FullName;

    string StoreFile => Path.Combine(directory, PlayerPrefs.FileName);

    // Each host's runtime closes the store it opened when the host goes.
    public void Dispose()
    {
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void A_locked_store_shows_a_notice_on_the_menu_and_in_races_until_the_changes_are_written()
    {
        using var host = new RaceHost();
        PlayerPrefs.Open(directory);
        host.Load(SceneNumbers.MainMenu);
        host.Step(5);
        Assert.False(RaceHost.Shown("saveNotice"));

        using (var other = Holder.Lock(StoreFile))
        {
            RaceHost.Set("money", 4321);
            host.Step(5);
            Assert.Contains("another program", RaceHost.TextOf("saveNotice"), StringComparison.Ordinal);

            RaceHost.Set("mode", 1);
            RaceHost.Set("zombie_currentLevel1", 3);
            host.Load(SceneNumbers.Career(1));
            host.Step(5);
            Assert.Contains("another program", RaceHost.TextOf("saveNotice"), StringComparison.Ordinal);
        }

        // The next scene change writes everything that waited, and the notice goes.
        host.Load(SceneNumbers.MainMenu);
        host.Step(5);
        Assert.False(RaceHost.Shown("saveNotice"));
        Assert.Equal(4321L, MainFileValue("money"));
    }

    [Fact]
    public void A_paid_result_is_in_the_main_file_at_once()
    {
        using var host = new RaceHost();
        PlayerPrefs.Open(directory);
        RaceHost.Set("mode", 1);
        RaceHost.Set("zombie_currentLevel1", 12);
        RaceHost.Set("money", 1000);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        RaceHost.Race.levelDecayTime = 30f;
        host.FinishNow();

        // The main file alone, as a power cut right now would leave it, holds the money.
        Assert.Equal(SavedData.Money.Get(), MainFileValue("money"));
        Assert.True(SavedData.Money.Get() > 1000);
    }

    /// <summary>A value read from a copy of the main file without its write-ahead log.</summary>
    long? MainFileValue(string key)
    {
        var copy = Path.Combine(directory, "copy.db");
        File.Copy(StoreFile, copy, overwrite: true);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT number FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }

    sealed class Holder(SqliteConnection connection, SqliteTransaction transaction) : IDisposable
    {
        public static Holder Lock(string file)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            connection.Open();
            return new Holder(connection, connection.BeginTransaction(deferred: false));
        }

        public void Dispose()
        {
            transaction.Dispose();
            connection.Dispose();
        }
    }
}
