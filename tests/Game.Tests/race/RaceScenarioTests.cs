/*
 * Plays complete races and checks what they pay into the saved data. The career test hands JSON
 * steps to RaceHost.RunScenario, which returns null on success or the failure text, and then reads
 * the HUD and SavedData directly. The free-driving tests step the host themselves and write trick
 * totals into the race, so the payout is known in advance. Scenarios run on one host share its
 * scene and store, so a second one continues where the first stopped.
 */
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Race;

/// <summary>Whole races through the headless host, driven as a player would.</summary>
public class RaceScenarioTests
{
    [Fact]
    public void A_Time_Travel_level_driven_to_the_finish_pays_into_the_store_and_its_keys_stay_collected()
    {
        using var host = new RaceHost();
        // Starts on level 12 with 2 keys. Finishing moves the level to 13, and three pickups bring
        // the keys to 5, each remembered under the scene number plus the object's name, as in
        // "2Key (1)". Eight coins show as 80.
        string? failure = host.RunScenario("""
            {"set": {"mode": 1, "zombie_currentLevel1": 12, "money": 100, "keysCount": 2},
             "steps": [
               {"load": 2},
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 10},
               {"hold": "Vertical3", "value": 1},
               {"until": {"shown": "finish"}, "timeout": 90},
               {"release": "Vertical3"},
               {"expect": {"pref": "zombie_currentLevel1", "equals": 13}},
               {"expect": {"pref": "star1-12", "equals": 3}},
               {"expect": {"text": "title", "equals": "LEVEL 12 COMPLETED"}},
               {"expect": {"text": "timeCoinTxt", "equals": "5000$"}},
               {"expect": {"pref": "keysCount", "equals": 5}},
               {"expect": {"pref": "2Key (1)", "equals": 1}},
               {"expect": {"pref": "2Key (3)", "equals": 1}},
               {"expect": {"pref": "coinCount", "equals": 8}},
               {"expect": {"text": "collectCoinText", "equals": "80"}}
             ]}
            """);
        Assert.True(failure is null, failure);

        var race = RaceHost.Race;
        var (air, drift, damage) = race.TrickPoints();
        // Trick points depend on how the drive went, so they are read back instead of fixed. The
        // total is the 5000 time award plus the tricks; the 80 shown for coins is not part of it,
        // nor of the money added to the starting 100.
        Assert.Equal(5000 + air + drift + damage, race.totalPointInt);
        Assert.Equal(100 + race.totalPointInt, SavedData.Money.Get());
        Assert.Equal(race.totalPointInt, SavedData.LB_levelPoint.Get());
        Assert.Equal(race.totalPointInt, SavedData.DailyXP.Get());
        Assert.Equal(race.levelDecayTime, SavedData.BestLapTime(2).Get());
        Assert.InRange(race.levelDecayTime, 10f, 60f);
        Assert.True(air > 0, "the kicker gave no air points");

        // Has no "set" block, because it goes on from the open finish screen. PlayAgain takes the
        // level back from 13 to 12; the collected keys stay hidden while the coins return, and
        // both counters keep their values.
        failure = host.RunScenario("""
            {"steps": [
               {"press": "PlayAgain"},
               {"until": {"scene": 11}, "timeout": 1},
               {"until": {"scene": 2}, "timeout": 10},
               {"frames": 2},
               {"expect": {"pref": "zombie_currentLevel1", "equals": 12}},
               {"expect": {"hidden": "Key (1)"}},
               {"expect": {"hidden": "Key (2)"}},
               {"expect": {"hidden": "Key (3)"}},
               {"expect": {"shown": "Coin (1)"}},
               {"expect": {"text": "keysText", "equals": "5"}},
               {"expect": {"text": "CoinText", "equals": "8"}},
               {"expect": {"text": "levelInfo", "equals": "Lvl 12 / 36"}}
             ]}
            """);
        Assert.True(failure is null, failure);
        Assert.Equal(5, SavedData.KeysCount.Get());
    }

    [Fact]
    public void Free_Driving_pays_the_tricks_of_every_five_minutes_with_the_physics_held_then_starts_over()
    {
        using var host = new RaceHost([("free", 1), ("money", 50), ("keysCount", 3)], frameTime: 1f / 30f);
        host.Load(SceneNumbers.FreeDriving);
        var race = RaceHost.Race;
        Assert.Null(GameObject.Find("LevelFinish"));
        host.RunFor(10f);
        // Fractions are chosen to test rounding: 12.6 pays 13 and 3.5 pays 4. With the fixed 500
        // and 20 for damage the payout is 537, which brings the starting 50 to 587.
        airControl.airTime = 12.6f;
        race.driftPoint = 3.5f;
        race.totalDamage = 20;

        Assert.True(host.RunUntil(() => race.isCalculateTime, 300f));
        Assert.InRange(Time.timeSinceLevelLoad, 299.9f, 300.5f);
        Assert.True(RaceHost.Shown("rewardTimeCanvas"));
        Assert.False(Physics.autoSimulation);
        Assert.Equal(50 + 500 + 13 + 4 + 20, SavedData.Money.Get());
        Assert.Equal(["500$", "13$", "4$", "20$", "537$", "587$", "3"], new[]
        {
            race.rewardTimeAwardText!.text, race.rewardTimeAirText!.text, race.rewardTimeDriftText!.text, race.rewardTimeDamageText!.text,
            race.rewardTimeTotalText!.text, race.rewardTimeMoneyText!.text, race.rewardTimeKeysText!.text,
        });

        // The car must not move while the payout is open. After 3.5 s the timer images are about
        // half way, which fits a display of some 7 s; the further 3.7 s below takes the run past
        // its end.
        var car = Ace_IngameUiControl.car1!.transform;
        var held = car.position;
        host.RunFor(3.5f);
        Assert.Equal(held, car.position);
        Assert.All(race.rewardedTımeCounterImages, timer => Assert.InRange(timer!.fillAmount, 0.45f, 0.55f));
        Assert.True(RaceHost.Shown("rewardTimeCanvas"));

        host.RunFor(3.7f);
        Assert.False(RaceHost.Shown("rewardTimeCanvas"));
        Assert.False(race.isCalculateTime);
        Assert.True(Physics.autoSimulation);
        // The trick counters must be cleared, or the next five minutes would pay the same tricks
        // again.
        Assert.Equal((0f, 0f, 0), (airControl.airTime, race.driftPoint, race.totalDamage));
        host.RunFor(0.3f);
        Assert.Equal("05:00", race.lapTimeTEXT_InGame!.text);
        // Closing the payout adds nothing: the money was paid when it opened.
        Assert.Equal(587, SavedData.Money.Get());
        host.RunFor(60f);
        Assert.Equal("04:00", race.lapTimeTEXT_InGame.text);
    }

    [Fact]
    public void A_doubling_on_the_payout_pays_it_a_second_time()
    {
        using var host = new RaceHost([("free", 1)], frameTime: 1f / 30f);
        host.Load(SceneNumbers.FreeDriving);
        var race = RaceHost.Race;
        // Leaves one second on the clock so the payout comes without a five-minute run. It pays
        // 500 + 10 = 510, and the reward callback adds the same sum again, making 1020.
        race.lapTimeCounter = 1f;
        airControl.airTime = 10f;
        Assert.True(host.RunUntil(() => race.isCalculateTime, 5f));
        Assert.Equal(510, SavedData.Money.Get());
        race.successCallback_rewarded();
        Assert.Equal(1020, SavedData.Money.Get());
    }
}
