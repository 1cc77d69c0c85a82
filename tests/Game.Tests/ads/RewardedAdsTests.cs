/*
 * Drives rewarded video requests from real game scenes through VistraAds and checks what the
 * player gets for them. A test first builds a finished race, a garage or a chase. It then either
 * sets a SilentAdService as serviceOverride and reports the outcome itself through rewardedResult,
 * or lets the house video run and closes it by button, key or pad. The scene objects are reached
 * through statics, so a host must have loaded its scene before they are read. Balances are
 * compared with the one read after the run was paid, so with a start of 0 a doubled reward is
 * exactly 2 * paid.
 */
using RampRivals.Ads;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Race;
using RampRivals.Tests.Menu;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Ads;

/// <summary>The advertising wrapper's dispatch, the house videos and the doubling buttons' cooldown.</summary>
public class RewardedAdsTests
{
    /// <summary>
    /// Looked up at each use and not kept, so a test gets the wrapper that is current after its
    /// host has loaded.
    /// </summary>
    static VistraAds Ads => VistraAds.Static ?? throw new InvalidOperationException("no advertising wrapper");

    /// <summary>A Racing race on the test road, finished, with the run paid once.</summary>
    static RaceHost FinishedRace(int money = 1000, params (string Key, object Value)[] prefs)
    {
        // The 3 in the mode, in the level key and in Career(3) is the same mode number, so the
        // three have to change together. The caller's own prefs are added last.
        var host = new RaceHost([("mode", 3), ("zombie_currentLevel3", 2), ("money", money), .. prefs]);
        host.Load(SceneNumbers.Career(3));
        host.RunToStart();
        RampRivals.AI.multiAiController.currentPos = 1;
        host.FinishNow();
        // A run worth nothing would make a second payment look the same as none, so every test
        // built on this race relies on a reward above zero.
        Assert.True(RaceHost.Race.totalPointInt > 0);
        return host;
    }

    /// <summary>
    /// Searches inactive objects too, because the offer's object is switched off while it is
    /// closed.
    /// </summary>
    static epicCanvasCtrl TurboOffer => RaceHost.Race.GetComponentInChildren<epicCanvasCtrl>(true) ?? throw new InvalidOperationException("no turbo offer");

