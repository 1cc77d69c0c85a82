/*
 * Drives the car selection screen through its buttons, keys and public methods, and checks the
 * result both on screen and in PlayerPrefs. Each test opens the screen in a CarSelectHost, whose
 * preferences are in place before the scene loads. Values a test writes later are taken up only
 * when the screen reads them again, so such tests call a refresh method, press a button or reload
 * the scene. The tests cover paging, buying with money or gold, unlocking by level or keys,
 * first-run defaults, the feature bars and the lights of the shown car.
 */
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Vehicle;
using static RampRivals.Tests.GameTestHost;
using static RampRivals.Tests.Menu.CarSelectHost;

namespace RampRivals.Tests.Menu;

public class CarSelectionTests
{
    /// <summary>
    /// Index of the last of 34 cars, which is also the daily reward car. The literal "Buyed-33"
    /// keys and the "/34" totals below have to change along with it.
    /// </summary>
    const int LastCar = 33;

    /// <summary>
    /// Returns the index of the one visible car, or -1 when none is visible. A second visible car
    /// fails the test right here, because shown is then no longer -1.
    /// </summary>
    static int ActiveCar()
    {
        int shown = -1;
        var cars = Screen.cars;
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i]!.activeSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }

        return shown;
    }

    [Theory]
    [InlineData(0, "Next", 1)]
    [InlineData(LastCar, "Next", 0)]
    [InlineData(0, "Previous", LastCar)]
    [InlineData(12, "Previous", 11)]
    public void Paging_wraps_at_both_ends_and_shows_only_the_new_car_with_its_name(int start, string button, int expected)
    {
        using var host = new CarSelectHost([("player1", start)]);
        Assert.Equal(start, Playerselection.PlayerIndex);
        Assert.Equal(start, ActiveCar());

        host.Press(button);

        Assert.Equal(expected, Playerselection.PlayerIndex);
        Assert.Equal(expected, ActiveCar());
        Assert.Equal(Screen.carName[expected], TextOf("carName"));
        // The marker of the chosen car is enlarged, and the one of the car just left must be back
        // at its normal size.
        Assert.Equal(new System.Numerics.Vector3(1.5f, 1.5f, 1f), Screen.gösterge[expected]!.transform.localScale);
        Assert.Equal(System.Numerics.Vector3.One, Screen.gösterge[start]!.transform.localScale);
    }

    [Theory]
    [InlineData(KeyCode.E, null, 1)]
    [InlineData(KeyCode.Q, null, LastCar)]
    [InlineData(null, GamepadButton.RightBumper, 1)]
    [InlineData(null, GamepadButton.LeftBumper, LastCar)]
    public void Q_and_E_or_the_bumpers_page_the_cars(KeyCode? key, GamepadButton? pad, int expected)
    {
        using var host = new CarSelectHost();
        // The pad is connected in the keyboard cases too, so the keys must also work with a pad
        // present.
        Input.Scripted.ConnectGamepad(0);
        if (key is { } k)
        {
            Input.Scripted.Hold(k);
        }
        else
        {
            Input.Scripted.HoldGamepadButton(0, pad!.Value);
        }

        // The input stays held for three frames, yet the index may move by one car only: paging
        // has to follow the press and not the held state.
        host.Step(3);
        Assert.Equal(expected, Playerselection.PlayerIndex);
        Assert.Equal(expected, ActiveCar());
    }

    [Theory]
    [InlineData(2, 0, null, null)]
    [InlineData(5, 0, "Buy \n(8000)", null)]
    [InlineData(19, 0, "Buy \n(110000)", null)]
    [InlineData(LastCar, 0, "Daily Reward ", "Obtained from the 12th day entry.")]
    [InlineData(LastCar, 1, null, null)]
    public void An_owned_car_offers_play_and_garage_and_another_its_buy_button_with_the_exact_caption(int car, int dailyOwned, string? buyCaption, string? info)
    {
        using var host = new CarSelectHost([("player1", car), ("derby", 1)]);
        // The ownership flag is written after the scene has loaded, so Initial has to run again
        // before the screen can show it.
        PlayerPrefs.SetInt("Buyed-33", dailyOwned);
        Screen.Initial();
        host.Step();

        // A null caption in the data stands for an owned car; car 2 is owned from the start, car
        // 33 only in the row that sets its flag.
        bool owned = buyCaption is null;
        Assert.Equal(owned, Shown(Playerselection.SelectButton));
        Assert.Equal(owned, Shown("GarageBtn"));
        Assert.Equal(owned, Shown("carFeaturesPanel"));
        Assert.Equal(!owned, Shown("lockImage"));
        // The Buy caption is read only for a car not owned, since the button isn't expected on
        // screen otherwise.
        Assert.Equal(buyCaption, owned ? null : Caption("Buy"));
        Assert.Equal(info, Shown("buyInfoPanel") ? TextOf("buyInfoText") : null);
    }

    /// <summary>
    /// Car 5 costs 8000: 7999 is one short and stays untouched, 8000 leaves 0 and 9500 leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(7999, 7999, false)]
    [InlineData(8000, 0, true)]
    [InlineData(9500, 1500, true)]
    public void Buying_needs_the_price_in_money_and_marks_the_car_owned_and_chosen(int money, int moneyAfter, bool bought)
    {
        using var host = new CarSelectHost([("player1", 5), ("money", money)]);
        // Four cars are owned from the first run on, so a purchase has to move the total to 5.
        Assert.Equal("4/34", TextOf("totalBuyedCarText"));
        // The stored choice is moved away from car 5 while the screen still shows it. Only a
        // purchase that stores the choice itself can then bring the 5 back.
        PlayerPrefs.SetInt("player1", 0);

        host.Press("Buy");

        Assert.Equal(moneyAfter, PlayerPrefs.GetInt("money"));
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("Buyed-5"));
        Assert.Equal(bought, Screen.isCarBuyed[5]);
        Assert.Equal(bought ? 5 : 0, PlayerPrefs.GetInt("player1"));
        Assert.Equal(!bought, Shown("notEnoughMoneyPanel"));
        Assert.Equal(bought, Shown(Playerselection.SelectButton));
        Assert.Equal(!bought, Shown("Buy"));
        Assert.Equal(bought ? "5/34" : "4/34", TextOf("totalBuyedCarText"));
        Assert.Equal(moneyAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("moneyText"));
    }

    /// <summary>
    /// Limits are tried from both sides where they are known: 99 and 100 gold for car 30, level 4
    /// against the 5 that car 20 needs, 9 keys against the 10 for car 23. The first row also shows
    /// that a million in money doesn't help with a gold car.
    /// </summary>
    [Theory]
    [InlineData(30, 1_000_000, 99, false, "NOT ENOUGH GOLD")]
    [InlineData(30, 0, 100, true, null)]
    [InlineData(32, 0, 450, true, null)]
    [InlineData(20, 0, 0, false, "REACH PLAYER LEVEL 5")]
    [InlineData(21, 0, 0, true, null)]
    [InlineData(23, 0, 0, false, "COLLECT 10 KEYS")]
    [InlineData(25, 0, 0, true, null)]
    public void Gold_cars_cost_gold_and_level_and_key_cars_open_from_the_buy_button_at_their_number(int car, int money, int gold, bool opened, string? note)
    {
        // Only car 21 gets level 12 and only car 25 gets 40 keys; all others run with level 4 and
        // 9 keys, just below the first thresholds.
        using var host = new CarSelectHost([("player1", car), ("money", money), ("GOLD_VALUE", gold), ("LB_level", car == 21 ? 12 : 4), ("keysCount", car == 25 ? 40 : 9)]);
        Assert.Equal("Buy \n(" + Screen.CarPrices[car] + ")", Caption("Buy"));

        host.Press("Buy");

        Assert.Equal(opened, Screen.isCarBuyed[car]);
        Assert.Equal(opened ? 1 : 0, PlayerPrefs.GetInt("Buyed-" + car));
        Assert.Equal(note, Shown("notEnoughMoneyPanel") ? TextOf("noMoneyText") : null);
        Assert.Equal(money, PlayerPrefs.GetInt("money"));
        // Only cars from 30 on take gold. Level and key cars open for nothing, so their row must
        // leave both balances as they were.
        int goldCost = opened && car >= 30 ? Screen.CarPrices[car] : 0;
        Assert.Equal(gold - goldCost, PlayerPrefs.GetInt("GOLD_VALUE"));
        Assert.Equal(opened, Shown(Playerselection.SelectButton));
    }

    [Fact]
    public void The_daily_reward_car_is_not_for_sale_and_the_confirmation_reads_the_money_again()
    {
        using var host = new CarSelectHost([("player1", LastCar), ("money", 100_000)]);
        // Calling the purchase directly passes by the button, so the refusal has to come from the
        // method itself, although there is plenty of money.
        Screen.BuyCarFonk();
        Assert.Equal(0, PlayerPrefs.GetInt("Buyed-33"));
        Assert.Equal(100_000, PlayerPrefs.GetInt("money"));

        // Setting the index directly chooses the car without paging. Car 6 costs 12,000, which
        // takes 100,000 down to 88,000.
        Playerselection.PlayerIndex = 6;
        Screen.BuyCarFonk();
        Assert.Equal(1, PlayerPrefs.GetInt("Buyed-6"));
        Assert.Equal(88_000, PlayerPrefs.GetInt("money"));

        // A confirmation after the money ran short buys nothing; other indices do nothing at all.
        PlayerPrefs.SetInt("money", 11_999);
        Playerselection.PlayerIndex = 7;
        Screen.BuyCarConfirmPanelButtons(0);
        Screen.BuyCarConfirmPanelButtons(1);
        Assert.Equal(0, PlayerPrefs.GetInt("Buyed-7"));
        Assert.Equal(11_999, PlayerPrefs.GetInt("money"));
    }

    [Theory]
    [InlineData("levels", 10, new[] { 20, 21 }, new[] { 22 })]
    [InlineData("levels", 4, new int[0], new[] { 20, 21, 22 })]
    [InlineData("keys", 25, new[] { 23, 24 }, new[] { 25 })]
    [InlineData("keys", 40, new[] { 23, 24, 25 }, new int[0])]
    public void Level_and_key_cars_open_at_their_thresholds(string kind, int reached, int[] opened, int[] closed)
    {
        // Both counters get the same number; kind decides which of the two checks runs and which
        // cars the row lists.
        using var host = new CarSelectHost([("LB_level", reached), ("keysCount", reached)]);
        if (kind == "levels")
        {
            Screen.levelCarCheckedBuy();
        }
        else
        {
            Screen.keysCarCheckedBuy();
        }

        foreach (int car in opened)
        {
            Assert.True(Screen.isCarBuyed[car]);
            Assert.Equal(1, PlayerPrefs.GetInt("Buyed-" + car));
        }

        foreach (int car in closed)
        {
            Assert.False(Screen.isCarBuyed[car]);
            // A car still closed must have no stored flag at all, not merely a flag of 0.
            Assert.False(PlayerPrefs.HasKey("Buyed-" + car));
        }
    }

    /// <summary>
    /// The fifth entry is 0 to show that the gift ends after car 3.
    /// </summary>
    static readonly int[] FirstFourBought = [1, 1, 1, 1, 0];

    [Fact]
    public void First_run_defaults_are_written_once_and_the_stored_neon_choice_holds_at_every_wake()
    {
        using var host = new CarSelectHost();
        // The first run copies each car's default paint into three separate colour keys, so the
        // material is the source of the expected values.
        var paint = Screen.carsDefaultmats[2]!.color;
        Assert.Equal(paint.r, PlayerPrefs.GetFloat("RedGlass-2"));
        Assert.Equal(paint.g, PlayerPrefs.GetFloat("GreenGlass-2"));
        Assert.Equal(paint.b, PlayerPrefs.GetFloat("BlueGlass-2"));
        for (int i = 0; i < Screen.cars.Length; i++)
        {
            // Every car starts with -1 for material and wheels but with neon 6, so the neon is on
            // until the player switches it off.
            Assert.Equal(-1, PlayerPrefs.GetInt("currentCarMaterials" + i));
            Assert.Equal(6, PlayerPrefs.GetInt("currentCarNeon" + i));
            Assert.Equal(-1, PlayerPrefs.GetInt("currentCarWheels" + i));
        }

        var neon = Screen.neonColors[4];
        Assert.Equal(neon.g, PlayerPrefs.GetFloat("GreenGlassglow-4"));
        Assert.Equal(0.2f, PlayerPrefs.GetFloat("AlphaGlassglow-4"));
        Assert.Equal(1, PlayerPrefs.GetInt("BuyData"));
        Assert.Equal(FirstFourBought, Enumerable.Range(0, 5).Select(i => PlayerPrefs.GetInt("Buyed-" + i)));

        // Choices made since then survive the next visit; the neon switched off stays off.
        PlayerPrefs.SetInt("currentCarNeon3", -1);
        PlayerPrefs.SetInt("currentCarWheels3", 2);
        PlayerPrefs.SetFloat("RedGlass-3", 0.25f);
        // Taking a starting car away shows whether the gift is repeated: a second grant would set
        // this to 1 and the total below to 4/34.
        PlayerPrefs.SetInt("Buyed-2", 0);
        // Loading the scene again in the same host keeps the preferences and runs the screen's
        // start-up a second time.
        host.Race.Load(RampRivals.Content.Menu.CarSelectScene.SceneNumber);

        Assert.Equal(-1, PlayerPrefs.GetInt("currentCarNeon3"));
        Assert.Equal(2, PlayerPrefs.GetInt("currentCarWheels3"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("RedGlass-3"));
        Assert.Equal(0, PlayerPrefs.GetInt("Buyed-2"));
        Assert.False(Screen.neons[3]!.activeSelf);
        // Car 4 was left at its default, so its neon must still be on next to the one switched
        // off.
        Assert.True(Screen.neons[4]!.activeSelf);
        Assert.Equal("3/34", TextOf("totalBuyedCarText"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void The_turbo_part_shows_once_the_car_has_a_turbo_level(int level, bool shown)
    {
        // The digit at the end of the key is the car index, and Next then goes from car 0 to car
        // 1, whose level was set.
        using var host = new CarSelectHost([("turboLevel1", level)]);
        host.Press("Next");
        var turbo = Screen.cars[1]!.GetComponentInChildren<turboCtrl>(includeInactive: true)!;
        // The part that appears or vanishes is the first child; the object with the component
        // isn't what is checked.
        Assert.Equal(shown, turbo.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void Back_reloads_the_chosen_car_switches_the_sirens_off_and_leaves_the_screen()
    {
        using var host = new CarSelectHost([("player1", 2)]);
        Screen.sirenCtrl(true);
        Assert.All(Screen.sirens, s => Assert.True(s!.activeSelf));
        // Paging twice moves the shown car from 2 to 4 but leaves the stored choice at 2, and that
        // is what Back must return to.
        host.Press("Next");
        host.Press("Next");
        Assert.Equal(4, ActiveCar());

        host.Press("Back");

        Assert.Equal(2, Playerselection.PlayerIndex);
        Assert.Equal(2, ActiveCar());
        Assert.All(Screen.sirens, s => Assert.False(s!.activeSelf));
        // The screen's own object goes inactive, while its static instance can still be asked
        // about cars and sirens.
        Assert.False(Screen.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_top_speed_bar_is_the_level_over_the_largest_plus_1_2_times_the_smallest_default()
    {
        // Top speeds of the list run from 150 to 250.
        const float scale = 250f + (150f * 1.2f);
        using var host = new CarSelectHost();
        // The level is stored after loading, so the panel must be updated by hand. The scale is
        // 250 + 180 = 430, which makes the bar 200 / 430, about 0.465.
        PlayerPrefs.SetInt("CarTopSpeedLevel-0", 200);
        Screen.carInfoPanelUpdateFonk();
        Assert.Equal(200f / scale, Screen.featureBars[0]!.fillAmount, 3);

        // The reachable bar is four garage steps above the car's own value.
        var garage = EngineObject.FindObjectOfType<shopManager>(includeInactive: true)!;
        // This bar starts from the car's default of 150, not from the stored 200, so upgrades
        // already made don't push it further.
        Assert.Equal((150f + (4f * garage.increase_topSpeed)) / scale, Screen.featureMaxBars[0]!.fillAmount, 3);
        Assert.True(Screen.featureMaxBars[0]!.gameObject.activeSelf);

        // Without a garage there is nothing to upgrade with: only the current bars show.
        EngineObject.DestroyImmediate(garage.gameObject);
        // DestroyImmediate removes the garage at once, so this update already finds none, without
        // a frame in between.
        Screen.carInfoPanelUpdateFonk();
        Assert.All(Screen.featureMaxBars, bar => Assert.False(bar!.gameObject.activeSelf));
        Assert.Equal(200f / scale, Screen.featureBars[0]!.fillAmount, 3);
    }

    [Fact]
    public void The_shown_car_stays_on_its_stand()
    {
        using var host = new CarSelectHost([("player1", 3)]);
        // Two seconds of running time, before and after paging, give physics and scripts the
        // chance to move a car; the position is then compared exactly.
        host.Race.RunFor(2f);
        host.Press("Next");
        host.Race.RunFor(2f);
        var car = Screen.cars[4]!.transform;
        Assert.Equal(RampRivals.Content.Menu.MenuCars.StandPosition, car.position);
    }

    [Fact]
    public void The_shown_car_flashes_its_lights_then_blinks_with_the_horn_until_another_car_is_shown()
    {
        using var host = new CarSelectHost([("player1", 1)]);
        // The list of light objects has to be filled, one entry per car, before the lights of a
        // single car can be switched on.
        Screen.allLightAsigment();
        Assert.Equal(Screen.cars.Length, Screen.allLights.Count);
        Screen.currentCarLigtOn(1);
        var lights = Screen.allLights[1];
        Assert.True(lights.activeSelf);
        // Only the shown car may be lit; all other entries must be off from the first moment.
        Assert.All(Screen.allLights.Where((_, i) => i != 1), g => Assert.False(g.activeSelf));

        // The waits add up to checks at about 0.3, 0.7, 1.5 and 3.85 s after switching on: dark,
        // lit, lit, dark. The last must fall inside a gap of 0.3 s, so changing one wait shifts
        // all later checks.
        host.Race.RunFor(0.3f);
        Assert.False(lights.activeSelf);
        host.Race.RunFor(0.4f);
        Assert.True(lights.activeSelf);
        host.Race.RunFor(0.8f);
        Assert.True(lights.activeSelf);

        // The blink 2.5 s after the flash: the horn sounds, 0.2 s later the lamps go dark for 0.3 s.
        host.Race.RunFor(2.35f);
        Assert.False(lights.activeSelf);
        Assert.True(Screen.hornSound!.isPlaying);

        host.Press("Next");
        // Four seconds are longer than the pause before a blink, so a sequence still running for
        // the old car would have had time to light it again.
        host.Race.RunFor(4f);
        Assert.False(lights.activeSelf);
    }
}
