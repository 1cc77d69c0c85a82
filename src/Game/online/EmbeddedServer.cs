using RampRivals.Engine;
using RampRivals.Online;
using RampRivals.Server;

namespace RampRivals;

/// <summary>Our own server inside the game: 127.0.0.1 on a free port, its database in the data directory.</summary>
static class EmbeddedServer
{
    public const string DatabaseFile = "online.db";

    public static async Task<OwnServer> StartAsync(string dataDirectory, CancellationToken cancel)
    {
        var server = await GameServer.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(dataDirectory, DatabaseFile),
            Urls = ["http://127.0.0.1:0"],
            TitleId = OnlineSettings.OwnServerTitleId,
            LogProvider = new EngineLogProvider(),
        }, cancel).ConfigureAwait(false);
        Log.Info("The built-in online server answers at " + server.Address);
        return new OwnServer(server.Address, server.LeaderboardReadCode, server.LeaderboardWriteCode, server);
    }

    /// <summary>Shuts the online parts down at exit, waiting at most two seconds for them.</summary>
    public static void Stop(OnlineServices services)
    {
        var stopping = services.DisposeAsync().AsTask();
        for (int i = 0; i < 200 && !stopping.IsCompleted; i++)
        {
            Thread.Sleep(10);
        }
    }
}
