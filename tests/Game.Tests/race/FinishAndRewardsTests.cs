/*
 * Drives races to the finish line and checks what a finish pays, stores and shows, and what the
 * results buttons and the doubling reward do afterwards. Most tests begin with StartRace, which
 * writes the preferences, loads the career scene and runs to START; the test then sets clock or
 * place by hand, calls FinishNow and reads SavedData and the panel texts. Values held by the
 * running race are set after the load and before the finish, because the finish reads them. The
 * versus tests load their scene directly and wait for the panel, and a few theories call a plain
 * function with no scene at all.
 */
using System.Numerics;
using RampRivals.Ads;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Race;

public class FinishAndRewardsTests
{
    /// <summary>A race at START with known trick counters: air 3.5 → 4, drift 2.5 → 2, damage 7.</summary>
    static RaceHost StartRace(int mode, int level, int money = 1000)
    {
        // The preferences go in before the load, so the scene comes up with the wanted mode, level
        // and purse; the trick counters go in after START, so the drive up to it cannot change
        // them.
        var host = new RaceHost();
        RaceHost.Set("mode", mode);
        RaceHost.Set("zombie_currentLevel" + mode, level);
        RaceHost.Set("money", money);
        host.Load(SceneNumbers.Career(mode));
        host.RunToStart();
        airControl.airTime = 3.5f;
        RaceHost.Race.driftPoint = 2.5f;
        RaceHost.Race.totalDamage = 7;
        return host;
    }

    /// <summary>
    /// Halves round to the even neighbour, so 3.5 gives 4 but 2.5 gives 2. Rounding halves up would
    /// make the sum 14 instead of 13.
    /// </summary>
    const int Tricks = 4 + 2 + 7;

    /// <summary>
    /// The rows sit on the limits: 60 s still earns three stars and 60.01 s two, while 119.9 s
    /// earns two and 120 s already one. The last two rows pair a stored rating with a worse and a
    /// better run.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, 3, "5000$", 5000)]
    [InlineData(60f, 0, 3, "5000$", 5000)]
    [InlineData(60.01f, 0, 2, "1500$", 1500)]
    [InlineData(119.9f, 0, 2, "1500$", 1500)]
    [InlineData(120f, 0, 1, "500$", 500)]
    [InlineData(130f, 3, 1, "500$", 500)]
    [InlineData(30f, 1, 3, "5000$", 5000)]
    public void A_time_mode_finish_rates_the_time_pays_the_award_and_tricks_and_keeps_the_best_stars(float time, int storedStars, int stars, string caption, int award)
    {
        using var host = StartRace(1, 12);
        RaceHost.Set("star1-12", storedStars);
        // Set right before the finish, because the best time is later compared with this exact
        // value.
        RaceHost.Race.levelDecayTime = time;
        host.FinishNow();

        var race = RaceHost.Race;
        Assert.Equal(13, SavedData.ZombieCurrentLevel(1).Get());
        Assert.Equal(Math.Max(stars, storedStars), SavedData.Star(1, 12).Get());
        Assert.Equal(caption, RaceHost.TextOf("timeCoinTxt"));
        // The award and the tricks are paid as one sum: 5000 + 13 = 5013 for three stars, which
        // takes the purse from 1000 to 6013.
        Assert.Equal(award + Tricks, race.totalPointInt);
        Assert.Equal(1000 + award + Tricks, SavedData.Money.Get());
        Assert.Equal(["4$", "2$", "7$", award + Tricks + "$"], new[] { race.TimeMode_airText!.text, race.TimeMode_driftText!.text, race.TimeMode_damageText!.text, race.TimeMode_totalText!.text });
        // The panel shows the stars of this run, not the stored best: 130 s with 3 stars stored
        // lights one star while the saved rating stays 3.
        Assert.Equal([stars >= 1, stars >= 2, stars >= 3], new[] { RaceHost.Shown("star1"), RaceHost.Shown("star2"), RaceHost.Shown("star3") });
        Assert.Equal("LEVEL 12 COMPLETED", RaceHost.TextOf("title"));
        Assert.True(RaceHost.Shown("timeMode"));
        Assert.False(RaceHost.Shown("raceMode"));
        Assert.Equal(ClockText.Format(time) + " SEC", RaceHost.TextOf("timeModeTimeText"));
        // The best time is filed under the number of the career scene, not under the level.
        Assert.Equal(time, SavedData.BestLapTime(SceneNumbers.Career(1)).Get());
    }

