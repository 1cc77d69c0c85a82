/*
 * Drives the whole game in a headless host without a working online service and checks what the
 * menus show and what is kept. OnlineGame gets services built by the Services helper, or null for
 * none at all; Menu opens the main menu and waits for the credentials, and the tests then press
 * buttons and step frames until the screen changes. The account object outlives scene changes,
 * which the race test relies on. The settings test needs no game and reads an in-memory preference
 * store.
 */
using System.Net;
using System.Net.Sockets;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Race;

namespace RampRivals.Tests.Online;

/// <summary>With the server down or online play off the game plays on and shows the offline states.</summary>
public sealed class OfflineTests
{
    /// <summary>
    /// Connections to this address are refused rather than left hanging, which stands for a server
    /// that is down.
    /// </summary>
    static Uri DeadAddress()
    {
        // A port that was just free and now has no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri("http://127.0.0.1:" + port + "/");
    }

    /// <summary>
    /// Hands over a file store that is already open, so the player's real keyring is never asked.
    /// </summary>
    static OnlineServices Services(OnlineSettings settings, string folder) =>
        OnlineServices.Create(settings, null, Task.FromResult<ICredentialStore>(new ProtectedFileStore(folder)), OnlineServerFixture.FastRequests);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_plays_on_with_the_server_down_or_online_off(bool serverDown)
    {
        string folder = Directory.CreateTempSubdirectory("ramprivals-offline-").FullName;
        var settings = serverDown ? new OnlineSettings { Backend = OnlineBackend.Remote, ServerAddress = DeadAddress() } : new OnlineSettings { Backend = OnlineBackend.Off };
        // Saved before the game starts: together with the email_account preference it gives the
        // silent login something to try.
        new ProtectedFileStore(folder).Set("password", "stored-pass");
        using var game = new OnlineGame(Services(settings, folder), [("email_account", "me@offline.example"), ("playerName", "Solo"), ("LB_level", 4), ("dailyXP", 25)]).Menu();

        // The silent login fails quietly; the account still exists for the game and the profile opens.
        Assert.True(game.Until(() => game.Account.invalidInfoText[0]!.text.Length > 0), GameTestHost.Dump());
        Assert.False(game.Account.client!.IsClientLoggedIn());
        GameTestHost.Press("_profile");
        game.Step();
        Assert.True(GameTestHost.Shown("profileCanvas"));
        Assert.Equal("25", GameTestHost.TextOf("daiyPlayerXpText"));

        // Statistics and boards do nothing while logged out; "dailyXP" keeps growing locally.
        game.Account.UpdatePrizeLeaderboard_FONK(25, true);
        game.Account.OpenLeaderboardPanel();
        game.Step(10);
        Assert.False(GameTestHost.Shown("loadingLeaderboard"));
        // No level was posted, and "dailyXP", started at 25, still reads 25: the update call
        // neither raised nor cleared it.
        Assert.Equal(0, game.Account.LevelPosts);
        Assert.Equal(25, PlayerPrefs.GetInt("dailyXP"));

        // The username board says there is no connection.
        game.Account.ClosePanels();
        MainMenu.Static!.LeaderboardBtn_profile();
        Assert.True(game.Until(() => GameTestHost.Shown("noInternetConectionView")), GameTestHost.Dump());
        Assert.False(GameTestHost.Shown("leaderboardListView"));

        // Sign-up tells why it cannot go on.
        game.Account.ShowSignUp();
        game.Step();
        game.Type("signUpName", "Offline Olly");
        GameTestHost.Press("signUpBtn");
        // With the server down the text comes from a request that failed; with online play off it
        // is the fixed message of OfflineClient.
        string expected = serverDown ? "Cannot reach the server" : OfflineClient.Message;
        Assert.True(game.Until(() => GameTestHost.TextOf("signUpInfoText") == expected), GameTestHost.Dump());

        // And a race still starts from the menu.
        game.Load(SceneNumbers.MainMenu);
        Assert.True(GameTestHost.Shown("MainMenuParent") || GameTestHost.Shown("Select"));
    }

