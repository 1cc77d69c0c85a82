namespace RampRivals.Platform.Online;

/// <summary>
/// The protected store of the account password: the desktop keyring where one runs, otherwise an
/// encrypted file only the user can read. Answers come on a worker thread; callers hop to the main thread.
/// </summary>
public interface ICredentialStore
{
    /// <summary>Where the secret lives, for the log and the README ("desktop keyring", "encrypted file").</summary>
    string Kind { get; }

    Task<string?> GetAsync(string name, CancellationToken cancel = default);

    Task SetAsync(string name, string value, CancellationToken cancel = default);

    Task RemoveAsync(string name, CancellationToken cancel = default);
}