    /// <summary>
    /// Place 4 earns no award and no stars and hides the button to the next race, but the tricks
    /// still pay: the total reads 13$ and the purse ends at 1013.
    /// </summary>
    [Theory]
    [InlineData(1, " 1 ", "5.000 $", 5000, 3, true, "LEVEL 20 COMPLETED")]
    [InlineData(2, " 2 ", "1.500 $", 1500, 2, true, "LEVEL 20 COMPLETED")]
    [InlineData(3, " 3 ", "500 $", 500, 1, true, "LEVEL 20 COMPLETED")]
    [InlineData(4, "FAILED", "0.00 $", 0, 0, false, "LEVEL 20 FAILED")]
    public void A_Racing_finish_pays_by_place_and_a_place_beyond_3_fails_but_still_raises_the_level(int place, string position, string awardCaption, int award, int stars, bool nextRace, string title)
    {
        using var host = StartRace(3, 20);
        // The place is a static field, so it is set after the scene has loaded and just before the
        // finish uses it.
        multiAiController.currentPos = place;
        RaceHost.Race.levelDecayTime = 75.4f;
        host.FinishNow();

        var race = RaceHost.Race;
        Assert.Equal(21, SavedData.ZombieCurrentLevel(3).Get());
        Assert.Equal(position, RaceHost.TextOf("aligmentText"));
        Assert.Equal(title, RaceHost.TextOf("title"));
        Assert.Equal(awardCaption, RaceHost.TextOf("AwardText"));
        Assert.Equal("01:15 SEC", RaceHost.TextOf("finishTimeText"));
        Assert.Equal("01:15 SEC", RaceHost.TextOf("bestLapTimeText"));
        Assert.Equal(award + Tricks + "$", race.RaceMode_totalText!.text);
        Assert.Equal(1000 + award + Tricks, SavedData.Money.Get());
        Assert.Equal(stars, SavedData.Star(3, 20).Get());
        Assert.Equal(nextRace, RaceHost.Shown("PlayAgain1"));
        Assert.True(RaceHost.Shown("raceMode"));
        // The number keeps its fraction, 75.4, while the text stored beside it holds whole
        // seconds, 01:15. Mode 3 is filed under scene 4.
        Assert.Equal(75.4f, SavedData.BestLapTime(4).Get());
        Assert.Equal("01:15", SavedData.BestLapTimeString(4).Get());
    }

    [Fact]
    public void A_slower_run_leaves_the_best_time_alone()
    {
        using var host = StartRace(3, 2);
        // The best time is stored twice, as a number and as text. Both are seeded with the same 50
        // s, since the comparison needs the number and the panel shows the text.
        SavedData.BestLapTime(4).Set(50f);
        SavedData.BestLapTimeString(4).Set("00:50");
        multiAiController.currentPos = 1;
        RaceHost.Race.levelDecayTime = 70f;
        host.FinishNow();
        Assert.Equal(50f, SavedData.BestLapTime(4).Get());
        Assert.Equal("00:50 SEC", RaceHost.TextOf("bestLapTimeText"));
    }

