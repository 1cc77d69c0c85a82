/*
 * Checks how the XP statistic is split into daily versions and how closing a version pays currency
 * to its best players. The tests drive a server through its calls: they post scores, end the day
 * by moving the host's clock or by calling the reset directly, then read versions and balances
 * back. Host comes from the StoreTests base, and the derived class at the end runs the inherited
 * tests again on PostgreSQL. Scores have to be posted before the day is closed, since prizes go by
 * the ranking in the version that ends.
 */
namespace RampRivals.Server.Tests;

public class DailyPrizeTests : StoreTests
{
    private async Task<uint> LastVersionAsync(string ticket)
    {
        var versions = (await Host.OkAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, ticket)).Data.GetProperty("StatisticVersions");
        // The list comes oldest first, so the last entry is the version now open. Last throws on
        // an empty list, so a statistic without versions fails the test here.
        return versions.EnumerateArray().Last().GetProperty("Version").GetUInt32();
    }

    private async Task<int> BalanceAsync(string ticket) =>
        (await Host.OkAsync("GetUserInventory", new { }, ticket)).Data.GetProperty("VirtualCurrency").GetProperty(Host.Options.PrizeCurrency).GetInt32();

    /// <summary>
    /// At 18:00:00 UTC this gives 6 h 0 min 1 s; the extra second puts the clock past the boundary
    /// instead of on it. Date is read in the value's own offset, so now has to be a UTC time for
    /// the result to be right.
    /// </summary>
    private static TimeSpan ToNextMidnight(DateTimeOffset now) => now.Date.AddDays(1) - now.UtcDateTime + TimeSpan.FromSeconds(1);

    [Fact]
    public async Task Second_place_then_first_place_takes_the_balance_from_50_to_150_and_the_same_version_seen_again_changes_nothing()
    {
        var (_, me, myEmail, myPassword) = await Host.SignUpAsync("Mine");
        var (_, rival, rivalEmail, rivalPassword) = await Host.SignUpAsync("Rival");
        Assert.Equal(0u, await LastVersionAsync(me));
        Assert.Equal(0, await BalanceAsync(me));

        await Host.PostAsync(rival, "XP", 900);
        await Host.PostAsync(me, "XP", 400);
        // Both players log in again after the jump, so that the checks below do not depend on
        // tickets issued the day before.
        Host.Clock.Advance(ToNextMidnight(Host.Clock.Now));
        (me, rival) = (await Host.LoginAsync(myEmail, myPassword), await Host.LoginAsync(rivalEmail, rivalPassword));
        Assert.Equal(1u, await LastVersionAsync(me));
        Assert.Equal(50, await BalanceAsync(me));
        Assert.Equal(100, await BalanceAsync(rival));

        // The new day starts empty: the old values stay with the old version.
        var today = (await Host.OkAsync("GetLeaderboard", new { StatisticName = "XP", StartPosition = 0 }, me)).Data;
        Assert.Empty(today.GetProperty("Leaderboard").EnumerateArray());
        Assert.Equal(1, today.GetProperty("Version").GetInt32());

        await Host.PostAsync(me, "XP", 300);
        await Host.PostAsync(rival, "XP", 200);
        // The clock stands just past midnight, so one whole day crosses exactly one more boundary
        // and opens version 2.
        Host.Clock.Advance(TimeSpan.FromDays(1));
        me = await Host.LoginAsync(myEmail, myPassword);
        Assert.Equal(2u, await LastVersionAsync(me));
        // The 50 from the first day plus 100 for winning the second with 300 against 200.
        Assert.Equal(150, await BalanceAsync(me));

        // Three hours stay within the same day, so asking again must neither open a version nor
        // pay a second time.
        Host.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(2u, await LastVersionAsync(me));
        Assert.Equal(150, await BalanceAsync(me));
    }

    [Fact]
    public async Task The_top_ten_are_paid_the_banner_amounts_and_the_eleventh_nothing()
    {
        var tickets = new List<string>();
        for (var i = 0; i < 11; i++)
        {
            var (_, ticket, _, _) = await Host.SignUpAsync();
            // Scores fall from 1000 to 900 in steps of 10, so there are no ties and rank follows
            // the order of sign-up; paid[i] is then the prize of rank i + 1.
            await Host.PostAsync(ticket, "XP", 1000 - (i * 10));
            tickets.Add(ticket);
        }

        await Host.Server.ResetDailyStatisticAsync();
        var paid = new List<int>();
        foreach (var ticket in tickets)
        {
            paid.Add(await BalanceAsync(ticket));
        }

        Assert.Equal([100, 50, 40, 30, 25, 20, 15, 10, 5, 3, 0], paid);
    }

    [Fact]
    public async Task Versions_begin_at_midnight_utc_and_list_oldest_first_with_their_ends()
    {
        var (_, _, email, password) = await Host.SignUpAsync();
        // Crosses two midnights in one jump, from 10 March to one second past midnight on 12
        // March.
        Host.Clock.Advance(ToNextMidnight(Host.Clock.Now) + TimeSpan.FromDays(1));
        var ticket = await Host.LoginAsync(email, password);
        var versions = (await Host.OkAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, ticket)).Data.GetProperty("StatisticVersions").EnumerateArray().ToList();
        Assert.Equal([0u, 1u], versions.Select(v => v.GetProperty("Version").GetUInt32()));
        Assert.Equal("2026-03-10T00:00:00.000Z", versions[0].GetProperty("ActivationTime").GetString());
        Assert.Equal("2026-03-11T00:00:00.000Z", versions[0].GetProperty("ScheduledDeactivationTime").GetString());
        // A closed version carries its real end; the open one, checked below, has just the
        // scheduled one.
        Assert.True(versions[0].TryGetProperty("DeactivationTime", out _));
        // A server that was off for a day opens one new version at the last midnight, not one per missed day.
        Assert.Equal("2026-03-12T00:00:00.000Z", versions[1].GetProperty("ActivationTime").GetString());
        Assert.False(versions[1].TryGetProperty("DeactivationTime", out _));

        var board = (await Host.OkAsync("GetLeaderboard", new { StatisticName = "XP", StartPosition = 0 }, ticket)).Data;
        Assert.Equal("2026-03-13T00:00:00.000Z", board.GetProperty("NextReset").GetString());
    }

    [Fact]
    public async Task A_short_period_from_the_settings_resets_on_its_own_schedule_and_survives_a_restart()
    {
        await using var quick = await StartHostAsync(o => o.XpResetPeriod = TimeSpan.FromSeconds(5));
        var (_, ticket, email, password) = await quick.SignUpAsync();
        await quick.PostAsync(ticket, "XP", 10);
        quick.Clock.Advance(TimeSpan.FromSeconds(5));
        var versions = (await quick.OkAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, ticket)).Data.GetProperty("StatisticVersions");
        Assert.Equal(2, versions.GetArrayLength());

        await quick.RestartAsync();
        var login = await quick.OkAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password });
        var again = login.Data.GetProperty("SessionTicket").GetString()!;
        // A lone player with any score ranks first and gets 100. The sum is still 100 after the
        // restart, so the closed version was not paid again.
        Assert.Equal(100, (await quick.OkAsync("GetUserInventory", new { }, again)).Data.GetProperty("VirtualCurrency").GetProperty("GD").GetInt32());
        Assert.Equal(2, (await quick.OkAsync("GetPlayerStatisticVersions", new { StatisticName = "XP" }, again)).Data.GetProperty("StatisticVersions").GetArrayLength());
    }

    [Fact]
    public async Task A_write_names_the_current_version_or_is_refused_as_closed_or_unknown()
    {
        var (_, ticket, _, _) = await Host.SignUpAsync();
        // Closes version 0 and opens version 1, so that below 0 stands for a closed version and 7
        // for one that was never opened.
        await Host.Server.ResetDailyStatisticAsync();
        await Host.OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = 5, Version = 1 } } }, ticket);
        Assert.Equal(1197, (await Host.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = 5, Version = 0 } } }, ticket)).ErrorCode);
        Assert.Equal(1198, (await Host.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "XP", Value = 5, Version = 7 } } }, ticket)).ErrorCode);
    }
}

public sealed class DailyPrizeTestsOnPostgres : DailyPrizeTests
{
    protected override StoreKind Store => StoreKind.Postgres;
}
