/*
 * Puts the process-wide PlayerPrefs store through missing, locked, full and read-only files, then
 * checks its values, its status and the files left on disk. Many tests begin with SaveProgress,
 * which leaves a closed store and a backup with money at 500, then spoil the conditions and open
 * the store again. Lock plays the other program with a write transaction on a second connection,
 * and TinyDisk supplies a small file system, or null, on which the test returns early. Provoke
 * raises real SQLite errors for the classification test. Tests that open the store on a TinyDisk
 * switch it to memory before the disk is disposed.
 */
using Microsoft.Data.Sqlite;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>A store that cannot be written (locked, full, read-only) is not damaged: files stay, changes wait.</summary>
[Collection(SerialCollection.Name)]
public sealed class PlayerPrefsCannotWriteTests : IDisposable
{
    readonly StoreDirectory store = new();

    public void Dispose() => store.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_missing_store_is_restored_from_its_backup(bool missing)
    {
        SaveProgress();
        if (missing)
        {
            File.Delete(store.StoreFile);
        }
        else
        {
            // SQLite takes a file of zero bytes for a valid empty database, so no error would
            // reveal the loss. The 500 below can come only from the backup.
            File.WriteAllBytes(store.StoreFile, []);
        }

        store.Open();
        Assert.Equal(500, PlayerPrefs.GetInt("money"));
        Assert.Equal(PrefsStatus.Ok, PlayerPrefs.Status);

        // The backup was not replaced by an empty store either.
        PlayerPrefs.Close();
        // With the store deleted again, the second open has only the backup to draw on. Had the
        // first open copied an empty store over it, money would be gone now.
        File.Delete(store.StoreFile);
        store.Open();
        Assert.Equal(500, PlayerPrefs.GetInt("money"));
        Assert.Empty(store.FilesMatching("*damaged*"));
    }

    [Fact]
    public void A_kill_during_the_restore_keeps_the_progress()
    {
        SaveProgress();

        // What a kill midway leaves: the empty store and half of the copy beside it.
        var backup = File.ReadAllBytes(store.BackupFile);
        File.WriteAllBytes(store.StoreFile, []);
        // A leftover copy must be neither trusted nor allowed to stop the new restore: used as it
        // is, it would give only half a database.
        File.WriteAllBytes(store.StoreFile + ".restore.tmp", backup[..(backup.Length / 2)]);

        store.Open();
        Assert.Equal(500, PlayerPrefs.GetInt("money"));
        // A new value that survives the restart shows that the restored file takes writes, not
        // only reads.
        PlayerPrefs.SetInt("money", 501);
        store.Restart();
        Assert.Equal(501, PlayerPrefs.GetInt("money"));
        Assert.Empty(store.FilesMatching("*.tmp"));
        Assert.Equal(0, store.Count(LogLevel.Error));
    }

