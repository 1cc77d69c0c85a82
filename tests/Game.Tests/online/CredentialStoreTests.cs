/*
 * Checks the two places a password can be kept: ProtectedFileStore, an encrypted file with its
 * keys in a folder beside it, and SecretServiceStore, the desktop keyring. The file tests write
 * through one store and read through a new one on the same folder, so the answer has to come from
 * disk. File and keys each have a second copy under SecondCopySuffix, and the tests spoil one or
 * both to see what Get still returns. The RAMPRIVALS_KEYRING_TEST variable decides which of the
 * two keyring tests does its work; the other returns at once.
 */
using RampRivals.Platform.Online;

namespace RampRivals.Tests.Online;

/// <summary>The encrypted file the password falls back to when no keyring runs.</summary>
public sealed class ProtectedFileStoreTests
{
    [Fact]
    public void The_password_file_is_the_users_only_encrypted_and_survives_a_restart()
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        var store = new ProtectedFileStore(folder);
        Assert.Null(store.Get("password"));
        store.Set("password", "Tr1ckyPass");
        Assert.Equal("Tr1ckyPass", new ProtectedFileStore(folder).Get("password"));

        Assert.DoesNotContain("Tr1ckyPass", File.ReadAllText(store.FilePath));
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write for the file, and also execute for the folder, since a Unix
            // directory cannot be entered without it. Windows has no such modes and the call
            // throws there.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
            var keys = Path.Combine(folder, ProtectedFileStore.KeysFolder);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(keys));
            Assert.NotEmpty(Directory.GetFiles(keys));
        }

        store.Remove("password");
        Assert.Null(new ProtectedFileStore(folder).Get("password"));
    }

    [Fact]
    public void Lost_keys_of_both_copies_read_as_no_password_rather_than_fail()
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        new ProtectedFileStore(folder).Set("password", "abcdef");
        // Both encrypted files stay whole, but with both key folders gone neither can be
        // decrypted, and Get has to answer null instead of throwing.
        Directory.Delete(Path.Combine(folder, ProtectedFileStore.KeysFolder), recursive: true);
        Directory.Delete(Path.Combine(folder, ProtectedFileStore.KeysFolder + ProtectedFileStore.SecondCopySuffix), recursive: true);
        Assert.Null(new ProtectedFileStore(folder).Get("password"));
    }

    /// <summary>
    /// Pairs a label with the damage done to the first copy after a password was saved. The label
    /// is more than a message: the test compares it with "file a directory", so rename it in both
    /// places.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages() => new()
    {
        { "file cut", folder => Cut(Path.Combine(folder, ProtectedFileStore.FileName)) },
        { "file zeroed", folder => File.WriteAllBytes(Path.Combine(folder, ProtectedFileStore.FileName), new byte[File.ReadAllBytes(Path.Combine(folder, ProtectedFileStore.FileName)).Length]) },
        { "file scribbled", folder => File.WriteAllText(Path.Combine(folder, ProtectedFileStore.FileName), "{\"password\": \"CfDJ8scribbled\"}") },
        { "file a directory", folder => { File.Delete(Path.Combine(folder, ProtectedFileStore.FileName)); Directory.CreateDirectory(Path.Combine(folder, ProtectedFileStore.FileName)); } },
        { "key cut", folder => Cut(Directory.GetFiles(Path.Combine(folder, ProtectedFileStore.KeysFolder))[0]) },
        { "keys gone", folder => Directory.Delete(Path.Combine(folder, ProtectedFileStore.KeysFolder), recursive: true) },
    };

    /// <summary>
    /// Keeps at most 20 bytes and always drops at least one: 100 bytes become 20, and 15 become 14.
    /// An empty file would give a length of -1 and throw.
    /// </summary>
    static void Cut(string file) => File.WriteAllBytes(file, File.ReadAllBytes(file)[..Math.Min(20, (int)new FileInfo(file).Length - 1)]);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_first_copy_falls_back_to_the_second_which_mends_it(string damage, Action<string> spoil)
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        new ProtectedFileStore(folder).Set("password", "Kept4Good");
        spoil(folder);

        // Assert.True with the label, so that a failure names the damage.
        Assert.True(new ProtectedFileStore(folder).Get("password") == "Kept4Good", damage);
        if (damage != "file a directory")
        {
            // Mended: the first copy alone answers again.
            Directory.Delete(Path.Combine(folder, ProtectedFileStore.KeysFolder + ProtectedFileStore.SecondCopySuffix), recursive: true);
            // Without its keys the second copy is unreadable, so this answer proves that the
            // earlier Get wrote the repair to disk.
            Assert.Equal("Kept4Good", new ProtectedFileStore(folder).Get("password"));
        }
    }

    [Fact]
    public void A_read_only_data_folder_still_gives_the_password()
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        new ProtectedFileStore(folder).Set("password", "StillMine");
        // Binding the folder onto itself makes it a mount of its own, which can be made read-only
        // without touching the rest of the disk. The mount comes last in the condition, so it is
        // tried only as root on Linux; if it is refused, the test ends without checking anything.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !Mount("--bind", folder, folder))
        {
            // Only root may make a folder read-only for itself too.
            return;
        }

        try
        {
            Assert.True(Mount("-o", "remount,ro,bind", folder, folder));
            // Reading must not depend on being able to write, although Get also repairs copies
            // when it can.
            Assert.Equal("StillMine", new ProtectedFileStore(folder).Get("password"));
        }
        finally
        {
            // Without this the read-only mount would outlive the test and the folder could not be
            // cleared.
            Assert.True(Run("umount", folder));
        }
    }

    static bool Mount(params string[] arguments) => Run("mount", arguments);

    /// <summary>
    /// True only for exit code 0; a program that cannot be started throws instead of giving false.
    /// </summary>
    static bool Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        // Drained before the wait, because a child that fills the pipe would block and never exit.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    [Fact]
    public void A_file_written_alone_by_an_earlier_version_gets_its_second_copy_and_a_removal_reaches_both()
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        new ProtectedFileStore(folder).Set("password", "Older1");
        // Only the second file goes; its keys stay. The next Get reads the first file and writes
        // the missing one again, so reading has a side effect on disk.
        File.Delete(Path.Combine(folder, ProtectedFileStore.FileName + ProtectedFileStore.SecondCopySuffix));
        Assert.Equal("Older1", new ProtectedFileStore(folder).Get("password"));
        Assert.True(File.Exists(Path.Combine(folder, ProtectedFileStore.FileName + ProtectedFileStore.SecondCopySuffix)));

        new ProtectedFileStore(folder).Remove("password");
        // Spoiling the first file sends Get to the second. If Remove had cleared only the first,
        // "Older1" would come back here.
        Cut(Path.Combine(folder, ProtectedFileStore.FileName));
        Assert.Null(new ProtectedFileStore(folder).Get("password"));
    }
}

