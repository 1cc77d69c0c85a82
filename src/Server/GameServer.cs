using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using RampRivals.Server.Ghosts;
using RampRivals.Server.Storage;

namespace RampRivals.Server;

/// <summary>Starts the game's own server in this process: the client calls under "/Client/", the
/// username board under "/lb/", on Kestrel over one SQLite file or a PostgreSQL database.</summary>
public static class GameServer
{
    /// <summary>Opens the database, binds the addresses and starts answering. Run it off the game's
    /// main thread: the first start compiles and binds for a few hundred milliseconds.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DatabasePath) && string.IsNullOrWhiteSpace(options.PostgresConnection))
        {
            throw new ArgumentException("The server needs a database path or a PostgreSQL connection.", nameof(options));
        }

        if (options.XpResetPeriod <= TimeSpan.Zero)
        {
            throw new ArgumentException("The reset period must be positive.", nameof(options));
        }

        IStore? store = null;
        try
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "RampRivals.Server" });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            });
            builder.Services.AddRoutingCore();
            builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();

            // A stop waits this long at most for requests still running.
            builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(2));
            builder.Services.AddLogging(logging =>
            {
                // Request lines carry the board's write code in their path, so the hosting's own request log stays off.
                logging.AddFilter("Microsoft", LogLevel.Warning);
                if (options.ConsoleLog)
                {
                    logging.AddSimpleConsole(console => console.SingleLine = true);
                }

                if (options.LogProvider is { } provider)
                {
                    logging.AddProvider(provider);
                }
            });
            if (options.RateLimitPerSecond > 0)
            {
                builder.Services.AddRateLimiter(limiter =>
                {
                    limiter.GlobalLimiter = PartitionedRateLimiter.Create<Microsoft.AspNetCore.Http.HttpContext, string>(context =>
                        RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "local", _ => new TokenBucketRateLimiterOptions
                        {
                            TokenLimit = Math.Max(1, options.RateLimitBurst),
                            TokensPerPeriod = options.RateLimitPerSecond,
                            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                            QueueLimit = 0,
                            AutoReplenishment = true,
                        }));
                    limiter.OnRejected = async (rejected, _) =>
                    {
                        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                        {
                            rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                        }

                        await ClientApi.WriteErrorAsync(rejected.HttpContext,
                            new ApiError(ErrorCode.APIClientRequestRateLimitExceeded, "The client has sent too many requests; try again later.", HttpStatusCode.TooManyRequests)).ConfigureAwait(false);
                    };
                });
            }

            var app = builder.Build();
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("RampRivals.Server");

            // A SQLite file is checked before it is opened, and restored from its backup when damaged.
            var sqlite = string.IsNullOrWhiteSpace(options.PostgresConnection);
            var whole = sqlite && DatabaseRecovery.Prepare(options.DatabasePath, logger);
            var db = store = sqlite ? new SqliteStore(options.DatabasePath) : new PostgresStore(options.PostgresConnection!);
            if (whole)
            {
                DatabaseRecovery.RefreshBackup(options.DatabasePath, logger);
            }

            var codes = NameBoard.LoadCodes(options, db, logger);
            app.Use(async (context, next) =>
            {
                try
                {
                    await next(context).ConfigureAwait(false);
                }
                catch (Exception error) when (db.IsUnavailable(error) && !context.Response.HasStarted)
                {
                    // The client calls answer this in their own envelope; this covers the username board.
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    context.Response.Headers.RetryAfter = "1";
                    await context.Response.WriteAsync("The database is not answering; try again shortly.\n").ConfigureAwait(false);
                }
            });
            if (options.ForwardedFrom.Count > 0)
            {
                var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
                forwarded.KnownProxies.Clear();
                forwarded.KnownIPNetworks.Clear();
                foreach (var proxy in options.ForwardedFrom)
                {
                    forwarded.KnownProxies.Add(proxy);
                }

                app.UseForwardedHeaders(forwarded);
            }

            app.UseRouting();
            if (options.RateLimitPerSecond > 0)
            {
                app.UseRateLimiter();
            }

            var accounts = new Accounts(db, options);
            var stats = await Stats.StartAsync(db, options).ConfigureAwait(false);
            new ClientApi(accounts, stats, db, logger).Map(app);
            new NameBoard(db, options, codes).Map(app);
            new GhostApi(accounts, new GhostStore(db, options.Clock), CourseTable.BuiltIn, logger).Map(app);

            app.Urls.Clear();
            foreach (var url in options.Urls)
            {
                app.Urls.Add(url);
            }

            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = new Uri(app.Urls.First());
            var addresses = string.Join(", ", app.Urls);
            Log.Listening(logger, addresses);
            var backups = sqlite ? new BackupSchedule(options.DatabasePath, options.BackupInterval, logger) : null;
            return new RunningServer(app, db, stats, address, codes, backups);
        }
        catch
        {
            store?.Dispose();
            throw;
        }
    }
}

/// <summary>A started server; disposing it stops it and closes its database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IStore db;
    private readonly Stats stats;
    private readonly BackupSchedule? backups;
    private int disposed;

    internal RunningServer(WebApplication app, IStore db, Stats stats, Uri address, BoardCodes codes, BackupSchedule? backups)
    {
        this.app = app;
        this.db = db;
        this.stats = stats;
        this.backups = backups;
        Address = address;
        LeaderboardWriteCode = codes.Write;
        LeaderboardReadCode = codes.Read;
    }

    /// <summary>The first bound address with its real port, e.g. "http://127.0.0.1:41234/".</summary>
    public Uri Address { get; }

    /// <summary>The base of the username board: its requests are this, a code, then "/pipe" and so on.</summary>
    public Uri LeaderboardBase => new(Address, "lb/");

    /// <summary>The username board's secret write code.</summary>
    public string LeaderboardWriteCode { get; }

    /// <summary>The username board's public read code.</summary>
    public string LeaderboardReadCode { get; }

    /// <summary>Ends the daily statistic's version now and pays its prizes, as the schedule would.</summary>
    public Task ResetDailyStatisticAsync() => stats.ResetNowAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await app.StopAsync().ConfigureAwait(false);
        db.Dispose();
        if (backups is not null)
        {
            await backups.DisposeAsync().ConfigureAwait(false);
        }

        await app.DisposeAsync().ConfigureAwait(false);
    }
}
