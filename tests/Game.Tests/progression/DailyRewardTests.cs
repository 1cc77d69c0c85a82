/*
 * Checks the twelve-day reward ladder: when a day can be claimed, what it pays and how it reacts
 * to clock changes and damaged saved times. Open goes through the main menu to the reward view,
 * and the tests then press claimBtn or report a video outcome and read money, flags and captions.
 * Waiting is measured on the host's manual clock, which starts at 10:00 on 9 March 2024 and moves
 * only when a test moves it, so running frames does not shorten a wait. After a clock change the
 * host must step once before the button shows the new state.
 */
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Progression;
using RampRivals.Race;
using static RampRivals.Tests.GameTestHost;
using static RampRivals.Tests.Rewards.ProgressionHost;

namespace RampRivals.Tests.Rewards;

public class DailyRewardTests
{
    static readonly TimeSpan Day = TimeSpan.FromHours(24);

    /// <summary>
    /// Days count from 1 as in the saved keys, the table from 0: day 12 is entry 11.
    /// </summary>
    static int Coins(int day) => DailyRewardRules.Coins[day - 1];

    /// <summary>The menu with the daily reward view opened from its button, as the player opens it.</summary>
    static DailyRewardViewController Open(ProgressionHost host)
    {
        host.Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        Press("RewardBtn");
        host.Step();
        Assert.True(Shown("dailyRewardView"), Dump());
        return GameObject.Find("dailyRewardView")!.GetComponent<DailyRewardViewController>()!;
    }

    static bool CanClaim() => CanPress("claimBtn");

