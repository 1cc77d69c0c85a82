/*
 * Tests the list of names and levels that the server offers over plain GET addresses, where a code
 * in the path decides whether a request may write or read. Configure fixes both codes, AddAsync
 * and ReadAsync build such addresses and send them through GetAsync, and the tests compare
 * statuses and the parsed list. Two tests start hosts of their own to see how codes are made,
 * stored and kept over a restart. The derived class repeats the tests on the PostgreSQL store.
 */
using System.Net;

namespace RampRivals.Server.Tests;

public class NameBoardTests : StoreTests
{
    /// <summary>
    /// Known codes let the tests write out whole paths; AddAsync, ReadAsync and the refusal tests
    /// repeat these two texts and must change with them.
    /// </summary>
    protected override void Configure(ServerOptions options) => (options.LeaderboardWriteCode, options.LeaderboardReadCode) = ("w-secret", "r-public");

    /// <summary>
    /// Returns the status instead of throwing on a failure, so refused requests can be checked like
    /// accepted ones.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Text)> GetAsync(string path)
    {
        using var response = await Host.Http.GetAsync(new Uri(Host.Server.LeaderboardBase, path));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Escaping keeps a name within one path segment: "Mr. Slash/Dot" is sent as
    /// "Mr.%20Slash%2FDot".
    /// </summary>
    private Task<(HttpStatusCode Status, string Text)> AddAsync(string name, int level) =>
        GetAsync($"w-secret/add-pipe/{Uri.EscapeDataString(name)}/{level}");

    /// <summary>Reads the list as the game does: lines split at newlines, empty ones dropped, fields at "|".</summary>
    private async Task<List<(string Name, int Level)>> ReadAsync()
    {
        var (status, text) = await GetAsync("r-public/pipe");
        Assert.Equal(HttpStatusCode.OK, status);
        // The level is taken from the second field, so a "|" inside a name would put part of the
        // name where the number belongs.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('|')).Select(f => (f[0], int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
    }

    [Fact]
    public async Task Eighty_entries_are_all_listed_and_the_best_fifty_are_the_first_fifty_lines()
    {
        for (var i = 0; i < 80; i++)
        {
            // 37 and 80 share no factor, so the 80 drivers get each level from 0 to 79 once, in
            // mixed order: 0, 37, 74, 31 and so on. Without ties the expected order is
            // unambiguous.
            Assert.Equal(HttpStatusCode.OK, (await AddAsync($"Driver {i:00}", (i * 37) % 80)).Status);
        }

        var list = await ReadAsync();
        Assert.Equal(80, list.Count);
        var levels = list.Select(e => e.Level).ToList();
        Assert.Equal(levels.OrderDescending(), levels);
        var fifty = list.Take(50).ToList();
        // With levels 0 to 79, the best fifty run from 79 down to 30.
        Assert.Equal(Enumerable.Range(30, 50).Reverse(), fifty.Select(e => e.Level));
        Assert.DoesNotContain(fifty, e => e.Level < 30);
    }

    [Fact]
    public async Task Adding_a_name_again_updates_its_level_and_escaped_characters_come_back_as_typed()
    {
        await AddAsync("Al", 3);
        await AddAsync("Al", 5);
        await AddAsync("Mr. Slash/Dot", 2);
        await AddAsync("Ünïcode Näme", 1);
        Assert.Equal([("Al", 5), ("Mr. Slash/Dot", 2), ("Ünïcode Näme", 1)], await ReadAsync());
    }

    [Fact]
    public async Task A_request_in_absolute_form_adds_the_name_of_its_path_and_never_the_write_code()
    {
        // The form a proxy sends: the whole address on the request line.
        using var tcp = new System.Net.Sockets.TcpClient();
        // Uses a raw socket because HttpClient puts only the path on the request line when no
        // proxy is set.
        await tcp.ConnectAsync(Host.Server.Address.Host, Host.Server.Address.Port);
        var stream = tcp.GetStream();
        var target = new Uri(Host.Server.LeaderboardBase, "w-secret/add-pipe/Zed/7");
        // "Connection: close" makes the server end the stream after its answer; without it
        // ReadToEndAsync would wait on an open connection.
        var request = $"GET {target} HTTP/1.1\r\nHost: {target.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        // The scheme and host come before the path here, so code that counted segments from the
        // start of the raw target could take the write code for the name.
        Assert.Equal([("Zed", 7)], await ReadAsync());
    }

    /// <summary>
    /// The names are percent-encoded on the way, a newline as %0A for example, so it is the server
    /// that has to refuse them after decoding. "|" and the newline are the separators that
    /// ReadAsync splits at.
    /// </summary>
    [Theory]
    [InlineData("pipe|name")]
    [InlineData("line\nbreak")]
    [InlineData("carriage\rreturn")]
    [InlineData("tab\there")]
    [InlineData("nul\0name")]
    [InlineData("right\u202Eleft")]
    [InlineData("zero\u200Bwidth")]
    public async Task Names_that_would_break_the_list_format_are_refused(string name)
    {
        var (status, _) = await AddAsync(name, 4);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Empty(await ReadAsync());
    }

    [Fact]
    public async Task Only_the_write_code_adds_and_clears_and_a_wrong_code_reads_nothing()
    {
        await AddAsync("Keeper", 9);
        // The read code on a writing path gets the same 404 as an unknown code, while the right
        // code with a level that is no number gets 400.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync("r-public/add-pipe/Sneaky/99")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync("r-public/clear")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync("guess/pipe")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync("w-secret/add-pipe/Name/many")).Status);
        // Keeper alone is left, so none of the four refused requests changed the list.
        Assert.Equal([("Keeper", 9)], await ReadAsync());

        Assert.Equal(HttpStatusCode.OK, (await GetAsync("w-secret/clear")).Status);
        Assert.Empty(await ReadAsync());
    }

    [Fact]
    public async Task Without_codes_in_the_settings_new_ones_are_made_once_kept_user_only_and_reused()
    {
        await using var fresh = await StartHostAsync();
        var (write, read) = (fresh.Server.LeaderboardWriteCode, fresh.Server.LeaderboardReadCode);
        Assert.True(write.Length >= 32);
        Assert.NotEqual(write, read);
        var file = Path.Combine(fresh.Folder, "leaderboard-codes.json");
        // File.GetUnixFileMode is not supported on Windows, and only the SQLite store keeps these
        // files in the folder.
        if (Store == StoreKind.Sqlite && !OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

            // The accounts' database and its side files too.
            foreach (var database in Directory.GetFiles(fresh.Folder, "server.db*"))
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
            }
        }

        // On PostgreSQL the codes are rows of the database, so no file is left beside an instance.
        Assert.Equal(Store == StoreKind.Sqlite, File.Exists(file));

        await fresh.RestartAsync();
        Assert.Equal((write, read), (fresh.Server.LeaderboardWriteCode, fresh.Server.LeaderboardReadCode));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("scribbled")]
    [InlineData("a link to /dev/zero")]
    [InlineData("too large")]
    public async Task A_codes_file_that_cannot_be_used_is_set_aside_with_its_name_logged_and_new_codes_made(string damage)
    {
        var said = new LineCollector();
        string? file = null;
        // The file is planted inside the options callback because the database path is known there
        // and the server has yet to look for its codes. The variable is captured so the checks
        // below can use the same path.
        await using var fresh = await ServerHost.StartAsync(o =>
        {
            o.LogProvider = said;
            var folder = Path.GetDirectoryName(o.DatabasePath)!;
            Directory.CreateDirectory(folder);
            file = Path.Combine(folder, "leaderboard-codes.json");
            switch (damage)
            {
                case "empty":
                    File.WriteAllBytes(file, []);
                    break;
                case "scribbled":
                    // Cut off in the middle of a string, so it doesn't parse as JSON.
                    File.WriteAllText(file, "{\"writeCode\": \"a");
                    break;
                case "too large":
                    // Complete JSON with both codes, but more than 5000 characters long.
                    File.WriteAllText(file, "{\"writeCode\": \"" + new string('w', 5000) + "\", \"readCode\": \"r\"}");
                    break;
                default:
                    // /dev/zero has no end, so reading the link to its end would never finish.
                    File.CreateSymbolicLink(file, "/dev/zero");
                    break;
            }
        });

        Assert.True(fresh.Server.LeaderboardWriteCode.Length >= 32);
        // Exactly one line is expected, so a second warning at the start fails the test as well.
        var line = Assert.Single(said.Lines);
        Assert.Contains(file!, line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(fresh.Folder, "leaderboard-codes.json.damaged-*"));
        await fresh.RestartAsync();
        // Still one line after the restart: the newly written file was accepted and not set aside
        // again.
        Assert.Single(said.Lines);
        Assert.Equal(fresh.Server.LeaderboardWriteCode, System.Text.Json.JsonDocument.Parse(File.ReadAllText(file!)).RootElement.GetProperty("writeCode").GetString());
    }

    /// <summary>Keeps the server's warnings, as the game's log would.</summary>
    private sealed class LineCollector : Microsoft.Extensions.Logging.ILoggerProvider, Microsoft.Extensions.Logging.ILogger
    {
        public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checks the level itself, so information lines can't upset the count of lines even if
            // a caller doesn't ask IsEnabled first.
            if (IsEnabled(logLevel))
            {
                Lines.Enqueue(formatter(state, exception));
            }
        }

        public void Dispose()
        {
        }
    }
}

public sealed class NameBoardTestsOnPostgres : NameBoardTests
{
    protected override StoreKind Store => StoreKind.Postgres;
}
