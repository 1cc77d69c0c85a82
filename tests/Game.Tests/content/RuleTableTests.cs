/*
 * Proves that the rule tables pass their own validation and that a damaged row is reported by
 * table and row. The tests copy a good table, spoil one value, run the table's Validate and read
 * Table, Row or Message from the RuleTableException it throws. Working on copies matters, since
 * the catalogs are static and other tests read them. The remaining tests look up race places and
 * finishing times at their boundaries and check that making the scene registry succeeds with the
 * tables as they are.
 */
using RampRivals.Content;
using RampRivals.Content.Cars;
using RampRivals.Content.Gadgets;
using RampRivals.Content.Hazards;
using RampRivals.Engine;

namespace RampRivals.Tests.Content;

/// <summary>The rule tables hold together, and a broken row is named with its table when the game starts.</summary>
public class RuleTableTests
{
    [Fact]
    public void The_games_tables_hold_together()
    {
        // There is nothing to assert: a bad row would throw and fail the test.
        RuleTables.Validate();
    }

    /// <summary>
    /// Assert.Throws accepts only this exact exception type and hands it back, so callers can go on
    /// to check which row it names.
    /// </summary>
    static RuleTableException Broken(Action validate) => Assert.Throws<RuleTableException>(validate);

    /// <summary>
    /// Maps a readable case name to the validation to run and the table and row it must blame. The
    /// with expressions make changed copies, so the Default tables keep their values. Stage rows
    /// count from zero: in floors of 70, 75, 50, 40 the 75 at index 1 is the one above its
    /// predecessor, hence "stage 1".
    /// </summary>
    static readonly Dictionary<string, (Action Validate, string Table, string Row)> BrokenTables = new()
    {
        ["a cooldown of no seconds"] = (() => (AdRules.Default with { LaterCooldown = 0f }).Validate(), nameof(AdRules), "cooldowns"),
        ["an item for no ad points"] = (() => (AdRules.Default with { AdsPointPrice = 0 }).Validate(), nameof(AdRules), "price"),
        ["a prop that breaks at rest"] = (() => (PropRules.Default with { BreakSpeed = 0f }).Validate(), nameof(PropRules), "break"),
        ["six waves of mines"] = (() => (MineRules.Default with { Waves = 6 }).Validate(), nameof(MineRules), "waves"),
        ["low marks longer than medium"] = (() => (SkidMarkRules.Default with { LowSeconds = 50f }).Validate(), nameof(SkidMarkRules), "seconds"),
        ["a stage floor above the last"] = (() => (HotChaseRules.Default with { StageFloors = [70f, 75f, 50f, 40f] }).Validate(), nameof(HotChaseRules), "stage 1"),
        ["a smoke rate short"] = (() => (HotChaseRules.Default with { SmokeRates = [0.3f] }).Validate(), nameof(HotChaseRules), "stages"),
        ["a strike range upside down"] = (() => (HazardRules.Default with { StrikeRandomPeriodMin = 30 }).Validate(), nameof(HazardRules), "strike range"),
        ["a policeman game that costs money"] = (() => (PolicemanRules.Default with { PointsPerSecond = -1f }).Validate(), nameof(PolicemanRules), "waves"),
    };

    /// <summary>
    /// Passes only the names to the theory, which then looks up the delegate, so each case shows in
    /// the results as readable text.
    /// </summary>
    public static TheoryData<string> BrokenTableCases() => new(BrokenTables.Keys);

    [Theory]
    [MemberData(nameof(BrokenTableCases))]
    public void A_mode_table_with_a_broken_row_names_the_table_and_the_row(string broken)
    {
        var (validate, table, row) = BrokenTables[broken];
        var e = Broken(validate);
        Assert.Equal((table, row), (e.Table, e.Row));
    }

    [Fact]
    public void A_car_list_with_a_broken_row_names_the_table_and_the_car()
    {
        var cars = CarCatalog.Cars.ToArray();
        // An equal price is already an error: prices must strictly rise, and the later car of the
        // pair is the one named.
        cars[5] = cars[5] with { Price = cars[4].Price };
        var e = Broken(() => CarCatalog.Validate(cars));
        Assert.Equal("CarCatalog", e.Table);
        Assert.Equal("5 (" + cars[5].Name + ")", e.Row);
        Assert.Contains("money prices must rise", e.Message);

        // A level car with no number would open for nothing.
        cars = CarCatalog.Cars.ToArray();
        // The row's start is enough to check here; the number in it is the car's zero-based index.
        cars[20] = cars[20] with { Price = 0 };
        Assert.StartsWith("Rule table CarCatalog, row 20 (", Broken(() => CarCatalog.Validate(cars)).Message);

        // The daily reward's car must sit where the screens expect it.
        cars = CarCatalog.Cars.ToArray();
        // The new values would be plausible for an ordinary gold car; what breaks the table is
        // that this index no longer holds the daily reward.
        cars[CarCatalog.DailyRewardCar] = cars[CarCatalog.DailyRewardCar] with { Unlock = CarUnlock.Gold, Price = 400 };
        Assert.Contains("daily reward", Broken(() => CarCatalog.Validate(cars)).Message);
    }