/// <summary>
/// The desktop keyring over D-Bus, for real: scripts/test runs this class under dbus-run-session with an
/// unlocked gnome-keyring. Without a session bus it has nothing to talk to and says so.
/// </summary>
public sealed class SecretServiceStoreTests
{
    [Fact]
    public async Task The_keyring_keeps_replaces_and_removes_the_password()
    {
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_KEYRING_TEST") != "1")
        {
            // Only the keyring run of scripts/test has a keyring to talk to.
            return;
        }

        using var store = await SecretServiceStore.TryOpenAsync();
        Assert.NotNull(store);
        // A fresh name for each run avoids items already in the keyring, including any left by a
        // run that broke off.
        string name = "test-" + Guid.NewGuid().ToString("N");
        Assert.Null(await store.GetAsync(name));
        await store.SetAsync(name, "first-secret");
        Assert.Equal("first-secret", await store.GetAsync(name));
        await store.SetAsync(name, "second-secret");
        Assert.Equal("second-secret", await store.GetAsync(name));

        // A new connection sees the same item: it lives in the keyring, not in this process.
        using (var again = await SecretServiceStore.TryOpenAsync())
        {
            Assert.Equal("second-secret", await again!.GetAsync(name));
        }

        await store.RemoveAsync(name);
        Assert.Null(await store.GetAsync(name));
    }

    [Fact]
    public async Task Without_a_session_bus_there_is_no_keyring_and_the_file_is_used()
    {
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_KEYRING_TEST") == "1")
        {
            return;
        }

        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; null there unsets it again.
        string? bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus");
        try
        {
            // A bus that cannot be reached gives null, not an exception, and OpenCredentialsAsync
            // must then settle for the file store.
            Assert.Null(await SecretServiceStore.TryOpenAsync());
            var store = await RampRivals.Online.OnlineServices.OpenCredentialsAsync(Directory.CreateTempSubdirectory("ramprivals-creds-").FullName);
            Assert.IsType<ProtectedFileStore>(store);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", bus);
        }
    }
}
