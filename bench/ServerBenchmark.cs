/*
 * Starts the game server on a temporary database and loads it through one shared HttpClient in
 * four timed phases: sign-ups, logins, statistic posts and read-backs. The phases run strictly one
 * after another, because each uses what earlier ones stored in the accounts array: first the
 * credentials, then the session ticket. PhaseAsync runs the players concurrently and times each
 * request, while CallAsync sends one request and throws on an error status, which ends the run.
 * The exit code is 0 only when the read-backs and the leaderboard both account for every player.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using RampRivals.Server;

namespace RampRivals.Bench;

/// <summary>The game's server under load on loopback: simulated players sign up, log in and post their
/// statistics at once; every posted value is read back. Bounded by the player count and a time limit.</summary>
internal static class ServerBenchmark
{
    private const int Players = 200, PostsPerPlayer = 10;
    /// <summary>
    /// One allowance for the whole run, server start included. When it expires, the pending call is
    /// cancelled and the exception leaves RunAsync.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    /// <summary>
    /// Default options keep property names as written, such as TitleId; JsonContent without options
    /// would send them in camel case.
    /// </summary>
    private static readonly JsonSerializerOptions Plain = new();

    public static async Task<int> RunAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rr-server-bench-" + Guid.NewGuid().ToString("N"));
        using var limit = new CancellationTokenSource(Limit);
        await using var server = await GameServer.StartAsync(new ServerOptions { DatabasePath = Path.Combine(folder, "server.db"), RateLimitPerSecond = 0 }, limit.Token);
        // One connection per player, so that requests do not queue in the client and inflate the
        // measured latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Players }) { BaseAddress = server.Address };
        try
        {
            // Each task touches only its own player's slot, so the array needs no lock.
            var accounts = new (string Email, string Password, string Ticket)[Players];
            var signUps = await PhaseAsync("sign-ups", Players, async i =>
            {
                var email = $"bench{i}@load{i}.com";
                var password = "pw" + i.ToString("D6", CultureInfo.InvariantCulture);
                await CallAsync(http, "RegisterPlayFabUser", new { TitleId = "BENCH", Email = email, Password = password, DisplayName = $"Bench {i}", RequireBothUsernameAndEmail = false }, null, limit.Token);
                accounts[i] = (email, password, "");
            }).ConfigureAwait(false);

            var logins = await PhaseAsync("logins", Players, async i =>
            {
                var data = await CallAsync(http, "LoginWithEmailAddress", new { TitleId = "BENCH", accounts[i].Email, accounts[i].Password }, null, limit.Token);
                accounts[i].Ticket = data.GetProperty("SessionTicket").GetString()!;
            }).ConfigureAwait(false);

            var posts = await PhaseAsync("statistic posts", Players * PostsPerPlayer, async n =>
            {
                // Undoes PhaseAsync's numbering: request 405 is player 5 in round 2, who posts XP
                // 5002 and Level 3.
                var i = n % Players;
                var round = n / Players;
                await CallAsync(http, "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = Value(i, round) }, new { StatisticName = "Level", Value = round + 1 } } }, accounts[i].Ticket, limit.Token);
            }, PostsPerPlayer).ConfigureAwait(false);

            // Nothing lost: each player's own entry holds the last value it posted, and the board counts everyone.
            var lost = 0;
            // A player's posts are sent in order, so the value expected here is that of the last
            // round: 5009 for player 5. The counter is shared by concurrent tasks, hence the
            // interlocked increment.
            var reads = await PhaseAsync("read-backs", Players, async i =>
            {
                var data = await CallAsync(http, "GetLeaderboardAroundPlayer", new { StatisticName = "XP", MaxResultsCount = 1 }, accounts[i].Ticket, limit.Token);
                var entry = data.GetProperty("Leaderboard")[0];
                if (entry.GetProperty("StatValue").GetInt32() != Value(i, PostsPerPlayer - 1))
                {
                    Interlocked.Increment(ref lost);
                }
            }).ConfigureAwait(false);
            // Reads the board's tail instead of all of it: starting at 195, a board of 200 returns
            // five entries, and 5 + 195 = 200. Asking for ten lets surplus entries show up too.
            var board = await CallAsync(http, "GetLeaderboard", new { StatisticName = "Level", StartPosition = Players - 5, MaxResultsCount = 10 }, accounts[0].Ticket, limit.Token);
            var listed = board.GetProperty("Leaderboard").GetArrayLength() + Players - 5;

            Console.WriteLine($"server on loopback: {Players} players, {Environment.ProcessorCount} cores, load average {LoadAverage()}");
            foreach (var phase in new[] { signUps, logins, posts, reads })
            {
                Console.WriteLine($"  {phase.Name,-16} {phase.Count,5} in {phase.Seconds,6:F2} s = {phase.Count / phase.Seconds,8:F0}/s, p50 {phase.P50,6:F1} ms, p99 {phase.P99,6:F1} ms, max {phase.Max,6:F1} ms");
            }

            Console.WriteLine($"  read back: {Players - lost} of {Players} players hold their last value; the board lists {listed} of {Players}");
            return lost == 0 && listed == Players ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Distinct for each player and round as long as rounds stay below 1000, so a value stored
    /// under the wrong player is noticed.
    /// </summary>
    private static int Value(int player, int round) => (player * 1000) + round;

    private sealed record Phase(string Name, int Count, double Seconds, double P50, double P99, double Max);

    /// <summary>Runs count requests with every player at once (a player's own requests in order), timing each.</summary>
    private static async Task<Phase> PhaseAsync(string name, int count, Func<int, Task> one, int perPlayer = 1)
    {
        var times = new double[count];
        var clock = Stopwatch.StartNew();
        var players = count / perPlayer;
        await Task.WhenAll(Enumerable.Range(0, players).Select(async p =>
        {
            for (var round = 0; round < perPlayer; round++)
            {
                var n = (round * players) + p;
                var start = Stopwatch.GetTimestamp();
                await one(n).ConfigureAwait(false);
                times[n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        })).ConfigureAwait(false);
        var seconds = clock.Elapsed.TotalSeconds;
        Array.Sort(times);
        // Nearest-rank percentiles on the sorted times: for 200 requests p50 is index 100 and p99
        // is index 197. The count must be at least 1.
        return new Phase(name, count, seconds, times[count / 2], times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)], times[^1]);
    }

    private static async Task<JsonElement> CallAsync(HttpClient http, string call, object body, string? ticket, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = JsonContent.Create(body, options: Plain) };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request, token).ConfigureAwait(false);
        // The body is parsed before the status is checked, so that an error's JSON can go into the
        // exception. The data element is cloned because the document is disposed on return.
        using var json = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), cancellationToken: token).ConfigureAwait(false);
        return response.IsSuccessStatusCode
            ? json.RootElement.GetProperty("data").Clone()
            : throw new InvalidOperationException($"{call} answered {(int)response.StatusCode}: {json.RootElement}");
    }

    /// <summary>
    /// On Linux the first three fields are the load averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