    [Fact]
    public void A_quantity_table_with_a_shared_key_or_no_step_names_the_row()
    {
        var all = GarageQuantities.All.ToArray();
        // Two rows with one key prefix would share saved values. The second holder, Torque, is
        // blamed rather than TopSpeed, which had the prefix first.
        all[1] = all[1] with { KeyPrefix = GarageQuantities.TopSpeed.KeyPrefix };
        var e = Broken(() => GarageQuantities.Validate(all, GarageQuantities.Bars));
        Assert.Equal(("GarageQuantities", "Torque"), (e.Table, e.Row));

        all = GarageQuantities.All.ToArray();
        all[6] = all[6] with { Step = 0f };
        Assert.Equal("Damage", Broken(() => GarageQuantities.Validate(all, GarageQuantities.Bars)).Row);

        // The performance bars follow the rows; a bar list in another order is caught.
        var bars = GarageQuantities.Bars.Reverse().ToArray();
        // The rows themselves are intact here, so the error can come only from the order of the
        // bars, and it names the first row that does not match.
        Assert.Equal("TopSpeed", Broken(() => GarageQuantities.Validate(GarageQuantities.All, bars)).Row);
    }

    [Fact]
    public void Award_tables_out_of_order_or_with_a_wrong_caption_name_the_row()
    {
        var places = RaceAwards.Places.ToArray();
        // All three values change together so that the captions still agree with the award. That
        // leaves only the order wrong: 6000 for second place is more than the 5000 for first.
        // Index 1 is reported as "place 2", counted from one.
        places[1] = places[1] with { Award = 6000, AwardCaption = "6.000 $", PanelCaption = "6000" };
        var e = Broken(() => RaceAwards.Validate(places, RaceAwards.Failed, RaceAwards.Times));
        Assert.Equal(("RaceAwards", "place 2"), (e.Table, e.Row));

        places = RaceAwards.Places.ToArray();
        // The award stays 5000, but its caption must be written "5.000 $"; the missing thousands
        // point alone is an error.
        places[0] = places[0] with { AwardCaption = "5000 $" };
        Assert.Equal("place 1", Broken(() => RaceAwards.Validate(places, RaceAwards.Failed, RaceAwards.Times)).Row);

        var times = RaceAwards.Times.ToArray();
        // The last row must catch every slower time, so giving it a finite limit of 300 seconds is
        // refused.
        times[^1] = times[^1] with { Limit = 300f };
        Assert.Equal("last time", Broken(() => RaceAwards.Validate(RaceAwards.Places, RaceAwards.Failed, times)).Row);
    }

    [Fact]
    public void A_preset_row_that_emits_nothing_or_is_missing_is_named()
    {
        var looks = ParticlePresets.Looks.ToArray();
        looks[3] = looks[3] with { EmissionRate = 0f };
        var e = Broken(() => ParticlePresets.Validate(looks));
        Assert.Equal(("ParticlePresets", "NeonGlow"), (e.Table, e.Row));
        // With only the first four looks left no single row is at fault, so the row is reported as
        // "all".
        Assert.Equal("all", Broken(() => ParticlePresets.Validate(looks[..4])).Row);
    }

    // The results screen and the stars panel read one row: the same stars, award and captions.
    [Theory]
    [InlineData(1, 3, 5000, " 1 ", "5.000 $", "5000")]
    [InlineData(2, 2, 1500, " 2 ", "1.500 $", "1500")]
    [InlineData(3, 1, 500, " 3 ", "500 $", "500")]
    [InlineData(4, 0, 0, "FAILED", "0.00 $", null)]
    [InlineData(0, 0, 0, "FAILED", "0.00 $", null)]
    public void A_racing_place_wins_one_row(int place, int stars, int award, string placeCaption, string awardCaption, string? panel)
    {
        // Places outside 1 to 3, here 4 and 0, share the failed row, whose panel caption is null.
        var row = RaceAwards.ForPlace(place);
        Assert.Equal((stars, award, placeCaption, awardCaption, panel), (row.Stars, row.Award, row.PlaceCaption, row.AwardCaption, row.PanelCaption));
        Assert.Equal((stars, panel), RampRivals.Race.resultPanelCtrl.RacingRating(place));
    }

    /// <summary>
    /// The limits differ at their edges: exactly 60 seconds still earns three stars, while exactly
    /// 120 has already dropped to one.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 5000, "5000$")]
    [InlineData(60f, 3, 5000, "5000$")]
    [InlineData(60.01f, 2, 1500, "1500$")]
    [InlineData(119.9f, 2, 1500, "1500$")]
    [InlineData(120f, 1, 500, "500$")]
    [InlineData(100000f, 1, 500, "500$")]
    public void A_finishing_time_wins_one_row(float seconds, int stars, int award, string caption)
    {
        Assert.Equal((stars, caption, award), RampRivals.Race.resultPanelCtrl.TimeRating(seconds));
    }

    [Fact]
    public void The_scene_catalog_checks_the_tables_when_it_is_made()
    {
        // The check runs before any scene is registered; a bad table stops the start with its name.
        Log.WriteToConsole = false;
        // Creating the registry runs the validation, so reaching the next line shows that the
        // tables passed.
        var registry = SceneCatalog.CreateRegistry();
        Assert.True(registry.Contains(SceneCatalog.MainMenu));
    }
}
