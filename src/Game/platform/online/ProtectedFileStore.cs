/*
 * Keeps named secrets in one JSON file, as a map from plain names to encrypted values. The
 * constructor prepares the key folder and the protector; after that each operation takes the lock
 * and reads the whole file, and a change writes the whole file back. No values are cached between
 * calls. The Task methods wrap the synchronous ones: they do the disk work on the calling thread
 * and return a finished task.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.DataProtection;

namespace RampRivals.Platform.Online;

/// <summary>
/// The fallback when no keyring runs: one file in the data directory, readable by the user only, its
/// values encrypted with Data Protection keys kept in a folder beside it (also the user's only).
/// </summary>
public sealed class ProtectedFileStore : ICredentialStore
{
    public const string FileName = "credentials.dat";
    public const string KeysFolder = "credential-keys";

    readonly string file;
    readonly IDataProtector protector;
    /// <summary>
    /// Held across read, change and write, so two updates through this instance cannot lose one
    /// another's entry.
    /// </summary>
    readonly Lock gate = new();

    public ProtectedFileStore(string dataDirectory)
    {
        file = Path.Combine(dataDirectory, FileName);
        // Creates the data directory as well if it is missing, which Write relies on.
        var keys = Directory.CreateDirectory(Path.Combine(dataDirectory, KeysFolder));
        UserOnly(keys.FullName, directory: true);
        // The application name and the purpose string both enter the key derivation; changing
        // either makes stored values unreadable, and Get then answers null.
        protector = DataProtectionProvider.Create(keys, builder => builder.SetApplicationName("ramprivals"))
            .CreateProtector("RampRivals.Credentials");
    }

    public string Kind => "encrypted file";

    public string FilePath => file;

    public Task<string?> GetAsync(string name, CancellationToken cancel = default) => Task.FromResult(Get(name));

    public Task SetAsync(string name, string value, CancellationToken cancel = default)
    {
        Set(name, value);
        return Task.CompletedTask;
    }

    public Task RemoveAsync(string name, CancellationToken cancel = default)
    {
        Remove(name);
        return Task.CompletedTask;
    }

    public string? Get(string name)
    {
        lock (gate)
        {
            var values = Read();
            if (!values.TryGetValue(name, out var sealedValue))
            {
                return null;
            }

            try
            {
                return protector.Unprotect(sealedValue);
            }
            catch (CryptographicException)
            {
                // Keys lost or the file copied from another machine: as good as no password.
                return null;
            }
        }
    }

    public void Set(string name, string value)
    {
        lock (gate)
        {
            var values = Read();
            values[name] = protector.Protect(value);
            Write(values);
        }
    }

    public void Remove(string name)
    {
        lock (gate)
        {
            var values = Read();
            if (values.Remove(name))
            {
                Write(values);
            }
        }
    }

    Dictionary<string, string> Read()
    {
        try
        {
            using var stream = File.OpenRead(file);
            return JsonSerializer.Deserialize(stream, OnlineJson.Default.DictionaryStringString) ?? new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or JsonException)
        {
            // A missing file or one that is not valid JSON counts as empty, and the next Set
            // writes a new one. Other errors, such as denied access, go to the caller.
            return new(StringComparer.Ordinal);
        }
    }

    void Write(Dictionary<string, string> values)
    {
        // Written beside the target and then renamed over it, so a write that fails midway leaves
        // the old file in place.
        string temporary = file + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Never readable by others, not even for the moment before the mode is set.
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, create))
        {
            JsonSerializer.Serialize(stream, values, OnlineJson.Default.DictionaryStringString);
        }

        // The create mode applies only to a new file; a temporary one left by an earlier run keeps
        // its old mode until this call.
        UserOnly(temporary, directory: false);
        File.Move(temporary, file, overwrite: true);
    }

    static void UserOnly(string path, bool directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Gives 700 for a folder and 600 for a file; without the execute bit the folder could not
        // be entered.
        File.SetUnixFileMode(path, directory
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