    [Fact]
    public void Day_1_pays_at_once_day_2_after_24_hours_and_the_menu_shows_the_money()
    {
        using var host = new ProgressionHost([("money", 500)]);
        var view = Open(host);
        // Opening the view stamps day 1 with the current time, in fields without leading zeros.
        // Day 1 can be claimed all the same, without a wait.
        Assert.Equal("2024:3:9:10:0:0", PlayerPrefs.GetString("TIME_DAY_1", ""));
        Assert.Equal(("CLAIM", Coins(1).ToString()), (Caption("claimBtn"), TextOf("nextRewardCoinTxt")));
        Assert.True(CanClaim());
        Assert.Equal("DAY 12", GameObject.Find("dayTile12")!.GetComponent<DailyRewardItemController>()!.rewardDayTxt!.text);

        Press("claimBtn");
        Assert.Equal(500 + Coins(1), SavedData.Money.Get());
        Assert.Equal(1, Int("CLAIMED_DAY_1"));
        Assert.Equal(1, Int("ARC0"));
        // The stamp of day 2 is the moment day 1 was claimed, and the 24 hours run from it.
        Assert.Equal("2024:3:9:10:0:0", PlayerPrefs.GetString("TIME_DAY_2", ""));
        host.Step();
        Assert.True(Shown("claimedPanel"));

        // The money counts up from 500 on the view and the menu's counter behind it has the new total.
        host.RunFor(0.5f);
        int midway = int.Parse(TextOf("dailyMoneyText")!.TrimEnd('$'));
        // Half a second in, the shown amount must be on its way: more than the old 500 and less
        // than the new total. The saved money has had the full sum since the press.
        Assert.InRange(midway, 501, 500 + Coins(1) - 1);
        host.RunFor(1f);
        Assert.Equal((500 + Coins(1)) + "$", TextOf("dailyMoneyText"));
        Assert.Equal((500 + Coins(1)).ToString(), TextOf("moneyText"));

        // Day 2 waits: the button shows the time left and cannot be pressed.
        Assert.False(CanClaim());
        Assert.Equal(Coins(2).ToString(), TextOf("nextRewardCoinTxt"));
        // 24 hours less 55 minutes and 53 seconds leave 23 hours, 4 minutes and 7 seconds, which
        // reads "23:4:7".
        host.Clock.Advance(TimeSpan.FromMinutes(55) + TimeSpan.FromSeconds(53));
        host.Step();
        Assert.Equal("23:4:7", Caption("claimBtn"));
        Assert.False(Shown("reward_Button3X"));

        host.Clock.Now = new DateTime(2024, 3, 10, 9, 59, 59);
        host.Step();
        Assert.False(CanClaim());
        // Exactly 24 hours after the stamp is enough, while one second earlier was not.
        host.Clock.Now = new DateTime(2024, 3, 10, 10, 0, 0);
        host.Step();
        Assert.True(CanClaim());
        Assert.Equal("CLAIM", Caption("claimBtn"));
        Press("claimBtn");
        Assert.Equal(500 + Coins(1) + Coins(2), SavedData.Money.Get());

        Press("dailyClose");
        host.Step();
        Assert.False(Shown("dailyRewardView"));
        Assert.Equal((500 + Coins(1) + Coins(2)).ToString(), TextOf("moneyText"));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 86399.6 seconds read 23:59:59. Hours do not roll over into
    /// days, so 86400 reads 24:0:0. For 83227, 23 hours take 82800 and the other 427 are 7 minutes
    /// and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(86400.0, "24:0:0")]
    [InlineData(86399.6, "23:59:59")]
    [InlineData(83227.0, "23:7:7")]
    [InlineData(3600.0, "1:0:0")]
    [InlineData(59.5, "0:0:59")]
    [InlineData(0.4, "0:0:0")]
    public void The_wait_reads_hours_minutes_and_seconds_without_leading_zeros(double seconds, string text)
    {
        Assert.Equal(text, DailyRewardViewController.SecondsToTimeFormat(seconds));
    }

    [Fact]
    public void Day_12_pays_gives_car_33_and_starts_the_ladder_again_at_day_1()
    {
        // The stamp of day 12 lies 25 hours before the host's clock, so with the eleven days
        // before it claimed, day 12 is open at once.
        var prefs = new List<(string, object)> { ("money", 0), ("TIME_DAY_12", "2024:3:8:9:0:0") };
        for (int day = 1; day <= 11; day++)
        {
            prefs.Add(("CLAIMED_DAY_" + day, 1));
        }

        using var host = new ProgressionHost([.. prefs]);
        var view = Open(host);
        Assert.Equal(11, view.currentIndex);
        Assert.True(CanClaim());
        Assert.False(Shown("reward_Button3X"));

        Press("claimBtn");
        Assert.Equal(Coins(12), SavedData.Money.Get());
        Assert.Equal(1, Int("Buyed-33"));
        // Claiming the last day clears all twelve flags, its own included, and the index returns
        // to 0. Day 1 is then open without the clock being moved.
        Assert.All(Enumerable.Range(1, 12), day => Assert.Equal(0, Int("CLAIMED_DAY_" + day)));
        Assert.Equal(0, view.currentIndex);
        host.Step();
        Assert.True(CanClaim());
        Assert.Equal(Coins(1).ToString(), TextOf("nextRewardCoinTxt"));
        Assert.False(Shown("claimedPanel"));
    }

    /// <summary>
    /// Day 3 was stamped exactly 24 hours before the host's clock and is open. An unfinished video
    /// must leave money, flag and index alone, so that the same day can be tried again.
    /// </summary>
    [Fact]
    public void A_video_claim_pays_three_times_after_the_video_and_nothing_without_it()
    {
        using var host = new ProgressionHost([("money", 0), ("sound", 1), ("CLAIMED_DAY_1", 1), ("CLAIMED_DAY_2", 1), ("TIME_DAY_3", "2024:3:8:10:0:0")]);
        var view = Open(host);
        var ads = AdWrapper();
        Assert.Equal(ads.rewardIsReady(), Shown("reward_Button3X"));

        // Calls the claim directly, as its button may be hidden when no video is ready. The sound
        // is paused until the test reports an outcome.
        view.ClaimBtn_ads_3x();
        Assert.True(AudioListener.pause);
        ads.rewardedResult(false);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal((0, 0, 2), (SavedData.Money.Get(), Int("CLAIMED_DAY_3"), view.currentIndex));

        view.ClaimBtn_ads_3x();
        ads.rewardedResult(true);
        Assert.False(AudioListener.pause);
        Assert.Equal(3 * Coins(3), SavedData.Money.Get());
        // The index counts from 0, so 3 means that day 4 is next.
        Assert.Equal((1, 3), (Int("CLAIMED_DAY_3"), view.currentIndex));
        Assert.Equal(1, Int("ARC11"));

        // A late second outcome finds day 4 waiting and pays nothing.
        ads.rewardedResult(true);
        Assert.Equal(3 * Coins(3), SavedData.Money.Get());
    }

    [Fact]
    public void A_clock_set_back_keeps_the_stamp_and_the_day_waits_until_24_hours_after_the_claim()
    {
        using var host = new ProgressionHost();
        Open(host);
        Press("claimBtn");
        host.Step();

        // Set back five hours: the stamp lies ahead and stays; the wait counts to 24 hours after it.
        host.Clock.Advance(TimeSpan.FromHours(-5));
        host.Step();
        Assert.False(CanClaim());
        Assert.Equal("29:0:0", Caption("claimBtn"));
        Assert.Equal("2024:3:9:10:0:0", PlayerPrefs.GetString("TIME_DAY_2", ""));
        // Brings the clock to 9:59:59 on the next day, one second short of 24 hours after the
        // claim.
        host.Clock.Advance(Day + TimeSpan.FromHours(5) - TimeSpan.FromSeconds(1));
        host.Step();
        Assert.False(CanClaim());
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        host.Step();
        Assert.True(CanClaim());
    }

    [Fact]
    public void Setting_the_clock_back_two_days_opening_the_ladder_and_setting_it_right_opens_no_day_early()
    {
        using var host = new ProgressionHost();
        Open(host);
        Press("claimBtn");
        host.Step();
        Press("dailyClose");
        host.Step();

        // Opening the view while the clock is two days behind must not replace the stamp with the
        // earlier time. Otherwise day 2 would be open as soon as the clock is right again.
        host.Clock.Advance(TimeSpan.FromDays(-2));
        Press("RewardBtn");
        host.Step();
        Assert.False(CanClaim());
        Press("dailyClose");
        host.Step();

        // The clock now stands 2 seconds after the claim, which leaves 23:59:58 of the wait.
        host.Clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromSeconds(2));
        Press("RewardBtn");
        host.Step();
        Assert.False(CanClaim());
        Assert.Equal("23:59:58", Caption("claimBtn"));
        host.Clock.Advance(Day - TimeSpan.FromSeconds(2));
        host.Step();
        Assert.True(CanClaim());
    }

