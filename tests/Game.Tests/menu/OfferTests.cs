/*
 * Exercises the doubled-reward offer through its whole life: drawing a mode, counting down,
 * showing on a results screen, being accepted and being paid out. Each test but the pure draw
 * starts a simulated host, loads a scene, and then drives oppSystem through its static instance,
 * either by letting time run or by setting its fields directly. State moves from opportunityTime
 * (an offer is due) to prizeTime (a doubled reward is pending) when the offer is accepted, and
 * TakePrize ends it. Preferences carry the chosen mode and level across the scene change, so most
 * assertions read them back after the Loading scene is reached.
 */
using RampRivals.Ads;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

/// <summary>The doubled-reward offer between races.</summary>
public class OfferTests
{
    /// <summary>
    /// Offer indices 3, 5, 7 and 4 in that order, the same list the draw gives for mode 3. The
    /// texts are compared character for character, quotes and capitals included.
    /// </summary>
    static readonly string[] AfterRacing = ["'CheckPoint'", "'Battle Arena'", "Mr. POLICEMAN'", "'Fly'"];

    /// <summary>
    /// Looked up on each use, so a test gets the instance of the scene now loaded, and a scene
    /// without one fails with a clear message instead of a null reference.
    /// </summary>
    static oppSystem Offer => oppSystem.Static ?? throw new InvalidOperationException("no offer");

    /// <summary>
    /// Preferences are written before the scene loads, so the race starts with them already in
    /// place: mode 3 gives the key "zombie_currentLevel3" the value 2. The caller owns the host and
    /// must dispose it.
    /// </summary>
    static RaceHost Race(int mode = 3)
    {
        var host = new RaceHost([("mode", mode), ("zombie_currentLevel" + mode, 2)]);
        host.Load(SceneNumbers.Career(mode));
        host.RunToStart();
        return host;
    }

    // The roll applies to every list drawn; the last list that applies decides.
    [Theory]
    [InlineData(3, false, false, false, new[] { 3, 5, 7, 4 })]
    [InlineData(1, false, false, false, new[] { 3, 5, 7, 4 })]
    [InlineData(2, false, false, false, new[] { 3, 5, 7, 4 })]
    [InlineData(4, false, false, false, new[] { 1, 5, 7, 4 })]
    [InlineData(5, false, false, false, new[] { 3, 5, 7, 1 })]
    [InlineData(0, true, false, false, new[] { 3, 5, 1, 4 })]
    [InlineData(0, false, true, false, new[] { 3, 7, 2, 4 })]
    [InlineData(0, false, false, true, new[] { 3, 5, 1, 4 })]
    [InlineData(0, false, false, false, new[] { -1, -1, -1, -1 })]
    public void The_offered_mode_is_drawn_from_the_list_of_the_mode_just_played(int mode, bool hotPursuit, bool derby, bool policeman, int[] offered)
    {
        for (int roll = 0; roll < 4; roll++)
        {
            // A for loop shares one variable between its iterations, so each lambda captures its
            // own copy of the roll.
            int r = roll;
            Assert.Equal(offered[roll], oppSystem.Draw(mode, hotPursuit, derby, policeman, () => r));
        }
    }

    [Fact]
    public void After_racing_the_offer_names_one_of_four_modes_and_each_comes_up()
    {
        using var host = new GameTestHost();
        host.Load(SceneNumbers.MainMenu);
        GameTestHost.Set(("mode", 3), ("derby", 0), ("hotPursuit", 0), ("policeman", 0));
        // A fixed seed gives the same 200 draws on every run, so the check that all four names
        // turn up cannot fail by chance.
        Engine.Random.InitState(11);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            Offer.randomOppFonk();
            seen.Add(Offer.defText!.text);
        }