    /// <summary>Builds the requester of a number in its own scene and says what its outcome did.</summary>
    static (GameTestHost Host, GameObject Requester, Func<string> Seen) Requester(int number)
    {
        switch (number)
        {
            case 3:
            {
                var host = FinishedRace(prefs: ("turboLevel0", 5));
                var offer = TurboOffer;
                offer.openOffer();
                // Read before the outcome arrives, as the base for the comparison. The turbo
                // multiplies the top speed by 1.5, so a car at 100 goes to 150 and passes the 140
                // asked for here. Without it, the offer must be hidden and time must run at normal
                // speed again to count as closed.
                float speed = Ace_IngameUiControl.car1!.maxspeed;
                return (host, offer.gameObject, () =>
                    Ace_IngameUiControl.car1!.maxspeed > speed * 1.4f ? "turbo"
                    : !offer.gameObject.activeSelf && Time.timeScale == 1f ? "closed" : "open");
            }

            case 4:
            {
                // Starting from 3 points, one reward reads as exactly 4. The warning text is
                // looked at only when the points do not match.
                var host = new GarageHost([("adsPoint", 3)]);
                GarageHost.Press("Engine");
                host.Host.Step();
                return (host, GarageHost.Garage.gameObject, () =>
                    SavedData.AdsPoint.Get() == 4 ? "ads point"
                    : GameTestHost.TextOf("adsWarning") == shopManager.NoAdText ? "no ad" : "nothing");
            }

            case 5:
            {
                var host = new GameTestHost([("hotPursuit", 1), ("sound", 0)]);
                host.LoadScene(SceneNumbers.HotChase);
                host.Step(2);
                GameTestHost.Press("infoPanelStartButton");
                host.Step();
                // With the police cars gone, they cannot change the chase's health or busted state
                // while the test waits for its outcome.
                foreach (var police in EngineObject.FindObjectsOfType<RampRivals.AI.Zentro_AICarController>())
                {
                    EngineObject.Destroy(police.gameObject);
                }

                host.Step();
                var chase = hotPursuitCtrl.Static!;
                // Six times the 100 health that a second chance gives back, so the later check for
                // exactly 100 can only pass if the health was restored.
                chase.calculateDamage(600f);
                host.Step();
                return (host, chase.gameObject, () =>
                    chase.Healt == 100f && !hotPursuitCtrl.isBusted && GameTestHost.Shown("mainPanel") ? "second chance"
                    : GameTestHost.TextOf("reawrdedAdsInfıText") == hotPursuitCtrl.NoAdCaption ? "no ad" : "nothing");
            }

            case -1:
            {
                var host = FinishedRace();
                SavedData.LoadingScreenValue.Set(SceneNumbers.MainMenu);
                var holder = new GameObject("sceneBreak");
                // Switched off before the component is added, so that the request made by the test
                // is the one that counts; the caller expects exactly one.
                holder.SetActive(false);
                holder.AddComponent<midGaneAdsCtrl>();
                // Unlike the other observers this one moves the game on, since the change of scene
                // needs frames to happen. It must therefore run while the host is still alive.
                string Seen()
                {
                    host.Step(3);
                    return SceneManager.CurrentScene == SceneNumbers.MainMenu ? "next scene" : "stayed";
                }

                return (host, holder, Seen);
            }

            // Serves both 2, the race result, and 7, a number without a handler. For 7 neither the
            // balance nor the watched flag may move, which reads as nothing. The final "changed"
            // catches a half-done outcome, such as money paid without the flag being set.
            default:
            {
                var host = FinishedRace();
                int paid = SavedData.Money.Get();
                var race = RaceHost.Race;
                return (host, race.gameObject, () =>
                    SavedData.Money.Get() == paid + race.totalPointInt && race.rewardVideoIsWached ? "paid again"
                    : race.tewardeTimeCounterText[0].text == Ace_IngameUiControl.NoAdCaption ? "no ad"
                    : SavedData.Money.Get() == paid && !race.rewardVideoIsWached ? "nothing" : "changed");
            }
        }
    }

    /// <summary>
    /// A break between scenes (-1) goes on to the next scene whether or not the video was watched,
    /// so both of its rows expect the same. The other handled numbers give their reward on true and
    /// only a message or a closed offer on false.
    /// </summary>
    [Theory]
    [InlineData(2, true, "paid again")]
    [InlineData(2, false, "no ad")]
    [InlineData(3, true, "turbo")]
    [InlineData(3, false, "closed")]
    [InlineData(4, true, "ads point")]
    [InlineData(4, false, "no ad")]
    [InlineData(5, true, "second chance")]
    [InlineData(5, false, "no ad")]
    [InlineData(-1, true, "next scene")]
    [InlineData(-1, false, "next scene")]
    [InlineData(7, true, "nothing")]
    [InlineData(7, false, "nothing")]
    public void Each_request_number_hands_its_outcome_to_the_handler_of_its_requester(int number, bool result, string seen)
    {
        var (host, requester, observe) = Requester(number);
        using (host)
        {
            // Set after the requester is built, because the wrapper is there only once a scene
            // runs, and before ShowRewarded, so that the request reaches the counter.
            var service = new SilentAdService();
            Ads.serviceOverride = service;
            Ads.ShowRewarded(requester, number);
            Assert.Equal(1, service.requests);
            Ads.rewardedResult(result);
            Assert.Equal(seen, observe());
        }
    }

