using Microsoft.Extensions.Logging;

namespace RampRivals.Server;

/// <summary>Refreshes the database's backup while the server runs, so a server that runs for weeks and is
/// then killed on a failing disk comes back with at most one interval lost; a clean stop takes the last one.</summary>
internal sealed class BackupSchedule : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private readonly string databasePath;
    private readonly ILogger logger;

    public BackupSchedule(string databasePath, TimeSpan interval, ILogger logger)
    {
        this.databasePath = databasePath;
        this.logger = logger;
        loop = interval > TimeSpan.Zero ? Task.Run(() => RunAsync(interval)) : Task.CompletedTask;
    }

    private async Task RunAsync(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                DatabaseRecovery.RefreshBackup(databasePath, logger);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Ends the schedule and takes the last backup; call it once the database is closed.</summary>
    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        await loop.ConfigureAwait(false);
        stop.Dispose();
        DatabaseRecovery.RefreshBackup(databasePath, logger);
    }
}