    /// <summary>
    /// The stamps fail in different ways: too few or too many fields, a 30th of February, a
    /// negative year, plain words, or a number saved where a string belongs. The parameter is an
    /// object so that a row can save that number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("2024:3:9:10:0")]
    [InlineData("2024:2:30:10:0:0")]
    [InlineData("2024:3:9:10:0:0:7")]
    [InlineData("-2024:3:9:10:0:0")]
    [InlineData(20240309)]
    public void A_damaged_stamp_waits_24_hours_from_now(object stamp)
    {
        using var host = new ProgressionHost([("CLAIMED_DAY_1", 1), ("TIME_DAY_2", stamp)]);
        var view = Open(host);
        Assert.Equal(1, view.currentIndex);
        Assert.False(CanClaim());
        Assert.Equal("24:0:0", Caption("claimBtn"));
        // The bad stamp is replaced by the current time, so the wait has a fixed end and is not
        // started over at every look.
        Assert.Equal("2024:3:9:10:0:0", PlayerPrefs.GetString("TIME_DAY_2", ""));
        host.Clock.Advance(Day);
        host.Step();
        Assert.True(CanClaim());
    }

    /// <summary>
    /// Checks each key on a freshly opened view. The main menu must be there again after the second
    /// close.
    /// </summary>
    [Fact]
    public void Esc_and_the_pad_B_button_close_the_view()
    {
        using var host = new ProgressionHost();
        Open(host);
        host.Tap(KeyCode.Escape);
        Assert.False(Shown("dailyRewardView"));
        Press("RewardBtn");
        host.Step();
        Assert.True(Shown("dailyRewardView"));
        host.TapPad(GamepadButton.B);
        Assert.False(Shown("dailyRewardView"));
        Assert.True(Shown("MainMenuParent"));
    }
}