        // A HashSet has no order, so both sides are sorted. Equality then fails on a missing mode
        // as well as on a fifth one.
        Assert.Equal(
            AfterRacing.Select(name => "Play once in " + name + " mode now and get 2X rewards.").Order(),
            seen.Order());
    }

    [Fact]
    public void The_menu_never_runs_the_countdown_nor_shows_the_offer()
    {
        using var host = new GameTestHost();
        host.Load(SceneNumbers.MainMenu);
        // 200 seconds is longer than the 180 on the timer, so a countdown running in the menu
        // would have finished and raised the offer.
        host.RunFor(200f);
        Assert.Equal(180f, Offer.countTimer);
        Assert.False(Offer.opportunityTime);

        // Forcing the flag covers the other way in: even an offer already due stays hidden while
        // the menu is loaded.
        Offer.opportunityTime = true;
        host.Step(3);
        Assert.False(GameTestHost.Shown("oppPanel"));
        Assert.False(Offer.OfferShown);
    }

    [Fact]
    public void After_three_minutes_of_race_time_the_next_results_screen_shows_the_offer_and_play_now_starts_it()
    {
        using var host = Race();
        host.RunFor(170f);
        Assert.False(Offer.opportunityTime);
        // About 180 - 170 = 10 seconds should remain. The range leaves room for time that passed
        // before the race proper began.
        Assert.InRange(Offer.countTimer, 4f, 12f);
        // The remaining time is read before the run starts, and the extra 0.1 second carries the
        // timer past zero.
        host.RunFor(Offer.countTimer + 0.1f);
        Assert.True(Offer.opportunityTime);
        Assert.False(Offer.OfferShown);

        multiAi();
        host.FinishNow();
        host.Step(2);
        Assert.True(Offer.OfferShown);
        // Showing the offer rewinds the timer, so the next one needs a full countdown again.
        Assert.Equal(Offer.initialCountTimer, Offer.countTimer);
        Assert.StartsWith("Play once in ", GameTestHost.TextOf("oppText"));

        GameTestHost.Press(OfferPanel.PlayButton);
        // Accepting trades one flag for the other: the offer is no longer due, but its reward is
        // now pending.
        Assert.True(Offer.prizeTime);
        Assert.False(Offer.opportunityTime);
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Loading, 1f));
        Assert.False(Offer.OfferShown);
        Assert.False(Offer.doOnceRandomOpp);
    }

    /// <summary>
    /// Called just before FinishNow, so the finish starts from position 1 and not from whatever the
    /// simulated race left behind.
    /// </summary>
    static void multiAi() => RampRivals.AI.multiAiController.currentPos = 1;

    /// <summary>
    /// Offer index n opens career mode n + 1 at the larger of the two stored levels: current 4 and
    /// highest 2 give 4, current 1 and highest 5 give 5. With nothing stored the level is 1.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2, 3, 4)]
    [InlineData(3, 1, 5, 4, 5)]
    [InlineData(0, 0, 0, 1, 1)]
    public void Accepting_a_career_mode_starts_its_highest_open_level(int index, int current, int highest, int mode, int level)
    {
        using var host = Race();
        if (current > 0)
        {
            PlayerPrefs.SetInt("zombie_currentLevel" + mode, current);
            PlayerPrefs.SetInt("maxSceen" + mode, highest);
        }
        else
        {
            PlayerPrefs.DeleteKey("zombie_currentLevel" + mode);
        }

        // Leftovers of another mode, set on purpose: accepting must bring both back to 0, or the
        // career race would open with them still in force.
        PlayerPrefs.SetInt("hotPursuit", 1);
        gameManager.GameModeNumber = 7;
        Offer.index = index;
        Offer.playNowBtn();
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Loading, 1f));
        // All three level keys must agree on the same level, and the loading screen must point at
        // the career scene of the new mode.
        Assert.Equal(
            (mode, 0, 0, 0, 0, level, level, level, SceneNumbers.Career(mode), 0),
            (SavedData.Mode.Get(), SavedData.Free.Get(), SavedData.HotPursuit.Get(), SavedData.Derby.Get(), SavedData.Policeman.Get(),
             SavedData.MaxSceen(mode).Get(), SavedData.SceenName.Get(), SavedData.ZombieCurrentLevel(mode).Get(), SavedData.LoadingScreenValue.Get(), gameManager.GameModeNumber));
    }

    [Theory]
    [InlineData(5, 0, 1, 0, SceneNumbers.BattleArena)]
    [InlineData(6, 1, 0, 0, SceneNumbers.HotChase)]
    [InlineData(7, 0, 0, 1, SceneNumbers.Policeman)]
    public void Accepting_a_mode_of_its_own_scene_writes_its_flag_alone(int index, int hotPursuit, int derby, int policeman, int scene)
    {
        // The race leaves mode at 3 and the next line sets free to 1, so the zeros expected below
        // prove that both are cleared.
        using var host = Race();
        PlayerPrefs.SetInt("free", 1);
        Offer.index = index;
        Offer.playNowBtn();
        host.Step();
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
        Assert.Equal(
            (0, 0, hotPursuit, derby, policeman, scene),
            (SavedData.Mode.Get(), SavedData.Free.Get(), SavedData.HotPursuit.Get(), SavedData.Derby.Get(), SavedData.Policeman.Get(), SavedData.LoadingScreenValue.Get()));
        Assert.True(Offer.prizeTime);
    }

    // The offered modes: 0 Time Travel to 4 Fly, 5 Battle Arena, 6 Hot Chase, 7 Mr. Policeman.
    [Theory]
    [InlineData(4, "mode=5", true)]
    [InlineData(2, "mode=3", true)]
    [InlineData(5, "derby=1", true)]
    [InlineData(6, "hotPursuit=1", true)]
    [InlineData(7, "policeman=1", true)]
    [InlineData(4, "derby=1", false)]
    [InlineData(7, "hotPursuit=1", false)]
    [InlineData(3, "mode=4 free=1", false)]
    [InlineData(0, "mode=1 multi=1", false)]
    [InlineData(2, "mode=5", false)]
    public void A_pending_doubled_reward_belongs_to_the_mode_it_was_offered_for(int offered, string played, bool taken)
    {
        using var host = new GameTestHost();
        host.Load(SceneNumbers.MainMenu);
        // Everything is cleared first, so only the flags named in the row, written as "key=value"
        // and split by spaces, describe the mode played.
        GameTestHost.Set(("mode", 0), ("free", 0), ("hotPursuit", 0), ("derby", 0), ("policeman", 0), ("multi", 0));
        foreach (string flag in played.Split(' '))
        {
            GameTestHost.Set(flag.Split('=')[0], int.Parse(flag.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Offer.prizeTime = true;
        Offer.prizeIndex = offered;
        // A career offer n is taken in mode n + 1, so 4 is paid in mode 5 but 2 is not. The right
        // mode is still refused when free or multi is set, as with offer 3 in "mode=4 free=1".
        Assert.Equal(taken, oppSystem.TakePrize());
        Assert.Equal(!taken, Offer.prizeTime);
        // False in both cases: a taken prize is used up, and a refused one stays pending but still
        // does not match.
        Assert.False(oppSystem.TakePrize());
    }

    [Fact]
    public void The_first_career_result_of_the_accepted_mode_pays_money_and_experience_double_with_2X_and_the_next_does_not()
    {
        using var host = Race();
        Offer.index = 2;
        Offer.playNowBtn();
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Loading, 1f));
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Career(3), 20f), "the offered mode did not open");
        host.Step(2);
        host.RunToStart();
        // Starting from zero makes the balance equal to the payout. The air time, drift and damage
        // cleared below keep bonuses out of it, leaving 5000 doubled to 10000.
        PlayerPrefs.SetInt("money", 0);
        multiAi();
        RampRivals.Vehicle.airControl.airTime = 0f;
        RaceHost.Race.driftPoint = 0f;
        RaceHost.Race.totalDamage = 0;
        host.FinishNow();
        Assert.True(host.RunUntil(() => GameTestHost.TextOf("RaceMode_totalText") is { Length: > 0 } t && t != "0$", 10f), "the race was not paid");
        Assert.Equal("10000(2X)$", GameTestHost.TextOf("RaceMode_totalText"));
        Assert.Equal(10000, PlayerPrefs.GetInt("money"));
        Assert.Equal(10000, PlayerPrefs.GetInt("LB_levelPoint"));
        Assert.Equal(10000, PlayerPrefs.GetInt("dailyXP"));
        Assert.False(Offer.prizeTime);

        // The same career scene is opened again, now with no prize pending, so the second race
        // adds the plain 5000 to reach 15000.
        RaceHost.Race.openSubScreen(SceneNumbers.Career(3));
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Loading, 1f));
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Career(3), 20f));
        host.Step(2);
        host.RunToStart();
        multiAi();
        host.FinishNow();
        Assert.True(host.RunUntil(() => PlayerPrefs.GetInt("money") > 10000, 10f), "the second race was not paid");
        Assert.Equal("5000$", GameTestHost.TextOf("RaceMode_totalText"));
        Assert.Equal(15000, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void The_menus_level_start_marks_a_menu_return_and_a_race_button_does_not()
    {
        using var host = new CarSelectHost([("mode", 3)]);
        gameManager.GameModeNumber = 4;
        // The level start must both set isMainMenuReturn and bring the 4 left in GameModeNumber
        // back to 0.
        CarSelectHost.Screen.levelSelectSountFonk(2);
        host.Step(2);
        Assert.True(midGaneAdsCtrl.isMainMenuReturn);
        Assert.Equal(0, gameManager.GameModeNumber);

        // openSubScreen belongs to the race, so the test waits until the in-game controls exist
        // before calling it.
        Assert.True(host.Race.RunUntil(() => Ace_IngameUiControl.Static is not null, 12f));
        RaceHost.Race.openSubScreen(SceneNumbers.MainMenu);
        Assert.False(midGaneAdsCtrl.isMainMenuReturn);
    }
}