    [Fact]
    public void A_second_request_replaces_the_first_and_its_outcome_is_delivered_once()
    {
        using var host = FinishedRace(prefs: ("turboLevel0", 5));
        Ads.serviceOverride = new SilentAdService();
        int paid = SavedData.Money.Get();
        float speed = Ace_IngameUiControl.car1!.maxspeed;
        TurboOffer.openOffer();

        Ads.ShowRewarded(RaceHost.Race.gameObject, RewardedRequests.RaceResult);
        Ads.ShowRewarded(TurboOffer.gameObject, RewardedRequests.ExtraTurbo);
        // Both reports come after the second request. The race must get nothing, and the turbo
        // must be applied once: a repeat would give 1.5 * 1.5 = 2.25 times the speed instead of
        // 1.5.
        Ads.rewardedResult(true);
        Ads.rewardedResult(true);
        Assert.Equal(paid, SavedData.Money.Get());
        Assert.Equal(speed * 1.5f, Ace_IngameUiControl.car1!.maxspeed, 0.01f);
    }

    [Fact]
    public void A_doubled_race_reward_is_paid_once_even_when_the_service_reports_twice()
    {
        using var host = FinishedRace(money: 0);
        Ads.serviceOverride = new SilentAdService();
        int paid = SavedData.Money.Get();
        RaceHost.Race.awardAdsFonk(0);
        Ads.rewardedResult(true);
        Ads.rewardedResult(true);
        // A late failure after the reward must not take it back or count as another video, so the
        // balance stays at twice the pay and the counter at 1.
        Ads.rewardedResult(false);
        Assert.Equal(2 * paid, SavedData.Money.Get());
        Assert.Equal(1, SavedData.TwoXAdsCounter.Get());
    }

    [Fact]
    public void A_race_result_is_doubled_by_watching_a_house_video_to_the_end_and_closing_it()
    {
        using var host = FinishedRace(money: 0);
        int paid = SavedData.Money.Get();
        Assert.True(paid > 0);
        Assert.True(GameTestHost.CanPress("awardAds"));
        // The count reads 3 after 2.2 seconds and is gone after 5.2. The money is checked before
        // the close button is pressed and again after it, which ties the payment to closing the
        // video and not to the end of the count. Three braces mark a C# value here, so the single
        // braces stay plain JSON.
        string? failure = host.RunScenario($$$"""
            {"steps": [
              {"press": "awardAds"},
              {"wait": 2.2},
              {"expect": {"shown": "houseAdCanvas"}},
              {"expect": {"text": "houseAdCountdown", "equals": "3"}},
              {"expect": {"hidden": "houseAdClose"}},
              {"expect": {"pref": "money", "equals": {{{paid}}}}},
              {"wait": 3},
              {"expect": {"hidden": "houseAdCountdown"}},
              {"press": "houseAdClose"},
              {"expect": {"hidden": "houseAdCanvas"}},
              {"expect": {"pref": "money", "equals": {{{2 * paid}}}}},
              {"expect": {"pref": "2XADSCounter", "equals": 1}},
              {"wait": 1},
              {"expect": {"text": "tewardeTimeCounterText", "contains": "Can be reused after"}}
            ]}
            """);
        // RunScenario returns null when all steps passed, and otherwise the text of the failure.
        Assert.Null(failure);
        Assert.True(RaceHost.Race.rewardVideoIsWached);
        Assert.False(GameTestHost.CanPress("awardAds"));
    }

    /// <summary>
    /// The first three ways are used while the count still runs and lose the reward; the last two
    /// come after it and earn it. Esc is in both groups, so the time of closing decides and not the
    /// key.
    /// </summary>
    public enum Close
    {
        SkipButton,
        Esc,
        PadB,
        EscAfterCountDown,
        CloseAfterCountDown,
    }