    [Fact]
    public void A_finish_credits_experience_and_daily_experience_once_and_a_doubling_credits_them_again()
    {
        // An empty purse makes the money after the finish equal to what this race paid, so a
        // doubling can be checked as exactly twice that.
        using var host = StartRace(1, 4, money: 0);
        RaceHost.Set("LB_levelPoint", 250);
        RaceHost.Set("dailyXP", 40);
        RaceHost.Set("nickName", "Ace");
        RaceHost.Race.levelDecayTime = 50f;
        host.FinishNow();
        var race = RaceHost.Race;
        // With 50 s on the clock the total is 5000 + 13 = 5013, so experience goes from 250 to
        // 5263 and daily experience from 40 to 5053, shown as 5053(+5013).
        int total = 5000 + Tricks;
        int points = 250 + total;
        Assert.Equal(points, SavedData.LB_levelPoint.Get());
        Assert.Equal(PlayerLevel.LevelFor(points), SavedData.LB_level.Get());
        Assert.Equal(PlayerLevel.LevelFor(points).ToString(System.Globalization.CultureInfo.InvariantCulture), RaceHost.TextOf("text_currentLevel"));
        Assert.Equal(PlayerLevel.ProgressFill(points), race.image_levelStatusBar!.fillAmount, 4);
        Assert.Equal("+" + total, RaceHost.TextOf("text_creaseTotalPointText"));
        Assert.Equal(40 + total, SavedData.DailyXP.Get());
        Assert.Equal(40 + total + "(+" + total + ")", RaceHost.TextOf("daiyXpText"));
        Assert.Equal("Ace", RaceHost.TextOf("playerNameTxt"));
        Assert.Equal(total, SavedData.Money.Get());

        // Calls the callback of a watched video directly. It pays the total a second time: money
        // 10026, experience 10276, daily experience 10066.
        race.successCallback_rewarded();
        Assert.Equal(2 * total, SavedData.Money.Get());
        Assert.Equal(250 + 2 * total, SavedData.LB_levelPoint.Get());
        Assert.Equal(40 + 2 * total, SavedData.DailyXP.Get());
        Assert.Equal(1, SavedData.TwoXAdsCounter.Get());
        Assert.Equal(1, SavedData.Arc(2).Get());
        Assert.All(race.adsButtons, b => Assert.False(b.interactable || b.heartbeat));
        // The money is credited at once but the captions count up to it, so they are read only
        // after the count has had time to end.
        host.RunFor(0.8f);
        Assert.Equal(2 * total + "$", race.TimeMode_totalText!.text);
        Assert.Equal("+" + 2 * total, race.text_creaseTotalPointText!.text);

        // After a rewarded video the next scene opens directly, without the loading scene.
        RaceHost.Press("Home");
        host.Step();
        Assert.Equal(SceneNumbers.MainMenu, SceneManager.CurrentScene);
    }

    /// <summary>
    /// The added part follows 1 - (1 - share)², so half way gives 100 + 75 = 175, and 5013 at a
    /// quarter gives 5013 × 1.4375, shown as 7206. A share above 1 is held at 1, so the count
    /// cannot overshoot twice the amount.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0)]
    [InlineData(100, 0f, 100)]
    [InlineData(100, 0.5f, 175)]
    [InlineData(100, 1f, 200)]
    [InlineData(100, 2f, 200)]
    [InlineData(5013, 0.25f, 7206)]
    public void The_coin_count_up_eases_out_from_the_amount_to_twice_the_amount(int amount, float share, int shown) =>
        Assert.Equal(shown, Ace_IngameUiControl.CountUpValue(amount, share));

    [Fact]
    public void Without_a_ready_ad_the_doubling_buttons_shrink_away_and_a_failed_video_rests_them_for_two_seconds()
    {
        using var host = StartRace(1, 3);
        RaceHost.Set("rewardVideos", 0);
        host.FinishNow();
        var race = RaceHost.Race;
        // Assert.All passes on an empty list, so this makes sure there are buttons to check.
        Assert.NotEmpty(race.adsButtons);
        Assert.All(race.adsButtons, b => Assert.Equal(Vector3.Zero, b.transform.localScale));
        Assert.All(race.adsButtons, b => Assert.False(b.heartbeat));
        Assert.All(race.tewardeTimeCounterText, t => Assert.Equal(Vector3.Zero, t.transform.localScale));

        race.errorCallback_rewarded();
        Assert.All(race.tewardeTimeCounterText, t => Assert.Equal(Ace_IngameUiControl.NoAdCaption, t.text));
        Assert.All(race.adsButtons, b => Assert.False(b.interactable));
        // The two waits bracket the two-second rest: still locked after 1.9 s, free again after
        // 2.1 s.
        host.RunFor(1.9f);
        Assert.All(race.adsButtons, b => Assert.False(b.interactable));
        host.RunFor(0.2f);
        Assert.All(race.tewardeTimeCounterText, t => Assert.Equal(string.Empty, t.text));
        Assert.All(race.adsButtons, b => Assert.True(b.interactable && b.heartbeat));
    }

