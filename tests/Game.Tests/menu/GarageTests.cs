/*
 * Plays the garage showroom through its buttons and reads the outcome from saved preferences,
 * visible objects and texts. Each test builds a GarageHost with the preferences it needs, which
 * opens the showroom at car 0; some then move Playerselection.PlayerIndex to another car before
 * pressing anything. Presses find a button by its object name, and most are followed by a host
 * step so the garage can react before the checks. A few tests call the garage's counter methods or
 * the ads object directly, where the route through the buttons is not the point.
 */
using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Menu;

public class GarageTests
{
    /// <summary>
    /// Reads a missing key as 0, so an expected 0 also holds where nothing was ever written.
    /// </summary>
    static int Int(string key) => PlayerPrefs.GetInt(key, 0);

    /// <summary>
    /// Joins the four turbo texts so that one comparison covers the level and its three lines
    /// together.
    /// </summary>
    static string TurboTexts() =>
        string.Join("|", GarageHost.TextOf("turboLevel"), GarageHost.TextOf("turboMaxSpeed"), GarageHost.TextOf("turboAcceleration"), GarageHost.TextOf("turboBrake"));

    /// <summary>
    /// The traction level is read as a float and the others as integers; widening them to float
    /// lets one theory compare every row with the same expected type.
    /// </summary>
    static float LevelOf(string key) => key == "CarTireTractionLevel-0" ? PlayerPrefs.GetFloat(key, 0f) : PlayerPrefs.GetInt(key, 0);

