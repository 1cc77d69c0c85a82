/*
 * Checks that several servers on one PostgreSQL database act as one, and that they withstand the
 * loss of an instance or of the database. Two tests start hosts inside the test process on a
 * shared manual clock; the kill test starts real server processes, which can be killed, and
 * reaches them through FailoverClient; the last one stops and starts a database cluster of its own
 * under load. The recurring proof is in the sums: each closed XP version must have paid its prizes
 * exactly once, whichever instance closed it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace RampRivals.Server.Tests;

/// <summary>Several server instances on one PostgreSQL database, as behind a load balancer: they share
/// nothing but the database.</summary>
public sealed class InstanceTests
{
    private static async Task<List<ServerHost>> StartInstancesAsync(int count, Action<ServerOptions>? configure = null)
    {
        var database = PostgresCluster.Shared.CreateDatabase();
        // One clock object serves all the instances, so advancing it through any of them moves the
        // day for the whole group.
        var clock = new ManualClock(ServerHost.Start);
        // Started together, so the schema's lock and the daily version's first row are raced for.
        var starts = Enumerable.Range(0, count).Select(_ => ServerHost.StartAsync(o =>
        {
            o.PostgresConnection = database;
            o.Clock = clock;
            configure?.Invoke(o);
        }, StoreKind.Postgres));
        // WhenAll keeps the order of the tasks, and returns when the last instance is up. The
        // caller owns the hosts and has to stop them with StopAllAsync.
        return [.. await Task.WhenAll(starts)];
    }

    private static async Task StopAllAsync(List<ServerHost> instances)
    {
        foreach (var instance in instances)
        {
            await instance.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_ticket_a_name_and_the_board_codes_of_one_instance_hold_on_every_other()
    {
        var instances = await StartInstancesAsync(2);
        try
        {
            var (a, b) = (instances[0], instances[1]);
            var (id, ticket, email, _) = await a.SignUpAsync("Shared Name");
            // The ticket was issued by the first instance and is shown to the second, which can
            // know it just from the database.
            var profile = await b.CallAsync("GetPlayerProfile", new { }, ticket, b.Server.Address);
            Assert.Equal(HttpStatusCode.OK, profile.Status);
            Assert.Equal(id, profile.Data.GetProperty("PlayerProfile").GetProperty("PlayerId").GetString());

            // The name differs from the registered one in its capitals alone, and the address
            // below likewise, so both checks must ignore case on an instance that did not take the
            // sign-up.
            var sameName = await b.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "other@mail.com", Password = "secret1", DisplayName = "shared name", RequireBothUsernameAndEmail = false });
            Assert.Equal(1058, sameName.ErrorCode);
            var sameEmail = await b.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = email.ToUpperInvariant(), Password = "secret1", RequireBothUsernameAndEmail = false });
            Assert.Equal(1006, sameEmail.ErrorCode);

            // Eight sign-ups race for one name over both instances: the unique index lets one through.
            var racing = Enumerable.Range(0, 8).Select(i => instances[i % 2].CallAsync("RegisterPlayFabUser",
                new { ServerHost.TitleId, Email = $"race{i}@mail.com", Password = "secret1", DisplayName = "Photo Finish", RequireBothUsernameAndEmail = false }));
            var answers = await Task.WhenAll(racing);
            Assert.Equal(1, answers.Count(x => x.Status == HttpStatusCode.OK));
            // The seven losers must get the proper name-taken answer, not a general failure from
            // the broken index rule.
            Assert.All(answers.Where(x => x.Status != HttpStatusCode.OK), x => Assert.Equal(1058, x.ErrorCode));

            Assert.Equal((a.Server.LeaderboardWriteCode, a.Server.LeaderboardReadCode), (b.Server.LeaderboardWriteCode, b.Server.LeaderboardReadCode));
            using (var added = await a.Http.GetAsync(new Uri(a.Server.LeaderboardBase, $"{a.Server.LeaderboardWriteCode}/add-pipe/Ace/7")))
            {
                Assert.Equal(HttpStatusCode.OK, added.StatusCode);
            }

            // The entry was written through the first instance and is read through the second with
            // that one's own read code.
            Assert.Equal("Ace|7\n", await b.Http.GetStringAsync(new Uri(b.Server.LeaderboardBase, $"{b.Server.LeaderboardReadCode}/pipe")));
        }
        finally
        {
            await StopAllAsync(instances);
        }
    }

    [Fact]
    public async Task However_many_instances_see_the_day_end_at_once_its_top_ten_are_paid_once()
    {
        var instances = await StartInstancesAsync(4);
        try
        {
            var tickets = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                var (_, ticket, _, _) = await instances[i % 4].SignUpAsync();
                // Posts through the instance after the one that signed the player up, so tickets
                // cross over here too. Scores run from 1000 down to 989, so rank follows the order
                // of sign-up.
                await instances[(i + 1) % 4].PostAsync(ticket, "XP", 1000 - i);
                tickets.Add(ticket);
            }

            instances[0].Clock.Advance(TimeSpan.FromHours(12.01)); // past midnight, within the tickets' lifetime
            // Every instance is asked at once, several times, so each finds the version due.
            await Task.WhenAll(Enumerable.Range(0, 32).Select(n => instances[n % 4].CallAsync("GetUserInventory", new { }, tickets[n % tickets.Count], instances[n % 4].Server.Address)));

            var balances = new List<int>();
            foreach (var ticket in tickets)
            {
                var inventory = await instances[3].OkAsync("GetUserInventory", new { }, ticket);
                balances.Add(inventory.Data.GetProperty("VirtualCurrency").GetProperty("GD").GetInt32());
            }

            // Ranks 11 and 12 get nothing. A version paid twice would show as doubled amounts,
            // such as 200 for the winner.
            Assert.Equal([.. Stats.Prizes, 0, 0], balances);
            var versions = (await instances[1].OkAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, tickets[0])).Data.GetProperty("StatisticVersions");
            // The old version and one new one: the instances that found the day over at the same
            // moment opened a single version between them.
            Assert.Equal(2, versions.GetArrayLength());
        }
        finally
        {
            await StopAllAsync(instances);
        }
    }

    [Fact]
    public async Task A_killed_instance_loses_nothing_acknowledged_and_every_closed_version_is_paid_once()
    {
        var database = PostgresCluster.Shared.CreateDatabase();
        // Short versions, so days end while the instance dies.
        using var first = await ServerProcess.StartAsync(database, "--xp-period", "1.5");
        using var second = await ServerProcess.StartAsync(database, "--xp-period", "1.5");
        // The client starts with the first address, the instance that is killed later, so the kill
        // hits the one in use.
        using var client = new FailoverClient([first.Address, second.Address]);

        const int Players = 16;
        var tickets = new string[Players];
        var acknowledged = new int[Players];
        for (var i = 0; i < Players; i++)
        {
            var data = await client.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = $"kill{i}@mail.com", Password = "secret1", RequireBothUsernameAndEmail = false }, null);
            tickets[i] = data.GetProperty("SessionTicket").GetString()!;
        }

        var stopwatch = Stopwatch.StartNew();
        var killed = false;
        var round = 0;
        while (stopwatch.Elapsed < TimeSpan.FromSeconds(5))
        {
            round++;
            // Runs once, about 2 s into the 5 s of load. Each round is awaited as a whole, so the
            // kill falls between two rounds and the next one meets the dead instance.
            if (!killed && stopwatch.Elapsed > TimeSpan.FromSeconds(2))
            {
                first.Kill();
                killed = true;
            }

            await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
            {
                // Values rise with each round and differ between players: player 5 in round 3
                // posts 305. With 16 players the numbers of two rounds cannot overlap.
                var value = (round * 100) + i;
                // XP starts anew with each version, so a last value could vanish from it with good
                // reason; Total gets the same number and is what the check for lost writes reads.
                await client.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = value }, new { StatisticName = "Total", Value = value } } }, tickets[i]);
                // Reached after the call has been answered, so it holds just what the server
                // confirmed. Each task writes its own slot and rounds do not overlap, so no lock
                // is needed.
                acknowledged[i] = value;
            }));
        }

        // Without a failed attempt after the kill, the checks below would prove nothing about
        // losing an instance.
        Assert.True(killed && client.FailedOver > 0, "the load did not meet the killed instance");
        for (var i = 0; i < Players; i++)
        {
            // One result around the player is the player's own entry.
            var entry = (await client.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Total", MaxResultsCount = 1 }, tickets[i])).GetProperty("Leaderboard")[0];
            Assert.Equal(acknowledged[i], entry.GetProperty("StatValue").GetInt32());
        }

        // Each closed version paid its top ten's prizes once: the balances add up to exactly that.
        var versions = (await client.CallAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, tickets[0])).GetProperty("StatisticVersions");
        var expected = 0;
        // The last version is still open and has paid nothing yet, so it is left out of the sum.
        foreach (var version in versions.EnumerateArray().SkipLast(1))
        {
            var board = await client.CallAsync("GetLeaderboard", new { StatisticName = "XP", StartPosition = 0, MaxResultsCount = 10, UseSpecificVersion = true, Version = version.GetProperty("Version").GetInt32() }, tickets[0]);
            // A board with fewer than ten rows paid just that many prizes: two rows add 100 + 50,
            // and an empty version adds nothing.
            expected += Stats.Prizes.Take(board.GetProperty("Leaderboard").GetArrayLength()).Sum();
        }

        var paid = 0;
        foreach (var ticket in tickets)
        {
            paid += (await client.CallAsync("GetUserInventory", new { }, ticket)).GetProperty("VirtualCurrency").GetProperty("GD").GetInt32();
        }

        // Three versions mean at least two closed ones, so the sums compared are those of more
        // than one payout.
        Assert.True(versions.GetArrayLength() >= 3, $"only {versions.GetArrayLength()} versions");
        Assert.Equal(expected, paid);
    }

    [Fact]
    public async Task While_the_database_restarts_calls_answer_503_service_unavailable_and_then_recover_by_themselves()
    {
        // A cluster of its own, because stopping the shared one would break other tests that use
        // it.
        using var cluster = new PostgresCluster();
        await using var host = await ServerHost.StartAsync(o => o.PostgresConnection = cluster.CreateDatabase(), StoreKind.Postgres);
        var (_, ticket, _, _) = await host.SignUpAsync("Through");
        // Filled by the load task, whose continuations may run on different threads, hence a
        // concurrent collection.
        var statuses = new System.Collections.Concurrent.ConcurrentBag<(HttpStatusCode Status, string Error)>();
        using var stopLoad = new CancellationTokenSource();
        var load = Task.Run(async () =>
        {
            for (var n = 0; !stopLoad.IsCancellationRequested; n++)
            {
                var answer = await host.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = n } } }, ticket);
                statuses.Add((answer.Status, answer.Error));
                await Task.Delay(10);
            }
        });

        // Lets some calls succeed before the database goes, and the wait after the stop lets
        // others fail while it is down.
        await Task.Delay(300);
        cluster.Stop();
        await Task.Delay(500);
        var down = await host.CallAsync("GetUserInventory", new { }, ticket);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ServiceUnavailable", 1123), (down.Status, down.Error, down.ErrorCode));
        using (var board = await host.Http.GetAsync(new Uri(host.Server.LeaderboardBase, host.Server.LeaderboardReadCode + "/pipe")))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, board.StatusCode);
        }

        cluster.Start();
        var recovered = Stopwatch.StartNew();
        Answer up;
        // Asks the same host until it answers again, for about 20 s at most. The host is not
        // restarted, so it has to find its way back to the database itself.
        do
        {
            await Task.Delay(100);
            up = await host.CallAsync("GetUserInventory", new { }, ticket);
        }
        while (up.Status != HttpStatusCode.OK && recovered.Elapsed < TimeSpan.FromSeconds(20));

        Assert.Equal(HttpStatusCode.OK, up.Status);
        // The load goes on a little after the recovery, so that calls from that time are recorded
        // as well.
        await Task.Delay(300);
        await stopLoad.CancelAsync();
        // Waiting for the task brings out any exception from the load and makes sure that nothing
        // more is added while the statuses are checked.
        await load;
        Assert.Contains(statuses, s => s.Status == HttpStatusCode.ServiceUnavailable);
        // During the outage just two outcomes are allowed, success or the named 503; a bare 500 or
        // another error fails the test.
        Assert.All(statuses, s => Assert.True(s.Status == HttpStatusCode.OK || (s.Status, s.Error) == (HttpStatusCode.ServiceUnavailable, "ServiceUnavailable"), $"{s.Status} {s.Error}"));
        Assert.Equal(HttpStatusCode.OK, statuses.Last().Status);
    }
}

/// <summary>A client with a list of instances, as the game's is: it keeps to one, and on a refused
/// connection, a time-out or a 5xx moves to the next and sends the call again.</summary>
internal sealed class FailoverClient(IReadOnlyList<Uri> addresses) : IDisposable
{
    private static readonly JsonSerializerOptions Plain = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(5) };
    /// <summary>
    /// Index of the address in use, shared by calls running in parallel and therefore read and
    /// changed atomically.
    /// </summary>
    private int current;
    private int failedOver;

    /// <summary>
    /// Counts failed attempts, not changes of address: 16 calls failing together on one instance
    /// add 16.
    /// </summary>
    public int FailedOver => failedOver;

    public async Task<JsonElement> CallAsync(string call, object body, string? ticket)
    {
        // Four passes over the list, so eight attempts with two addresses, before the call gives
        // up.
        for (var attempt = 0; attempt < addresses.Count * 4; attempt++)
        {
            // Read once per attempt, so that the address tried and the one moved away from below
            // are the same even if another call changes the index meanwhile.
            var index = Volatile.Read(ref current);
            // Built anew for each attempt, because HttpClient refuses to send the same request
            // message twice.
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(addresses[index], "Client/" + call)) { Content = JsonContent.Create(body, options: Plain) };
            if (ticket is not null)
            {
                request.Headers.Add("X-Authorization", ticket);
            }

            try
            {
                using var response = await http.SendAsync(request);
                // Anything below 500 is a real answer and is not sent again. A 4xx fails the
                // assertion, whose exception the catch below does not take.
                if ((int)response.StatusCode < 500)
                {
                    using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                    Assert.True(response.IsSuccessStatusCode, $"{call} answered {response.StatusCode}: {json.RootElement}");
                    return json.RootElement.GetProperty("data").Clone();
                }
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
            {
            }

            // Moves on only if the index is still the one this attempt used. When 16 calls fail
            // together on address 0, the first sets it to 1 and the rest leave it; a plain
            // increment would send them back and forth between the dead instance and the live one.
            Interlocked.CompareExchange(ref current, (index + 1) % addresses.Count, index);
            Interlocked.Increment(ref failedOver);
        }

        throw new InvalidOperationException($"{call}: no instance answered");
    }

    public void Dispose() => http.Dispose();
}