    [Fact]
    public void The_doubling_button_asks_the_ad_wrapper_for_request_2_and_its_outcome_comes_back_to_the_race()
    {
        // The purse starts empty, so the sum read after the finish is the race's own pay and a
        // doubled reward must double the whole purse.
        using var host = StartRace(1, 3, money: 0);
        var ads = VistraAds.Static!;
        host.Step();
        host.FinishNow();
        var race = RaceHost.Race;
        race.awardAdsFonk(0);
        Assert.Equal(2, ads.index);
        Assert.Same(race.gameObject, ads.rewardedGM);
        int paid = SavedData.Money.Get();
        // Reports a watched video to the wrapper, which passes it on to the object in rewardedGM;
        // the doubled purse shows that it reached the race.
        ads.rewardedResult(true);
        Assert.Equal(2 * paid, SavedData.Money.Get());
        Assert.True(race.rewardVideoIsWached);
    }

    [Fact]
    public void The_cooldown_locks_the_doubling_buttons_with_its_caption_and_frees_them_at_zero()
    {
        using var host = StartRace(1, 3);
        host.FinishNow();
        var race = RaceHost.Race;
        var cooldown = zindleAdsControl.Static!;
        // The caption and the lock need both this flag and a cooldown that is still running.
        race.isReardedAdsButtonClick = true;
        cooldown.rewardedAdsTimeCounter = 42.6f;
        // 42.6 s less at most the quarter second run here is still above 42, so the caption reads
        // 42 whole seconds.
        host.RunFor(0.25f);
        Assert.All(race.tewardeTimeCounterText, t => Assert.Equal("Can be reused after 42 seconds", t.text));
        Assert.All(race.adsButtons, b => Assert.False(b.interactable));
        // At zero the race clears the flag, empties the caption, frees the buttons and takes
        // LaterCooldown as its next waiting time.
        cooldown.rewardedAdsTimeCounter = 0f;
        host.RunFor(0.25f);
        Assert.False(race.isReardedAdsButtonClick);
        Assert.Equal(zindleAdsControl.LaterCooldown, race.rewardedAdsTimeCounter);
        Assert.All(race.tewardeTimeCounterText, t => Assert.Equal(string.Empty, t.text));
        Assert.All(race.adsButtons, b => Assert.True(b.interactable && b.heartbeat));
    }

