/*
 * Loads the game server over HTTP, checks that posted statistics can be read back, and prints
 * throughput and latency for each kind of request. RunAsync starts one in-process server or
 * several server processes, makes one HTTP client for each, hands them to LoadAsync and tears
 * everything down afterwards. LoadAsync runs its phases strictly one after another, since logins
 * need the accounts and later calls need the session tickets; PhaseAsync supplies the concurrency
 * and the timing, and CallAsync sends each request. With PostgreSQL and a board size above zero,
 * FillBoardAsync then adds rows directly to the database for a further read phase, and
 * PrintPlansAsync shows the query plans last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using RampRivals.Server;
using RampRivals.Server.Tests;

namespace RampRivals.Bench;

/// <summary>The game's server under load on loopback: simulated players sign up, log in and post their
/// statistics at once, and every posted value is read back through another instance than the one that
/// took it. "--store sqlite" (the default) runs one server in this process on a SQLite file;
/// "--store postgres --instances N" runs N server processes over one PostgreSQL database (a throw-away
/// cluster, or "--postgres CONNECTION"), the players spread over them, and then reads the board with
/// 100,000 players in the statistic. Bounded by the player count and a time limit.</summary>
internal static class ServerBenchmark
{
    /// <summary>
    /// Multiplies the player count into the size of a phase: 100 players make 1000 statistic posts
    /// and 200 board reads.
    /// </summary>
    private const int PostsPerPlayer = 10, BoardReadsPerPlayer = 2;
    /// <summary>
    /// Starts before the servers do, so their start-up uses part of it. When it runs out, the calls
    /// holding the token throw and the run ends with an exception instead of an exit code.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
    /// <summary>
    /// Keeps property names as written, such as TitleId. JsonContent without options applies the
    /// web defaults, which would send titleId.
    /// </summary>
    private static readonly JsonSerializerOptions Plain = new();

    /// <summary>What to run: the store, the number of server processes, the players and the board's rows.</summary>
    internal sealed record Settings(bool Postgres, int Instances, int Players, int BoardPlayers, string? Connection, int CoresPerInstance = 0);

    /// <summary>
    /// Returns LoadAsync's exit code. Servers, clients and the temporary folder are cleaned up in
    /// the finally blocks, also when a request fails or the time limit strikes.
    /// </summary>
    internal static async Task<int> RunAsync(Settings settings)
    {
        using var limit = new CancellationTokenSource(Limit);
        var folder = Path.Combine(Path.GetTempPath(), "rr-server-bench-" + Guid.NewGuid().ToString("N"));
        // Created only when PostgreSQL is wanted and no connection was given. Being a using
        // variable of the method, it is disposed after the finally block below, so the database
        // outlives the server processes that use it.
        using var cluster = settings.Postgres && settings.Connection is null ? new PostgresCluster() : null;
        // From here on the connection alone decides the store: null means SQLite in this process,
        // anything else PostgreSQL.
        var connection = settings.Connection ?? cluster?.CreateDatabase();
        var processes = new List<ServerProcess>();
        RunningServer? inProcess = null;
        try
        {
            List<Uri> addresses;
            if (connection is null)
            {
                inProcess = await GameServer.StartAsync(new ServerOptions { DatabasePath = Path.Combine(folder, "server.db"), RateLimitPerSecond = 0 }, limit.Token).ConfigureAwait(false);
                addresses = [inProcess.Address];
            }
            else
            {
                for (var i = 0; i < settings.Instances; i++)
                {
                    // Instances start one at a time and share one connection string, so what one
                    // stores can be read through the others.
                    var process = await ServerProcess.StartAsync(connection).ConfigureAwait(false);
                    if (settings.CoresPerInstance > 0 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
                    {
                        // Instance i gets cores i·K to i·K+K−1: more instances bring more cores, as more machines would.
                        process.PinTo(i * settings.CoresPerInstance, settings.CoresPerInstance);
                    }

                    processes.Add(process);
                }

                addresses = processes.ConvertAll(p => p.Address);
            }

            // One client for each instance. The cap lets every player have a connection of its
            // own, so requests do not queue inside the client and add to the measured latency.
            var http = addresses.ConvertAll(a => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Players }) { BaseAddress = a });
            try
            {
                return await LoadAsync(settings, http, connection, limit.Token).ConfigureAwait(false);
            }
            finally
            {
                http.ForEach(h => h.Dispose());
            }
        }
        finally
        {
            // Servers stop before the folder is deleted, because the SQLite file in it is in use
            // while the in-process server runs.
            processes.ForEach(p => p.Dispose());
            if (inProcess is not null)
            {
                await inProcess.DisposeAsync().ConfigureAwait(false);
            }

            try
            {
                // Only the SQLite run uses the folder; with PostgreSQL it was not created here,
                // which is why a missing directory is ignored.
                Directory.Delete(folder, true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    /// <summary>
    /// Returns 0 when no check failed and the Level board's length matches the player count,
    /// otherwise 1. It needs at least five players, because the board page starts at players - 5.
    /// </summary>
    private static async Task<int> LoadAsync(Settings settings, List<HttpClient> http, string? connection, CancellationToken token)
    {
        var players = settings.Players;
        // Player i talks to instance i mod N and is read back through the next instance.
        HttpClient Own(int i) => http[i % http.Count];
        // With a single instance, (i + 1) % 1 is 0 as well, so the read-back goes to the server
        // that took the post.
        HttpClient Other(int i) => http[(i + 1) % http.Count];
        // Shared by the phases without a lock: during sign-ups and logins each task writes only
        // its own index, and later phases just read.
        var accounts = new (string Email, string Password, string Ticket)[players];
        var signUps = await PhaseAsync("sign-ups", players, async i =>
        {
            var email = $"bench{i}@load{i}.com";
            var password = "pw" + i.ToString("D6", CultureInfo.InvariantCulture);
            await CallAsync(Own(i), "RegisterPlayFabUser", new { TitleId = "BENCH", Email = email, Password = password, DisplayName = $"Bench {i}", RequireBothUsernameAndEmail = false }, null, token).ConfigureAwait(false);
            accounts[i] = (email, password, "");
        }).ConfigureAwait(false);

        var logins = await PhaseAsync("logins", players, async i =>
        {
            var data = await CallAsync(Own(i), "LoginWithEmailAddress", new { TitleId = "BENCH", accounts[i].Email, accounts[i].Password }, null, token).ConfigureAwait(false);
            // Changes the ticket inside the array element and leaves the email and password from
            // the sign-up in place.
            accounts[i].Ticket = data.GetProperty("SessionTicket").GetString()!;
        }).ConfigureAwait(false);

        var posts = await PhaseAsync("statistic posts", players * PostsPerPlayer, async n =>
        {
            // Undoes the numbering in PhaseAsync. With 100 players, n = 305 is player 5 in round
            // 3, which posts 5003 for XP and 4 for Level.
            var i = n % players;
            var round = n / players;
            await CallAsync(Own(i), "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = Value(i, round) }, new { StatisticName = "Level", Value = round + 1 } } }, accounts[i].Ticket, token).ConfigureAwait(false);
        }, PostsPerPlayer).ConfigureAwait(false);

        // Nothing lost: each player's own entry, read through another instance, holds the last value it posted.
        var lost = 0;
        // Compares with the value of the last round, so player 5 must read back 5009. This relies
        // on PhaseAsync finishing one post of a player before sending the next.
        var reads = await PhaseAsync("read-backs", players, async i =>
        {
            var data = await CallAsync(Other(i), "GetLeaderboardAroundPlayer", new { StatisticName = "XP", MaxResultsCount = 1 }, accounts[i].Ticket, token).ConfigureAwait(false);
            if (data.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32() != Value(i, PostsPerPlayer - 1))
            {
                // Read-backs complete on several threads at once, so a plain increment could lose
                // counts.
                Interlocked.Increment(ref lost);
            }
        }).ConfigureAwait(false);
        // Asks for up to ten entries from five before the end. With 100 players it starts at 95
        // and should get 5, giving 100 listed; a gap gives fewer, and other players' Level entries
        // in the same database would give more.
        var board = await CallAsync(http[^1], "GetLeaderboard", new { StatisticName = "Level", StartPosition = players - 5, MaxResultsCount = 10 }, accounts[0].Ticket, token).ConfigureAwait(false);
        var listed = board.GetProperty("Leaderboard").GetArrayLength() + players - 5;

        var store = connection is null ? "SQLite in this process" : $"PostgreSQL, {http.Count} instance{(http.Count == 1 ? "" : "s")}";
        var pinned = settings.CoresPerInstance > 0 ? $", each instance pinned to {settings.CoresPerInstance} cores of its own" : string.Empty;
        Console.WriteLine($"server on loopback ({store}): {players} players, {Environment.ProcessorCount} cores{pinned}, load average {LoadAverage()}");
        var phases = new List<Phase> { signUps, logins, posts, reads };
        long filled = 0, version = 0;
        // The large board exists only for PostgreSQL. It is filled after the other phases, so
        // their figures come from a database without these rows.
        if (connection is not null && settings.BoardPlayers > 0)
        {
            (filled, version) = await FillBoardAsync(connection, settings.BoardPlayers, token).ConfigureAwait(false);
            // Each timed operation here is two requests in turn, the top ten and a player's place,
            // so the printed rate and latencies are for the pair.
            phases.Add(await PhaseAsync($"board reads, {filled:N0} players", players * BoardReadsPerPlayer, async n =>
            {
                var ticket = accounts[n % players].Ticket;
                // Spreads the lookups over the whole board: n = 1 asks for row 7919 and, with
                // 100,000 rows, n = 13 for 102,947 % 100,000 = 2947. The long factor keeps the
                // product from overflowing an int.
                var someone = BoardId((int)(n * 7919L % settings.BoardPlayers));
                var top = await CallAsync(Own(n), "GetLeaderboard", new { StatisticName = "XP", StartPosition = 0, MaxResultsCount = 10 }, ticket, token).ConfigureAwait(false);
                var around = await CallAsync(Other(n), "GetLeaderboardAroundPlayer", new { StatisticName = "XP", PlayFabId = someone, MaxResultsCount = 1 }, ticket, token).ConfigureAwait(false);
                if (top.GetProperty("Leaderboard").GetArrayLength() != 10 || around.GetProperty("Leaderboard")[0].GetProperty("PlayFabId").GetString() != someone)
                {
                    // Shares the counter with the read-backs, so a short top ten or a wrong player
                    // also turns the exit code into 1.
                    Interlocked.Increment(ref lost);
                }
            }, BoardReadsPerPlayer).ConfigureAwait(false));
        }

        foreach (var phase in phases)
        {
            Console.WriteLine($"  {phase.Name,-30} {phase.Count,5} in {phase.Seconds,6:F2} s = {phase.Count / phase.Seconds,8:F0}/s, p50 {phase.P50,6:F1} ms, p99 {phase.P99,6:F1} ms, max {phase.Max,6:F1} ms");
        }

        var through = http.Count > 1 ? " through another instance" : "";
        Console.WriteLine($"  read back{through}: {players - lost} of {players} players hold their last value; the board lists {listed} of {players}");
        if (connection is not null && settings.BoardPlayers > 0)
        {
            // Runs after the timed phases, so the plans' own queries do not disturb the
            // measurements.
            await PrintPlansAsync(connection, version, token).ConfigureAwait(false);
        }

        return lost == 0 && listed == players ? 0 : 1;
    }

    /// <summary>
    /// Gives a fixed width of 16 characters, so 50,000 becomes B00000000000C350. The fill, the
    /// board reads and the plans all name rows through this method and have to agree.
    /// </summary>
    private static string BoardId(int n) => "B" + n.ToString("X15", CultureInfo.InvariantCulture);

    /// <summary>Adds players with a value in the current XP version straight into the database, by COPY,
    /// then lets PostgreSQL gather its statistics and mark the pages visible as a live server's autovacuum would.</summary>
    private static async Task<(long Players, long Version)> FillBoardAsync(string connection, int count, CancellationToken token)
    {
        await using var source = NpgsqlDataSource.Create(connection);
        await using var c = await source.OpenConnectionAsync(token).ConfigureAwait(false);
        long version;
        // The statistic posts must have run first: without an XP row the scalar is null and
        // unboxing it to long throws. The new rows have to carry this version to be counted with
        // the posted ones.
        await using (var read = new NpgsqlCommand("SELECT version FROM statistics WHERE name = 'XP'", c))
        {
            version = (long)(await read.ExecuteScalarAsync(token).ConfigureAwait(false))!;
        }

        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using (var players = await c.BeginBinaryImportAsync("COPY players(id, password_hash, display_name, created) FROM STDIN (FORMAT BINARY)", token).ConfigureAwait(false))
        {
            for (var i = 0; i < count; i++)
            {
                // These players never log in during the run, so the password hash is only a dash.
                await players.WriteRowAsync(token, BoardId(i), "-", "Board " + i.ToString(CultureInfo.InvariantCulture), now).ConfigureAwait(false);
            }

            // Commits the import; disposing the writer without it cancels the COPY and drops the
            // rows. The enclosing block then frees the connection for the next command.
            await players.CompleteAsync(token).ConfigureAwait(false);
        }

        // The fixed seed gives the same values on every run with the same runtime, so the board's
        // shape does not vary between measurements.
        var random = new Random(100);
        await using (var stats = await c.BeginBinaryImportAsync("COPY player_stats(name, version, player_id, value, updated) FROM STDIN (FORMAT BINARY)", token).ConfigureAwait(false))
        {
            for (var i = 0; i < count; i++)
            {
                // Binary COPY does no conversion between types, hence the cast from int to long.
                // With 100,000 rows over 5000 possible values, about 20 players share each value,
                // so ties are common; now + i gives each row a different update time.
                await stats.WriteRowAsync(token, "XP", version, BoardId(i), (long)random.Next(0, 5000), now + i).ConfigureAwait(false);
            }

            await stats.CompleteAsync(token).ConfigureAwait(false);
        }

        foreach (var table in (string[])["players", "player_stats"])
        {
            // VACUUM cannot run inside a transaction block, so each table gets its own plain
            // command. A table name cannot be a parameter either, and is taken from the fixed list
            // above.
            await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE " + table, c);
            await vacuum.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }

        // Counts the whole XP board, so the result is the added rows plus those the simulated
        // players posted.
        await using var total = new NpgsqlCommand("SELECT COUNT(*) FROM player_stats WHERE name = 'XP' AND version = @v", c);
        total.Parameters.AddWithValue("v", version);
        return ((long)(await total.ExecuteScalarAsync(token).ConfigureAwait(false))!, version);
    }

    /// <summary>The plans of the board's two queries, the top ten and a player's place, as the server runs them.</summary>
    private static async Task PrintPlansAsync(string connection, long version, CancellationToken token)
    {
        await using var source = NpgsqlDataSource.Create(connection);
        await using var c = await source.OpenConnectionAsync(token).ConfigureAwait(false);
        // The fixed position 50,000 is the middle of a board of 100,000. With 50,000 added rows or
        // fewer, the player looked up here does not exist.
        foreach (var (title, sql, parameters) in new (string, string, (string, object)[])[]
        {
            ("top ten", Stats.PageQuery, [("k", 10), ("o", 0)]),
            ("a middle player's place", Stats.RankQuery, [("id", BoardId(50_000))]),
            ("the page around it", Stats.PageQuery, [("k", 1), ("o", 50_000)]),
        })
        {
            // ANALYZE makes PostgreSQL really execute the query, so the plan shows actual times
            // and row counts, not just estimates.
            await using var explain = new NpgsqlCommand("EXPLAIN (ANALYZE, BUFFERS, COSTS OFF) " + sql, c);
            explain.Parameters.AddWithValue("n", "XP");
            explain.Parameters.AddWithValue("v", version);
            foreach (var (name, value) in parameters)
            {
                explain.Parameters.AddWithValue(name, value);
            }

            Console.WriteLine($"  plan of {title}:");
            await using var reader = await explain.ExecuteReaderAsync(token).ConfigureAwait(false);
            while (await reader.ReadAsync(token).ConfigureAwait(false))
            {
                // EXPLAIN returns its plan as text, one line in each row. The reader is disposed
                // at the end of each pass, which the connection needs before it can take the next
                // query.
                Console.WriteLine("    " + reader.GetString(0));
            }
        }
    }

    /// <summary>
    /// Each player has its own block of 1000 values, so player and round can be told from the
    /// number as long as there are no more than 1000 rounds. Values rise with the round, so the
    /// last one posted is also the player's highest.
    /// </summary>
    private static int Value(int player, int round) => (player * 1000) + round;

    /// <summary>
    /// Seconds is the wall time of the whole phase; the percentiles and the maximum are
    /// milliseconds for single operations.
    /// </summary>
    private sealed record Phase(string Name, int Count, double Seconds, double P50, double P99, double Max);

    /// <summary>Runs count requests with every player at once (a player's own requests in order), timing each.</summary>
    private static async Task<Phase> PhaseAsync(string name, int count, Func<int, Task> one, int perPlayer = 1)
    {
        // One slot for each operation. Count must be above zero and a multiple of perPlayer, or
        // the remainder is not run and its slots stay at 0 ms.
        var times = new double[count];
        var clock = Stopwatch.StartNew();
        var players = count / perPlayer;
        // WhenAll enumerates the sequence and thereby starts every player. If a request throws,
        // that player stops, the others run on, and the exception surfaces here once all have
        // ended.
        await Task.WhenAll(Enumerable.Range(0, players).Select(async p =>
        {
            for (var round = 0; round < perPlayer; round++)
            {
                // Numbers the operations round by round, so n % players is the player and n /
                // players the round. Each n occurs once, so the tasks can write to times without a
                // lock.
                var n = (round * players) + p;
                var start = Stopwatch.GetTimestamp();
                await one(n).ConfigureAwait(false);
                times[n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        })).ConfigureAwait(false);
        var seconds = clock.Elapsed.TotalSeconds;
        Array.Sort(times);
        // Indexes are taken from the sorted times. For 250 operations p50 is index 125 and p99 is
        // ceil(247.5) - 1 = 247; for small counts such as 10, p99 is index 9, the same as the
        // maximum.
        return new Phase(name, count, seconds, times[count / 2], times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)], times[^1]);
    }

    /// <summary>
    /// Posts one call and returns the data element of the answer. The ticket is null for sign-up
    /// and login, which come before a session exists; the other calls send it in a header.
    /// </summary>
    private static async Task<JsonElement> CallAsync(HttpClient http, string call, object body, string? ticket, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = JsonContent.Create(body, options: Plain) };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request, token).ConfigureAwait(false);
        // Parsed before the status is looked at, so that a failed call can put the server's answer
        // in the exception. An answer that is not JSON throws from the parser instead.
        using var json = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), cancellationToken: token).ConfigureAwait(false);
        // Clone is needed because the document is disposed on return, and elements that still
        // point into it could not be read afterwards.
        return response.IsSuccessStatusCode
            ? json.RootElement.GetProperty("data").Clone()
            : throw new InvalidOperationException($"{call} answered {(int)response.StatusCode}: {json.RootElement}");
    }

    /// <summary>
    /// Takes the first three fields, the averages over 1, 5 and 15 minutes, to show how busy the
    /// machine was; where the Linux file is missing it gives "unknown".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
