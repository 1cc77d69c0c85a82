/*
 * Checks how goals are completed, announced and claimed, from the callers that count purchases,
 * levels, wins and waves to the panel that pays the rewards. A test starts a ProgressionHost with
 * chosen saved values, loads the empty scene or the main menu, triggers a caller or presses a
 * button by name, and steps the host before it reads the result. Results come from the saved "ARC"
 * and "ARC-CLAIMED" keys and from the texts and buttons on screen. Arcs, Completed and UnderBanner
 * read the state of the running host, so they are of use only after a scene is loaded.
 */
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Progression;
using RampRivals.Race;
using static RampRivals.Tests.GameTestHost;
using static RampRivals.Tests.Rewards.ProgressionHost;

namespace RampRivals.Tests.Rewards;

public class AchievementTests
{
    /// <summary>
    /// Reads the static on every use, because a new host brings a new object. Throwing here gives a
    /// clear message instead of a null reference later in a test.
    /// </summary>
    static ArcSystem Arcs => ArcSystem.Static ?? throw new InvalidOperationException("no achievements object");

    /// <summary>
    /// Builds the list from the saved flags, in rising id order, so a test can compare it with a
    /// literal such as [8, 10, 13]. A key that was never written reads as 0 and is left out.
    /// </summary>
    static int[] Completed() => [.. Enumerable.Range(0, ArcSystem.GoalCount).Where(id => Int("ARC" + id) == 1)];

    // Each caller with its counter one short of the count; the goal it completes (-1: none).
    [Theory]
    [InlineData("buy", "buyCounter", 0, 3)]
    [InlineData("buy", "buyCounter", 1, 4)]
    [InlineData("buy", "buyCounter", 2, 15)]
    [InlineData("buy", "buyCounter", 3, 16)]
    [InlineData("buy", "buyCounter", 4, 17)]
    [InlineData("buy", "buyCounter", 5, 18)]
    [InlineData("buy", "buyCounter", 6, -1)]
    [InlineData("buy", "buyCounter", 9, 19)]
    [InlineData("buy", "buyCounter", 11, 20)]
    [InlineData("buy", "buyCounter", 14, 21)]
    [InlineData("buy", "buyCounter", 17, 22)]
    [InlineData("upgrade", "updateCounter", 0, 4)]
    [InlineData("upgrade", "updateCounter", 1, -1)]
    [InlineData("upgrade", "updateCounter", 3, 16)]
    [InlineData("racing", "zombie_currentLevel3", 2, 1)]
    [InlineData("racing", "zombie_currentLevel3", 4, 6)]
    [InlineData("racing", "zombie_currentLevel3", 7, 7)]
    [InlineData("racing", "zombie_currentLevel3", 16, 9)]
    [InlineData("racing", "zombie_currentLevel3", 26, 12)]
    [InlineData("racing", "zombie_currentLevel3", 37, 14)]
    [InlineData("racing", "zombie_currentLevel3", 5, -1)]
    [InlineData("stunt", "zombie_currentLevel2", 2, 17)]
    [InlineData("stunt", "zombie_currentLevel2", 37, 22)]
    [InlineData("checkPoint", "zombie_currentLevel4", 2, 23)]
    [InlineData("checkPoint", "zombie_currentLevel4", 16, 26)]
    [InlineData("checkPoint", "zombie_currentLevel4", 37, 28)]
    [InlineData("fly", "zombie_currentLevel5", 2, -1)]
    [InlineData("arena", "crashVictory", 0, 29)]
    [InlineData("arena", "crashVictory", 2, 30)]
    [InlineData("arena", "crashVictory", 5, 31)]
    [InlineData("arena", "crashVictory", 1, -1)]
    [InlineData("wave", "waveCounter", 0, 32)]
    [InlineData("wave", "waveCounter", 4, 33)]
    [InlineData("wave", "waveCounter", 9, 34)]
    [InlineData("wave", "waveCounter", 1, -1)]
    public void Each_caller_completes_the_goal_of_its_count_and_the_banner_names_it(string caller, string counter, int before, int goal)
    {
        // With "buy" and 2 the saved counter goes from 2 to 3 and goal 15 completes. The counter
        // has to be saved before the caller runs, since the caller adds its one to that value.
        using var host = new ProgressionHost();
        host.Load(EmptyScene);
        PlayerPrefs.SetInt(counter, before);
        var go = new GameObject("caller");
        switch (caller)
        {
            case "buy":
                go.AddComponent<shopManager>().buyWeaponCounter();
                break;
            case "upgrade":
                go.AddComponent<shopManager>().updateWeaponCounter();
                break;
            case "arena":
                go.AddComponent<arenaModeCanvasCtrl>().victoryCounter();
                break;
            case "wave":
                ArcSystem.waveCounter();
                break;
            default:
                // The mode number is also the last digit of the level counter's key: racing is 3
                // and counts in zombie_currentLevel3. "fly" takes the default 5, where level
                // counter 2 completes nothing, though the same 2 gives goals 1, 17 and 23 in the
                // other three modes.
                int mode = caller switch { "racing" => 3, "stunt" => 2, "checkPoint" => 4, _ => 5 };
                PlayerPrefs.SetInt("mode", mode);
                go.AddComponent<lastMapCtrl>().setTitle();
                break;
        }

        host.Step();
        // Comparing the whole list also catches goals that should not have come. A buy counter
        // starting at 17 must give goal 22 alone, so the goals of the lower counts are not made up
        // for when their counts were skipped.
        Assert.Equal(goal < 0 ? [] : [goal], Completed());
        Assert.Equal(goal >= 0, Shown("Notice"));
        // The -1 of the rows without a goal is no index into the rules, so the text is compared
        // only when a goal is expected.
        if (goal >= 0)
        {
            Assert.Equal(AchievementRules.All[goal].Description, TextOf("noticeDesc"));
        }
    }

