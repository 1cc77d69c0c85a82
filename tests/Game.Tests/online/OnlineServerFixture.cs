using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Server;

namespace RampRivals.Tests.Online;

/// <summary>
/// Our real server on 127.0.0.1 for one test class, on its own database in a temporary folder, and the
/// game's online services pointed at it with short timeouts and retries.
/// </summary>
public class OnlineServerFixture : IAsyncLifetime
{
    public static readonly OnlineRequestOptions FastRequests = new()
    {
        AttemptTimeout = TimeSpan.FromSeconds(5),
        TotalTimeout = TimeSpan.FromSeconds(15),
        MaxRetries = 4,
        RetryDelay = TimeSpan.FromMilliseconds(100),
        MaxRetryDelay = TimeSpan.FromSeconds(2),
    };

    public string Folder { get; } = Directory.CreateTempSubdirectory("ramprivals-online-").FullName;

    public RunningServer Server { get; private set; } = null!;

    protected virtual void Configure(ServerOptions options)
    {
        options.RateLimitPerSecond = 0;
    }

    public async Task InitializeAsync()
    {
        var options = new ServerOptions
        {
            DatabasePath = Path.Combine(Folder, "online.db"),
            TitleId = OnlineSettings.OwnServerTitleId,
        };
        Configure(options);
        Server = await GameServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public OwnServer Own => new(Server.Address, Server.LeaderboardReadCode, Server.LeaderboardWriteCode, null);

    /// <summary>Services for one start of the game: a fresh client (no session yet) over a credential folder of its own.</summary>
    public OnlineServices Services(string credentialFolder) =>
        OnlineServices.Create(
            new OnlineSettings { Backend = OnlineBackend.Embedded },
            Task.FromResult(Own),
            Task.FromResult<ICredentialStore>(new ProtectedFileStore(credentialFolder)),
            FastRequests);

    /// <summary>A client of the test's own for setting up accounts and statistics.</summary>
    public PlayFabHttpClient Client() => new(() => Task.FromResult(Server.Address), FastRequests) { TitleId = OnlineSettings.OwnServerTitleId };

    public string NewCredentialFolder() => Directory.CreateDirectory(Path.Combine(Folder, "creds-" + Guid.NewGuid().ToString("N"))).FullName;
}

/// <summary>Waits for answers from other threads: steps frames until a condition holds or a generous real-time limit passes.</summary>
static class Online
{
    public static bool StepUntil(GameTestHost host, Func<bool> condition, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition())
            {
                return true;
            }

            host.Step();
            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>Runs a client call to its answer outside a game (answers arrive on the pool).</summary>
    public static async Task<T> Call<T>(Action<Action<T>, Action<PlayFabError>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(r => done.TrySetResult(r), e => done.TrySetException(new InvalidOperationException(e.GenerateErrorReport())));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public static async Task<PlayFabError> Fails<T>(Action<Action<T>, Action<PlayFabError>> call)
    {
        var done = new TaskCompletionSource<PlayFabError>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(_ => done.TrySetException(new InvalidOperationException("the call succeeded")), e => done.TrySetResult(e));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>Registers an account and returns a logged-in client for it.</summary>
    public static async Task<PlayFabHttpClient> Player(OnlineServerFixture server, string name, string? email = null, string password = "secret1")
    {
        var client = server.Client();
        await Call<RegisterPlayFabUserResult>((ok, fail) => client.RegisterPlayFabUser(new RegisterPlayFabUserRequest
        {
            TitleId = OnlineSettings.OwnServerTitleId,
            Email = email ?? name.ToLowerInvariant().Replace(' ', '.') + Guid.NewGuid().ToString("N")[..6] + "@test.example",
            Password = password,
            DisplayName = name,
            RequireBothUsernameAndEmail = false,
        }, ok, fail));
        return client;
    }

    public static Task Post(PlayFabHttpClient client, string statistic, int value) =>
        Call<EmptyResult>((ok, fail) => client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = statistic, Value = value }] }, ok, fail));
}
