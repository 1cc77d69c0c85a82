/*
 * Runs the statistic leaderboard calls against a server host and checks order, places, paging, a
 * player's own rank and error codes. The tests sign up players through the inherited Host, post
 * values under their session tickets, then read the answer back as JSON. Places and row counts are
 * compared exactly, so the tests rely on a board without values from elsewhere. The derived class
 * at the end repeats the same tests on the PostgreSQL store.
 */
using System.Text.Json;

namespace RampRivals.Server.Tests;

public class LeaderboardTests : StoreTests
{
    /// <summary>
    /// The limit of ten is above the four players of the test, so the row count shows who is on the
    /// board and not where the page was cut. The profile constraints ask for the fields that the
    /// test reads from Profile.
    /// </summary>
    private static object TopTen(string statistic) => new
    {
        StatisticName = statistic,
        StartPosition = 0,
        MaxResultsCount = 10,
        ProfileConstraints = new { ShowAvatarUrl = true, ShowDisplayName = true, ShowLocations = true },
    };

    [Fact]
    public async Task A_board_of_four_lists_them_best_first_with_zero_based_places_names_and_avatars()
    {
        var players = new List<(string Id, string Ticket)>();
        // The levels are posted as 5, 9, 7, 1, neither rising nor falling, so the expected 9, 7,
        // 5, 1 can't come from sign-up order. The last player has no name and no avatar, to show
        // what a row looks like without them.
        foreach (var (name, level, avatar) in new[] { ("Alpha", 5, "2"), ("Bravo", 9, "0"), ("Charlie", 7, "11"), (null as string, 1, null as string) })
        {
            var (id, ticket, _, _) = await Host.SignUpAsync(name);
            if (avatar is not null)
            {
                await Host.OkAsync("UpdateAvatarUrl", new { ImageUrl = avatar }, ticket);
            }

            await Host.PostAsync(ticket, "Level", level);
            players.Add((id, ticket));
        }

        var board = (await Host.OkAsync("GetLeaderboard", TopTen("Level"), players[0].Ticket)).Data;
        var rows = board.GetProperty("Leaderboard").EnumerateArray().ToList();
        Assert.Equal(4, rows.Count);
        Assert.Equal([0, 1, 2, 3], rows.Select(r => r.GetProperty("Position").GetInt32()));
        Assert.Equal([9, 7, 5, 1], rows.Select(r => r.GetProperty("StatValue").GetInt32()));
        Assert.Equal(["Bravo", "Charlie", "Alpha"], rows.Take(3).Select(r => r.GetProperty("DisplayName").GetString()));
        // The property has to be absent: a DisplayName sent as null would make TryGetProperty
        // return true and fail here.
        Assert.False(rows[3].TryGetProperty("DisplayName", out _));
        Assert.Equal(players[3].Id, rows[3].GetProperty("PlayFabId").GetString());
        Assert.Equal(["0", "11", "2"], rows.Take(3).Select(r => r.GetProperty("Profile").GetProperty("AvatarUrl").GetString()));
        // Includes the row of the player who set nothing; GetProperty throws if Profile or
        // Locations is missing there.
        Assert.All(rows, r => Assert.Equal(JsonValueKind.Array, r.GetProperty("Profile").GetProperty("Locations").ValueKind));
        Assert.Equal(0, board.GetProperty("Version").GetInt32());
        Assert.False(board.TryGetProperty("NextReset", out _));
    }

    [Fact]
    public async Task A_new_value_replaces_the_old_and_pages_start_where_asked()
    {
        var tickets = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var (_, ticket, _, _) = await Host.SignUpAsync($"Pager {i}");
            await Host.PostAsync(ticket, "Level", 10 + i);
            tickets.Add(ticket);
        }