    /// <summary>Shown texts and buttons the banner lies over, by name.</summary>
    static string[] UnderBanner()
    {
        // The banner must exist when this is called, or the null-forgiving access throws. Callers
        // therefore check that it is shown first.
        var banner = GameObject.Find("Notice")!.transform;
        var place = banner.GetComponent<RectTransform>()!.screenRect;
        var under = new List<string>();
        // Blank texts are dropped because nothing of them can be covered. Buttons count by their
        // own rectangle, whatever caption they have.
        var parts = Engine.EngineObject.FindObjectsOfType<Text>().Where(t => !string.IsNullOrWhiteSpace(t.text)).Select(t => t.rectTransform)
            .Concat(Engine.EngineObject.FindObjectsOfType<Button>().Select(b => b.GetComponent<RectTransform>()!));
        foreach (var rt in parts)
        {
            var r = rt.screenRect;
            // Two rectangles overlap when each one starts before the other ends on both axes. The
            // comparisons are strict, so touching edges are allowed: with a banner from x 100 to
            // 300, a text starting at 300 is clear of it. The banner's own parts and rectangles
            // without width are skipped.
            if (!rt.transform.IsChildOf(banner) && r.width > 0f && r.xMin < place.xMax && place.xMin < r.xMax && r.yMin < place.yMax && place.yMin < r.yMax)
            {
                under.Add(rt.gameObject.name);
            }
        }

        return [.. under];
    }

    /// <summary>
    /// The menu is shown and stepped before the goal is reported, so its texts are already in place
    /// when the banner looks for room. Three more steps pass before the rectangles are read.
    /// </summary>
    [Fact]
    public void The_banner_finds_a_place_clear_of_the_menu_s_titles_and_counters()
    {
        using var host = new ProgressionHost();
        host.Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        ArcSystem.ARC_Complate(7);
        host.Step(3);
        Assert.True(Shown("Notice"));
        Assert.Empty(UnderBanner());
    }

    /// <summary>
    /// The money is exactly the price of avatar 3, so the press buys it and the purchase itself
    /// brings up the banner while the avatar panel is open.
    /// </summary>
    [Fact]
    public void A_banner_shown_over_a_panel_moves_off_the_menu_s_buttons_when_the_panel_closes()
    {
        using var host = new ProgressionHost([("money", AvatarRules.Prices[3])]);
        host.Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        Press("avatar");
        host.Step();
        Press("avatarBtn3");
        host.Step(3);
        Assert.True(Shown("Notice"));
        Press("avatarClose");
        host.RunFor(0.6f);
        // The banner has to be still on screen 0.6 seconds after the panel closed. If it had run
        // out by then, finding nothing under it would not prove that it moved.
        Assert.True(Shown("Notice"));
        Assert.Empty(UnderBanner());
    }

