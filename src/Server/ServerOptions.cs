namespace RampRivals.Server;

/// <summary>Settings of one server. Only the database (<see cref="DatabasePath"/> or <see cref="PostgresConnection"/>) has no usable default.</summary>
public sealed class ServerOptions
{
    /// <summary>The SQLite file; its folder also keeps the username board's codes when they are generated.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>A PostgreSQL connection string without the password ("Host=…;Database=…;Username=…"). When set,
    /// the server keeps everything in that database instead of the SQLite file, and any number of
    /// instances may share it.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>Addresses to listen on. Port 0 takes a free port; the bound address is on the handle.</summary>
    public IReadOnlyList<string> Urls { get; set; } = ["http://127.0.0.1:0"];

    /// <summary>How long one version of the daily statistic lasts. Versions start at whole multiples of it
    /// counted from 1970-01-01 00:00 UTC, so one day starts each version at midnight UTC.</summary>
    public TimeSpan XpResetPeriod { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Name of the statistic that is versioned on that schedule and pays the prizes.</summary>
    public string DailyStatistic { get; set; } = "XP";

    /// <summary>Code of the virtual currency the prizes are paid in.</summary>
    public string PrizeCurrency { get; set; } = "GD";

    /// <summary>Addresses of the load balancers in front of this instance. A request from one of them counts
    /// as coming from the client its X-Forwarded-For names, so each player keeps a rate limit of their own.</summary>
    public IReadOnlyList<System.Net.IPAddress> ForwardedFrom { get; set; } = [];

    /// <summary>Requests each client address may make per second on average, counted by each instance on
    /// its own; 0 turns the limit off.</summary>
    public int RateLimitPerSecond { get; set; } = 20;

    /// <summary>Requests a client address may make at once before the average applies.</summary>
    public int RateLimitBurst { get; set; } = 60;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>The title id requests must name; null accepts any non-empty id.</summary>
    public string? TitleId { get; set; }

    /// <summary>Secret code that writes the username board. Null reads it from the data folder, or makes one there.</summary>
    public string? LeaderboardWriteCode { get; set; }

    /// <summary>Public code that reads the username board. Null reads it from the data folder, or makes one there.</summary>
    public string? LeaderboardReadCode { get; set; }

    /// <summary>How long a session ticket stays valid.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Wrong passwords in a row that lock an e-mail address's logins.</summary>
    public int LoginFailuresBeforeLock { get; set; } = 10;

    /// <summary>How long such a lock lasts; a run of failures also ends after this long without one.</summary>
    public TimeSpan LoginLockTime { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Writes the server's log lines to the console (the stand-alone server does; an embedded one stays quiet).</summary>
    public bool ConsoleLog { get; set; }

    /// <summary>How often the database's backup is refreshed while the server runs (it also is at start and
    /// at a clean stop); zero refreshes it only then.</summary>
    public TimeSpan BackupInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Also receives the server's log lines; the game passes one that writes them into its own log.</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? LogProvider { get; set; }

    /// <summary>The clock; tests pass their own to cross a daily reset without waiting.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
