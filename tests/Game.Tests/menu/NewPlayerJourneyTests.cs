/*
 * Plays a scripted session from an empty store and checks the money before and after a garage
 * visit. The script runs inside the game host: it presses buttons, waits for scenes, lets the
 * autopilot race and dumps the state to two JSON files. Once the run has quit, the test parses
 * those files and compares them, so the dumps must be written before the checks begin.
 */
using System.Text.Json;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;

namespace RampRivals.Tests.Menu;

/// <summary>A new player's first session: menu, a Racing level, the pay-out, and the garage.</summary>
public sealed class NewPlayerJourneyTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder for the dumps, and xUnit calls Dispose after the
    /// test, which removes it with its contents.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("journey-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The autopilot drives a clean line but no better than the computer cars, so on level 1 it
    // comes home in the places: the pay-out is honest, and 5000 for a garage step is a win away.
    [Fact]
    public void From_an_empty_store_a_placed_race_pays_money_the_menu_shows_and_the_garage_asks_for_a_win_more()
    {
        Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        // A fixed seed and a fixed frame time keep the race, and so the pay-out, repeatable.
        RampRivals.Engine.Random.InitState(7);
        string home = Path.Combine(dir, "home.json");
        string garage = Path.Combine(dir, "garage.json");
        // With three dollar signs only triple braces insert a value, so the JSON braces stay
        // literal. Serializing the paths adds the quotes and escapes any backslashes.
        var scenario = Scenario.Parse($$$"""
            {"steps": [
              {"until": {"scene": 1}, "timeout": 20},
              {"expect": {"pref": "sound", "equals": 1}},
              {"expect": {"pref": "derby", "equals": 1}},
              {"press": "Back"},
              {"press": "Play1"},
              {"press": "racing"},
              {"press": "Select"},
              {"press": "1"},
              {"until": {"scene": 4}, "timeout": 30},
              {"frames": 3},
              {"autopilot": true},
              {"until": {"shown": "finish"}, "timeout": 300},
              {"expect": {"pref": "zombie_currentLevel3", "equals": 2}},
              {"press": "Home"},
              {"until": {"scene": 1}, "timeout": 30},
              {"frames": 3},
              {"dump": {{{JsonSerializer.Serialize(home)}}}},
              {"press": "GarageBtn"},
              {"press": "Engine"},
              {"press": "UpgradeTopSpeed"},
              {"expect": {"shown": "notEnoughMoney"}},
              {"dump": {{{JsonSerializer.Serialize(garage)}}}}
            ]}
            """);
        host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        // The four waits allow 20 + 30 + 300 + 30 = 380 in total, so a stuck step reaches its own
        // timeout before this limit of 400.
        Assert.Equal(0, host.RunUntilQuit(400f));

        using var back = JsonDocument.Parse(File.ReadAllText(home));
        int money = back.RootElement.GetProperty("prefs").GetProperty("money").GetInt32();
        // The upper bound stays below the 5000 price; a larger pay-out would let the upgrade
        // succeed and the notEnoughMoney step fail.
        Assert.InRange(money, 500, 4999);
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), back.RootElement.GetProperty("texts").GetProperty("moneyText").GetString());

        using var after = JsonDocument.Parse(File.ReadAllText(garage));
        var prefs = after.RootElement.GetProperty("prefs");
        Assert.Equal(money, prefs.GetProperty("money").GetInt32());
        Assert.Equal(150, prefs.GetProperty("CarTopSpeedLevel-0").GetInt32());
        // A missing counter and a counter of 0 both pass. When the key is absent the right side is
        // not evaluated.
        Assert.False(prefs.TryGetProperty("updateCounter", out var counter) && counter.GetInt32() != 0);
    }
}
