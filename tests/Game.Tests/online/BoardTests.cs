/*
 * Sets up accounts and scores with plain clients, then starts the headless game as one of those
 * players and reads the outcome from its shown texts and preferences. LoggedInPlayer leaves the
 * password in a credential folder; a game started over that folder with the matching email_account
 * preference logs in by itself. Answers come in while frames are stepped, so the tests wait with
 * Until before they check. Scores must be on the server before the game asks for them, and the
 * daily prize also needs a statistic reset in between.
 */
using RampRivals.Engine.Storage;
using RampRivals.Platform.Online;

namespace RampRivals.Tests.Online;

/// <summary>The two boards, the own rank, the level post and the daily prize against our server on loopback.</summary>
public sealed class BoardTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    static async Task<string> LoggedInPlayer(OnlineServerFixture server, string name, string email, string password)
    {
        // This client only registers the account and is disposed with the method. The account
        // stays on the server, and the game later logs in with a session of its own, so the
        // password stored below must be the registered one.
        using var client = await Online.Player(server, name, email, password);
        string folder = server.NewCredentialFolder();
        new ProtectedFileStore(folder).Set("password", password);
        return folder;
    }

    [Fact]
    public async Task A_board_of_four_entries_fills_rows_five_to_ten_with_placeholders_and_the_own_rank_shows()
    {
        string[] names = ["Ann", "Bob", "Cid"];
        int[] levels = [9, 7, 5];
        for (int i = 0; i < names.Length; i++)
        {
            using var other = await Online.Player(server, names[i], names[i].ToLowerInvariant() + "@boards.example");
            await Online.Post(other, "Level", levels[i]);
        }

        string folder = await LoggedInPlayer(server, "Dee", "dee@boards.example", "dee-pass");
        // Dee's level 3 lies below the other three, which puts her at rank 4. Only the preference
        // holds it so far; it reaches the server when the profile opens.
        using var game = new OnlineGame(server.Services(folder), [("email_account", "dee@boards.example"), ("nickName", "Dee"), ("LB_level", 3), ("avatarIndex", 2)]).Menu();
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));

        // The profile posts the level once; the board shows it with the other three.
        game.Account.openProfile();
        game.Step();
        // The board is asked for only after the level went out, or Dee's entry could be missing
        // and the rank would not become 4.
        Assert.True(game.Until(() => game.Account.LevelPosts == 1));
        game.Step(30);
        game.Account.OpenLeaderboardPanel();
        // Own rank, hidden loading sign and last row are awaited together, because the checks
        // below read both the rows and the own player's texts.
        Assert.True(game.Until(() => GameTestHost.TextOf("myRankText") == "4" && !GameTestHost.Shown("loadingLeaderboard") && GameTestHost.Shown("leaderRow10")), GameTestHost.Dump());

        var rows = game.Account.lstLeader;
        Assert.Equal(["Ann", "Bob", "Cid", "Dee"], rows[..4].Select(r => r.txtName!.text));
        Assert.Equal(["9 Level", "7 Level", "5 Level", "3 Level"], rows[..4].Select(r => r.txtScore!.text));
        Assert.Equal(["1ST", "2ND", "3RD", "4"], rows[..4].Select(r => r.txtRank!.text));
        // Ranks count from 1 and the list from 0, so rank 5 is rows[4] and shows "Player 5".
        for (int r = 5; r <= 10; r++)
        {
            Assert.Equal("Player " + r, rows[r - 1].txtName!.text);
            Assert.Equal("00000 Level", rows[r - 1].txtScore!.text);
            Assert.Equal(r.ToString(System.Globalization.CultureInfo.InvariantCulture), rows[r - 1].txtRank!.text);
            Assert.Same(RampRivals.Content.AvatarPictures.Sprites[0], rows[r - 1].picImg!.sprite);
        }

        Assert.Equal(("Dee", "3 Level"), (GameTestHost.TextOf("myNameText"), GameTestHost.TextOf("myScoreText")));
        // The rank is also kept as a string preference, not only on the panel.
        Assert.Equal("4", PlayerPrefs.GetString("MyLastRank"));
    }

    [Fact]
    public async Task The_profile_opened_twice_with_the_same_level_sends_it_once()
    {
        string folder = await LoggedInPlayer(server, "Twice", "twice@boards.example", "twice-pass");
        using var game = new OnlineGame(server.Services(folder), [("email_account", "twice@boards.example"), ("LB_level", 6)]).Menu();
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
        for (int i = 0; i < 2; i++)
        {
            // Closing the panels between the rounds makes the second call a real opening, and the
            // steps let each round run its frames.
            game.Account.openProfile();
            game.Step();
            game.Account.ClosePanels();
            game.Step();
        }

        Assert.Equal(1, game.Account.LevelPosts);
        Assert.Equal(6, PlayerPrefs.GetInt("oldLevelPoint"));
    }

    [Fact]
    public async Task The_daily_prize_shows_the_rank_its_amount_stands_for_once_per_new_version()
    {
        using var rival = await Online.Player(server, "Rival", "rival@prize.example");
        string folder = await LoggedInPlayer(server, "Winner", "winner@prize.example", "win-pass");
        // A second client for the winner's account, so that scores can be posted while no game
        // runs. It has to log in first, since posting needs a session.
        using var winner = server.Client();
        await Online.Call<LoginResult>((ok, fail) => winner.LoginWithEmailAddress(new LoginWithEmailAddressRequest { TitleId = winner.TitleId, Email = "winner@prize.example", Password = "win-pass" }, ok, fail));

        // Day one: second place pays 50. A fresh install that never looked sees rank 2 and 50.
        await Online.Post(rival, "XP", 500);
        await Online.Post(winner, "XP", 100);
        // The reset ends the version that holds 500 and 100, so it must follow both posts and come
        // before the game starts, or there would be no finished standing to pay for.
        await server.Server.ResetDailyStatisticAsync();
        // The store is created outside the games and handed to both, so gold and the seen version
        // outlive the first game's disposal, as on a real restart.
        var store = new PreferenceStore();
        store.OpenInMemory();
        using (var game = new OnlineGame(server.Services(folder), [("email_account", "winner@prize.example"), ("dailyXP", 40), ("GOLD_VALUE", 7)], store).Menu())
        {
            Assert.True(game.Until(() => GameTestHost.Shown("dailAwardNotice")), GameTestHost.Dump());
            Assert.Equal(("2", "50"), (GameTestHost.TextOf("rankText"), GameTestHost.TextOf("prizeText")));
        }

        // GOLD was not seeded and goes from 0 to 50, GOLD_VALUE from 7 to 57, and the 40 of
        // dailyXP is cleared.
        Assert.Equal((50, 57, 0), (store.GetInt("GOLD"), store.GetInt("GOLD_VALUE"), store.GetInt("dailyXP")));
        int dayOne = store.GetInt("oldVersiyon");

        // Day two, the next start: first place pays 100 on top, 50 becomes 150.
        await Online.Post(winner, "XP", 900);
        await Online.Post(rival, "XP", 10);
        await server.Server.ResetDailyStatisticAsync();
        // A value other than 0 is needed here, or the check that the prize clears dailyXP would
        // pass without any clearing.
        store.SetInt("dailyXP", 33);
        // No preferences are passed this time, so the amounts left by day one remain and the new
        // prize adds to them.
        using (var game = new OnlineGame(server.Services(folder), store: store).Menu())
        {
            Assert.True(game.Until(() => GameTestHost.Shown("dailAwardNotice")), GameTestHost.Dump());
            Assert.Equal(("1", "100"), (GameTestHost.TextOf("rankText"), GameTestHost.TextOf("prizeText")));
            Assert.Equal((150, 157, 0), (store.GetInt("GOLD"), store.GetInt("GOLD_VALUE"), store.GetInt("dailyXP")));
            Assert.True(game.Account.prizeTable_isReset);
            int version = store.GetInt("oldVersiyon");
            Assert.NotEqual(dayOne, version);

            // The same version seen again changes nothing.
            store.SetInt("dailyXP", 12);
            game.Account.getDATAFOR_DAILY_PRIZETABLE();
            // The flag was true after the payout, so its turning false shows that this second look
            // has finished.
            Assert.True(game.Until(() => !game.Account.prizeTable_isReset));
            // Further frames give a late payout the chance to show up before the amounts are
            // compared.
            game.Step(10);
            Assert.Equal((150, 157, 12, version), (store.GetInt("GOLD"), store.GetInt("GOLD_VALUE"), store.GetInt("dailyXP"), store.GetInt("oldVersiyon")));
        }
    }
}