    [Fact]
    public void A_locked_store_keeps_changes_in_memory_and_writes_them_when_the_lock_goes()
    {
        SaveProgress();
        store.Open();
        using (var other = Lock())
        {
            PlayerPrefs.SetInt("money", 650);
            PlayerPrefs.SetString("nickName", "Bea");
            // Five rounds of Flush and Save make ten attempts against the lock, yet the log may
            // mention it only once, as the Assert.Single below demands.
            for (int frame = 0; frame < 5; frame++)
            {
                PlayerPrefs.Flush();
                PlayerPrefs.Save();
            }

            Assert.True(PlayerPrefs.IsDirty);
            Assert.Equal(PrefsStatus.Locked, PlayerPrefs.Status);
            Assert.Contains("another program", PlayerPrefs.SaveProblem, StringComparison.Ordinal);
            // The file still holds 500 at this point; 650 is served from memory.
            Assert.Equal(650, PlayerPrefs.GetInt("money"));
            Assert.Single(store.Messages, m => m.Text.Contains("locked", StringComparison.Ordinal));
            Assert.Empty(store.FilesMatching("*damaged*"));
        }

        // The using block has ended, so the lock is gone and this one call must write both waiting
        // changes.
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.IsDirty);
        Assert.Null(PlayerPrefs.SaveProblem);
        store.Restart();
        Assert.Equal(650, PlayerPrefs.GetInt("money"));
        Assert.Equal("Bea", PlayerPrefs.GetString("nickName"));
    }

    [Fact]
    public void A_flush_against_a_lock_gives_up_long_before_the_lock_goes()
    {
        store.Open();
        PlayerPrefs.SetInt("money", 1);
        // Writes the 1 before the lock is taken, so that the dirty flag read later can come only
        // from the 2.
        PlayerPrefs.Flush();

        // The other program lets go after two seconds on its own. A flush that waited for locks by
        // the second (as the library's own retry loop does) would get through; a frame may not wait that long.
        using var locked = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            using var other = Lock();
            // Signalled only after Lock has returned, so the flush below cannot run before the
            // lock is held.
            locked.Set();
            Thread.Sleep(2000);
        });
        holder.Start();
        locked.Wait();
        PlayerPrefs.SetInt("money", 2);
        PlayerPrefs.Flush();
        // Read before Join, while the holder should still be asleep. The assertion waits until
        // after Join, so a failure does not dispose the store while the thread has its file open.
        var dirtyAfterFlush = PlayerPrefs.IsDirty;
        holder.Join();

        Assert.True(dirtyAfterFlush, "the flush waited for the lock");
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.IsDirty);
    }

    [Fact]
    public void Changes_made_under_a_lock_are_written_at_exit_once_it_is_free()
    {
        SaveProgress();
        store.Open();
        // Not a using declaration, because the lock must be released in the middle of the test,
        // before Restart closes the store.
        var other = Lock();
        PlayerPrefs.SetInt("money", 700);
        PlayerPrefs.Flush();
        Assert.True(PlayerPrefs.IsDirty);
        other.Dispose();
        store.Restart();
        Assert.Equal(700, PlayerPrefs.GetInt("money"));
    }

    /// <summary>
    /// The ways Provoke can make SQLite fail; NoFolder is handled by its default branch.
    /// </summary>
    public enum Failure
    {
        ReadOnlyConnection,
        PageLimit,
        Busy,
        Garbage,
        NoFolder,
    }

    /// <summary>
    /// Two different causes share ReadOnly: a connection without write access and a folder that
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData(Failure.ReadOnlyConnection, PrefsStatus.ReadOnly)]
    [InlineData(Failure.PageLimit, PrefsStatus.DiskFull)]
    [InlineData(Failure.Busy, PrefsStatus.Locked)]
    [InlineData(Failure.Garbage, PrefsStatus.Damaged)]
    [InlineData(Failure.NoFolder, PrefsStatus.ReadOnly)]
    public void SQLite_failures_are_told_apart(Failure failure, PrefsStatus expected)
    {
        SaveProgress();
        var exception = Record.Exception(() => Provoke(failure));
        // Also fails when Provoke throws nothing, since the recorded exception is then null.
        Assert.IsType<SqliteException>(exception);
        Assert.Equal(expected, PrefsFileRecovery.Classify(exception));
    }

    [Fact]
    public void A_full_disk_keeps_every_file_loads_the_progress_and_saves_once_there_is_room()
    {
        // Declared outside the try, so the disk is disposed after the finally block has moved the
        // store and the log off it.
        using var disk = TinyDisk.Mount();
        if (disk is null)
        {
            // Needs a tiny file system of its own (root on Linux); the classification test covers the rest.
            return;
        }

        PlayerPrefs.Open(disk.Path);
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.Close();
        // The log goes to the same disk, so the Info line written after Fill also meets a full
        // disk and must not throw.
        Log.OpenFile(disk.Path);
        try
        {
            var filler = disk.Fill();
            Log.Info("a line for a full disk");

            PlayerPrefs.Open(disk.Path);
            Assert.Equal(500, PlayerPrefs.GetInt("money"));
            PlayerPrefs.SetInt("money", 800);
            PlayerPrefs.Save();
            Assert.True(PlayerPrefs.IsDirty);
            // Only the fact of a problem is checked here; the exact DiskFull status is asserted in
            // the next test.
            Assert.NotEqual(PrefsStatus.Ok, PlayerPrefs.Status);
            Assert.NotNull(PlayerPrefs.SaveProblem);
            Assert.Empty(Directory.GetFiles(disk.Path, "*damaged*"));

            // Fill returned the path of the file that takes up the room, so deleting it is what
            // frees the disk.
            File.Delete(filler);
            PlayerPrefs.Save();
            Assert.False(PlayerPrefs.IsDirty);
            Assert.Null(PlayerPrefs.SaveProblem);
            PlayerPrefs.Close();
            PlayerPrefs.Open(disk.Path);
            Assert.Equal(800, PlayerPrefs.GetInt("money"));
        }
        finally
        {
            PlayerPrefs.OpenInMemory();
            Log.CloseFile();
        }
    }

    [Fact]
    public void A_full_disk_is_said_once_without_a_trace_and_once_more_when_saving_works_again()
    {
        using var disk = TinyDisk.Mount();
        if (disk is null)
        {
            return;
        }

        PlayerPrefs.Open(disk.Path);
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.Close();
        try
        {
            PlayerPrefs.Open(disk.Path);
            var filler = disk.Fill();
            // The 24 rounds add 120 rows of 100 characters, 12,000 in all, so the waiting data
            // keeps growing. Save and Flush make 48 attempts, and the full disk may still be
            // reported only once.
            for (int round = 0; round < 24; round++)
            {
                for (int i = 0; i < 5; i++)
                {
                    PlayerPrefs.SetString("row" + round + "-" + i, new string('x', 100));
                }

                PlayerPrefs.Save();
                PlayerPrefs.Flush();
            }

            Assert.Equal(PrefsStatus.DiskFull, PlayerPrefs.Status);
            File.Delete(filler);
            PlayerPrefs.Save();
            // A second successful save with a new change: it must not log "saved again" another
            // time.
            PlayerPrefs.SetInt("money", 900);
            PlayerPrefs.Save();
            var lines = store.Messages.Select(m => m.Text).ToList();
            Assert.False(PlayerPrefs.IsDirty, string.Join("\n", lines));

            Assert.True(lines.Count(l => l.Contains("the disk is full", StringComparison.Ordinal)) == 1, string.Join("\n", lines));
            Assert.Single(lines, l => l.Contains("saved again", StringComparison.Ordinal));
            // Lines of a .NET stack trace begin this way, so no message may carry one.
            Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            PlayerPrefs.OpenInMemory();
        }
    }

    [Fact]
    public void A_read_only_directory_is_loaded_and_nothing_is_moved_aside()
    {
        using var disk = TinyDisk.Mount();
        if (disk is null)
        {
            return;
        }

        PlayerPrefs.Open(disk.Path);
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.Close();
        // Sorted because GetFiles promises no order; the same sorted list is compared after the
        // store has been opened, changed and closed on the read-only disk.
        var before = Directory.GetFiles(disk.Path).Order(StringComparer.Ordinal).ToArray();
        disk.MakeReadOnly();
        try
        {
            PlayerPrefs.Open(disk.Path);
            Assert.Equal(500, PlayerPrefs.GetInt("money"));
            Assert.Equal(PrefsStatus.ReadOnly, PlayerPrefs.Status);
            Assert.Contains("read-only", PlayerPrefs.SaveProblem, StringComparison.Ordinal);
            Assert.DoesNotContain(store.Messages, m => m.Text.Contains("damaged", StringComparison.Ordinal));
            PlayerPrefs.SetInt("money", 600);
            PlayerPrefs.Save();
            Assert.Equal(600, PlayerPrefs.GetInt("money"));
            PlayerPrefs.Close();
            Assert.Equal(before, Directory.GetFiles(disk.Path).Order(StringComparer.Ordinal).ToArray());
        }
        finally
        {
            PlayerPrefs.OpenInMemory();
        }
    }

    void Provoke(Failure failure)
    {
        // Without pooling, disposing a connection really closes it and lets go of the file. The
        // timeout of one second keeps the Busy case from retrying for the library's much longer
        // default.
        var builder = new SqliteConnectionStringBuilder { DataSource = store.StoreFile, Pooling = false, DefaultTimeout = 1 };
        switch (failure)
        {
            case Failure.ReadOnlyConnection:
                // Opening succeeds in this mode; it is the insert that fails.
                builder.Mode = SqliteOpenMode.ReadOnly;
                Run(builder, "INSERT INTO prefs (key, type, number) VALUES ('x', 1, 1)");
                break;
            case Failure.PageLimit:
                // SQLite's own page limit gives the same error as a disk without room.
                builder.DataSource = System.IO.Path.Combine(store.Path, "small.db");
                Run(builder, "CREATE TABLE t (x TEXT)");
                using (var connection = new SqliteConnection(builder.ToString()))
                {
                    connection.Open();
                    using var limit = connection.CreateCommand();
                    limit.CommandText = "PRAGMA max_page_count = 2";
                    limit.ExecuteScalar();
                    using var insert = connection.CreateCommand();
                    // 60,000 random bytes become 120,000 hex characters, about 30 pages of 4096
                    // bytes, far beyond the limit of 2.
                    insert.CommandText = "INSERT INTO t VALUES (hex(randomblob(60000)))";
                    insert.ExecuteNonQuery();
                }

                break;
            case Failure.Busy:
                using (Lock())
                {
                    // Asks for the write lock at once, so it fails while Lock holds it, without
                    // needing a write.
                    Run(builder, "BEGIN IMMEDIATE");
                }

                break;
            case Failure.Garbage:
                File.WriteAllBytes(store.StoreFile, Enumerable.Repeat((byte)7, 8192).ToArray());
                // With the log gone, SQLite has only the garbage to read and cannot take good
                // pages from elsewhere.
                File.Delete(store.StoreFile + "-wal");
                Run(builder, "SELECT count(*) FROM prefs");
                break;
            default:
                builder.DataSource = System.IO.Path.Combine(store.Path, "missing", PlayerPrefs.FileName);
                // This mode does not create a missing file, and the folder is absent too, so Open
                // throws and the SELECT is never run.
                builder.Mode = SqliteOpenMode.ReadWrite;
                Run(builder, "SELECT 1");
                break;
        }
    }

    static void Run(SqliteConnectionStringBuilder builder, string sql)
    {
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Another program holding the write lock until disposed.</summary>
    LockHolder Lock()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.StoreFile, Pooling = false }.ToString());
        connection.Open();
        // Not deferred, so the write lock is taken here and not at the first write.
        var transaction = connection.BeginTransaction(deferred: false);
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            // This row is never committed: disposing the holder rolls it back, so it does not
            // reach the store.
            command.CommandText = "INSERT OR REPLACE INTO prefs (key, type, number) VALUES ('other', 1, 1)";
            command.ExecuteNonQuery();
        }

        return new LockHolder(connection, transaction);
    }

    void SaveProgress()
    {
        store.Open();
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.SetString("nickName", "Ann");
        PlayerPrefs.Close();
        // The tests that delete or empty the store rely on this backup, so its absence should fail
        // here and not later.
        Assert.True(File.Exists(store.BackupFile));
    }

    sealed class LockHolder(SqliteConnection connection, SqliteTransaction transaction) : IDisposable
    {
        public void Dispose()
        {
            // The transaction goes first: its rollback releases the lock while the connection is
            // still open.
            transaction.Dispose();
            connection.Dispose();
        }
    }
}
