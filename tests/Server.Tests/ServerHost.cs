using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace RampRivals.Server.Tests;

/// <summary>A clock the tests move by hand, so a daily reset is crossed without waiting.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>One answer of a client call: the HTTP status and the parsed envelope.</summary>
public sealed record Answer(HttpStatusCode Status, JsonElement Body)
{
    public JsonElement Data => Body.GetProperty("data");

    public int ErrorCode => Body.TryGetProperty("errorCode", out var code) ? code.GetInt32() : 0;

    public string Error => Body.TryGetProperty("error", out var error) ? error.GetString() ?? "" : "";
}

/// <summary>Where a test server keeps its records.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>A real server on 127.0.0.1 with its own database (a SQLite file in a temporary folder, or a
/// new database in the test run's PostgreSQL cluster), and an HTTP client to it.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    public const string TitleId = "A1B2C";

    // The wire keeps the fields' own capitals, so the web default of camel case is not used.
    private static readonly JsonSerializerOptions Plain = new();

    private readonly HttpClient http = new();
    private int accounts;

    private ServerHost(RunningServer server, string folder, ServerOptions options)
    {
        Server = server;
        Folder = folder;
        Options = options;
    }

    public RunningServer Server { get; private set; }
    public string Folder { get; }
    public ServerOptions Options { get; }
    public ManualClock Clock => (ManualClock)Options.Clock;
    public HttpClient Http => http;
    public StoreKind Store => Options.PostgresConnection is null ? StoreKind.Sqlite : StoreKind.Postgres;

    /// <summary>Everything the store holds as text: the SQLite file's bytes, or a pg_dump of the database.
    /// Stop the server first, so the file is whole.</summary>
    public async Task<string> StoredTextAsync()
    {
        if (Options.PostgresConnection is { } connection)
        {
            var database = new Npgsql.NpgsqlConnectionStringBuilder(connection).Database!;
            return PostgresCluster.Shared.RunPg("pg_dump", ["-h", "127.0.0.1", "-p", PostgresCluster.Shared.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "postgres", "--data-only", database]);
        }

        var bytes = await File.ReadAllBytesAsync(Options.DatabasePath);
        var wal = Options.DatabasePath + "-wal";
        if (File.Exists(wal))
        {
            bytes = [.. bytes, .. await File.ReadAllBytesAsync(wal)];
        }

        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Midday of a fixed date, so a test knows where midnight is.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public static async Task<ServerHost> StartAsync(Action<ServerOptions>? configure = null, StoreKind store = StoreKind.Sqlite)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-server-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "server.db"),
            Clock = new ManualClock(Start),
            RateLimitPerSecond = 0,
        };
        configure?.Invoke(options);
        if (store == StoreKind.Postgres && options.PostgresConnection is null)
        {
            options.PostgresConnection = PostgresCluster.Shared.CreateDatabase();
        }

        return new ServerHost(await GameServer.StartAsync(options), folder, options);
    }

    /// <summary>Stops the server and starts it again on the same database, as the next run of the game does.</summary>
    public async Task RestartAsync()
    {
        await Server.DisposeAsync();
        Server = await GameServer.StartAsync(Options);
    }

    public async Task<Answer> CallAsync(string call, object body, string? ticket = null, Uri? at = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(at ?? Server.Address, "Client/" + call))
        {
            Content = JsonContent.Create(body, options: Plain),
        };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        using var json = JsonDocument.Parse(text);
        return new Answer(response.StatusCode, json.RootElement.Clone());
    }

    public async Task<Answer> OkAsync(string call, object body, string? ticket = null)
    {
        var answer = await CallAsync(call, body, ticket);
        Assert.True(answer.Status == HttpStatusCode.OK, $"{call} answered {answer.Status}: {answer.Body}");
        Assert.Equal(200, answer.Body.GetProperty("code").GetInt32());
        Assert.Equal("OK", answer.Body.GetProperty("status").GetString());
        return answer;
    }

    /// <summary>Signs up as the game does (a made-up address and password, the chosen name) and returns the
    /// player id and a session ticket.</summary>
    public async Task<(string Id, string Ticket, string Email, string Password)> SignUpAsync(string? displayName = null)
    {
        var n = Interlocked.Increment(ref accounts);
        var email = $"p{n}x{Guid.NewGuid().ToString("N")[..6]}@m{n}.com";
        var password = "pw" + Guid.NewGuid().ToString("N")[..6];
        var answer = await OkAsync("RegisterPlayFabUser", new { TitleId, Email = email, Password = password, DisplayName = displayName, RequireBothUsernameAndEmail = false });
        return (answer.Data.GetProperty("PlayFabId").GetString()!, answer.Data.GetProperty("SessionTicket").GetString()!, email, password);
    }

    /// <summary>Logs in again as the next start of the game does, returning the new ticket.</summary>
    public async Task<string> LoginAsync(string email, string password) =>
        (await OkAsync("LoginWithEmailAddress", new { TitleId, Email = email, Password = password })).Data.GetProperty("SessionTicket").GetString()!;

    public async Task PostAsync(string ticket, string statistic, int value) =>
        await OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = statistic, Value = value } } }, ticket);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        http.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
