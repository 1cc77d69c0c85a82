/*
 * Checks the username leaderboard from the menu's buttons down to a real server on loopback. The
 * class fixture gives all tests one server with one board, so each test that opens the board first
 * empties it with Clear and fills it with Seed, both plain HTTP calls, and only then starts a
 * game. It presses buttons, waits with Until because the answers come from the server, and reads
 * labels, rows and PlayerPrefs. The last two tests call the list parser and the text checks
 * directly, with neither server nor game.
 */
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Online;

namespace RampRivals.Tests.Online;

/// <summary>The username leaderboard against our server's board on loopback.</summary>
public sealed class UsernameBoardTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    /// <summary>
    /// Looked up again on each use, so it follows the view of the game now running.
    /// </summary>
    static LeaderboardViewController View => LeaderboardViewController.Static ?? throw new InvalidOperationException("no view");

    /// <summary>
    /// Entry i gets level 1000 - i, so with nobody left out entry i also holds rank i. The default
    /// of -1 matches no entry, since i starts at 1.
    /// </summary>
    void Seed(int count, int skipLevelOf = -1)
    {
        using var http = new HttpClient();
        for (int i = 1; i <= count; i++)
        {
            if (i == skipLevelOf)
            {
                continue;
            }

            // The name holds a space, so it is escaped to stay one path segment: entry 1 goes out
            // as Racer%20Aab/999.
            var add = new Uri(server.Server.LeaderboardBase, Uri.EscapeDataString(server.Server.LeaderboardWriteCode) + "/add-pipe/" + Uri.EscapeDataString("Racer " + Letters(i)) + "/" + (1000 - i));
            using var answer = http.GetAsync(add).GetAwaiter().GetResult();
            answer.EnsureSuccessStatusCode();
        }
    }

    /// <summary>
    /// Writes the number as two base-26 digits after a capital A: 1 gives Aab, 60 (2 * 26 + 8)
    /// gives Aci. Names repeat from 676 on.
    /// </summary>
    static string Letters(int i) => new(['A', (char)('a' + (i / 26) % 26), (char)('a' + i % 26)]);

    void Clear()
    {
        using var http = new HttpClient();
        using var answer = http.GetAsync(new Uri(server.Server.LeaderboardBase, Uri.EscapeDataString(server.Server.LeaderboardWriteCode) + "/clear")).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Refused are a single letter, a leading digit, the | that separates name from level in the
    /// list, and control characters, among them the line break that separates entries. The taken
    /// name is the one Seed(1) adds; the same name with a small r passes, so the comparison is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("A", "Please Choose A Different Username !")]
    [InlineData("1ab", "Please Choose A Different Username !")]
    [InlineData("Al|x", "Please Choose A Different Username !")]
    [InlineData("Al\nx", "Please Choose A Different Username !")]
    [InlineData("Al\tx", "Please Choose A Different Username !")]
    [InlineData("Al\u0085x", "Please Choose A Different Username !")]
    [InlineData("Racer Aab", "The Username Already Exists !")]
    [InlineData("racer Aab", null)]
    [InlineData("Al", null)]
    public void A_username_is_checked_against_the_pattern_and_the_list(string typed, string? error)
    {
        Clear();
        Seed(1);
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder())).Menu();
        MainMenu.Static!.LeaderboardBtn_profile();
        Assert.True(game.Until(() => GameTestHost.Shown("setUsernameView")), GameTestHost.Dump());
        game.Type("usernameInputField", typed);
        GameTestHost.Press("ConfirmBtn");
        if (error is null)
        {
            Assert.True(game.Until(() => PlayerPrefs.GetString("playerName") == typed), GameTestHost.Dump());
            Assert.True(GameTestHost.Shown("leaderboardListView"));
            // Two rows are the seeded racer and the new player. The label puts a rank before the
            // name, hence the check of its end only.
            Assert.True(game.Until(() => !View.Filling && View.RowsShown == 2 && GameTestHost.TextOf("localUsernameTxt")?.EndsWith(typed, StringComparison.Ordinal) == true), GameTestHost.Dump());
        }
        else
        {
            Assert.True(game.Until(() => GameTestHost.TextOf("errorTxt") == error), GameTestHost.Dump());
            Assert.Equal("", PlayerPrefs.GetString("playerName"));
        }
    }

    [Fact]
    public void Eighty_entries_show_fifty_rows_with_their_colours_and_the_player_sixtieth_gets_the_dashes()
    {
        Clear();
        // Leaves rank 60 free for the player, whose stored level of 940 fits between 941 and 939.
        // The board then holds 80 entries again, and the player's rank lies beyond the 50 rows
        // shown.
        Seed(80, skipLevelOf: 60);
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder()), [("playerName", "Racer " + Letters(60)), ("LB_level", 1000 - 60)]).Menu();
        MainMenu.Static!.LeaderboardBtn_profile();
        Assert.True(game.Until(() => View.RowsShown == 50 && !View.Filling, 60), GameTestHost.Dump());
        Assert.Equal("--- Racer " + Letters(60), GameTestHost.TextOf("localUsernameTxt"));
        Assert.Equal("Level : 940", GameTestHost.TextOf("localLevelTxt"));

        var rows = View.listLeaderboardItemControl;
        Assert.Equal(50, rows.Count(r => r.gameObject.activeSelf));
        Assert.Equal("1. Racer " + Letters(1), rows[0].usernameTxt!.text);
        Assert.Equal("Level : 999", rows[0].levelTxt!.text);
        // Red, yellow, blue, green and magenta for the first five ranks; from the sixth row on the
        // text is white.
        Color[] colours = [new(1f, 0f, 0f, 1f), new(1f, 0.9215686f, 0.01568628f, 1f), new(0f, 0f, 1f, 1f), new(0f, 1f, 0f, 1f), new(1f, 0f, 1f, 1f)];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(colours[i], rows[i].usernameTxt!.color);
            Assert.Equal(colours[i], rows[i].levelTxt!.color);
        }

        Assert.Equal(Color.white, rows[5].usernameTxt!.color);
    }

    [Fact]
    public void The_menus_icon_lets_a_new_player_leave_without_a_name_and_shows_the_list_once_one_is_set()
    {
        Clear();
        // Racer Aab, Aac and Aad at 999, 998 and 997. The player later takes the first name, and
        // the stored level 4 replaces its 999.
        Seed(3);
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder()), [("LB_level", 4)]).Menu();
        GameTestHost.Press("LeaderboardBtn");
        Assert.True(game.Until(() => GameTestHost.Shown("setUsernameView")), GameTestHost.Dump());
        Assert.True(GameTestHost.Shown("closeBtnGM"));
        game.Tap(KeyCode.Escape);
        Assert.False(GameTestHost.Shown("leaderboardView"), "Esc leaves the name form");
        Assert.Equal("", PlayerPrefs.GetString("playerName"));
        Assert.True(GameTestHost.CanPress("LeaderboardBtn"), "the menu behind answers again");

        // With a name the icon shows the list; it sends the level first: the player drops to 4, last of three.
        PlayerPrefs.SetString("playerName", "Racer Aab");
        GameTestHost.Press("LeaderboardBtn");
        Assert.True(game.Until(() => GameTestHost.TextOf("localUsernameTxt") == "3. Racer Aab" && !View.Filling), GameTestHost.Dump());
        Assert.Equal("Level : 4", GameTestHost.TextOf("localLevelTxt"));
        Assert.True(GameTestHost.Shown("leaderboardListView"));
        GameTestHost.Press("closeBtnGM");
        Assert.False(GameTestHost.Shown("leaderboardView"));

        // The profile's button shows the same list.
        MainMenu.Static!.LeaderboardBtn_profile();
        Assert.True(game.Until(() => GameTestHost.TextOf("localUsernameTxt") == "3. Racer Aab" && !View.Filling), GameTestHost.Dump());
        Assert.True(GameTestHost.Shown("closeBtnGM"));
    }

    [Fact]
    public void The_list_answer_is_parsed_and_sorted_highest_level_first()
    {
        // The empty line, the line without a separator and the level that is no number are
        // dropped, while a third field is ignored.
        var list = LeaderboardManager.ConvertData("Bo|3\n\nAl|9|extra\nbad line\nCy|x\nDi|5\n");
        Assert.Equal(["Al", "Di", "Bo"], list.Select(e => e.Name));
        Assert.Equal([9, 5, 3], list.Select(e => e.Level));
        // A lower level compares as greater, which makes an ascending sort put the highest level
        // first.
        Assert.Equal(1, PlayerLeaderboardDataComparer.Instance.Compare(new() { Level = 1 }, new() { Level = 2 }));
        Assert.Equal(-1, PlayerLeaderboardDataComparer.Instance.Compare(new() { Level = 2 }, new() { Level = 1 }));
        Assert.Equal(0, PlayerLeaderboardDataComparer.Instance.Compare(new() { Level = 2 }, new() { Level = 2 }));
    }

    [Fact]
    public void A_match_that_runs_out_of_time_is_not_valid()
    {
        // One tick is 100 nanoseconds, and the 200,001 letters keep the match busy for longer. The
        // same kind of name passes at 2,001 letters, so the refusal comes from the time limit and
        // not from the letters.
        var slow = new System.Text.RegularExpressions.Regex(LeaderboardManager.UsernamePattern, System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromTicks(1));
        Assert.True(LeaderboardManager.IsValidUsername("A" + new string('a', 2000)));
        Assert.False(LeaderboardManager.IsValidUsername("A" + new string('a', 200_000), slow));
        Assert.False(Velmora.Ombrix.IsEmail(new string('a', 200_000) + "@example.com", TimeSpan.FromTicks(1)));
        Assert.True(Velmora.Ombrix.IsEmail("racer@example.com", TimeSpan.FromSeconds(1)));
    }
}