    [Theory]
    [InlineData(Close.SkipButton, false)]
    [InlineData(Close.Esc, false)]
    [InlineData(Close.PadB, false)]
    [InlineData(Close.EscAfterCountDown, true)]
    [InlineData(Close.CloseAfterCountDown, true)]
    public void Only_a_house_video_closed_after_its_count_down_pays_and_the_sound_comes_back_either_way(Close how, bool pays)
    {
        // Sound is on from the start, so a volume of 1 at the end shows that the video's mute was
        // undone.
        using var host = FinishedRace(money: 0, prefs: ("sound", 1));
        int paid = SavedData.Money.Get();
        GameTestHost.Press("awardAds");
        host.Step();
        Assert.True(VistraAds.IsShowingAd);
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(RaceHost.Race.ismenuactive);

        // The late ways wait 0.2 seconds past the full length of the video; the others act at 2
        // seconds, with the count still running.
        bool late = how is Close.EscAfterCountDown or Close.CloseAfterCountDown;
        host.RunFor(late ? HouseAdShowcase.Seconds + 0.2f : 2f);
        switch (how)
        {
            case Close.SkipButton:
                GameTestHost.Press(HouseAdScreen.SkipButton);
                break;
            case Close.Esc or Close.EscAfterCountDown:
                host.Tap(KeyCode.Escape);
                break;
            case Close.PadB:
                host.TapPad(GamepadButton.B);
                break;
            default:
                GameTestHost.Press(HouseAdScreen.CloseButton);
                break;
        }

        host.Step();
        Assert.False(VistraAds.IsShowingAd);
        // The Esc or B press that closes the video must not open the race's menu as well.
        Assert.False(RaceHost.Race.ismenuactive);
        Assert.Equal(pays ? 2 * paid : paid, SavedData.Money.Get());
        // The caption is compared in the skipped rows alone.
        Assert.Equal(pays ? string.Empty : VistraAds.SkippedCaption, pays ? string.Empty : RaceHost.Race.tewardeTimeCounterText[0].text);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Theory]
    [InlineData(RewardedRequests.AdsPoint, "WatchAd", "adsWarning")]
    [InlineData(RewardedRequests.SecondChance, "watchAdButton", "reawrdedAdsInfıText")]
    public void A_skipped_video_says_it_was_skipped_and_no_video_says_there_is_none(int number, string button, string caption)
    {
        var (host, _, _) = Requester(number);
        using (host)
        {
            GameTestHost.Press(button);
            host.Step();
            Assert.True(VistraAds.IsShowingAd);
            GameTestHost.Press(HouseAdScreen.SkipButton);
            host.Step();
            Assert.Equal(VistraAds.SkippedCaption, GameTestHost.TextOf(caption));

            host.RunFor(2.2f);
            // Writing the saved value does not go through the options panel, so the wrapper is
            // told of the change by SettingChanged. The next press is then answered within the
            // same call, which is why no step stands before the last check.
            SavedData.RewardVideos.Set(0);
            Ads.SettingChanged();
            GameTestHost.Press(button);
            Assert.Equal("Currently There Is No Ad Available", GameTestHost.TextOf(caption));
        }
    }

    [Fact]
    public void A_request_while_a_house_video_shows_is_refused_and_the_shown_one_keeps_its_reward()
    {
        using var host = FinishedRace(money: 0);
        int paid = SavedData.Money.Get();
        GameTestHost.Press("awardAds");
        host.Step();
        // Calls the handler directly while the first video is up. The caller is told at once that
        // there is no ad, and the shown video must still pay when it is closed.
        RaceHost.Race.awardAdsFonk(0);
        Assert.Equal(Ace_IngameUiControl.NoAdCaption, RaceHost.Race.tewardeTimeCounterText[0].text);
        Assert.True(VistraAds.IsShowingAd);

        host.RunFor(HouseAdShowcase.Seconds + 0.1f);
        GameTestHost.Press(HouseAdScreen.CloseButton);
        Assert.Equal(2 * paid, SavedData.Money.Get());
    }

