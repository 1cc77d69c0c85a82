/*
 * Guards how the two currencies are displayed. One test looks up the money and gold icons under
 * each menu root and compares them with the shared coin and gold bar sprites; the other checks the
 * exact text the garage writes for an amount of money.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public class CurrencyIconTests
{
    /// <summary>
    /// Searches hidden children too, because not all the screens under test are open at once. A
    /// missing icon fails the test by name, and the final return only satisfies the compiler.
    /// </summary>
    static Sprite? IconOf(GameObject root, string name)
    {
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.name == name)
            {
                return image.sprite;
            }
        }

        Assert.Fail("no " + name + " under " + root.name);
        return null;
    }

    /// <summary>Money and gold, wherever both counters stand (main menu, car selection, garage), show different icons.</summary>
    [Fact]
    public void Money_and_gold_counters_have_icons_of_their_own_on_every_screen()
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        host.Step(2);
        var menu = MainMenu.Static!;
        foreach (var (root, money, gold) in new[]
        {
            (menu.MainMenuParent!, "moneyTextIcon", "goldTextIcon"),
            (menu.PlayerSelectionmenuParent!, "moneyTextIcon", "goldTextIcon"),
            (menu.Garage!, "garageMoneyIcon", "garageGoldIcon"),
        })
        {
            var a = IconOf(root, money);
            var b = IconOf(root, gold);
            Assert.NotNull(a);
            Assert.NotSame(a, b);
            // Compares by reference, so the counter must use the shared sprite itself and not a
            // lookalike.
            Assert.Same(Sprite.Icon(IconKind.Coin), a);
            Assert.Same(Sprite.Icon(IconKind.GoldBars), b);
        }
    }

    /// <summary>The garage writes money as the results and the race payouts do: the whole number and "$", no grouping.</summary>
    [Fact]
    public void The_garage_writes_money_as_the_results_do()
    {
        using var host = new RaceHost([("money", 12500)]);
        host.Load(SceneNumbers.MainMenu);
        host.Step(2);
        var garage = shopManager.Static!;
        // The counter text is rebuilt from the stored balance here, then compared with the static
        // formatter, so the two must agree on 12500$ without a thousands separator.
        garage.RedrawCounters();
        Assert.Equal("12500$", garage.moneyText!.text);
        Assert.Equal("12500$", shopManager.Money(12500));
    }
}
