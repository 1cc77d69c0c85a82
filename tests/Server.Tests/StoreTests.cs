namespace RampRivals.Server.Tests;

/// <summary>Server tests that hold for every store: the class runs on the SQLite file, and its subclass
/// named "…OnPostgres" runs the same tests on a PostgreSQL database.</summary>
public abstract class StoreTests : IAsyncLifetime
{
    private ServerHost? host;

    protected virtual StoreKind Store => StoreKind.Sqlite;

    protected ServerHost Host => host ?? throw new InvalidOperationException("The server is not started.");

    /// <summary>The settings of the class's server; a class that needs its own overrides it.</summary>
    protected virtual void Configure(ServerOptions options)
    {
    }

    /// <summary>Another server of this class's store, for a test that needs settings of its own.</summary>
    protected Task<ServerHost> StartHostAsync(Action<ServerOptions>? configure = null) => ServerHost.StartAsync(configure, Store);

    public async Task InitializeAsync() => host = await ServerHost.StartAsync(Configure, Store);

    public async Task DisposeAsync()
    {
        if (host is not null)
        {
            await host.DisposeAsync();
        }
    }
}