    [Fact]
    public void Reward_videos_off_in_the_options_answers_every_request_with_no_ad_at_once_and_ends_a_shown_video()
    {
        using var host = new GarageHost([("adsPoint", 3)]);
        GarageHost.Press("Engine");
        host.Host.Step();
        GarageHost.Press("WatchAd");
        host.Host.Step();
        Assert.True(VistraAds.IsShowingAd);
        Assert.True(Ads.rewardIsReady() && Ads.midIsReady());

        OptionsSystem.Static!.openCloseBtnFonk();
        Assert.Equal("ON", GameTestHost.TextOf("rewardVideosText"));
        // Switching the setting off ends the shown video and answers its waiting request with no
        // ad inside this call; no frame passes before the checks. The points stay at 3, as the
        // cut-off video earns nothing.
        OptionsSystem.Static!.rewardVideosBtn();
        Assert.Equal("OFF", GameTestHost.TextOf("rewardVideosText"));
        Assert.Equal(0, SavedData.RewardVideos.Get());
        Assert.False(VistraAds.IsShowingAd);
        Assert.Equal(shopManager.NoAdText, GameTestHost.TextOf("adsWarning"));
        OptionsSystem.Static!.openCloseBtnFonk();

        Assert.False(Ads.rewardIsReady() || Ads.midIsReady());
        host.Host.RunFor(2.2f);
        GarageHost.Press("WatchAd");
        Assert.False(VistraAds.IsShowingAd);
        Assert.Equal(shopManager.NoAdText, GameTestHost.TextOf("adsWarning"));
        Assert.Equal(3, SavedData.AdsPoint.Get());
    }

    [Fact]
    public void A_result_is_doubled_once_and_its_buttons_stay_off_after_the_cooldown_until_the_next_result()
    {
        using var host = FinishedRace(money: 0);
        Ads.serviceOverride = new SilentAdService();
        int paid = SavedData.Money.Get();
        RaceHost.Race.awardAdsFonk(0);
        Ads.rewardedResult(true);
        Assert.Equal(2 * paid, SavedData.Money.Get());
        int daily = SavedData.DailyXP.Get();
        // The daily count started at 0 and took both the run's pay and its doubling, so it equals
        // the balance.
        Assert.Equal(2 * paid, daily);

        // The first cooldown lasts 181 seconds, so 185 leaves a small margin before the wait
        // counts as failed.
        Assert.True(host.RunUntil(() => !RaceHost.Race.isReardedAdsButtonClick, 185f), "the cooldown never ended");
        host.Step();
        Assert.False(GameTestHost.CanPress("awardAds"));
        // Goes past the disabled button on purpose: the method itself has to refuse a result that
        // was already doubled, even with the cooldown over.
        RaceHost.Race.awardAdsFonk(0);
        Ads.rewardedResult(true);
        Assert.Equal(2 * paid, SavedData.Money.Get());
        Assert.Equal(daily, SavedData.DailyXP.Get());
        Assert.Equal(1, SavedData.TwoXAdsCounter.Get());

        // Only a new race result makes the button usable again.
        host.Load(SceneNumbers.Career(3));
        host.RunToStart();
        host.FinishNow();
        Assert.True(GameTestHost.CanPress("awardAds"));
    }

    [Fact]
    public void A_doubled_chase_result_stays_doubled_once_its_cooldown_is_over()
    {
        using var host = new GameTestHost([("hotPursuit", 1), ("sound", 0), ("money", 0)]);
        host.LoadScene(SceneNumbers.HotChase);
        host.Step(2);
        GameTestHost.Press("infoPanelStartButton");
        host.RunFor(3f);
        hotPursuitCtrl.Static!.Die();
        Assert.True(host.RunUntil(() => GameTestHost.Shown("resultPanel"), 5f));
        Ads.serviceOverride = new SilentAdService();
        int paid = SavedData.Money.Get();
        Assert.True(GameTestHost.CanPress("ADS_button"));
        GameTestHost.Press("ADS_button");
        Ads.rewardedResult(true);
        Assert.Equal(2 * paid, SavedData.Money.Get());
        Assert.True(host.RunUntil(() => !RaceHost.Race.isReardedAdsButtonClick, 185f), "the cooldown never ended");
        host.Step();
        Assert.False(GameTestHost.CanPress("ADS_button"));
        // As with a race, the second request skips the disabled button, so the balance holds only
        // if the method refuses it.
        RaceHost.Race.DoubleRewardOfModeResult();
        Ads.rewardedResult(true);
        Assert.Equal(2 * paid, SavedData.Money.Get());
    }

