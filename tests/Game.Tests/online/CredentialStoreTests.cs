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
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
            var keys = Path.Combine(folder, ProtectedFileStore.KeysFolder);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(keys));
            Assert.NotEmpty(Directory.GetFiles(keys));
        }

        store.Remove("password");
        Assert.Null(new ProtectedFileStore(folder).Get("password"));
    }

    [Fact]
    public void Lost_keys_read_as_no_password_rather_than_fail()
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-creds-").FullName;
        new ProtectedFileStore(folder).Set("password", "abcdef");
        Directory.Delete(Path.Combine(folder, ProtectedFileStore.KeysFolder), recursive: true);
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

        string? bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus");
        try
        {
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