    // Car 0 (top speed 150, torque 2000, brake 2200, traction 15, steering 38, health 100, damage 10).
    // Steering's current bar has the smaller denominator, so it reaches its maximum note after two steps.
    [Theory]
    [InlineData("TopSpeed", 0, "CarTopSpeedLevel-0", 4, 170f)]
    [InlineData("Torque", 1, "CarTorqueLevel-0", 4, 2200f)]
    [InlineData("Brake", 2, "CarBrakeLevel-0", 4, 2600f)]
    [InlineData("TireTraction", 3, "CarTireTractionLevel-0", 4, 35f)]
    [InlineData("Steering", 4, "CarSteerSensitivityLevel-0", 2, 42f)]
    [InlineData("Health", 7, "CarMaxHealtLevel-0", 4, 120f)]
    [InlineData("Damage", 8, "CarMaxDamageLevel-0", 4, 18f)]
    public void Each_quantity_is_sold_in_steps_up_to_its_limit_then_shows_its_maximum_note(string row, int q, string key, int steps, float top)
    {
        // Four steps at 5000 take 20000 at most, so the money cannot run out and the limit alone
        // must end the sale.
        using var host = new GarageHost([("money", 100000)]);
        GarageHost.Press("Engine");
        host.Host.Step();

        // The panel opens with the first row unfolded; the others unfold when pressed.
        if (q != 0)
        {
            Assert.False(GarageHost.Shown("Upgrade" + row));
            GarageHost.Press(row);
            host.Host.Step();
        }

        int bought = 0;
        // Buys until the button can no longer be pressed. The count check inside the loop also
        // ends the test if the limit is never reached, which would otherwise go on until the money
        // is gone.
        while (GarageHost.CanPress("Upgrade" + row))
        {
            Assert.False(GarageHost.Shown("max" + row));
            Assert.True(GarageHost.CanPress("Upgrade" + row + "Ads"));
            GarageHost.Press("Upgrade" + row);
            host.Host.Step();
            Assert.True(++bought <= steps, "more steps offered than the limit allows");
        }

        Assert.Equal(steps, bought);
        Assert.Equal(top, LevelOf(key));
        // Each step costs 5000 whatever the row: four steps leave 80000, and Steering's two leave
        // 90000.
        Assert.Equal(100000 - (steps * 5000), Int("money"));
        Assert.True(GarageHost.Shown("max" + row));
        Assert.False(GarageHost.Shown("Upgrade" + row + "Ads"));
        // The row index q addresses both text arrays: the row's own text turns to MAX, while the
        // value text keeps the number, formatted with a dot and at most one decimal in any
        // culture.
        Assert.Equal("MAX", GarageHost.Garage.rowTexts[q]!.text);
        Assert.Equal(top.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), GarageHost.Garage.valueTexts[q]!.text);
        Assert.Equal(steps, Int("updateCounter"));
    }

    [Theory]
    [InlineData(false, 5000, 0, true)]
    [InlineData(false, 4999, 4999, false)]
    [InlineData(true, 5, 0, true)]
    [InlineData(true, 4, 4, false)]
    public void A_step_costs_exactly_its_price_and_without_it_the_matching_notice_shows_and_nothing_changes(bool adsPoints, int balance, int left, bool bought)
    {
        // The test seeds just the currency being spent. The price is 5000 in money or 5 in ads
        // points, so each pair of cases tries the exact price and one unit less.
        string currency = adsPoints ? "adsPoint" : "money";
        using var host = new GarageHost([(currency, balance)]);
        GarageHost.Press("Engine");
        host.Host.Step();
        GarageHost.Press(adsPoints ? "UpgradeTopSpeedAds" : "UpgradeTopSpeed");
        host.Host.Step();
        Assert.Equal(left, Int(currency));
        // One step adds 5 to the starting 150, in line with the four steps that take car 0 from
        // 150 to 170.
        Assert.Equal(bought ? 155 : 150, Int("CarTopSpeedLevel-0"));
        Assert.Equal(bought ? 1 : 0, Int("updateCounter"));
        Assert.Equal(!bought && !adsPoints, GarageHost.Shown("notEnoughMoney"));
        Assert.Equal(!bought && adsPoints, GarageHost.Shown("notEnoughAdsPoints"));
        // The pending row must be back at -1 after a refusal as well as after a sale, so nothing
        // is left waiting when the next button is pressed.
        Assert.Equal(-1, GarageHost.Garage.engineCurrentProcess);
        // The refreshed display must agree with the saved balance; money goes through the shop's
        // own formatter, ads points are plain digits.
        Assert.Equal(adsPoints ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : shopManager.Money(left), GarageHost.TextOf(adsPoints ? "garageAdsPoints" : "garageMoney"));
    }

    // Cars below 30 are paid in money; 30 to 32 in gold, once the money also covers the price.
    [Theory]
    [InlineData(29, 200000, 0, true, 0, 0)]
    [InlineData(29, 199999, 500, false, 199999, 500)]
    [InlineData(30, 100, 100, true, 100, 0)]
    [InlineData(31, 1000, 199, false, 1000, 199)]
    [InlineData(32, 299, 5000, false, 299, 5000)]
    [InlineData(32, 300, 300, true, 300, 0)]
    public void Buying_a_car_pays_money_below_car_30_and_gold_from_30(int car, int money, int gold, bool owned, int moneyAfter, int goldAfter)
    {
        // Car 30 with 100 money and 100 gold ends with 100 money and no gold: the money is a
        // condition and the gold is what gets spent. Car 32 with 299 money is refused despite its
        // 5000 gold, and one more unit of money lets the 300 gold through.
        using var host = new GarageHost([("money", money), ("GOLD_VALUE", gold)]);
        // Starts one car further on and pages back, so the garage itself selects and redraws the
        // car under test instead of the test only changing the index.
        Playerselection.PlayerIndex = car + 1;
        GarageHost.Press("PreviousCar");
        host.Host.Step();
        Assert.Equal(car, Playerselection.PlayerIndex);
        Assert.False(GarageHost.Shown("garageBase"));
        // The caption carries the dollar sign for the gold cars too.
        Assert.Equal("Buy \n(" + GarageHost.Garage.PriceOf(car).ToString(System.Globalization.CultureInfo.InvariantCulture) + "$)", GarageHost.Garage.buyButtonText!.text);

        GarageHost.Press("BuyCar");
        host.Host.Step();
        // A refused purchase leaves no trace: no ownership, no saved car and no count. A
        // successful one makes the car the saved player car and replaces the buy button with the
        // garage base.
        Assert.Equal(owned ? 1 : 0, Int("Buyed-" + car));
        Assert.Equal(moneyAfter, Int("money"));
        Assert.Equal(goldAfter, Int("GOLD_VALUE"));
        Assert.Equal(owned, GarageHost.Shown("garageBase"));
        Assert.Equal(!owned, GarageHost.Shown("BuyCar"));
        Assert.Equal(owned ? car : 0, Int("player1"));
        Assert.Equal(owned ? 1 : 0, Int("buyCounter"));
        // The counter goes from 0 to 1 here, and a first purchase is the one that completes goal
        // 3.
        Assert.Equal(owned ? 1 : 0, Int("ARC3"));
    }

    [Fact]
    public void Paging_wraps_at_both_ends_shows_only_the_car_and_the_daily_reward_car_is_not_sold()
    {
        using var host = new GarageHost();
        var cars = GarageHost.Garage.carTemplates!.transform;
        // The host starts at car 0, so one step back has to land on the last child of the car
        // list.
        GarageHost.Press("PreviousCar");
        host.Host.Step();
        Assert.Equal(cars.childCount - 1, Playerselection.PlayerIndex);
        Assert.Equal("Daily Reward", GarageHost.Garage.buyButtonText!.text);
        // The last car's button can be pressed but must change neither its ownership nor the
        // purchase count.
        GarageHost.Press("BuyCar");
        Assert.Equal(0, Int("Buyed-" + (cars.childCount - 1)));
        Assert.Equal(0, Int("buyCounter"));
        // Goes through the whole list, so a car left visible from the earlier selection would be
        // caught.
        for (int i = 0; i < cars.childCount; i++)
        {
            Assert.Equal(i == cars.childCount - 1, cars.GetChild(i).gameObject.activeSelf);
        }

        // One step forward from the last car wraps to car 0, which needs no purchase, so the
        // garage base appears where the buy button was.
        GarageHost.Press("NextCar");
        host.Host.Step();
        Assert.Equal(0, Playerselection.PlayerIndex);
        Assert.True(GarageHost.Shown("garageBase"));
        Assert.False(GarageHost.Shown("BuyCar"));
        Assert.Equal("PEBBLE", GarageHost.TextOf("garageCarName"));
    }

    [Fact]
    public void A_turbo_level_shows_the_next_level_and_its_three_lines_and_costs_its_price()
    {
        // 50000 is the exact price of the first level: the balance falls to 0, and the second
        // press further down cannot be paid. Car 5 is marked as bought so that its garage menu is
        // available.
        using var host = new GarageHost([("money", 50000), ("Buyed-5", 1)]);
        Playerselection.PlayerIndex = 5;
        GarageHost.Press("Turbo");
        host.Host.Step();
        // Opening a garage panel saves the displayed car as the player's car, although the test
        // only changed the index.
        Assert.Equal(5, Int("player1"));
        // The texts describe the level on offer, not the one owned: Level 1 with +10 before any
        // purchase, then Level 2 with +20 once level 1 is bought.
        Assert.Equal("Level 1|Max Speed :+%10|Accelaration :+%10|Brake :+%10", TurboTexts());

        GarageHost.Press("BuyTurbo");
        host.Host.Step();
        Assert.Equal(1, Int("turboLevel5"));
        Assert.Equal(0, Int("money"));
        Assert.Equal("Level 2|Max Speed :+%20|Accelaration :+%20|Brake :+%20", TurboTexts());
        // A turbo level counts as an upgrade like any engine step, so the first one completes goal
        // 4.
        Assert.Equal(1, Int("ARC4"));

        // The lines are totals (+20 at level 2), so the note under them names the step, not the total.
        Assert.Equal("Totals after this upgrade: each level adds 10 % to all three.", GarageHost.TextOf("turboNote"));

        // Without the money a further level does nothing at all.
        GarageHost.Press("BuyTurbo");
        host.Host.Step();
        Assert.Equal(1, Int("turboLevel5"));
        // Still 1 from the first purchase, so the refused press did not count as an upgrade.
        Assert.Equal(1, Int("updateCounter"));
        Assert.False(GarageHost.Shown("notEnoughMoney"));

        GarageHost.Press("TurboBack");
        host.Host.Step();
        Assert.True(GarageHost.Shown("garageBase"));
        // The purchase must also show on the car model, where the first child under turboCtrl is
        // switched on.
        var car = GarageHost.Garage.carTemplates!.transform.GetChild(5);
        Assert.True(car.GetComponentInChildren<turboCtrl>(true)!.transform.GetChild(0).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 16)]
    [InlineData(4, 0, 0)]
    public void The_first_upgrade_completes_goal_4_and_the_fourth_goal_16(int before, int first, int fourth)
    {
        // The call raises the counter before the goals are judged: a stored 0 becomes 1 and
        // completes goal 4, a stored 3 becomes 4 and completes goal 16, and the values between
        // complete neither.
        using var host = new GarageHost([("updateCounter", before)]);
        GarageHost.Garage.updateWeaponCounter();
        Assert.Equal(before + 1, Int("updateCounter"));
        Assert.Equal(first == 4 ? 1 : 0, Int("ARC4"));
        Assert.Equal(fourth == 16 ? 1 : 0, Int("ARC16"));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 15)]
    [InlineData(4, 16)]
    [InlineData(5, 17)]
    [InlineData(6, 18)]
    [InlineData(7, 0)]
    [InlineData(10, 19)]
    [InlineData(11, 0)]
    [InlineData(12, 20)]
    [InlineData(15, 21)]
    [InlineData(18, 22)]
    [InlineData(19, 0)]
    public void Each_car_purchase_count_completes_its_goal(int count, int goal)
    {
        // Seeds one purchase fewer than the case names, because the call itself adds the last one.
        using var host = new GarageHost([("buyCounter", count - 1)]);
        GarageHost.Garage.buyWeaponCounter();
        Assert.Equal(count, Int("buyCounter"));
        // Walks all goal ids to prove that no other goal is completed along the way. Ids start at
        // 1, so a case with goal 0 matches none of them and expects every goal to stay open.
        for (int id = 1; id <= Progression.ArcSystem.GoalCount; id++)
        {
            Assert.Equal(id == goal ? 1 : 0, Int("ARC" + id));
        }
    }

    [Fact]
    public void With_no_ad_ready_the_watch_button_rests_for_two_seconds_under_the_warning_and_earns_nothing()
    {
        using var host = new GarageHost([("adsPoint", 3), ("rewardVideos", 0)]);
        GarageHost.Press("Engine");
        host.Host.Step();
        // The press must give its answer within one step: the warning appears, the button locks
        // and the points stay at 3.
        GarageHost.Press("WatchAd");
        host.Host.Step();
        Assert.Equal(shopManager.NoAdText, GarageHost.TextOf("adsWarning"));
        Assert.False(GarageHost.CanPress("WatchAd"));
        Assert.Equal(3, Int("adsPoint"));

        // 1.8 seconds is still inside the two-second rest and 0.4 more is past it, so both edges
        // are tested without depending on a single frame.
        host.Host.RunFor(1.8f);
        Assert.False(GarageHost.CanPress("WatchAd"));
        host.Host.RunFor(0.4f);
        Assert.True(GarageHost.CanPress("WatchAd"));
        Assert.Equal(string.Empty, GarageHost.TextOf("adsWarning"));
        Assert.Equal(3, Int("adsPoint"));
    }

    [Fact]
    public void A_watched_ad_reported_for_request_4_earns_exactly_one_ads_point()
    {
        using var host = new GarageHost([("adsPoint", 3)]);
        var ads = VistraAds.Static!;
        host.Host.Step();
        // The request names the garage object as receiver together with its request index. The
        // result is then reported by hand, so no real ad has to play for the point to be paid.
        ads.ShowRewarded(GarageHost.Garage.gameObject, shopManager.AdsRequestIndex);
        ads.rewardedResult(true);
        host.Host.Step();
        Assert.Equal(4, Int("adsPoint"));
        Assert.Equal("4", GarageHost.TextOf("garageAdsPoints"));
        EngineObject.Destroy(ads.gameObject);
    }

    [Theory]
    [InlineData("Engine", "enginePanel")]
    [InlineData("Paint", "paintPanel")]
    [InlineData("Neon", "neonPanel")]
    [InlineData("Textures", "texturePanel")]
    [InlineData("Wheels", "wheelsPanel")]
    [InlineData("Turbo", "turboPanel")]
    public void Each_garage_menu_button_opens_only_its_panel_and_Esc_comes_back(string button, string panel)
    {
        // Car 2 is marked as bought because the garage menu belongs to an owned car; an unowned
        // one shows the buy button in its place.
        using var host = new GarageHost([("Buyed-2", 1)]);
        Playerselection.PlayerIndex = 2;
        GarageHost.Press(button);
        host.Host.Step();
        Assert.Equal(2, Int("player1"));
        // Compares every panel, not just the expected one, so two panels open at once would fail.
        foreach (var other in new[] { "enginePanel", "paintPanel", "neonPanel", "texturePanel", "wheelsPanel", "turboPanel" })
        {
            Assert.Equal(other == panel, GarageHost.Shown(other));
        }

        Assert.False(GarageHost.Shown("garageBase"));
        // Leaving and paging are hidden while a panel is open, so the car cannot change underneath
        // the panel that is editing it.
        Assert.False(GarageHost.Shown("GarageBack") || GarageHost.Shown("NextCar") || GarageHost.Shown("PreviousCar"));

        // Each Esc goes up one level: the first closes the panel and restores the base with its
        // paging buttons, the second leaves the garage.
        host.Tap(KeyCode.Escape);
        Assert.True(GarageHost.Shown("garageBase"));
        Assert.False(GarageHost.Shown("updateFrame"));
        Assert.True(GarageHost.Shown("GarageBack") && GarageHost.Shown("NextCar") && GarageHost.Shown("PreviousCar"));

        // From the base, back leaves the garage.
        host.Tap(KeyCode.Escape);
        Assert.False(GarageHost.Shown("Garage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_the_pads_B_closes_a_popup_before_its_panel(bool pad)
    {
        // 10 is far below the 5000 a step costs, so the press below is sure to raise the notice.
        using var host = new GarageHost([("money", 10)]);
        GarageHost.Press("Engine");
        host.Host.Step();
        GarageHost.Press("UpgradeTopSpeed");
        host.Host.Step();
        Assert.True(GarageHost.Shown("notEnoughMoney"));
        Back();
        Assert.False(GarageHost.Shown("notEnoughMoney"));
        Assert.True(GarageHost.Shown("enginePanel"));
        Back();
        Assert.False(GarageHost.Shown("enginePanel"));
        Assert.True(GarageHost.Shown("garageBase"));

        // Sends the same request from either device, so both cases must pass through the same two
        // layers, popup first and panel second.
        void Back()
        {
            if (pad)
            {
                host.TapPad(GamepadButton.B);
            }
            else
            {
                host.Tap(KeyCode.Escape);
            }
        }
    }

    [Fact]
    public void Opening_a_row_grows_its_preview_past_the_current_value_and_closing_it_settles_back()
    {
        using var host = new GarageHost([("money", 5000)]);
        GarageHost.Press("Engine");
        host.Host.Step();
        var rows = GarageHost.Garage.measure!.updatePanels;
        Assert.True(rows[0]!.isOpen);
        Assert.All(rows[1..], r => Assert.False(r!.isOpen));
        GarageHost.Press("Brake");
        // The preview bar grows over time, so a full second passes before it is compared, and then
        // only to three decimals.
        host.Host.RunFor(1f);
        // Index 2 is the brake row, the same number the selling theory uses. Opening it must also
        // fold row 0, which was open from the start.
        var brake = rows[2]!;
        Assert.True(brake.isOpen && !rows[0]!.isOpen);
        Assert.Equal(brake.fill!.fillAmount * updateBtnPanelCtrl.PreviewGrowth, brake.update!.fillAmount, 3);
        Assert.True(GarageHost.Shown("UpgradeBrake"));
        Assert.False(GarageHost.Shown("UpgradeTopSpeed"));

        GarageHost.Press("Brake");
        // Closing takes effect within one step, and the preview then equals the current value
        // exactly.
        host.Host.Step();
        Assert.False(brake.isOpen);
        Assert.Equal(brake.fill.fillAmount, brake.update.fillAmount);
    }

    /// <summary>
    /// The two possible destinations, listed so that the test can count how many of them are
    /// visible.
    /// </summary>
    static readonly string[] MenuScreens = ["MainMenuParent", "PlayerSelectionmenuParent"];

    [Theory]
    [InlineData(false, "MainMenuParent")]
    [InlineData(true, "PlayerSelectionmenuParent")]
    public void Leaving_returns_to_the_screen_the_garage_was_opened_from(bool fromCarSelection, string shown)
    {
        using var host = new GarageHost();
        // A hand-built menu holding just the objects this test reads. Both screens start inactive,
        // so whichever is visible afterwards was opened by leaving the garage.
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.MainMenuParent = new GameObject("MainMenuParent");
        menu.PlayerSelectionmenuParent = new GameObject("PlayerSelectionmenuParent");
        menu.MainMenuParent.SetActive(false);
        menu.PlayerSelectionmenuParent.SetActive(false);
        menu.Garage = GarageHost.Garage.gameObject;
        MainMenu.Static = menu;
        MainMenu.garageIsCustomize = fromCarSelection;
        try
        {
            host.Host.Step();
            GarageHost.Press("GarageBack");
            host.Host.Step();
            Assert.True(GarageHost.Shown(shown));
            // Exactly one destination may be visible; checking the expected one alone would miss
            // both being opened.
            Assert.Equal(1, MenuScreens.Count(GarageHost.Shown));
            Assert.False(MainMenu.garageIsCustomize);
            Assert.False(GarageHost.Shown("Garage"));
        }
        finally
        {
            // These statics outlive the test, so they are reset even when an assertion fails;
            // otherwise the next test would find this menu still registered.
            MainMenu.Static = null;
            MainMenu.garageIsCustomize = false;
        }
    }
}
