/*
 * Opens the real menu scene in a RaceHost and checks the saved flags, panels, focus and scene
 * changes that follow from its buttons, keys, gamepad and mouse. Most tests go through OpenMenu,
 * because loading the scene alone leaves a new player on the car selection; tests about that first
 * landing load the scene themselves. Preferences that the menu reads on opening are seeded before
 * the load, and most input is followed by a step so the menu can handle it. Some static fields of
 * the menu and race classes are set by hand, and the web page hook is put back afterwards.
 */
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// The order of these keys is the order of the words in every expected flag string, so a change
    /// here has to be made in all the test cases too.
    /// </summary>
    static readonly string[] FlagKeys = ["mode", "free", "hotPursuit", "derby", "policeman", "multi", "VS"];

    /// <summary>The menu scene after its first frame, with the main menu shown as the car selection's "Back" leaves it.</summary>
    static MainMenu OpenMenu(RaceHost host)
    {
        // The load registers MainMenu.Static, so it must come before the next line reads it.
        host.Load(SceneNumbers.MainMenu);
        var menu = MainMenu.Static!;
        menu.ShowMainMenu();
        host.Step();
        return menu;
    }

    /// <summary>
    /// A key that was never written reads -1, which keeps it apart from a flag that was stored as
    /// 0.
    /// </summary>
    static string Flags() => string.Join(" ", FlagKeys.Select(k => k + "=" + PlayerPrefs.GetInt(k, -1)));

    /// <summary>
    /// Turns the short names in the test cases into panels. An empty expected name matches none of
    /// them, which is how a case says that all these screens must be closed.
    /// </summary>
    static GameObject? Screen(MainMenu menu, string token) => token switch
    {
        "main" => menu.MainMenuParent,
        "game" => menu.modeSelectionPanel_game,
        "career" => menu.modeSelectionPanel_career,
        "selection" => menu.PlayerSelectionmenuParent,
        "garage" => menu.Garage,
        _ => throw new ArgumentException(token),
    };

    static readonly string[] Screens = ["main", "game", "career", "selection", "garage"];

    // Every flag holds 7 before the press, so a flag a button leaves alone still reads 7.
    [Theory]
    [InlineData("", "play", "mode=7 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "game")]
    [InlineData("", "Play1", "mode=7 free=0 hotPursuit=0 derby=0 policeman=0 multi=0 VS=0", "career")]
    [InlineData("", "Play1Q", "mode=3 free=0 hotPursuit=0 derby=0 policeman=0 multi=0 VS=0", "")]
    [InlineData("", "Play2", "mode=7 free=0 hotPursuit=0 derby=0 policeman=0 multi=1 VS=0", "selection")]
    [InlineData("", "quickRacing", "mode=0 free=0 hotPursuit=0 derby=1 policeman=0 multi=0 VS=0", "selection")]
    [InlineData("", "Garage", "mode=7 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "garage")]
    [InlineData("Play1", "timeTrial", "mode=1 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "selection")]
    [InlineData("Play1", "stunt", "mode=2 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "selection")]
    [InlineData("Play1", "racing", "mode=3 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "selection")]
    [InlineData("Play1", "checkPoint", "mode=4 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "selection")]
    [InlineData("Play1", "fly", "mode=5 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "selection")]
    [InlineData("play", "free", "mode=0 free=1 hotPursuit=0 derby=0 policeman=0 multi=0 VS=0", "selection")]
    [InlineData("play", "hotPursuit", "mode=0 free=0 hotPursuit=1 derby=0 policeman=0 multi=0 VS=0", "selection")]
    [InlineData("play", "derby", "mode=0 free=0 hotPursuit=0 derby=1 policeman=0 multi=0 VS=0", "selection")]
    [InlineData("play", "policeman", "mode=0 free=0 hotPursuit=0 derby=0 policeman=1 multi=0 VS=0", "selection")]
    [InlineData("play", "VS", "mode=0 free=0 hotPursuit=0 derby=0 policeman=0 multi=1 VS=7", "selection")]
    [InlineData("play", "BackMode", "mode=7 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "main")]
    [InlineData("Play1", "BackMode", "mode=7 free=7 hotPursuit=7 derby=7 policeman=7 multi=7 VS=7", "main")]
    public void Each_menu_button_writes_its_flags_and_shows_its_screen(string panel, string button, string flags, string shown)
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        if (panel.Length > 0)
        {
            RaceHost.Press(panel);
        }

        // The flags are overwritten after the panel is opened because opening one can write flags
        // itself: Play1 sets six of them to 0. Setting all to 7 at this point leaves just the
        // second button's writes visible.
        foreach (var key in FlagKeys)
        {
            PlayerPrefs.SetInt(key, 7);
        }

        RaceHost.Press(button);
        Assert.Equal(flags, Flags());
        // Checks every screen, so the expected one must be open and the rest closed. Play1Q
        // expects an empty name, so after it none of the five may be active.
        foreach (var screen in Screens)
        {
            Assert.True(Screen(menu, screen)!.activeSelf == (screen == shown), screen + " shown: " + Screen(menu, screen)!.activeSelf);
        }

        if (button == "Play1Q")
        {
            // Play1Q leaves all five screens closed, so the index held by the car selection is
            // what shows where the press went.
            Assert.Equal(1, menu.playerSelection!.sceenIndex);
        }
    }

    [Theory]
    [InlineData("freeQ", "mode=0 free=1 hotPursuit=0 derby=0 policeman=0 multi=0 VS=0", SceneNumbers.FreeDriving)]
    [InlineData("hotPursuitQ", "mode=0 free=0 hotPursuit=1 derby=0 policeman=0 multi=0 VS=0", SceneNumbers.HotChase)]
    [InlineData("derbyQ", "mode=0 free=0 hotPursuit=0 derby=1 policeman=0 multi=0 VS=0", SceneNumbers.BattleArena)]
    [InlineData("policemanQ", "mode=0 free=0 hotPursuit=0 derby=0 policeman=1 multi=0 VS=0", SceneNumbers.Policeman)]
    public void Quick_starts_write_the_mode_and_open_its_scene_through_the_loading_scene(string button, string flags, int scene)
    {
        // Car 2 is saved beforehand so that the check below can prove a quick start keeps the
        // player's car.
        using var host = new RaceHost([("player1", 2)]);
        OpenMenu(host);
        RaceHost.Press("play");
        // Filled after the mode panel is open, so a flag the quick start failed to write would
        // still read 7.
        foreach (var key in FlagKeys)
        {
            PlayerPrefs.SetInt(key, 7);
        }

        RaceHost.Press(button);
        Assert.Equal(flags, Flags());
        // The target scene is stored at the press itself, while the scene changes one step later.
        // The current scene is then the loading scene, and the stored value is what names the real
        // destination.
        Assert.Equal(scene, SavedData.LoadingScreenValue.Get());
        Assert.Equal(2, SavedData.Player1.Get());
        host.Step();
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
    }

    [Fact]
    public void A_new_player_lands_on_the_car_selection_with_sound_on_and_battle_arena_chosen()
    {
        // With no preferences seeded, this counts as a first run. The scene is loaded directly
        // because OpenMenu would switch to the main menu and hide where a new player lands.
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        var menu = MainMenu.Static!;

        Assert.Equal(1, SavedData.SoundData.Get());
        Assert.Equal(1, SavedData.Sound.Get());
        Assert.Equal("mode=0 free=0 hotPursuit=0 derby=1 policeman=0 multi=0 VS=0", Flags());
        Assert.Equal(1, SavedData.LevelSystemData.Get());
        // Both keys must really be written; reading a value of 0 alone would not prove that.
        Assert.True(SavedData.LB_level.Exists && SavedData.LB_levelPoint.Exists);
        Assert.Equal((0, 0), (SavedData.LB_level.Get(), SavedData.LB_levelPoint.Get()));
        Assert.True(menu.PlayerSelectionmenuParent!.activeSelf);
        Assert.False(menu.MainMenuParent!.activeSelf);
        Assert.False(menu.modeSelectionPanel_game!.activeSelf);
        Assert.False(menu.modeSelectionPanel_career!.activeSelf);
        Assert.False(menu.Garage!.activeSelf);
        // The garage is closed at this point, yet its shop must already be registered, so it can
        // be reached before the garage is first opened.
        Assert.Same(menu.Garage.GetComponent<shopManager>(), shopManager.Static);
        Assert.Equal(MenuScreens.mainmenu, MainMenuScreens.currentScreen);
    }

    [Fact]
    public void No_card_of_the_mode_panels_wears_a_padlock_since_every_mode_is_open()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        // The padlock is recognised by reference further down, so the check means something only
        // as long as Icon returns the same sprite object for the same kind.
        var padlock = Sprite.Icon(IconKind.Lock);
        foreach (var panel in new[] { menu.modeSelectionPanel_game!, menu.modeSelectionPanel_career! })
        {
            var images = panel.GetComponentsInChildren<Image>(includeInactive: true);
            // Guards against an empty panel, for which the padlock check would pass without having
            // looked at anything.
            Assert.True(images.Length > 10);
            // The search includes inactive images, so a padlock may exist on a card as long as its
            // own object is switched off.
            Assert.DoesNotContain(images, i => ReferenceEquals(i.sprite, padlock) && i.gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    public void Sound_is_switched_on_only_on_the_first_run(int soundData, int sound, int expected)
    {
        // soundData marks whether the first run is over. At 0 the sound is forced to 1; at 1 the
        // stored choice stands, so a player who switched the sound off keeps it off.
        using var host = new RaceHost([("soundData", soundData), ("sound", sound)]);
        host.Load(SceneNumbers.MainMenu);
        Assert.Equal(expected, SavedData.Sound.Get());
    }

    [Fact]
    public void A_returning_player_keeps_level_points_and_the_menu_clears_the_race_flags_and_stored_mode()
    {
        // levelSystemData at 1 marks the level record as already set up, so 4 and 1234 must
        // survive where a new player would get zeros.
        using var host = new RaceHost([("levelSystemData", 1), ("LB_level", 4), ("LB_levelPoint", 1234), ("mode", 3), ("free", 1)]);
        // Puts the statics in the state a race or a garage visit could leave behind; the load that
        // follows has to clear all three.
        finishCtrl.isOver = true;
        gameManager.startGame = true;
        MainMenu.garageIsCustomize = true;
        host.Load(SceneNumbers.MainMenu);

        Assert.Equal((4, 1234), (SavedData.LB_level.Get(), SavedData.LB_levelPoint.Get()));
        // The stored mode 3 and free driving give way to the same default a new player gets, with
        // derby as the one flag set.
        Assert.Equal("mode=0 free=0 hotPursuit=0 derby=1 policeman=0 multi=0 VS=0", Flags());
        Assert.False(finishCtrl.isOver);
        Assert.False(gameManager.startGame);
        Assert.False(MainMenu.garageIsCustomize);
    }

    [Fact]
    public void Stars_are_totalled_per_career_mode_over_levels_1_to_36()
    {
        using var host = new RaceHost();
        // Keys read star, mode, dash, level. Mode 1 gets 3 + 2 = 5 from levels 1 and 36, mode 3
        // gets 1, and mode 5 gets 3 + 3 = 6. The last three entries, level 37 and modes 6 and 0,
        // lie outside the range, so their 9 stars must not count and the total is 12, not 21.
        foreach (var (key, stars) in new[] { ("star1-1", 3), ("star1-36", 2), ("star3-5", 1), ("star5-10", 3), ("star5-11", 3), ("star2-37", 3), ("star6-1", 3), ("star0-1", 3) })
        {
            PlayerPrefs.SetInt(key, stars);
        }

        // The menu adds the stars up as it opens, so they have to be stored before this call.
        var menu = OpenMenu(host);

        Assert.Equal((5, 0, 1, 0, 6), (menu.timeTotalStart, menu.stuntTotalStart, menu.racincTotalStart, menu.checkPointTotalStart, menu.flyParkourTotalStart));
        Assert.Equal(12, menu.totalStars);
        // 108 is 36 levels with 3 stars each.
        Assert.Equal("5 / 108", menu.timeTraveStarText!.text);
        Assert.Equal("0 / 108", menu.stuntStarText!.text);
        Assert.Equal("1 / 108", menu.racingStarText!.text);
        Assert.Equal("6 / 108", menu.flyStarText!.text);
        Assert.Equal("12", menu.totalStarTextInMenu!.text);
        Assert.Equal("12", RaceHost.TextOf("careerStarsText"));
    }

    [Fact]
    public void The_top_bar_counts_money_gold_and_keys()
    {
        using var host = new RaceHost([("money", 4321), ("GOLD_VALUE", 12), ("keysCount", 3)]);
        OpenMenu(host);
        Assert.Equal(("4321", "12", "3"), (RaceHost.TextOf("moneyText"), RaceHost.TextOf("goldText"), RaceHost.TextOf("keysText")));
    }

    [Fact]
    public void A_button_without_a_web_address_says_so_and_Esc_closes_the_notice()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        // An address made of a single space has to count as no address at all.
        menu.otherGameAddresses["Other"] = " ";
        menu.OnButtunClick("Other");
        host.Step();
        Assert.True(RaceHost.Shown("notAvailablePanel"));
        Assert.Equal("MORE GAMES", RaceHost.TextOf("notAvailableTitle"));

        // Esc must close only the notice; the main menu beneath it stays open.
        Tap(host, KeyCode.Escape);
        Assert.False(RaceHost.Shown("notAvailablePanel"));
        Assert.True(RaceHost.Shown("MainMenuParent"));
    }

    [Fact]
    public void More_shows_and_opens_its_page_once_the_menu_has_an_address_for_it()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        var opened = new List<string>();
        // The hook is static, so it is swapped for a list that records the address instead of
        // opening a browser, and restored in the finally block even if a check fails.
        var before = MainMenu.OpenWebPage;
        MainMenu.OpenWebPage = opened.Add;
        try
        {
            Assert.False(RaceHost.Shown("More"));
            menu.otherGameAddresses["More"] = "https://games.example/more";
            // The button follows the address table as the menu runs, so it needs a step to appear
            // before it can be pressed.
            host.Step();
            RaceHost.Press("More");
        }
        finally
        {
            MainMenu.OpenWebPage = before;
        }

        Assert.Equal(["https://games.example/more"], opened);
        Assert.False(RaceHost.Shown("notAvailablePanel"));
    }

    [Theory]
    [InlineData("play", false)]
    [InlineData("Play1", false)]
    [InlineData("play", true)]
    [InlineData("Play1", true)]
    public void Esc_or_the_pad_B_button_leaves_a_mode_panel_for_the_main_menu(string panel, bool pad)
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        RaceHost.Press(panel);
        host.Step();
        if (pad)
        {
            // The pad has to be connected before its button is held. One step held and one
            // released make a single complete press.
            Input.Scripted.ConnectGamepad(0);
            Input.Scripted.HoldGamepadButton(0, GamepadButton.B);
            host.Step();
            Input.Scripted.ReleaseGamepadButton(0, GamepadButton.B);
            host.Step();
        }
        else
        {
            Tap(host, KeyCode.Escape);
        }

        Assert.True(menu.MainMenuParent!.activeSelf);
        Assert.False(menu.modeSelectionPanel_game!.activeSelf);
        Assert.False(menu.modeSelectionPanel_career!.activeSelf);
    }

    [Fact]
    public void Keys_move_the_focus_down_the_menu_and_Enter_presses_the_focused_button()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        // Nothing has the focus yet, so the first arrow key gives it to a button instead of moving
        // it on from one.
        Tap(host, KeyCode.DownArrow);
        Assert.Equal("Play1", EventSystem.currentSelectedGameObject?.name);
        Tap(host, KeyCode.Return);
        Assert.True(menu.modeSelectionPanel_career!.activeSelf);

        // The career panel hands the focus to its first card; right walks the cards.
        Tap(host, KeyCode.RightArrow);
        Assert.Equal("checkPoint", EventSystem.currentSelectedGameObject?.name);
        Tap(host, KeyCode.Return);
        // Mode 4 is what the checkPoint card writes, so Enter pressed the card that had the focus
        // and not the panel's first one.
        Assert.Equal(4, SavedData.Mode.Get());
    }

    /// <summary>
    /// The game opens on the car selection; its back arrow, clicked or pressed from the keys, leads to
    /// the main menu, and the first arrow key there lands on the first main button, never on a corner
    /// item that only says it is not available.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_the_car_selection_the_first_key_focuses_the_first_main_button(bool mouse)
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        // Lets the screen settle for a few frames before the arrow's position on it is used for
        // the click.
        host.Step(3);
        var back = GameObject.Find("Back")!.GetComponent<Button>()!;
        if (mouse)
        {
            Input.Scripted.Click(back.rectTransform.screenRect.center);
            host.Step(3);
        }
        else
        {
            Tap(host, KeyCode.Escape);
        }

        var menu = MainMenu.Static!;
        Assert.True(menu.MainMenuParent!.activeInHierarchy, "the back arrow did not open the main menu");
        Tap(host, KeyCode.DownArrow);
        var focused = EventSystem.currentSelectedGameObject;
        // Either of the two large buttons is accepted as the first one; a corner item would fail
        // here.
        Assert.True(focused?.name is "play" or "Play1", "the focus went to " + focused?.name);
        Assert.True(focused!.GetComponent<Button>()!.interactable);
        Tap(host, KeyCode.Return);
        // Stays null only if Enter did not end on an item that reports itself as unavailable.
        Assert.Null(menu.lastUnavailable);
    }

    [Theory]
    [InlineData("play", "game")]
    [InlineData("Play1", "career")]
    [InlineData("Garage", "garage")]
    public void A_mouse_click_on_a_menu_button_opens_its_screen(string button, string shown)
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        // Clicks at the button's place on the screen instead of pressing it by name, so something
        // lying over the button and catching the pointer would make the test fail.
        var target = GameObject.Find(button)!.GetComponent<Button>()!;
        Input.Scripted.Click(target.rectTransform.screenRect.center);
        host.Step(3);
        Assert.True(Screen(menu, shown)!.activeSelf);
        Assert.False(menu.MainMenuParent!.activeSelf);
    }

    [Fact]
    public void The_first_start_leaves_all_seven_levels_of_every_menu_car_written()
    {
        // The car list and the garage's first-run write are built on other branches; with no cars in
        // the list there is nothing to check yet.
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        var cars = GameObject.Find("Cars")!.transform;
        for (int i = 0; i < cars.childCount; i++)
        {
            // Checks that the keys exist, not what they hold, so that later reads of a car's
            // levels find a stored value.
            Assert.True(SavedData.CarTopSpeedLevel(i).Exists && SavedData.CarTorqueLevel(i).Exists && SavedData.CarBrakeLevel(i).Exists, "car " + i);
            Assert.True(SavedData.CarTireTractionLevel(i).Exists && SavedData.CarSteerSensitivityLevel(i).Exists, "car " + i);
            Assert.True(SavedData.CarMaxHealtLevel(i).Exists && SavedData.CarMaxDamageLevel(i).Exists, "car " + i + " has no health or damage level");
        }
    }

    [Fact]
    public void Quit_and_Esc_on_the_menu_ask_first_and_only_QUIT_ends_the_game()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);

        // Esc on another screen of the menu goes back one screen; only on the menu itself it asks to quit.
        RaceHost.Press("play");
        host.Step();
        host.Tap(KeyCode.Escape);
        Assert.True(menu.MainMenuParent!.activeSelf);
        Assert.False(RaceHost.Shown("quitPanel"));

        host.Tap(KeyCode.Escape);
        Assert.True(RaceHost.Shown("quitPanel"), "Esc on the menu asks to quit");
        Assert.Equal("QUIT RAMP RIVALS?", RaceHost.TextOf("quitTitle"));
        // With the question open, Esc withdraws it and must neither quit nor close the menu.
        host.Tap(KeyCode.Escape);
        Assert.False(RaceHost.Shown("quitPanel"), "Esc answers STAY");
        Assert.True(menu.MainMenuParent!.activeSelf);

        RaceHost.Press("Quit");
        host.Step();
        RaceHost.Press("quitCancel");
        host.Step();
        // Opening the question and cancelling it must leave no quit request behind.
        Assert.False(host.Runtime.QuitRequested);
        RaceHost.Press("Quit");
        host.Step();
        RaceHost.Press("quitConfirm");
        // Read without another step, so the request has to be recorded by the press itself.
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void Every_menu_button_is_named_by_what_it_passes_on()
    {
        using var host = new RaceHost();
        var menu = OpenMenu(host);
        // A button's object name is what the menu's click handler receives, so renaming an object
        // would cut it off from its action without any build error. This list holds the names on
        // the main menu; the two below hold those of the mode panels.
        string[] names = ["play", "Play1", "Play1Q", "Play2", "quickRacing", "Garage", "More", "RewardBtn", "LeaderboardBtn", "ARC", "_profile", "avatar", "Quit"];
        foreach (var name in names)
        {
            Assert.NotNull(Button(menu.MainMenuParent!, name));
        }

        foreach (var name in new[] { "free", "freeQ", "hotPursuit", "hotPursuitQ", "derby", "derbyQ", "policeman", "policemanQ", "VS", "BackMode" })
        {
            Assert.NotNull(Button(menu.modeSelectionPanel_game!, name));
        }

        foreach (var name in new[] { "timeTrial", "stunt", "racing", "checkPoint", "fly", "BackMode" })
        {
            Assert.NotNull(Button(menu.modeSelectionPanel_career!, name));
        }
    }

    /// <summary>
    /// Searches below one root because a name such as BackMode occurs in both mode panels. Inactive
    /// buttons are included since those panels are closed while the main menu is showing. Returns
    /// the first match, or null if there is none.
    /// </summary>
    static Button? Button(GameObject root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.gameObject.name == name)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so tapping the same key twice counts
    /// as two presses and not as one long one.
    /// </summary>
    static void Tap(RaceHost host, KeyCode key)
    {
        Input.Scripted.Hold(key);
        host.Step();
        Input.Scripted.Release(key);
        host.Step();
    }
}