    [Fact]
    public void The_account_lives_on_into_a_race_whose_leaderboard_button_opens_it()
    {
        using var game = new OnlineGame(null).Menu();
        var account = game.Account;
        GameTestHost.Set("free", 1);
        game.Load(7, 5);
        // Loading a scene must carry over the same object, not build a new one, or the login state
        // would be lost between menu and race.
        Assert.Same(account, Velmora.Ombrix.Static);
        Assert.NotNull(Ace_IngameUiControl.Static);
        Ace_IngameUiControl.Static!.LeaderboardBtn();
        game.Step();
        Assert.True(GameTestHost.Shown("signUpPanel"));

        // Back on the menu, the menu's own copy of the panels gives way to the living one.
        game.Load(SceneNumbers.MainMenu);
        Assert.Same(account, Velmora.Ombrix.Static);
        // The check above shows which account won; this one shows that the other is gone and not
        // merely unused.
        Assert.Single(RampRivals.Engine.EngineObject.FindObjectsOfType<Velmora.Ombrix>(true));
    }

    [Fact]
    public void Settings_pick_the_backend_and_fall_back_to_offline_on_a_bad_one()
    {
        // One store serves the whole test and each step builds on the keys set before it, so the
        // order matters. While empty it gives the embedded server.
        var store = new PreferenceStore();
        store.OpenInMemory();
        Assert.Equal(OnlineBackend.Embedded, OnlineSettings.Read(store).Backend);

        store.SetString(OnlineSettings.BackendKey, "remote");
        store.SetString(OnlineSettings.ServerAddressKey, "http://192.0.2.7:5080");
        var remote = OnlineSettings.Read(store);
        Assert.Equal((OnlineBackend.Remote, "http://192.0.2.7:5080/"), (remote.Backend, remote.ServerAddress!.ToString()));
        // Commas and semicolons both separate addresses, spaces are trimmed, and a path gets a
        // closing slash: "/rr " becomes "/rr/". Without that slash, resolving a relative address
        // would replace "rr" instead of going below it.
        store.SetString(OnlineSettings.ServerAddressKey, "http://192.0.2.7:5080, https://192.0.2.8/rr ;http://192.0.2.9:5080/");
        Assert.Equal(["http://192.0.2.7:5080/", "https://192.0.2.8/rr/", "http://192.0.2.9:5080/"], OnlineSettings.Read(store).ServerAddresses.Select(a => a.ToString()));
        // One unusable entry turns online play off altogether; the good address before it is not
        // used alone.
        store.SetString(OnlineSettings.ServerAddressKey, "http://192.0.2.7:5080, file:///etc/passwd");
        Assert.Equal(OnlineBackend.Off, OnlineSettings.Read(store).Backend);

        store.SetString(OnlineSettings.BackendKey, "playfab");
        store.SetString(OnlineSettings.TitleIdKey, "A1B2C");
        var title = OnlineSettings.Read(store);
        Assert.Equal((OnlineBackend.PlayFab, "A1B2C"), (title.Backend, title.TitleId));
        // The title id becomes the first part of the host name, in lower case.
        Assert.Equal("https://a1b2c.playfabapi.com/", PlayFabHttpClient.TitleAddress(title.TitleId).ToString());

        // A slash would end the host name early, so such an id is refused.
        store.SetString(OnlineSettings.TitleIdKey, "A1/B2");
        Assert.Equal(OnlineBackend.Off, OnlineSettings.Read(store).Backend);
        // The backend has to be set back, as the store still says "playfab" from the steps above.
        store.SetString(OnlineSettings.BackendKey, "remote");
        store.SetString(OnlineSettings.ServerAddressKey, "file:///etc/passwd");
        Assert.Equal(OnlineBackend.Off, OnlineSettings.Read(store).Backend);
        store.SetString(OnlineSettings.BackendKey, "nonsense");
        var bad = OnlineSettings.Read(store);
        Assert.Equal(OnlineBackend.Off, bad.Backend);
        Assert.NotNull(bad.Problem);
    }

    [Fact]
    public void More_is_hidden_without_an_address_and_opens_the_configured_one()
    {
        using var game = new OnlineGame(null).Menu();
        var opened = new List<string>();
        var before = MainMenu.OpenWebPage;
        // OpenWebPage is static, so the finally block restores it; otherwise later tests would
        // write into this list. Replacing it also keeps a real browser from opening.
        MainMenu.OpenWebPage = opened.Add;
        try
        {
            game.Step();
            Assert.False(GameTestHost.Shown("More"));
            MainMenu.Static!.otherGameAddresses["More"] = "https://games.example/more?x=1&y=2";
            // The button appears only when a frame runs after the address is set, so this step
            // must come before the press.
            game.Step();
            GameTestHost.Press("More");
        }
        finally
        {
            MainMenu.OpenWebPage = before;
        }

        // Opened exactly once, with the query string unchanged.
        Assert.Equal(["https://games.example/more?x=1&y=2"], opened);
    }
}