    [Fact]
    public void A_goal_completes_once_and_a_second_report_shows_no_banner()
    {
        using var host = new ProgressionHost();
        host.Load(EmptyScene);
        ArcSystem.ARC_Complate(7);
        Assert.True(Shown("Notice"));
        // Runs half a second past the banner's own time, so that a banner seen after the second
        // report could only be a new one.
        host.RunFor(AchievementPanel.BannerSeconds + 0.5f);
        Assert.False(Shown("Notice"));

        ArcSystem.ARC_Complate(7);
        host.Step();
        Assert.False(Shown("Notice"));
        Assert.Equal([7], Completed());
    }

    /// <summary>
    /// Goal 3 starts as reached but unclaimed and goal 1 as not reached, which gives one row of
    /// either kind. The open list holds both, so it starts with the full count of goals.
    /// </summary>
    [Fact]
    public void The_panel_lists_open_goals_claims_once_and_moves_the_claimed_goal_to_the_other_list()
    {
        using var host = new ProgressionHost([("money", 1000), ("ARC3", 1)]);
        host.Load(EmptyScene);
        Arcs.Open_Close_Fonk();
        host.Step();
        Assert.True(Shown("arcRoot"));
        Assert.Equal("1000$", TextOf("arcMoneyText"));
        Assert.Equal(ArcSystem.GoalCount, Arcs.items.Count);
        Assert.False(Shown("arcEmpty"));

        // Nothing claimed yet: the empty tab says so instead of showing a blank list.
        Press("arcClaimedTab");
        host.Step();
        Assert.True(Shown("arcEmpty"));
        Assert.Equal(ArcSystem.NothingClaimed, TextOf("arcEmpty"));
        Press("arcOpenTab");
        host.Step();
        Assert.False(Shown("arcEmpty"));

        // A goal not reached yet: red and inactive; a reached one: blue, claimable, pulsing.
        var locked = GameObject.Find("claimBtn1")!.GetComponent<Button>()!;
        var ready = GameObject.Find("claimBtn3")!.GetComponent<Button>()!;
        Assert.Equal((false, ArcSystem.ClaimLocked), (locked.IsInteractable(), locked.targetGraphic!.color));
        Assert.Equal((true, ArcSystem.ClaimReady, true), (ready.IsInteractable(), ready.targetGraphic!.color, ready.heartbeat));
        // Passes when the video button is missing, inactive or not interactable. The lookup yields
        // null for a missing one, and null is not equal to true.
        Assert.False(GameObject.Find("adsClaimBtn1")?.GetComponent<Button>()?.IsInteractable() == true);

        Press("claimBtn3");
        // Claims a second time in the same frame, before the list has been rebuilt. The money must
        // grow by one reward only, so the claim cannot rely on the row having gone.
        Arcs.claimBtn(3);
        host.Step();
        int reward = AchievementRules.All[3].Reward;
        Assert.Equal(1000 + reward, SavedData.Money.Get());
        Assert.Equal((1000 + reward) + "$", TextOf("arcMoneyText"));
        Assert.Equal(1, Int("ARC-CLAIMED3"));
        Assert.False(Shown("arcItem3"));
        Assert.Equal(ArcSystem.GoalCount - 1, Arcs.items.Count);

        Press("arcClaimedTab");
        host.Step();
        Assert.Equal(["arcItem3"], Arcs.items.Select(i => i.name));
        Assert.False(Shown("arcEmpty"));
        Assert.Equal(AchievementRules.All[3].Header, TextOf("arcHeader"));
        Assert.False(Shown("claimBtn3"));
        Assert.True(Arcs.aRCS[3].isComplate);
    }

    /// <summary>
    /// Saved sound 1 lets the volume return to 1 after a video. The buttons are compared with what
    /// rewardIsReady answers, so the check holds whether or not a video is ready, for reached goal
    /// 5 and for open goal 1.
    /// </summary>
    [Fact]
    public void Without_a_ready_video_no_row_offers_one_and_a_video_claim_pays_once_or_nothing()
    {
        using var host = new ProgressionHost([("money", 0), ("ARC5", 1), ("ARC6", 1), ("sound", 1)]);
        host.Load(EmptyScene);
        var ads = AdWrapper();
        Arcs.Open_Close_Fonk();
        host.Step();
        bool ready = ads.rewardIsReady();
        Assert.Equal(ready, Shown("adsClaimBtn5"));
        Assert.Equal(ready, Shown("adsClaimBtn1"));

        var row = GameObject.Find("arcItem5")!.GetComponent<ArcItem>()!;
        // Calls the row's method directly, since its button may be hidden when no video is ready.
        // Sound stays paused and muted until the test reports the outcome through rewardedResult.
        row.ADS_claimBtnFobk2X();
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, AudioListener.volume);
        ads.rewardedResult(false);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal((0, 0, 0), (SavedData.Money.Get(), Int("ARC-CLAIMED5"), Int("2xRewardCount")));

