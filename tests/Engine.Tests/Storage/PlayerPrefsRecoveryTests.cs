/*
 * Spoils the store file, its log or its backup on disk and checks what PlayerPrefs.Open makes of
 * it: which values return, which files are set aside under a damaged name and what is logged.
 * SaveSomeProgress leaves a closed store with a backup, Break or the test itself then changes the
 * bytes, and the next Open has to recover. The files must be closed while they are changed, or the
 * open store could write over the damage. An empty file alone counts as a new store, but an empty
 * file beside a filled log counts as damage.
 */
using System.Buffers.Binary;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

public sealed class PlayerPrefsRecoveryTests : IDisposable
{
    /// <summary>
    /// The kinds of damage Break can do; Pages is handled by its default branch.
    /// </summary>
    public enum Damage
    {
        Garbage,
        Truncated,
        Pages,
        StrayPage,
    }

    readonly StoreDirectory store = new();

    public void Dispose() => store.Dispose();

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Pages)]
    [InlineData(Damage.StrayPage)]
    public void A_damaged_file_is_set_aside_and_the_backup_restored(Damage damage)
    {
        SaveSomeProgress();
        Break(store.StoreFile, damage);
        // Three bytes are no valid log. They serve as a mark, to show below that the log is moved
        // aside together with its store and unchanged.
        File.WriteAllBytes(store.StoreFile + "-wal", [1, 2, 3]);

        store.Open();

        Assert.Equal(500, PlayerPrefs.GetInt("money"));
        Assert.Equal("Ann", PlayerPrefs.GetString("nickName"));
        Assert.Contains(store.Messages, m => m.Level == LogLevel.Error && m.Text.Contains("damaged", StringComparison.Ordinal));
        var setAside = store.FilesMatching("prefs.db.damaged-*");
        Assert.Matches(@"^prefs\.db\.damaged-\d{8}-\d{6}$", setAside[0]);
        // The main file comes first because its name is the beginning of the other two, so index 0
        // is the name to build on.
        Assert.Equal([setAside[0], setAside[0] + "-shm", setAside[0] + "-wal"], setAside);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(System.IO.Path.Combine(store.Path, setAside[0] + "-wal")));

        // The restored store carries on as usual.
        PlayerPrefs.SetInt("money", 600);
        store.Restart();
        Assert.Equal(600, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void Without_a_backup_a_damaged_file_gives_an_empty_working_store()
    {
        SaveSomeProgress();
        File.Delete(store.BackupFile);
        Break(store.StoreFile, Damage.Garbage);

        store.Open();

        Assert.False(PlayerPrefs.HasKey("money"));
        Assert.True(store.Count(LogLevel.Error) >= 2);
        // The pattern would also match -shm and -wal copies, so a single match means that only the
        // main file was set aside.
        Assert.Single(store.FilesMatching("prefs.db.damaged-*"));
        PlayerPrefs.SetInt("money", 1);
        store.Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("money"));
        // The test deleted the backup, so its presence shows that a new one has been made since.
        Assert.True(File.Exists(store.BackupFile));
    }

    [Fact]
    public void A_damaged_backup_is_set_aside_too_and_the_store_starts_empty()
    {
        SaveSomeProgress();
        Break(store.StoreFile, Damage.Garbage);
        Break(store.BackupFile, Damage.Truncated);

        store.Open();

        Assert.False(PlayerPrefs.HasKey("money"));
        Assert.Single(store.FilesMatching("prefs.db.damaged-*"));
        // The two patterns do not overlap: the store's own pattern above does not match names with
        // .bak in them.
        Assert.Single(store.FilesMatching("prefs.db.bak.damaged-*"));
        PlayerPrefs.SetInt("money", 2);
        store.Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void Damage_found_twice_keeps_both_damaged_copies()
    {
        SaveSomeProgress();
        for (int round = 0; round < 2; round++)
        {
            // Does nothing new in the first round, as SaveSomeProgress has closed the store
            // already; in the second it releases the file before Break rewrites it.
            PlayerPrefs.Close();
            Break(store.StoreFile, Damage.Garbage);
            store.Open();
            Assert.Equal(500, PlayerPrefs.GetInt("money"));
        }

        // Both rounds can fall within the same second, and the time in the name is no finer than
        // that, so the second copy must not overwrite the first.
        Assert.Equal(2, store.FilesMatching("prefs.db.damaged-*").Count(name => !name.EndsWith("-shm", StringComparison.Ordinal) && !name.EndsWith("-wal", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_damage()
    {
        // There is neither a log nor a backup here, which is what separates this case from the
        // emptied files further down.
        File.WriteAllBytes(store.StoreFile, []);
        store.Open();
        PlayerPrefs.SetInt("money", 3);
        store.Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("money"));
        Assert.Equal(0, store.Count(LogLevel.Error));
        Assert.Empty(store.FilesMatching("*damaged*"));
    }

    [Fact]
    public void The_backup_follows_the_last_clean_close()
    {
        store.Open();
        PlayerPrefs.SetInt("money", 1);
        PlayerPrefs.Flush();

        // A crash now would leave the backup of this open: still empty.
        PlayerPrefs.SetInt("money", 2);
        PlayerPrefs.Close();
        // Puts the backup in the store's place to see what it holds: 2 proves it was taken at the
        // close, while 1 or nothing would mean an older copy.
        File.Copy(store.BackupFile, store.StoreFile, overwrite: true);
        store.Open();
        Assert.Equal(2, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void An_emptied_file_beside_its_log_is_set_aside_the_backup_restored_and_kept_until_a_clean_start()
    {
        SaveSomeProgress();
        store.Open();
        PlayerPrefs.SetInt("money", 700);
        for (int i = 0; i < 200; i++)
        {
            PlayerPrefs.SetString("timer" + i, "a longer text for row " + i);
        }

        PlayerPrefs.Flush();
        // Must be read before Close, since a clean close of the last connection moves the log into
        // the database and removes it.
        var log = File.ReadAllBytes(store.StoreFile + "-wal");
        PlayerPrefs.Close();
        // Taken after the close, so it already holds 700 and the timer rows. It is compared twice
        // below, to see when the backup changes.
        var backup = File.ReadAllBytes(store.BackupFile);

        // What a kill during a checkpoint on a failing disk leaves: the file cut to nothing beside its log.
        File.WriteAllBytes(store.StoreFile, []);
        File.WriteAllBytes(store.StoreFile + "-wal", log);
        // The -shm file is only an index of the log; SQLite builds a new one when it is missing.
        File.Delete(store.StoreFile + "-shm");
        store.Open();

        Assert.Equal(700, PlayerPrefs.GetInt("money"));
        Assert.Equal("Ann", PlayerPrefs.GetString("nickName"));
        Assert.Equal(199, PlayerPrefs.GetInt("ARC199"));
        Assert.Contains(store.Messages, m => m.Level == LogLevel.Error && m.Text.Contains("empty while its write-ahead log holds", StringComparison.Ordinal));
        Assert.Contains(store.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("restored from the backup copy", StringComparison.Ordinal));
        var setAside = store.FilesMatching("prefs.db.damaged-*");
        // The log may hold the only copy of some changes, so it must be kept byte for byte.
        Assert.Equal(log, File.ReadAllBytes(System.IO.Path.Combine(store.Path, setAside[0] + "-wal")));

        // The session that restored never refreshes the backup; the next clean start does.
        PlayerPrefs.SetInt("money", 900);
        PlayerPrefs.Close();
        Assert.Equal(backup, File.ReadAllBytes(store.BackupFile));
        // This open finds a healthy store, so the backup may now be replaced, and its bytes must
        // differ from the earlier copy.
        store.Open();
        Assert.Equal(900, PlayerPrefs.GetInt("money"));
        Assert.NotEqual(backup, File.ReadAllBytes(store.BackupFile));
    }

    [Fact]
    public void An_emptied_file_beside_its_log_without_a_backup_is_set_aside_and_the_store_starts_empty()
    {
        SaveSomeProgress();
        store.Open();
        PlayerPrefs.SetInt("money", 700);
        PlayerPrefs.Flush();
        var log = File.ReadAllBytes(store.StoreFile + "-wal");
        PlayerPrefs.Close();
        // Deleted only after Close, because a clean close writes the backup anew.
        File.Delete(store.BackupFile);
        File.WriteAllBytes(store.StoreFile, []);
        File.WriteAllBytes(store.StoreFile + "-wal", log);

        store.Open();

        Assert.Contains(store.Messages, m => m.Level == LogLevel.Error && m.Text.Contains("No saved preferences could be recovered", StringComparison.Ordinal));
        Assert.Equal(log, File.ReadAllBytes(System.IO.Path.Combine(store.Path, store.FilesMatching("prefs.db.damaged-*")[0] + "-wal")));
        PlayerPrefs.SetInt("money", 800);
        store.Restart();
        Assert.Equal(800, PlayerPrefs.GetInt("money"));
    }

    void SaveSomeProgress()
    {
        store.Open();
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.SetString("nickName", "Ann");
        for (int i = 0; i < 200; i++)
        {
            // Enough rows for a file of several pages, so that cutting it loses some.
            PlayerPrefs.SetInt("ARC" + i, i);
        }

        PlayerPrefs.Close();
        Assert.True(File.Exists(store.BackupFile));
    }

    /// <summary>
    /// Rewrites a closed file in place. The random seeds are fixed, so each run meets the same
    /// damage.
    /// </summary>
    static void Break(string file, Damage damage)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Garbage:
                var garbage = new byte[bytes.Length];
                new System.Random(7).NextBytes(garbage);
                File.WriteAllBytes(file, garbage);
                break;
            case Damage.Truncated:
                // The header survives and still counts the pages that were cut off.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.StrayPage:
                // Readable everywhere, but the header counts a page that no table owns: only the
                // integrity check sees this.
                var pageSize = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
                // The SQLite header keeps the page size at byte 16 and the page count at byte 28,
                // both big-endian. The count and the file grow together, so they still agree: 10
                // pages of 4096 bytes become 11 pages and 45,056 bytes.
                var pages = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(28));
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(28), pages + 1);
                File.WriteAllBytes(file, [.. bytes, .. new byte[pageSize]]);
                break;
            // The slice starts at byte 4096, so the file must be longer than that for anything to
            // change; the 200 rows from SaveSomeProgress see to it.
            default:
                // The first page (header and schema) stays whole; the table's pages turn to noise.
                new System.Random(7).NextBytes(bytes.AsSpan(4096));
                File.WriteAllBytes(file, bytes);
                break;
        }
    }
}
