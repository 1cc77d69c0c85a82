/*
 * Runs one table of level and key cars through three ways of buying: the button on the car
 * selection screen, a direct call to that screen's buying method, and the garage's buy button.
 * Each case seeds level, keys and money, tries the purchase, then compares ownership, the
 * unchanged money and the text of any notice. A last test checks that the catalogue's listed
 * unlock kinds agree with the rule the shops use.
 */
using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine.Storage;
using RampRivals.Menu;

namespace RampRivals.Tests.Menu;

/// <summary>The level and key cars open the same way on the car selection screen and in the garage, and never cost money.</summary>
public class LevelAndKeyCarsTests
{
    // car, player level, keys, money, opens, what the notice asks for.
    public static TheoryData<int, int, int, int, bool, string?> Cases => new()
    {
        { 20, 4, 0, 100_000, false, "REACH PLAYER LEVEL 5" },
        { 20, 5, 0, 100_000, true, null },
        { 22, 15, 0, 0, true, null },
        { 21, 9, 500, 100_000, false, "REACH PLAYER LEVEL 10" },
        { 23, 0, 9, 100_000, false, "COLLECT 10 KEYS" },
        { 24, 30, 25, 100_000, true, null },
        { 25, 0, 40, 0, true, null },
    };

    // The garage's buy button says what opens the car.
    static string Opener(int car, int number) =>
        (CarCatalog.UnlockOf(car) == CarUnlock.Keys ? number.ToString(CultureInfo.InvariantCulture) + " KEYS" : "LEVEL " + number.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_car_selection_screen_opens_them_at_their_number(int car, int level, int keys, int money, bool opens, string? note)
    {
        using var host = new CarSelectHost([("player1", car), ("money", money), ("LB_level", level), ("keysCount", keys)]);
        // For these cars the price table holds a level or a number of keys, for example 5 for car
        // 20, so it must never be charged as money.
        int number = CarSelectHost.Screen.CarPrices[car];
        Assert.Equal("Buy \n(" + number.ToString(CultureInfo.InvariantCulture) + ")", GameTestHost.Caption("Buy"));

        host.Press("Buy");

        Assert.Equal(opens ? 1 : 0, PlayerPrefs.GetInt("Buyed-" + car));
        Assert.Equal(money, PlayerPrefs.GetInt("money"));
        // The text counts only while the notice is visible. A null therefore means that no notice
        // was shown, and leftover text in a hidden panel cannot pass for one.
        Assert.Equal(note, GameTestHost.Shown("notEnoughMoneyPanel") ? GameTestHost.TextOf("noMoneyText") : null);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Buying_one_directly_on_the_car_selection_screen_asks_for_its_number_and_takes_no_money(int car, int level, int keys, int money, bool opens, string? note)
    {
        using var host = new CarSelectHost([("player1", car), ("money", money), ("LB_level", level), ("keysCount", keys)]);

        // Skips the button, so the rule has to hold inside the buying method itself and not just
        // in what the button chooses to call.
        CarSelectHost.Screen.BuyCarFonk();
        host.Step();

        Assert.Equal(opens ? 1 : 0, PlayerPrefs.GetInt("Buyed-" + car));
        Assert.Equal(money, PlayerPrefs.GetInt("money"));
        Assert.Equal(note, GameTestHost.Shown("notEnoughMoneyPanel") ? GameTestHost.TextOf("noMoneyText") : null);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_garage_opens_them_at_their_number_and_takes_no_money(int car, int level, int keys, int money, bool opens, string? note)
    {
        using var host = new GarageHost([("money", money), ("LB_level", level), ("keysCount", keys)]);
        // Starts one car further on and pages back, which makes the garage select and redraw the
        // car.
        Playerselection.PlayerIndex = car + 1;
        GarageHost.Press("PreviousCar");
        host.Host.Step();
        Assert.Equal(car, Playerselection.PlayerIndex);
        int number = GarageHost.Garage.PriceOf(car);
        // Unlike the selection screen, which shows the bare number, the garage's caption names the
        // kind as well: car 20 reads LEVEL 5 and car 23 reads 10 KEYS.
        Assert.Equal(Opener(car, number), GarageHost.Garage.buyButtonText!.text);

        GarageHost.Press("BuyCar");
        host.Host.Step();

        Assert.Equal(opens ? 1 : 0, PlayerPrefs.GetInt("Buyed-" + car));
        Assert.Equal(money, PlayerPrefs.GetInt("money"));
        Assert.Equal(opens, GarageHost.Shown("garageBase"));
        // A refused car must not become the player's car, so the saved index still reads 0.
        Assert.Equal(opens ? car : 0, PlayerPrefs.GetInt("player1"));
        Assert.Equal(note, GarageHost.Shown("notEnoughMoney") ? GarageHost.TextOf("notEnoughMoneyTitle") : null);
    }

    [Fact]
    public void The_catalogue_marks_each_car_as_the_rule_treats_it()
    {
        // The index one past the listed cars stands for the daily reward car, which has no entry
        // in the list.
        Assert.Equal(CarUnlock.DailyReward, CarCatalog.UnlockOf(CarCatalog.Count));
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            var listed = CarCatalog.Cars[i].Unlock;
            var rule = CarCatalog.UnlockOf(i);
            Assert.Equal(listed, rule);
            // Owned counts as sold here along with money and gold; level and key cars must come
            // out as not sold.
            Assert.Equal(listed is CarUnlock.Owned or CarUnlock.Money or CarUnlock.Gold, CarCatalog.IsSold(i));
        }
    }
}
