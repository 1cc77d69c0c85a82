/*
 * Drives the account panels of the menu against a local server that the tests of the class share.
 * Most tests register a player on the server, put the password in a credential folder of their own
 * and the address in the preferences, and let the menu log in silently before the real check
 * begins. Input goes in by object name through Type and Press, and Until runs frames until the
 * server's answer shows. Address and nickname live in PlayerPrefs, the password only in
 * ProtectedFileStore, and many checks guard that split.
 */
using RampRivals.Engine.Storage;
using RampRivals.Platform.Online;
using Velmora;

namespace RampRivals.Tests.Online;

/// <summary>The online account against our server on 127.0.0.1: sign-up, silent login, login, recovery, log-out, the name editor.</summary>
public sealed class AccountTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void Sign_up_stores_the_account_and_the_next_start_logs_in_silently()
    {
        string credentials = server.NewCredentialFolder();
        // One store and one credential folder serve both games below, which is what makes the
        // second a restart of the first. The first is disposed at the end of its block, before the
        // files are read.
        var store = new PreferenceStore();
        store.OpenInMemory();
        using (var game = new OnlineGame(server.Services(credentials), store: store).Menu())
        {
            Assert.Equal("Player", GameTestHost.TextOf("nickNameText"));
            GameTestHost.Press("_profile");
            game.Step();
            Assert.True(GameTestHost.Shown("signUpPanel"));
            game.Type("signUpName", "Speedy Sam");
            GameTestHost.Press("signUpBtn");
            // Shown by the press itself; the server's answer comes later, so the next line waits
            // for both the login and the closing of the panel.
            Assert.Equal("Proceeding Now !", GameTestHost.TextOf("signUpInfoText"));
            Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn() && !GameTestHost.Shown("signUpPanel")), GameTestHost.Dump());

            // The player typed only a name, so the address is made up by the game: six characters,
            // an @, six more and ".com". The password checked further down has the same
            // six-character form.
            Assert.Matches("^[0-9a-xA-Z]{6}@[0-9a-xA-Z]{6}\\.com$", PlayerPrefs.GetString("email_account"));
            Assert.Equal("Speedy Sam", PlayerPrefs.GetString("nickName"));
            Assert.False(PlayerPrefs.HasKey("password"));
            game.Step();
            Assert.Equal("Speedy Sam", GameTestHost.TextOf("nickNameText"));
        }

        // No password in the store or its dump; only in the encrypted file.
        Assert.DoesNotContain(store.Snapshot().Keys, k => k == "password");
        // A second store object on the same folder reads what the game really wrote to disk. Get
        // returns the plain password, while the raw text of the file must not contain it.
        var file = new ProtectedFileStore(credentials);
        string? password = file.Get("password");
        Assert.Matches("^[0-9a-xA-Z]{6}$", password);
        Assert.DoesNotContain(password!, File.ReadAllText(file.FilePath));

        // Nothing is typed this time: the address from the store and the password from the folder
        // have to be enough.
        using var next = new OnlineGame(server.Services(credentials), store: store).Menu();
        Assert.True(next.Until(() => next.Account.client!.IsClientLoggedIn()), "no silent login on the next start");
        GameTestHost.Press("_profile");
        next.Step();
        Assert.True(GameTestHost.Shown("profileCanvas"));
        Assert.Equal("Speedy Sam", GameTestHost.TextOf("nicknameTxt"));

        // The star total is out of what the career gives: five modes of 36 levels, three stars each.
        Assert.Equal("0/540", GameTestHost.TextOf("totalStar"));
    }

    /// <summary>
    /// Two letters are refused and three pass, so the minimum length is 3. U+202E, which reverses
    /// the text direction, and U+200B, a zero-width space, are invisible format characters, and the
    /// line break is a control character.
    /// </summary>
    [Theory]
    [InlineData("", "Cannot be empty!!")]
    [InlineData("Al", "Too short!!")]
    [InlineData("Ali", "Proceeding Now !")]
    [InlineData("Evil\u202Eeman", "Display name contains a control or format character.")]
    [InlineData("Zero\u200BWidth", "Display name contains a control or format character.")]
    [InlineData("Two\nLines", "Display name contains a control or format character.")]
    public void Sign_up_refuses_empty_short_and_hidden_character_names(string name, string message)
    {
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder())).Menu();
        game.Account.ShowSignUp();
        game.Step();
        game.Type("signUpName", name);
        GameTestHost.Press("signUpBtn");
        // Read straight after the press with no wait, so each verdict, including the go-ahead for
        // "Ali", is given before the server answers.
        Assert.Equal(message, GameTestHost.TextOf("signUpInfoText"));
    }

    [Fact]
    public async Task A_taken_email_address_says_it_is_not_available()
    {
        using var taken = await Online.Player(server, "First", "taken@test.example");
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder())).Menu();
        game.Account.ShowSignUp();
        game.Step();
        // Skips the button, which would make up a fresh address, and passes the taken one
        // directly.
        game.Account.ContinueSignUp("taken@test.example", "abcdef", "Second");
        Assert.True(game.Until(() => GameTestHost.TextOf("signUpInfoText") == "Email address isn't available!"), GameTestHost.Dump());
        // A refused sign-up must leave no address behind, or the next start would treat this
        // player as the owner of an account.
        Assert.False(PlayerPrefs.HasKey("email_account"));
    }

    /// <summary>
    /// The first two rows fail on the pattern, which takes no capital letters and no empty text.
    /// The third is well formed and gets its message from the server, so no test sharing this
    /// server may register that address.
    /// </summary>
    [Theory]
    [InlineData("Abc@example.com", "Email isn't in correct Format")]
    [InlineData("", "Email isn't in correct Format")]
    [InlineData("nobody.here@example.com", "The provided email doesn't exist!")]
    public void Recovery_checks_the_address_then_asks_the_server(string email, string message)
    {
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder())).Menu();
        game.Account.ShowResetPassword();
        game.Step();
        game.Type("resetPasswordEmail", email);
        GameTestHost.Press("resetBtn");
        // Waiting suits all rows: a local verdict is there at once, and the server's takes some
        // frames.
        Assert.True(game.Until(() => GameTestHost.TextOf("resetInfoText") == message), GameTestHost.Dump());
    }

    [Fact]
    public void The_email_pattern_gives_up_on_a_hostile_text_and_calls_it_not_valid()
    {
        Assert.True(Ombrix.IsEmail("racer.one@example.com"));
        Assert.False(Ombrix.IsEmail("Racer@example.com"));
        // Nested quantifiers over a long run of word characters with no "@": the timeout ends the match.
        string hostile = new string('a', 5000) + "!";
        // The answer has to be a plain false: in .NET a regex timeout is raised as an exception,
        // which must not reach the caller.
        Assert.False(Ombrix.IsEmail(hostile));
    }

    [Fact]
    public async Task Login_with_a_wrong_password_says_so_and_the_right_one_logs_in()
    {
        using var player = await Online.Player(server, "Loginer", "loginer@test.example", "right-pass");
        using var game = new OnlineGame(server.Services(server.NewCredentialFolder())).Menu();
        game.Account.ShowLogin();
        game.Step();
        game.Type("loginEmail", "loginer@test.example");
        game.Type("loginPassword", "wrong-pass");
        GameTestHost.Press("loginBtn");
        // The silent login at start (with no stored account) fails first; this waits for the server's word on the typed one.
        Assert.True(game.Until(() => GameTestHost.TextOf("loginInfoText") == "Email or Password isn't correct Invalid email address or password"), GameTestHost.Dump());
        // The dump serves as the failure message in these tests, so a typed password must not show
        // up in it.
        Assert.DoesNotContain("wrong-pass", GameTestHost.Dump());
        AssertFitsItsBox("loginInfoText");

        // Only the password is typed again; the address must still be in its field after the
        // failed attempt.
        game.Type("loginPassword", "right-pass");
        GameTestHost.Press("loginBtn");
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn() && !GameTestHost.Shown("loginPanel")));
        Assert.Equal("loginer@test.example", PlayerPrefs.GetString("email_account"));
        Assert.True(GameTestHost.CanPress("logoutBtn") || !GameTestHost.Shown("logoutBtn"));
    }

    [Fact]
    public async Task Log_out_forgets_the_credentials_and_the_profile_button_offers_sign_up()
    {
        string credentials = server.NewCredentialFolder();
        using var player = await Online.Player(server, "Leaver", "leaver@test.example", "leave-me");
        // Silent login needs both halves: the password in the folder, set here, and the address,
        // passed as a preference below. It must be written before the game opens the menu.
        new ProtectedFileStore(credentials).Set("password", "leave-me");
        using var game = new OnlineGame(server.Services(credentials), [("email_account", "leaver@test.example")]).Menu();
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
        game.Account.openProfile();
        game.Step();
        GameTestHost.Press("logoutBtn");
        game.Step();
        Assert.False(PlayerPrefs.HasKey("email_account"));
        Assert.False(PlayerPrefs.HasKey("LOGIN_TYPE"));
        // The preferences are clear after one frame, but the password may take longer to go. Each
        // poll opens a new store, so it sees the state on disk and not a value held in memory.
        Assert.True(game.Until(() => new ProtectedFileStore(credentials).Get("password") is null));

        // With no account left, the same button that opened the profile must now lead to sign-up.
        GameTestHost.Press("_profile");
        game.Step();
        Assert.True(GameTestHost.Shown("signUpPanel"));
        Assert.False(GameTestHost.Shown("profileCanvas"));
    }

    [Fact]
    public async Task When_every_copy_of_the_password_is_damaged_the_profile_says_it_was_lost_instead_of_offering_a_new_player()
    {
        string credentials = server.NewCredentialFolder();
        using var player = await Online.Player(server, "Unlucky", "unlucky@test.example", "lost-it");
        new ProtectedFileStore(credentials).Set("password", "lost-it");
        // Overwrites the main file and its second copy, since the case needs that no readable
        // password remains.
        foreach (var file in new[] { ProtectedFileStore.FileName, ProtectedFileStore.FileName + ProtectedFileStore.SecondCopySuffix })
        {
            File.WriteAllBytes(Path.Combine(credentials, file), new byte[64]);
        }

        // The address is still in the preferences. That tells a known player with a lost password
        // from a new one, who has no address and is offered sign-up.
        using var game = new OnlineGame(server.Services(credentials), [("email_account", "unlucky@test.example")]).Menu();
        Assert.True(game.Account.PasswordLost);
        GameTestHost.Press("_profile");
        game.Step();
        Assert.False(GameTestHost.Shown("signUpPanel"));
        Assert.True(GameTestHost.Shown("loginPanel"));
        Assert.Equal(Ombrix.PasswordLostText, GameTestHost.TextOf("loginInfoText"));

        // Logging in with the password mends the store.
        game.Type("loginPassword", "lost-it");
        GameTestHost.Press("loginBtn");
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn() && !game.Account.PasswordLost));
        Assert.True(game.Until(() => new ProtectedFileStore(credentials).Get("password") == "lost-it"));
    }

    [Fact]
    public async Task A_password_left_in_the_preferences_moves_into_the_credential_store_and_logs_in()
    {
        string credentials = server.NewCredentialFolder();
        using var player = await Online.Player(server, "Veteran", "veteran@test.example", "old-pass");
        // Starts with the password in the preferences and an empty credential folder, the layout
        // this move has to handle.
        using var game = new OnlineGame(server.Services(credentials), [("email_account", "veteran@test.example"), ("password", "old-pass")]).Menu();
        // No wait comes before these two checks: by the time the menu is open, the password has
        // left the preferences and is on disk. Only the login needs the server.
        Assert.False(PlayerPrefs.HasKey("password"));
        Assert.Equal("old-pass", new ProtectedFileStore(credentials).Get("password"));
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()), "the moved password did not log in");
    }

    [Fact]
    public async Task The_name_editor_checks_the_name_skips_an_unchanged_one_and_sends_a_new_one()
    {
        string credentials = server.NewCredentialFolder();
        using var player = await Online.Player(server, "Editor", "editor@test.example", "edit-pass");
        new ProtectedFileStore(credentials).Set("password", "edit-pass");
        using var game = new OnlineGame(server.Services(credentials), [("email_account", "editor@test.example"), ("nickName", "Editor")]).Menu();
        Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
        game.Account.openProfile();
        game.Step();
        // One button does two jobs, told apart by its caption: "Set" opens the input field, and
        // "Update" submits what is in it.
        Assert.Equal("Set", GameTestHost.Caption("set_and_UpdateBtn"));
        Assert.False(GameTestHost.Shown("newPLayerNameInputField"));

        GameTestHost.Press("set_and_UpdateBtn");
        Assert.Equal("Update", GameTestHost.Caption("set_and_UpdateBtn"));
        Assert.False(GameTestHost.Shown("nicknameTxt"));
        Assert.Equal("Editor", game.Account.newPLayerNameInputField_placeHolder!.text);

        // Each of these is turned down before a request is made: empty, two letters, a zero-width
        // space and a null character. The editor stays open between rounds, so each press submits
        // again.
        foreach (var (typed, alert) in new[] { ("", "Cannot be empty!!"), ("Ed", "To short!!"), ("Ed\u200Bward", "InvalidUsername"), ("Ed\0ward", "InvalidUsername") })
        {
            game.Type("newPLayerNameInputField", typed);
            GameTestHost.Press("set_and_UpdateBtn");
            Assert.Equal(alert, GameTestHost.TextOf("nincNameErorText"));
        }

        // Counts the requests sent, which shows that the refusals above were local. The alert then
        // clears by itself within 1.6 seconds.
        Assert.Equal(0, game.Account.DisplayNameCalls);
        game.RunFor(1.6f);
        Assert.Equal("", GameTestHost.TextOf("nincNameErorText"));

        // The current name, typed again, closes the editor as if it had succeeded but costs no
        // request.
        game.Type("newPLayerNameInputField", "Editor");
        GameTestHost.Press("set_and_UpdateBtn");
        Assert.Equal(0, game.Account.DisplayNameCalls);
        Assert.Equal("Set", GameTestHost.Caption("set_and_UpdateBtn"));
        Assert.Equal("Editor", GameTestHost.TextOf("nicknameTxt"));

        // The caption is back to "Set", so this press only reopens the field; the second press
        // below submits.
        GameTestHost.Press("set_and_UpdateBtn");
        game.Type("newPLayerNameInputField", "Edward");
        GameTestHost.Press("set_and_UpdateBtn");
        // The request is counted as soon as the button is pressed, while the new nickname is
        // waited for.
        Assert.Equal(1, game.Account.DisplayNameCalls);
        Assert.True(game.Until(() => PlayerPrefs.GetString("nickName") == "Edward"));
        Assert.Equal("Set", GameTestHost.Caption("set_and_UpdateBtn"));
        Assert.Equal("Edward", GameTestHost.TextOf("nicknameTxt"));
    }

    [Fact]
    public async Task Picking_an_owned_avatar_in_the_shop_sends_its_number_at_once()
    {
        using var player = await Online.Player(server, "Picker", "picker@test.example", "pick-pass");
        // Puts the player on the "Level" board, because the final check reads the avatar through a
        // leaderboard query.
        await Online.Post(player, "Level", 2);
        string credentials = server.NewCredentialFolder();
        new ProtectedFileStore(credentials).Set("password", "pick-pass");
        bool answered = false;
        // The test takes the log line as its sign that the server accepted the avatar, so the text
        // must match the logged message exactly.
        void Note(RampRivals.Engine.LogLevel level, string message) => answered |= message == "AVAT URL UPDATE SUCCECS";
        RampRivals.Engine.Log.MessageLogged += Note;
        try
        {
            // The "AvatarBuyed-4" preference marks avatar 4 as owned, so the press picks it
            // instead of buying it.
            using var game = new OnlineGame(server.Services(credentials), [("email_account", "picker@test.example"), ("AvatarBuyed-4", 1)]).Menu();
            Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
            GameTestHost.Press("avatar");
            game.Step();
            GameTestHost.Press("avatarBtn4");
            Assert.True(game.Until(() => answered), "no avatar number was sent: " + GameTestHost.Dump());
        }
        finally
        {
            // The event is static and outlives the game, so the handler is removed even when an
            // assertion above fails.
            RampRivals.Engine.Log.MessageLogged -= Note;
        }

        // Asks through the player's own client and not the game's, so the answer shows what the
        // server holds. One result around the player is the player's own row, and its avatar field
        // carries the plain number "4".
        var own = await Online.Call<GetLeaderboardResult>((ok, fail) => player.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
        {
            StatisticName = "Level",
            MaxResultsCount = 1,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowAvatarUrl = true },
        }, ok, fail));
        Assert.Equal("4", own.Leaderboard![0].Profile?.AvatarUrl);
    }

    [Fact]
    public async Task A_race_opened_straight_from_the_command_line_logs_in_with_the_stored_account()
    {
        using var player = await Online.Player(server, "Racer Direct", "direct@test.example", "direct-pass");
        string credentials = server.NewCredentialFolder();
        new ProtectedFileStore(credentials).Set("password", "direct-pass");
        // Unlike the other tests this one never opens the menu, so the race scene has to bring up
        // the account itself.
        using var game = new OnlineGame(server.Services(credentials), [("email_account", "direct@test.example")]);
        game.Load(RampRivals.Race.SceneNumbers.Career(1));
        // The account object and its client may not exist in the first frames; the null checks
        // make those count as not logged in yet.
        Assert.True(game.Until(() => Ombrix.Static?.client?.IsClientLoggedIn() == true), GameTestHost.Dump());
    }

    /// <summary>The message's lines, wrapped at its box's width, take no more than the box's height.</summary>
    static void AssertFitsItsBox(string name)
    {
        var text = RampRivals.Engine.GameObject.Find(name)!.GetComponent<RampRivals.Engine.UI.Text>()!;
        var box = text.rectTransform.screenRect;
        // Arrange wraps the text at the box's width and returns the number of lines. That number
        // times the line height must fit: two lines of 18, for example, need a box at least 36
        // high.
        int lines = text.Arrange(box, text.rectTransform.pixelScale);
        // "Ag" has both a capital and a descender, so its measured height covers a full line at
        // the size really drawn.
        float lineHeight = RampRivals.Engine.Rendering.Draw2D.MeasureText("Ag", text.renderedPixelSize).Y * text.lineSpacing;
        Assert.True(lines * lineHeight <= box.height, $"{lines} lines of {lineHeight} in a box {box.height} high: \"{text.text}\"");
    }
}