        row.ADS_claimBtnFobk2X();
        ads.rewardedResult(true);
        // Money started at 0, so the sum is the plain reward of goal 5, paid once, with the claim
        // flag and the video count both at 1.
        Assert.Equal((AchievementRules.All[5].Reward, 1, 1), (SavedData.Money.Get(), Int("ARC-CLAIMED5"), Int("2xRewardCount")));
        Assert.False(AudioListener.pause);

        // The same outcome reported again pays nothing more.
        ads.rewardedResult(true);
        Assert.Equal(AchievementRules.All[5].Reward, SavedData.Money.Get());
    }

    /// <summary>
    /// Both hosts share one store, so the second run starts from what the first one saved. Frames
    /// of a quarter second keep the long runs short: 599 seconds take 2396 frames.
    /// </summary>
    [Fact]
    public void Play_time_goals_follow_their_bands_across_two_runs_and_the_minutes_add_up()
    {
        var store = new PreferenceStore();
        using (var host = new ProgressionHost(frameTime: 0.25f, store: store))
        {
            host.Load(EmptyScene);
            host.RunFor(599f);
            Assert.Empty(Completed());
            // The run goes from 599 to 601 seconds and so crosses the ten-minute mark. The saved
            // timer0 flag is what keeps goal 8 from counting as new in the second run.
            host.RunFor(2f);
            Assert.Equal([8], Completed());
            Assert.Equal(1, Int("timer0"));
            host.RunFor(30f);
        }

        using (var host = new ProgressionHost(frameTime: 0.25f, store: store))
        {
            // 631 s of the first run are 11 minutes counted from 1 when the game starts.
            Assert.Equal(11, SavedData.TotalPlayTime.Get());
            host.Load(EmptyScene);

            // The first band was reached before: ten minutes give nothing, twenty give goal 10.
            host.RunFor(1190f);
            Assert.Equal([8], Completed());
            host.RunFor(20f);
            Assert.Equal([8, 10], Completed());

            // Goal 10 came at 1200 s and started the count again: 30 minutes more give goal 13.
            host.RunFor(1780f);
            Assert.Equal([8, 10], Completed());
            host.RunFor(20f);
            Assert.Equal([8, 10, 13], Completed());
        }
    }

    /// <summary>
    /// The banner is given only the prize amount, so the rank has to come from it. An amount that
    /// belongs to no rank, such as 7, reads as "&gt;10" with a prize of 0 instead of the amount
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData(100, "1", "100")]
    [InlineData(25, "5", "25")]
    [InlineData(3, "10", "3")]
    [InlineData(7, ">10", "0")]
    [InlineData(0, ">10", "0")]
    public void The_daily_prize_banner_reads_the_rank_from_the_prize(int award, string rank, string prize)
    {
        using var host = new ProgressionHost();
        host.Load(EmptyScene);
        Arcs.daiyXPAwardBtn(award);
        Assert.True(Shown("dailAwardNotice") && Shown("prizeBody"));
        Assert.Equal((rank, prize), (TextOf("rankText"), TextOf("prizeText")));
    }

    /// <summary>
    /// Closing must take away the panel only and leave the main menu shown, so that ARC can be
    /// pressed again for the gamepad half of the test.
    /// </summary>
    [Fact]
    public void The_menu_opens_the_panel_and_Esc_or_the_pad_B_button_closes_it()
    {
        using var host = new ProgressionHost();
        host.Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        Press("ARC");
        host.Step();
        Assert.True(Shown("arcRoot"));
        Assert.False(Shown("notAvailablePanel"));
        host.Tap(KeyCode.Escape);
        Assert.False(Shown("arcRoot"));
        Assert.True(Shown("MainMenuParent"));

        Press("ARC");
        host.Step();
        host.TapPad(GamepadButton.B);
        Assert.False(Shown("arcRoot"));
    }
}