    /// <summary>
    /// PlayAgain1 goes on and PlayAgain replays. The finish has already raised the stored level, so
    /// a replay must put it back: 36 becomes 37 at the finish and 36 again on the press. The target
    /// is a scene number; the -1 of the last-map row is not read, because that case returns early.
    /// </summary>
    [Theory]
    [InlineData(1, 36, "PlayAgain1", 37, -1, true)]
    [InlineData(1, 36, "PlayAgain", 36, 2, false)]
    [InlineData(1, 35, "PlayAgain1", 36, 2, false)]
    [InlineData(1, 35, "PlayAgain", 35, 2, false)]
    [InlineData(5, 10, "PlayAgain1", 11, 6, false)]
    [InlineData(3, 10, "PlayAgain1", 11, 4, false)]
    [InlineData(2, 10, "Home", 11, 1, false)]
    public void The_results_buttons_replay_go_on_or_show_the_last_map_after_level_36(int mode, int level, string button, int storedAfter, int target, bool lastMap)
    {
        using var host = StartRace(mode, level);
        RaceHost.Set("sceenName", level);
        // First place, because a Racing finish beyond place 3 does not show the button to the next
        // race.
        multiAiController.currentPos = 1;
        host.FinishNow();
        Assert.Equal(level + 1, SavedData.ZombieCurrentLevel(mode).Get());

        RaceHost.Press(button);
        host.Step();
        Assert.Equal(storedAfter, SavedData.ZombieCurrentLevel(mode).Get());
        Assert.Equal(lastMap, RaceHost.Shown("lastMapPanel"));
        if (lastMap)
        {
            Assert.False(RaceHost.Shown("normalMapPanel"));
            Assert.Equal("LEVEL 36 COMPLETED", RaceHost.TextOf("title2"));
            Assert.Equal(SceneNumbers.Career(mode), SceneManager.CurrentScene);
            return;
        }

        // The button leads to the loading scene first, and the scene to open after it waits in
        // LoadingScreenValue.
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
        Assert.Equal(target, SavedData.LoadingScreenValue.Get());
        // Going on in mode 3 also raises this value, 10 to 11 here; the other rows leave it at the
        // level just driven.
        Assert.Equal(mode == 3 && button == "PlayAgain1" ? level + 1 : level, SavedData.SceenName.Get());
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == target, 8f));
    }

    /// <summary>
    /// The second value is the level after the finish has raised it, so 37 means level 36 was just
    /// completed. Null means that this mode and level have no goal.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(3, 37, 14)]
    [InlineData(2, 7, 19)]
    [InlineData(4, 16, 26)]
    [InlineData(4, 26, 27)]
    [InlineData(2, 3, null)]
    [InlineData(1, 2, null)]
    [InlineData(5, 37, null)]
    public void Level_milestones_of_Racing_Stunt_and_CheckPoint_complete_achievements(int mode, int raised, int? goal) =>
        Assert.Equal(goal, lastMapCtrl.MilestoneGoal(mode, raised));

    [Fact]
    public void Finishing_level_15_of_Stunt_completes_its_milestone_once()
    {
        // The finish raises level 15 to 16, and 16 is the value the milestone is looked up by.
        using var host = StartRace(2, 15);
        host.FinishNow();
        Assert.Equal(1, SavedData.Arc(20).Get());
    }

    [Fact]
    public void Only_a_player_car_ends_the_race_and_only_the_first_crossing_counts_250_frame_times_later()
    {
        using var host = StartRace(1, 3, money: 0);
        var line = RaceHost.FinishLine();
        // A bare object with no car above it must not count as a crossing.
        var stranger = new GameObject("Crate");
        line.OnCarEnter(stranger);
        Assert.False(finishCtrl.isOver);

        // The object handed to the line is a child of the car, not its root, so the line has to
        // recognise the car from one of its parts.
        var car = Ace_IngameUiControl.car1!.transform.Find("Chassis")!.gameObject;
        line.OnCarEnter(car);
        Assert.True(finishCtrl.isOver);
        Assert.Equal(1, line.numberrr);
        Assert.False(RaceHost.Shown("Panel1"));
        host.Step(2);
        Assert.Equal(1f, Ace_IngameUiControl.car1!.handbrakeInput);
        Assert.Equal(0f, Ace_IngameUiControl.car1.gasInput);
        float clock = RaceHost.Race.levelDecayTime;

        // A second crossing during the wait must not pay or raise the level again.
        line.OnCarEnter(car);
        // 2 + 240 = 242 steps are short of the 250-frame wait and 12 more make 254, so the panel
        // has to appear between the two checks.
        host.Step(240);
        Assert.False(RaceHost.Shown("finish"));
        Assert.Equal(clock, RaceHost.Race.levelDecayTime);
        host.Step(12);
        Assert.True(RaceHost.Shown("finish"));
        int paid = SavedData.Money.Get();
        // Longer than a whole further wait, so a payout started by the second crossing would show
        // up here.
        host.Step(300);
        Assert.Equal(paid, SavedData.Money.Get());
        Assert.Equal(4, SavedData.ZombieCurrentLevel(1).Get());
        // A car without this child passes too, since a missing object counts as silent.
        Assert.False(Ace_IngameUiControl.car1.transform.Find("All Audio Sources")?.gameObject.activeSelf ?? false);
    }

    /// <summary>
    /// Scene 185 unlocks 2 and scene 186 unlocks 3, and a higher stored value stays: 5 is not
    /// lowered to 3.
    /// </summary>
    [Theory]
    [InlineData(186, 2, 2, "PLAYER 2 WON", 3)]
    [InlineData(186, 1, 5, "PLAYER 1 WON", 5)]
    [InlineData(185, 1, 0, "PLAYER 1 WON", 2)]
    public void A_versus_finish_names_the_winner_and_unlocks_the_next_versus_level(int scene, int winner, int unlocked, string title, int unlockedAfter)
    {
        using var host = new RaceHost([("multi", 1), ("currentLevel_VS", unlocked)]);
        host.Load(scene);
        var line = RaceHost.FinishLine();
        var car = Ace_IngameUiControl.car1!.gameObject;
        // The winner is read from the number on the crossing car, so car 1 can stand in for player
        // 2 here.
        car.GetComponent<Cameras.Zentro_CameraConfig>()!.carNumber = winner;
        line.OnCarEnter(car);
        Assert.True(host.RunUntil(() => RaceHost.Shown("VersusModePanel"), 10f));
        Assert.Equal(title, RaceHost.TextOf("VersusModeInfoTitleText"));
        Assert.False(RaceHost.Shown("normalMapPanel"));
        Assert.Equal(unlockedAfter, SavedData.CurrentLevelVS.Get());
    }

    [Fact]
    public void The_next_button_after_the_last_versus_level_shows_the_last_map_panel()
    {
        using var host = new RaceHost([("multi", 1)]);
        host.Load(SceneNumbers.LastVersus);
        RaceHost.FinishLine().FinishTest();
        Assert.True(host.RunUntil(() => RaceHost.Shown("VersusModePanel"), 10f));
        // The press keeps the current scene, as there is no versus level after this one; the
        // last-map panel takes the place of the versus panel.
        RaceHost.Press("PlayAgain1");
        host.Step();
        Assert.True(RaceHost.Shown("lastMapPanel"));
        Assert.False(RaceHost.Shown("VersusModePanel"));
        Assert.Equal(SceneNumbers.LastVersus, SceneManager.CurrentScene);
    }

    [Fact]
    public void The_star_total_adds_every_career_level_of_every_mode()
    {
        using var host = new RaceHost();
        SavedData.Star(1, 1).Set(3);
        SavedData.Star(5, 36).Set(2);
        SavedData.Star(3, 17).Set(1);
        // Mode 6 and level 37 lie outside the career range and must not count: 3 + 2 + 1 = 6,
        // where counting both would give 12.
        SavedData.Star(6, 1).Set(3);
        SavedData.Star(1, 37).Set(3);
        Assert.Equal(6, Ace_IngameUiControl.StarTotal());
    }

    [Fact]
    public void The_results_show_the_totals_with_the_coins_of_this_race()
    {
        using var host = StartRace(1, 3, money: 0);
        RaceHost.Set("keysCount", 9);
        // Two stored stars plus the three this run earns by finishing soon after START give the 5
        // shown below.
        SavedData.Star(2, 5).Set(2);
        // The panel shows ten for each coin, so 4 coins read 40.
        coinCtrl.currentCoinCount = 4;
        host.FinishNow();
        Assert.Equal(SavedData.Money.Get() + "$", RaceHost.TextOf("totalMoneyText"));
        Assert.Equal("9", RaceHost.TextOf("totalKeyText"));
        Assert.Equal("5", RaceHost.TextOf("totalStarText"));
        Assert.Equal("40", RaceHost.TextOf("collectCoinText"));
    }
}
