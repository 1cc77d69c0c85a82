/*
 * Checks which PreferenceStore the static PlayerPrefs calls reach, when that store is written and
 * who closes it. PlayerPrefs works on the store of the runtime current on the calling thread, so
 * creating a Runtime or a HeadlessHost has to come before any PlayerPrefs call. A store handed to
 * a host outlives it and must be closed by the test, while a runtime's own store is closed along
 * with its host.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;

namespace RampRivals.Engine.Tests.Storage;

/// <summary>The store belongs to a runtime: who gets which one, who writes it and who closes it.</summary>
public sealed class RuntimeStoreTests : IDisposable
{
    readonly string directory = Directory.CreateTempSubdirectory("ramprivals-runtime-store-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void Each_runtime_has_its_own_store_and_without_a_runtime_there_is_none()
    {
        Exception? outside = null;
        // A fresh thread has no runtime. Record.Exception catches inside it, since an exception
        // escaping a thread would end the test process.
        var thread = new Thread(() => outside = Record.Exception(() => PlayerPrefs.GetInt("money")));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(outside);

        var first = new Runtime();
        try
        {
            PlayerPrefs.SetInt("money", 1);
            var second = new Runtime();
            try
            {
                Assert.False(PlayerPrefs.HasKey("money"));
                PlayerPrefs.SetInt("money", 2);
            }
            finally
            {
                second.Shutdown();
            }

            // Shutting down the second runtime makes the first current again, with its 1 untouched
            // by the 2.
            Assert.Equal(1, PlayerPrefs.GetInt("money"));
        }
        finally
        {
            first.Shutdown();
        }
    }

    [Fact]
    public void A_handed_in_store_is_written_each_frame_and_stays_open_after_its_host()
    {
        var store = new PreferenceStore();
        store.Open(directory);
        try
        {
            using (var host = new HeadlessHost(prefs: store))
            {
                Assert.Same(store, host.Runtime.Prefs);
                PlayerPrefs.SetInt("money", 5);
                Assert.True(store.IsDirty);
                host.Step();
                Assert.False(store.IsDirty);
            }

            // The next start of the game reads the same store.
            Assert.NotNull(store.FilePath);
            Assert.Equal(5, store.GetInt("money"));
        }
        finally
        {
            store.Close();
        }
    }

    [Fact]
    public void A_runtimes_own_store_opened_on_a_directory_is_closed_with_what_the_last_handlers_wrote()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Open(directory);
        PlayerPrefs.SetInt("keysCount", 3);
        // No Step runs after SetInt, so only the shutdown can bring the 3 to disk.
        host.Dispose();
        Assert.Null(host.Runtime.Prefs.FilePath);

        var again = new PreferenceStore();
        again.Open(directory);
        try
        {
            Assert.Equal(3, again.GetInt("keysCount"));
        }
        finally
        {
            again.Close();
        }
    }
}