        // The first player falls from 10 to 3, so the board reads 15, 14, 13, 12, 11, 3 and the
        // page from place 4 holds 11 and 3. A board that kept the higher value would end with 10.
        await Host.PostAsync(tickets[0], "Level", 3);
        var page = (await Host.OkAsync("GetLeaderboard", new { StatisticName = "Level", StartPosition = 4, MaxResultsCount = 10 }, tickets[0])).Data.GetProperty("Leaderboard");
        Assert.Equal([(4, 11), (5, 3)], page.EnumerateArray().Select(r => (r.GetProperty("Position").GetInt32(), r.GetProperty("StatValue").GetInt32())));
    }

    [Fact]
    public async Task The_own_rank_is_the_players_entry_and_a_player_without_a_value_stands_last_with_zero()
    {
        var tickets = new List<(string Id, string Ticket)>();
        // Levels 4, 8, 6 give these players the places 2, 0 and 1.
        foreach (var level in new[] { 4, 8, 6 })
        {
            var (id, ticket, _, _) = await Host.SignUpAsync();
            await Host.PostAsync(ticket, "Level", level);
            tickets.Add((id, ticket));
        }

        var mine = (await Host.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Level", MaxResultsCount = 1 }, tickets[2].Ticket)).Data.GetProperty("Leaderboard");
        var entry = Assert.Single(mine.EnumerateArray());
        Assert.Equal((tickets[2].Id, 1, 6), (entry.GetProperty("PlayFabId").GetString(), entry.GetProperty("Position").GetInt32(), entry.GetProperty("StatValue").GetInt32()));

        // The caller stands last, at place 2. A window centred on that place would cover 1 to 3,
        // so it has to shift up to fill three rows.
        var around = (await Host.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Level", MaxResultsCount = 3 }, tickets[0].Ticket)).Data.GetProperty("Leaderboard");
        Assert.Equal([0, 1, 2], around.EnumerateArray().Select(r => r.GetProperty("Position").GetInt32()));

        // This player never posts a Level. Three players have one, so the expected place is 3,
        // counted from zero, with the value 0.
        var (newId, newTicket, _, _) = await Host.SignUpAsync();
        var last = Assert.Single((await Host.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "Level", MaxResultsCount = 1 }, newTicket)).Data.GetProperty("Leaderboard").EnumerateArray());
        Assert.Equal((newId, 3, 0), (last.GetProperty("PlayFabId").GetString(), last.GetProperty("Position").GetInt32(), last.GetProperty("StatValue").GetInt32()));
    }

    [Fact]
    public async Task Requests_outside_the_rules_are_refused_with_their_codes()
    {
        var (_, ticket, _, _) = await Host.SignUpAsync();
        await Host.PostAsync(ticket, "Level", 1);
        // The bodies are typed as object because their shapes differ. In the overflow case, 1L +
        // int.MaxValue is 2147483648, one more than an int can hold; the 1L makes the sum a long,
        // so it compiles.
        var cases = new (string Call, object Body, int Code)[]
        {
            ("GetLeaderboard", new { StatisticName = "Level", StartPosition = 0, MaxResultsCount = 101 }, 1000),
            ("GetLeaderboard", new { StatisticName = "Level" }, 1000),
            ("GetLeaderboard", new { StartPosition = 0 }, 1000),
            ("GetLeaderboard", new { StatisticName = "Level", StartPosition = 0, UseSpecificVersion = true, Version = 4 }, 1277),
            ("GetLeaderboard", new { StatisticName = "Level", StartPosition = 0, ProfileConstraints = new { ShowContactEmailAddresses = true } }, 1303),
            ("GetLeaderboardAroundPlayer", new { StatisticName = "Level", PlayFabId = "0000000000000000" }, 1001),
            ("GetPlayerProfile", new { PlayFabId = "0000000000000000" }, 1033),
            ("GetPlayerStatisticVersions", new { StatisticName = "NeverPosted" }, 1195),
            ("UpdatePlayerStatistics", new { Statistics = Array.Empty<object>() }, 1000),
            ("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Level" } } }, 1000),
            ("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Level", Value = 1 }, new { StatisticName = "Level", Value = 2 } } }, 1253),
            ("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Level", Value = 1L + int.MaxValue } } }, 1000),
            ("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "Bad\nName", Value = 1 } } }, 1222),
            ("UpdateAvatarUrl", new { }, 1000),
        };
        foreach (var (call, body, code) in cases)
        {
            var answer = await Host.CallAsync(call, body, ticket);
            // The message names the call, its body and the answer, because the loop stops at the
            // first mismatch and a bare code would not tell which case failed.
            Assert.True(code == answer.ErrorCode, $"{call} {JsonSerializer.Serialize(body)} answered {answer.Body}");
        }
    }
}

public sealed class LeaderboardTestsOnPostgres : LeaderboardTests
{
    /// <summary>
    /// The test methods are inherited, so a test added to the base class runs on this store too.
    /// </summary>
    protected override StoreKind Store => StoreKind.Postgres;
}