    [Fact]
    public void The_doubling_cooldown_lasts_181_seconds_across_a_scene_change_and_121_the_next_time()
    {
        using var host = FinishedRace();
        Ads.serviceOverride = new SilentAdService();
        RaceHost.Race.awardAdsFonk(0);
        Ads.rewardedResult(true);
        float first = Time.time;
        host.RunFor(100f);

        // A new race picks the cooldown up where it stands.
        host.Load(SceneNumbers.Career(3));
        // The new scene's race takes over the running cooldown: 181 seconds less the 100 that
        // passed leaves about 81.
        Assert.True(RaceHost.Race.isReardedAdsButtonClick);
        Assert.InRange(RaceHost.Race.rewardedAdsTimeCounter, 80f, 81.5f);
        Assert.True(host.RunUntil(() => !zindleAdsControl.Static!.isReardedAdsButtonClick, 82f));
        Assert.InRange(Time.time - first, 180.5f, 181.5f);
        // Once the first cooldown ends, the counter is already set to the shorter length that the
        // next doubling will use.
        Assert.Equal(zindleAdsControl.LaterCooldown, RaceHost.Race.rewardedAdsTimeCounter);

        host.RunToStart();
        host.FinishNow();
        // The clock starts right before the second doubling, so the range around 121 measures that
        // cooldown alone.
        float start = Time.time;
        RaceHost.Race.awardAdsFonk(0);
        Ads.rewardedResult(true);
        Assert.True(host.RunUntil(() => !RaceHost.Race.isReardedAdsButtonClick, 125f));
        Assert.InRange(Time.time - start, 120.5f, 121.5f);

        // The cooldown paces the next results; this one was doubled and stays so.
        Assert.False(GameTestHost.CanPress("awardAds"));
    }

    [Fact]
    public void The_house_video_shows_an_untried_mode_a_car_not_owned_and_a_career_level_with_its_stars_in_turn()
    {
        using var host = new GameTestHost();
        // The number is the turn: 0 asks for a mode, 1 for a car and 2 for a career level. A turn
        // with nothing to show passes to the next kind, so 2 gives a mode until a level has been
        // played.
        var mode = HouseAdPicks.For(0);
        Assert.Equal((HouseAdPicks.ModeKind, "TIME TRAVEL"), (mode.Kind, mode.Title));
        var car = HouseAdPicks.For(1);
        Assert.Equal(HouseAdPicks.CarKind, car.Kind);
        Assert.Equal("In the garage now for 5000 $.", car.Line);

        // No career level played yet: the level's turn goes to the next kind.
        Assert.Equal(HouseAdPicks.ModeKind, HouseAdPicks.For(2).Kind);

        // A current level of 3 means levels 1 and 2 are behind the player. Level 1 has 3 stars and
        // level 2 has 2, and level 2 is the one shown. The same progress makes Racing a tried
        // mode, so UntriedMode no longer offers it.
        PlayerPrefs.SetInt("zombie_currentLevel3", 3);
        PlayerPrefs.SetInt("star3-1", 3);
        PlayerPrefs.SetInt("star3-2", 2);
        var level = HouseAdPicks.For(2);
        Assert.Equal((HouseAdPicks.LevelKind, "RACING LEVEL 2", 2), (level.Kind, level.Title, level.Stars));
        Assert.NotEqual("RACING", HouseAdPicks.UntriedMode(2)!.Title);
    }
}
