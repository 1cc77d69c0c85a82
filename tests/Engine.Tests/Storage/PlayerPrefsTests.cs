/*
 * Drives the static PlayerPrefs API against a real store file and checks typed reads and writes,
 * deletion, persistence, dirty tracking and failure handling. Each test case gets its own
 * StoreDirectory, whose runtime is the one PlayerPrefs reaches, and normally calls store.Open
 * before the first set. Restart closes and reopens the store, so asserts before it see memory and
 * asserts after it see what reached the disk. Sql and KeysOnDisk work on the file through a
 * separate connection, which lets a test plant bad rows or check the file without trusting the
 * store's own answers. Logged messages pile up in the StoreDirectory for the whole test, restarts
 * included.
 */
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the tests of one collection one after another. PlayerPrefs and Log are static, so
/// tests running side by side would see each other's store and messages.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// The order matters: the type test turns a PrefType into a Kind by subtracting 1, so these
    /// members must stay in the order of the PrefType values.
    /// </summary>
    public enum Kind
    {
        Int,
        Float,
        String,
    }

    readonly StoreDirectory store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Gives all nine ordered pairs, the three equal ones included, because which type comes first
    /// decides the outcome.
    /// </summary>
    public static TheoryData<Kind, Kind> TypePairs()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (var first in Enum.GetValues<Kind>())
        {
            foreach (var second in Enum.GetValues<Kind>())
            {
                data.Add(first, second);
            }
        }

        return data;
    }

    /// <summary>
    /// The first set fixes the key's type and the second either replaces the value, is converted or
    /// is refused. Int then Float tries 2.5 on an int key and leaves 1, while Float then Int stores
    /// 2 as 2f. The loop's first pass checks memory and its second checks what the reopened store
    /// loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypePairs))]
    public void A_key_keeps_its_type_before_and_after_a_restart(Kind first, Kind second)
    {
        store.Open();
        Set(first, "k", 1);
        Set(second, "k", 2);

        // Only an int into a float key reads back the same; every other clash is refused.
        var converted = first == Kind.Float && second == Kind.Int;
        // The n of the set whose value should remain: 2 if the second one was taken, otherwise 1.
        var last = first == second || converted ? 2 : 1;
        for (int session = 0; session < 2; session++)
        {
            Assert.True(PlayerPrefs.HasKey("k"));
            Assert.Equal(first, (Kind)((int)PlayerPrefs.TypeOf("k")!.Value - 1));
            // Only the reader of the key's own type sees the value; the others must answer their
            // default. The defaults here are values that Set never stores, so the two cases can't
            // be confused.
            Assert.Equal(first == Kind.Int ? last : -7, PlayerPrefs.GetInt("k", -7));
            // A converted int has no half: Float then Int gives 2, Float then Float gives 2.5,
            // Float then String stays at 1.5.
            Assert.Equal(first == Kind.Float ? (converted ? 2f : last + 0.5f) : -7.5f, PlayerPrefs.GetFloat("k", -7.5f));
            Assert.Equal(first == Kind.String ? (last == 1 ? "one" : "two") : "none", PlayerPrefs.GetString("k", "none"));
            store.Restart();
        }

        // Covers both restarts too, so a count of 1 also shows that reloading the key doesn't warn
        // again.
        var warnings = store.Messages.Where(m => m.Level == LogLevel.Warning).ToList();
        Assert.Equal(first == second ? 0 : 1, warnings.Count);
        if (first != second)
        {
            Assert.Contains("\"k\"", warnings[0].Text, StringComparison.Ordinal);
            Assert.Contains(converted ? "stored the same number" : "refused", warnings[0].Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// An int key takes a float only if nothing is lost. -2147483648 is exactly int.MinValue and
    /// fits, while 2147483648 is one above int.MaxValue. Negative zero is refused as well, since an
    /// int can't hold its sign. In the refused cases the 500 set first must remain.
    /// </summary>
    [Theory]
    [InlineData(7f, 7)]
    [InlineData(-2147483648f, int.MinValue)]
    [InlineData(7.5f, 500)]
    [InlineData(2147483648f, 500)]
    [InlineData(float.NaN, 500)]
    [InlineData(-0f, 500)]
    public void A_float_set_on_an_int_key_is_kept_only_when_it_is_a_whole_int(float set, int expected)
    {
        store.Open();
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.SetFloat("money", set);
        PlayerPrefs.SetFloat("money", set);
        // Text is refused even when it consists of digits. For 7f this means one converted and one
        // refused clash on the same key, still with a single warning between them.
        PlayerPrefs.SetString("money", "99999999999");
        store.Restart();
        Assert.Equal(expected, PlayerPrefs.GetInt("money"));
        Assert.Equal(PrefType.Int, PlayerPrefs.TypeOf("money"));

        // One line per key however often the game tries.
        Assert.Single(store.Messages, m => m.Level == LogLevel.Warning);

        // A deleted key starts afresh with any type.
        PlayerPrefs.DeleteKey("money");
        PlayerPrefs.SetString("money", "text");
        Assert.Equal("text", PlayerPrefs.GetString("money"));
    }

    /// <summary>
    /// A float holds every whole number only up to 16777216 (2 to the 24th). 16777217 would be
    /// rounded to 16777216, so it is refused and 61.25 stays; -16777216 is exact and is taken.
    /// </summary>
    [Fact]
    public void An_int_too_large_for_a_float_key_is_refused()
    {
        store.Open();
        PlayerPrefs.SetFloat("bestPursuitTime", 61.25f);
        PlayerPrefs.SetInt("bestPursuitTime", 16777217);
        Assert.Equal(61.25f, PlayerPrefs.GetFloat("bestPursuitTime"));
        PlayerPrefs.SetInt("bestPursuitTime", -16777216);
        Assert.Equal(-16777216f, PlayerPrefs.GetFloat("bestPursuitTime"));
    }

    [Fact]
    public void Absent_and_deleted_keys_answer_the_reader_default()
    {
        store.Open();
        Assert.False(PlayerPrefs.HasKey("money"));
        Assert.Equal(0, PlayerPrefs.GetInt("money"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("money"));
        Assert.Equal("", PlayerPrefs.GetString("money"));
        Assert.Equal(1, PlayerPrefs.GetInt("sceenName", 1));

        PlayerPrefs.SetInt("money", 10);
        PlayerPrefs.SetInt("keysCount", 2);
        PlayerPrefs.SetString("nickName", "Ann");
        PlayerPrefs.DeleteKey("money");
        // Deleting a key that was never set must pass quietly and leave the other keys alone.
        PlayerPrefs.DeleteKey("never-set");
        Assert.False(PlayerPrefs.HasKey("money"));
        Assert.Equal(5, PlayerPrefs.GetInt("money", 5));
        Assert.Equal(2, PlayerPrefs.GetInt("keysCount"));

        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("keysCount"));
        Assert.Equal("Player", PlayerPrefs.GetString("nickName", "Player"));
    }

    [Fact]
    public void Sets_deletes_and_delete_all_survive_restarts()
    {
        store.Open();
        PlayerPrefs.SetInt("money", 500);
        PlayerPrefs.SetFloat("bestPursuitTime", 61.25f);
        PlayerPrefs.SetString("nickName", "Ann");
        PlayerPrefs.SetInt("LOGIN_TYPE", 2);
        // Puts the first values on disk, so that the delete and the new amount below have to
        // change rows already written and not just pending ones.
        PlayerPrefs.Flush();
        PlayerPrefs.DeleteKey("LOGIN_TYPE");
        PlayerPrefs.SetInt("money", 450);

        // No flush: closing writes the rest.
        store.Restart();
        Assert.Equal(450, PlayerPrefs.GetInt("money"));
        Assert.Equal(61.25f, PlayerPrefs.GetFloat("bestPursuitTime"));
        Assert.Equal("Ann", PlayerPrefs.GetString("nickName"));
        Assert.False(PlayerPrefs.HasKey("LOGIN_TYPE"));

        // The delete and the set that follows reach the file together at the restart. Their order
        // must hold: if the clearing were applied last, "sound" would be lost too.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("sound", 1);
        store.Restart();
        Assert.Equal(["sound"], store.KeysOnDisk());
        Assert.Equal(1, PlayerPrefs.GetInt("sound"));
        Assert.Equal(0, store.Count(LogLevel.Error) + store.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Bits are compared because -0f equals 0f as a number, which would hide a lost sign. The
    /// default of 3f is not among the cases, so a missing key can't pass either.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.33333334f)]
    public void Floats_come_back_with_the_same_bits(float value)
    {
        store.Open();
        PlayerPrefs.SetFloat("f", value);
        store.Restart();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f", 3f)));
    }

    /// <summary>
    /// Quotes and semicolons would break a statement if keys or texts were pasted into the SQL, and
    /// names such as "$key" or "?1" look like its parameters. The empty key, the empty text and the
    /// nul inside a text must also survive unshortened. "other" is there to show that neither the
    /// set nor the delete touches a neighbouring row.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE prefs; --", "'; DROP TABLE prefs; --")]
    [InlineData("it's \"quoted\"; twice;", "a;b'c\"d")]
    [InlineData("$key", "@text :number ?1")]
    [InlineData("4Key (2)", "")]
    [InlineData("", "empty key")]
    [InlineData("ünïcødé ✓ 車", "line one\nline two\0after nul")]
    public void Awkward_keys_and_texts_are_stored_verbatim(string key, string value)
    {
        store.Open();
        PlayerPrefs.SetInt("other", 7);
        PlayerPrefs.SetString(key, value);
        store.Restart();
        // The default "missing" tells a stored empty text apart from a key that was lost.
        Assert.Equal(value, PlayerPrefs.GetString(key, "missing"));
        Assert.Equal(7, PlayerPrefs.GetInt("other"));
        PlayerPrefs.DeleteKey(key);
        store.Restart();
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal(["other"], store.KeysOnDisk());
    }

    /// <summary>
    /// None of the three values is 0, the answer for an absent key, so a lost row would show.
    /// </summary>
    [Fact]
    public void Ints_keep_their_full_range()
    {
        store.Open();
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetInt("minus", -1);
        store.Restart();
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
        Assert.Equal(-1, PlayerPrefs.GetInt("minus"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        store.Open();
        Assert.False(PlayerPrefs.IsDirty);
        PlayerPrefs.SetInt("sound", 1);
        Assert.True(PlayerPrefs.IsDirty);
        PlayerPrefs.Flush();
        Assert.False(PlayerPrefs.IsDirty);

        // Games write the same value every frame; that must not cost a write.
        PlayerPrefs.SetInt("sound", 1);
        PlayerPrefs.DeleteKey("absent");
        Assert.False(PlayerPrefs.IsDirty);

        PlayerPrefs.SetFloat("speed", 1f);
        Assert.True(PlayerPrefs.IsDirty);
        PlayerPrefs.Flush();

        // A float that an int key takes as the same number changes nothing either.
        PlayerPrefs.SetFloat("sound", 1f);
        Assert.False(PlayerPrefs.IsDirty);
        PlayerPrefs.SetFloat("zero", 0f);
        PlayerPrefs.Flush();
        // 0f and -0f are equal under ==, yet this has to count as a change. Comparing old and new
        // value by number instead of by bits would drop the sign and leave the store clean.
        PlayerPrefs.SetFloat("zero", -0f);
        Assert.True(PlayerPrefs.IsDirty);
    }

    /// <summary>
    /// Covers the calls a game makes each frame: reads that hit, a read that misses, a set to the
    /// same value and a flush with nothing to write. The setup ends with a flush so that the loop
    /// starts clean.
    /// </summary>
    [Fact]
    public void Frame_paths_allocate_nothing()
    {
        store.Open();
        PlayerPrefs.SetInt("sound", 1);
        PlayerPrefs.SetFloat("speed", 2f);
        PlayerPrefs.SetString("nickName", "Ann");
        PlayerPrefs.Flush();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (int i = 0; i < 1000; i++)
        {
            sum += PlayerPrefs.GetInt("sound") + PlayerPrefs.GetFloat("speed") + PlayerPrefs.GetString("nickName").Length;
            sum += PlayerPrefs.GetInt("absent", 1) + (PlayerPrefs.HasKey("speed") ? 1 : 0);
            PlayerPrefs.SetInt("sound", 1);
            PlayerPrefs.Flush();
        }

        // The counter is read before Assert.Equal runs, so whatever the assert itself allocates
        // isn't counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 + 2 + 3 for the stored values and 1 + 1 for the default and the
        // present key, so 8 a round and 8000 in all, which a float holds exactly.
        Assert.Equal(8000f, sum);
    }

    [Fact]
    public void Save_puts_every_change_into_the_main_file()
    {
        store.Open();
        PlayerPrefs.SetString("email_account", "ann@example.org");
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.IsDirty);

        // The main file alone, without its write-ahead log, already holds the change.
        var copy = System.IO.Path.Combine(store.Path, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(store.StoreFile, System.IO.Path.Combine(copy, PlayerPrefs.FileName));
        // Opens the other directory without a Close first; from here on PlayerPrefs answers from
        // the copied file.
        PlayerPrefs.Open(copy);
        Assert.Equal("ann@example.org", PlayerPrefs.GetString("email_account"));
    }

    /// <summary>
    /// The trigger makes SQLite abort the insert of one key, so the batch fails partway. The
    /// clearing and the insert of "a" belong to the same batch and must be undone with it, which is
    /// why the file still holds just "old" while memory already answers with the new values.
    /// </summary>
    [Fact]
    public void A_failed_flush_writes_nothing_keeps_the_changes_and_succeeds_later()
    {
        store.Open();
        PlayerPrefs.SetInt("old", 1);
        PlayerPrefs.Flush();
        store.Sql("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.SetInt("poison", 3);
        PlayerPrefs.Flush();
        // A second flush straight after the failed one must not log a second error.
        PlayerPrefs.Flush();

        Assert.True(PlayerPrefs.IsDirty);
        Assert.Equal(1, store.Count(LogLevel.Error));
        Assert.Equal(["old"], store.KeysOnDisk());
        Assert.Equal(2, PlayerPrefs.GetInt("a"));

        store.Sql("DROP TRIGGER refuse");

        // Flushes wait a moment between tries after a failure; a save tries at once.
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.IsDirty);
        Assert.Equal(["a", "poison"], store.KeysOnDisk());
    }

    /// <summary>
    /// The failing flush logs an error, and the handler then calls Close, Flush and SetInt from
    /// inside that flush. The close has to be put off until the flush has finished with the
    /// connection, and the nested calls must not break it.
    /// </summary>
    [Fact]
    public void Close_asked_for_while_a_flush_fails_waits_for_that_flush()
    {
        store.Open();
        store.Sql("CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END");
        PlayerPrefs.SetInt("a", 1);
        static void CloseAndFlushAgain(LogLevel level, string text)
        {
            PlayerPrefs.Close();
            PlayerPrefs.Flush();
            PlayerPrefs.SetInt("b", 2);
        }

        Log.MessageLogged += CloseAndFlushAgain;
        try
        {
            PlayerPrefs.Flush();
        }
        finally
        {
            // Log is static, so a handler left behind would go on closing the store in later
            // tests.
            Log.MessageLogged -= CloseAndFlushAgain;
        }

        // By the time the outer flush returns, the postponed close has happened and the unsaved
        // value is gone with it.
        Assert.Null(PlayerPrefs.FilePath);
        Assert.False(PlayerPrefs.HasKey("a"));

        // The file is closed and whole: it opens again without complaint.
        store.Sql("DROP TRIGGER refuse");
        var errorsBefore = store.Count(LogLevel.Error);
        store.Open();
        Assert.Equal(errorsBefore, store.Count(LogLevel.Error));
        Assert.NotNull(PlayerPrefs.FilePath);
    }

    /// <summary>
    /// Each of the six rows is bad in its own way: an unknown type, an int without a number, a
    /// number of 2 to the 40th that no int holds, text in the number column, a string without text
    /// and a float given as text. Each costs one warning and no error, and the good row still
    /// loads.
    /// </summary>
    [Fact]
    public void Rows_this_build_cannot_read_are_skipped_with_a_warning_and_can_be_replaced()
    {
        store.Open();
        PlayerPrefs.SetInt("good", 4);
        PlayerPrefs.Close();
        store.Sql(
            "INSERT INTO prefs (key, type, number, text) VALUES " +
            "('future', 9, 1, NULL), ('noNumber', 1, NULL, NULL), ('tooBig', 1, 1099511627776, NULL), " +
            "('textInInt', 1, 'abc', NULL), ('noText', 3, NULL, NULL), ('floatAsText', 2, NULL, '1.5')");

        store.Open();
        Assert.Equal(6, store.Count(LogLevel.Warning));
        Assert.Equal(0, store.Count(LogLevel.Error));
        Assert.Equal(4, PlayerPrefs.GetInt("good"));
        Assert.False(PlayerPrefs.HasKey("future"));
        Assert.Equal(-1, PlayerPrefs.GetInt("tooBig", -1));
        Assert.Equal(-1, PlayerPrefs.GetInt("textInInt", -1));
        Assert.Equal("d", PlayerPrefs.GetString("noText", "d"));

        // HasKey answers false for this key, yet its row is in the file, so the delete must still
        // reach the disk.
        PlayerPrefs.DeleteKey("future");
        PlayerPrefs.SetInt("noNumber", 5);
        store.Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("noNumber"));
        Assert.DoesNotContain("future", store.KeysOnDisk());
    }

    /// <summary>
    /// Without a file the store still works as plain memory. Flush then has nowhere to write but
    /// clears the dirty flag all the same, and FilePath is null.
    /// </summary>
    [Fact]
    public void The_store_works_in_memory_before_open_and_when_the_directory_is_unusable()
    {
        PlayerPrefs.SetInt("early", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("early"));
        PlayerPrefs.Flush();
        Assert.False(PlayerPrefs.IsDirty);
        Assert.Null(PlayerPrefs.FilePath);

        // A regular file stands where the directory should be, so opening fails for real: one
        // error is logged and the store carries on in memory.
        var notADirectory = System.IO.Path.Combine(store.Path, "file");
        File.WriteAllText(notADirectory, "x");
        PlayerPrefs.Open(notADirectory);
        Assert.Equal(1, store.Count(LogLevel.Error));
        Assert.Null(PlayerPrefs.FilePath);
        PlayerPrefs.SetString("nickName", "Ann");
        PlayerPrefs.Save();
        Assert.Equal("Ann", PlayerPrefs.GetString("nickName"));

        // Opening replaces what memory held.
        store.Open();
        Assert.False(PlayerPrefs.HasKey("nickName"));
        Assert.Equal(PlayerPrefs.FileName, System.IO.Path.GetFileName(PlayerPrefs.FilePath));
    }

    /// <summary>
    /// Stores a value that depends on n: 1 gives 1, 1.5 or "one", and anything else gives n, n +
    /// 0.5 or "two". The half keeps the float from being whole, so an int key must refuse it.
    /// </summary>
    static void Set(Kind kind, string key, int n)
    {
        switch (kind)
        {
            case Kind.Int:
                PlayerPrefs.SetInt(key, n);
                break;
            case Kind.Float:
                PlayerPrefs.SetFloat(key, n + 0.5f);
                break;
            default:
                PlayerPrefs.SetString(key, n == 1 ? "one" : "two");
                break;
        }
    }

    [Fact]
    public void An_erased_secret_leaves_no_bytes_in_the_file_its_log_or_the_backup_and_all_are_the_owners_only()
    {
        store.Open();
        PlayerPrefs.SetString("password", "Zq7SecretPass");
        for (int i = 0; i < 100; i++)
        {
            PlayerPrefs.SetInt("ARC" + i, i);
        }

        PlayerPrefs.Close();
        store.Open();
        // Shows that the text really reached the backup. Without this, the search below could pass
        // just because it had never been written there.
        Assert.Contains("Zq7SecretPass", Bytes(store.BackupFile), StringComparison.Ordinal);

        PlayerPrefs.DeleteKey("password");
        PlayerPrefs.EraseDeleted();

        // The store is still open here, so any log file beside the main file is searched as well.
        foreach (var file in Directory.GetFiles(store.Path))
        {
            Assert.DoesNotContain("Zq7SecretPass", Bytes(file), StringComparison.Ordinal);
            // Owner read and write only, mode 600. Windows has no such mode, and
            // File.GetUnixFileMode throws there.
            if (!OperatingSystem.IsWindows())
            {
                Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), file + " is " + File.GetUnixFileMode(file));
            }
        }

        Assert.Equal(99, PlayerPrefs.GetInt("ARC99"));
        store.Restart();
        Assert.Equal(99, PlayerPrefs.GetInt("ARC99"));
        Assert.False(PlayerPrefs.HasKey("password"));
    }

    /// <summary>
    /// Latin-1 maps each byte to exactly one char, so binary files can be searched for ASCII text
    /// at any offset.
    /// </summary>
    static string Bytes(string file) => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
}
