using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Platform.Online;

namespace RampRivals.Online;

/// <summary>What an embedded or test server hands the game: its address and the username board's codes.</summary>
public sealed record OwnServer(Uri Address, string LeaderboardPublicCode, string LeaderboardWriteCode, IAsyncDisposable? Handle);

/// <summary>
/// The game's online parts for this run: the backend client (null when off), the username board's
/// client (null when none is configured) and the credential store. Made once at start-up; nothing in it
/// waits: the embedded server and the keyring come up in the background while the menu already runs.
/// </summary>
public sealed class OnlineServices : IAsyncDisposable
{
    static readonly RuntimeLocal<OnlineServices> CurrentInRuntime = new();

    /// <summary>The services of the running game; null plays fully offline (tests without a server).</summary>
    public static OnlineServices? Current { get => CurrentInRuntime.Value; set => CurrentInRuntime.Value = value; }

    readonly CancellationTokenSource stop = new();
    Task<OwnServer>? ownServer;

    /// <summary>Opened once the first menu frame is on screen, so the background start-up work does not compete with it.</summary>
    TaskCompletionSource? firstFrame;

    /// <summary>Lets the server and the keyring of the running game start; the menu calls it after its first frame.</summary>
    public static void FirstFrameShown() => Current?.firstFrame?.TrySetResult();

    public OnlineServices(OnlineSettings settings, IPlayFabClient backend, WebLeaderboardClient? leaderboard, Task<ICredentialStore> credentials)
    {
        Settings = settings;
        Backend = backend;
        Leaderboard = leaderboard;
        Credentials = credentials;
        // The world board's runs are our own server's calls: a PlayFab title has none.
        if (settings.Backend is OnlineBackend.Embedded or OnlineBackend.Remote && backend is IGhostServer ghosts)
        {
            WorldGhosts = new Race.Ghosts.WorldGhosts(ghosts, backend.IsClientLoggedIn);
        }
    }

    public OnlineSettings Settings { get; }

    /// <summary>The backend client; with online play off, one that answers every call that it is off.</summary>
    public IPlayFabClient Backend { get; }

    public WebLeaderboardClient? Leaderboard { get; }

    /// <summary>The other players' best runs and the upload of one's own; null where the backend has no such calls.</summary>
    public Race.Ghosts.WorldGhosts? WorldGhosts { get; }

    public Task<ICredentialStore> Credentials { get; }

    /// <summary>Reads the settings and starts what they ask for, without waiting for any of it.</summary>
    /// <param name="embeddedServer">Starts our server in-process (the server is its own project); null when this build has none.</param>
    public static OnlineServices Start(PreferenceStore prefs, string dataDirectory, Func<string, CancellationToken, Task<OwnServer>>? embeddedServer, OnlineRequestOptions? options = null)
    {
        var settings = OnlineSettings.Read(prefs);
        if (settings.Problem is not null)
        {
            Log.Warning(settings.Problem);
        }

        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = firstFrame.Task;

        // Without a menu (a race started from the command line) the work starts after a moment anyway.
        _ = Task.Delay(TimeSpan.FromSeconds(2)).ContinueWith(_ => firstFrame.TrySetResult(), TaskScheduler.Default);
        var credentials = Task.Run(async () =>
        {
            await gate.ConfigureAwait(false);
            return await OpenCredentialsAsync(dataDirectory).ConfigureAwait(false);
        });
        Task<OwnServer>? server = null;
        if (settings.Backend == OnlineBackend.Embedded)
        {
            if (embeddedServer is { } starter)
            {
                var cancel = new CancellationTokenSource();
                server = Task.Run(async () =>
                {
                    await gate.ConfigureAwait(false);
                    return await starter(dataDirectory, cancel.Token).ConfigureAwait(false);
                });
                server.ContinueWith(t => Log.Warning("The built-in online server did not start: " + t.Exception?.GetBaseException().Message), TaskContinuationOptions.OnlyOnFaulted);
            }
            else
            {
                Log.Warning("No built-in online server in this build; playing offline");
                settings = new OnlineSettings { Backend = OnlineBackend.Off, MoreGamesAddress = settings.MoreGamesAddress };
            }
        }

        var services = Create(settings, server, credentials, options);
        services.ownServer = server;
        services.firstFrame = firstFrame;
        Log.Info("Online: " + settings.Backend.ToString().ToLowerInvariant());
        return services;
    }

    /// <summary>The services for settings and, for our own server, its start (embedded or a test's).</summary>
    public static OnlineServices Create(OnlineSettings settings, Task<OwnServer>? server, Task<ICredentialStore> credentials, OnlineRequestOptions? options = null)
    {
        PlayFabHttpClient? backend = null;
        WebLeaderboardClient? board = null;
        switch (settings.Backend)
        {
            case OnlineBackend.Embedded when server is not null:
                backend = new PlayFabHttpClient(async () => (await server.ConfigureAwait(false)).Address, options);
                board = new WebLeaderboardClient(async () =>
                {
                    var own = await server.ConfigureAwait(false);
                    return new LeaderboardEndpoint(new Uri(own.Address, "lb/"), own.LeaderboardPublicCode, own.LeaderboardWriteCode);
                }, options);
                break;
            case OnlineBackend.Remote when settings.ServerAddresses.Count > 0:
                var instances = new ServerAddresses(settings.ServerAddresses);
                backend = new PlayFabHttpClient(instances, options);
                // Without an address of its own the board follows the instance the calls go to.
                var boardAddress = settings.LeaderboardAddress;
                string publicCode = settings.LeaderboardPublicCode, writeCode = WriteCode();
                board = new WebLeaderboardClient(() => Task.FromResult(new LeaderboardEndpoint(boardAddress ?? new Uri(instances.Current, "lb/"), publicCode, writeCode)), options);
                break;
            case OnlineBackend.PlayFab:
                var title = PlayFabHttpClient.TitleAddress(settings.TitleId);
                backend = new PlayFabHttpClient(() => Task.FromResult(title), options);
                if (settings.LeaderboardAddress is { } lb)
                {
                    var titleBoard = new LeaderboardEndpoint(lb, settings.LeaderboardPublicCode, WriteCode());
                    board = new WebLeaderboardClient(() => Task.FromResult(titleBoard), options);
                }

                break;
        }

        IPlayFabClient client = backend is null ? new OfflineClient() : backend;
        client.TitleId = settings.TitleId;
        return new OnlineServices(settings, client, board, credentials);
    }

    static string WriteCode() => Environment.GetEnvironmentVariable(OnlineSettings.LeaderboardWriteCodeVariable) ?? "";

    /// <summary>The desktop keyring when one answers unlocked, else the encrypted file in the data directory.</summary>
    public static async Task<ICredentialStore> OpenCredentialsAsync(string dataDirectory)
    {
        if (!string.Equals(Environment.GetEnvironmentVariable(OnlineSettings.CredentialStoreVariable), "file", StringComparison.OrdinalIgnoreCase))
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            if (await SecretServiceStore.TryOpenAsync(wait.Token).ConfigureAwait(false) is { } keyring)
            {
                return keyring;
            }
        }

        return new ProtectedFileStore(dataDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        (Backend as IDisposable)?.Dispose();
        Leaderboard?.Dispose();
        if (ownServer is { IsCompletedSuccessfully: true } started && (await started.ConfigureAwait(false)).Handle is { } handle)
        {
            await handle.DisposeAsync().ConfigureAwait(false);
        }

        if (Credentials.IsCompletedSuccessfully && await Credentials.ConfigureAwait(false) is IDisposable store)
        {
            store.Dispose();
        }

        stop.Dispose();
    }
}
