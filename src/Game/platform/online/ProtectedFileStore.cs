using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.DataProtection;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Platform.Online;

/// <summary>
/// The fallback when no keyring runs: one file in the data directory, readable by the user only, its
/// values encrypted with Data Protection keys kept in a folder beside it (also the user's only). A second
/// copy with keys of its own sits beside it, as the preference store keeps its backup: a cut, scribbled
/// or unreadable file or key falls back to the other copy, which then mends the first.
/// </summary>
public sealed class ProtectedFileStore : ICredentialStore
{
    public const string FileName = "credentials.dat";
    public const string KeysFolder = "credential-keys";

    /// <summary>Suffix of the second copy's file and key folder.</summary>
    public const string SecondCopySuffix = ".bak";

    /// <summary>A handful of sealed secrets; a larger file is not this one.</summary>
    const int MaxFileBytes = 64 * 1024;

    readonly Copy first;
    readonly Copy second;
    /// <summary>
    /// Held across read, change and write, so two updates through this instance cannot lose one
    /// another's entry.
    /// </summary>
    readonly Lock gate = new();

    public ProtectedFileStore(string dataDirectory)
    {
        first = new Copy(Path.Combine(dataDirectory, FileName), Path.Combine(dataDirectory, KeysFolder));
        second = new Copy(Path.Combine(dataDirectory, FileName + SecondCopySuffix), Path.Combine(dataDirectory, KeysFolder + SecondCopySuffix));
    }

    public string Kind => "encrypted file";

    public string FilePath => first.File;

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
            // A whole first copy answers, even with "none": the second may lag behind a removal.
            if (first.TryGet(name, out var value))
            {
                if (value is not null && !File.Exists(second.File))
                {
                    // A file an earlier version wrote alone gets its second copy now.
                    TryWrite(second, name, value);
                }

                return value;
            }

            if (second.TryGet(name, out value))
            {
                if (value is not null)
                {
                    Log.Warning("The credential file " + first.File + " or its keys could not be used; the second copy " + second.File + " was, and mends it.");
                    Mend(first, name, value);
                }

                return value;
            }

            return null;
        }
    }

    public void Set(string name, string value)
    {
        lock (gate)
        {
            // The first copy is written first: a kill between the two leaves the newer one where it is read first.
            first.Set(name, value);
            TryWrite(second, name, value);
        }
    }

    public void Remove(string name)
    {
        lock (gate)
        {
            // The second copy goes first, so a kill between the two never brings back a removed password.
            second.Remove(name);
            first.Remove(name);
        }
    }

    /// <summary>Writes a copy again from the other; keys that cannot seal any more are set aside for new ones.</summary>
    static void Mend(Copy copy, string name, string value)
    {
        try
        {
            copy.Set(name, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            copy.RenewKeys();
            TryWrite(copy, name, value);
        }
    }

    static void TryWrite(Copy copy, string name, string value)
    {
        try
        {
            copy.Set(name, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Log.Warning("The credential copy " + copy.File + " could not be written: " + e.Message);
        }
    }

    /// <summary>One file with the key folder that seals its values.</summary>
    sealed class Copy
    {
        readonly string keys;
        IDataProtector? protector;

        public Copy(string file, string keys)
        {
            File = file;
            this.keys = keys;
            OpenKeys();
        }

        public string File { get; }

        /// <summary>Sets the key folder aside under a dated name and starts new keys.</summary>
        public void RenewKeys()
        {
            try
            {
                if (Directory.Exists(keys))
                {
                    var aside = keys + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                    Directory.Move(keys, aside);
                    Log.Warning("The credential keys in " + keys + " could not seal any more; moved them to " + aside + ".");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The credential keys in " + keys + " cannot be set aside: " + e.Message);
                return;
            }

            OpenKeys();
        }

        void OpenKeys()
        {
            protector = null;
            try
            {
                var folder = Directory.CreateDirectory(keys);
                UserOnly(folder.FullName, directory: true);
                protector = DataProtectionProvider.Create(folder, builder => builder.SetApplicationName("ramprivals"))
                    .CreateProtector("RampRivals.Credentials");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The credential keys in " + keys + " cannot be used: " + e.Message);
            }
        }

        /// <summary>
        /// True when this copy gives an answer: the value, or null when the copy is whole and holds none.
        /// False when the copy is missing, damaged or sealed with keys that are gone.
        /// </summary>
        public bool TryGet(string name, out string? value)
        {
            value = null;
            if (protector is null || Read() is not { } values)
            {
                return false;
            }

            if (!values.TryGetValue(name, out var sealedValue))
            {
                return true;
            }

            try
            {
                value = protector.Unprotect(sealedValue);
                return true;
            }
            catch (CryptographicException)
            {
                // Keys lost or damaged, or the file copied from another machine.
                return false;
            }
        }

        public void Set(string name, string value)
        {
            if (protector is null)
            {
                throw new IOException("its keys cannot be used");
            }

            var values = Read() ?? new(StringComparer.Ordinal);
            values[name] = protector.Protect(value);
            Write(values);
        }

        public void Remove(string name)
        {
            var values = Read();
            if (values is null ? System.IO.File.Exists(File) : values.Remove(name))
            {
                Write(values ?? new(StringComparer.Ordinal));
            }
        }

        /// <summary>The sealed values, or null when the file is missing or cannot be read as whole.</summary>
        Dictionary<string, string>? Read()
        {
            try
            {
                return JsonSerializer.Deserialize(LocalFiles.ReadAllBytes(File, MaxFileBytes), OnlineJson.Default.DictionaryStringString);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                return null;
            }
        }

        void Write(Dictionary<string, string> values) =>
            LocalFiles.Replace(File, JsonSerializer.SerializeToUtf8Bytes(values, OnlineJson.Default.DictionaryStringString), ".tmp", userOnly: true);
    }

    static void UserOnly(string path, bool directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var mode = directory
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) == mode)
        {
            // Already so: a read-only folder must not stop a readable password from being used.
            return;
        }

        File.SetUnixFileMode(path, mode);
    }
}
