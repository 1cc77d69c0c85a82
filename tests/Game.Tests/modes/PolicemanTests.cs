/*
 * Plays the policeman mode in its real scene and checks it through panel texts, saved preferences
 * and the static HUD and manager instances. Most tests call Start, which loads the scene and
 * presses the start button, and then Park, which takes the criminals out of play so that damage
 * comes from the test's own calls. Waves are then cleared by direct damage, or the game is ended
 * through the clock or Die. The last class instead runs a whole game from a JSON scenario with the
 * autopilot and reads the dump it leaves. Time scale, random seed and preferences are static, so
 * every test starts from its own host.
 */
using System.Text.Json;
using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Engine.UI;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Platform;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

/// <summary>Mr. Policeman in its own scene, in a headless host with a fresh store.</summary>
public sealed class PolicemanTests : IDisposable
{
    readonly GameTestHost host;

    public PolicemanTests()
    {
        // xUnit builds a new instance for each test and each theory row, so no money, wave count
        // or achievement carries over. The fixed seed below keeps the random draws the same from
        // run to run.
        host = new GameTestHost([("policeman", 1), ("sound", 0)], 1f / 60f);
        RampRivals.Engine.Random.InitState(7);
    }

    public void Dispose()
    {
        // The start panel and the intermission set the static time scale to 0. A test that ends or
        // fails under one of them would otherwise hand a frozen clock to the next.
        Time.timeScale = 1f;
        host.Dispose();
    }

    static policeManModeCanvasCtrl Hud => policeManModeCanvasCtrl.Instance ?? throw new InvalidOperationException("no policeman HUD");

    /// <summary>
    /// Stays null until the start button is pressed, so using this before Start throws, while
    /// targetPlayer is already set under the start panel.
    /// </summary>
    static policeManModeCtrl Manager => policeManModeCtrl.Instance ?? throw new InvalidOperationException("no policeman manager");

    static Zentro_CarController PlayerCar => policeManModeCtrl.targetPlayer!.GetComponent<Zentro_CarController>()!;

    void Start()
    {
        host.LoadScene(SceneNumbers.Policeman);
        host.Step(2);
        RaceHost.Press("arenaStartButton");
        host.Step(2);
    }

    /// <summary>
    /// OfType drops the entries without an AI controller, which leaves the player's car out. ToList
    /// matters too: a wrecked criminal leaves allPlayers at once, and a loop over the live list
    /// would break while it wrecks them.
    /// </summary>
    static List<Zentro_AICarController> Criminals() =>
        Manager.allPlayers.Select(p => p.GetComponent<Zentro_AICarController>()).OfType<Zentro_AICarController>().ToList();

    /// <summary>Parks the criminals far from the player and stops them, so only the test's own rams count.</summary>
    void Park()
    {
        int i = 0;
        foreach (var ai in Criminals())
        {
            // Both switches are needed to hold a car still: the AI stops steering it and the car
            // stops taking control input.
            ai.enabled = false;
            ai.carController!.canControl = false;
            // Cars stand 12 apart along one edge: x is -60 for the first, -48 for the second. The
            // player goes to (50, 40), about 130 from the nearest of these two, so they cannot
            // touch by chance.
            ai.GetComponent<Engine.Physics.Rigidbody>()!.position = new System.Numerics.Vector3(-60f + (i++ * 12f), 0.6f, -45f);
        }

        PlayerCar.GetComponent<Engine.Physics.Rigidbody>()!.position = new System.Numerics.Vector3(50f, 0.6f, 40f);
        host.Step();
    }

    static void WreckTheWave()
    {
        foreach (var ai in Criminals())
        {
            // 1000 is far above the 6 or 7 health of the first two waves, so one call wrecks a car
            // whatever damage it already has. No frame runs between the calls, so the whole wave
            // falls in the same frame.
            ai.chanceHealt(1000f);
        }
    }

    [Fact]
    public void The_start_panel_waits_and_its_button_fields_two_criminals_against_the_police_car_in_slot_seven()
    {
        // Repeats the first half of Start by hand, because the checks below need the moment before
        // the button is pressed.
        host.LoadScene(SceneNumbers.Policeman);
        host.Step(2);
        Assert.True(RaceHost.Shown("arenaInfoPanel"));
        Assert.Equal("MR. POLICEMAN", RaceHost.TextOf("arenaInfoTitle"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(policeManModeCtrl.Instance);
        Assert.Same(Ace_IngameUiControl.car1!.transform, policeManModeCtrl.targetPlayer);
        Assert.True(Ace_IngameUiControl.car1.GetComponentInChildren<sirenCtrl>(includeInactive: true)!.gameObject.activeSelf, "the police car has no siren on");

        RaceHost.Press("arenaStartButton");
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(RaceHost.Shown("arenaInfoPanel"));
        Assert.True(RaceHost.Shown("policeMainPanel"));
        var criminals = Criminals();
        Assert.Equal(2, criminals.Count);
        // sira lists the slots in use: entry 0 is the player's, the following ones belong to the
        // criminals. Three distinct values mean that no two cars share a spawn point.
        Assert.Equal(7, Manager.sira[0]);
        Assert.Equal(3, Manager.sira.Distinct().Count());
        Assert.True(System.Numerics.Vector3.Distance(policeManModeCtrl.targetPlayer!.position, Manager.aiCarsRef[7].position) < 1.5f);
        foreach (var ai in criminals)
        {
            // The shift by one skips the player's entry: the first criminal, index 0, is named
            // after sira[1].
            Assert.Equal("AI" + Manager.sira[criminals.IndexOf(ai) + 1], ai.name);
            Assert.Equal("Criminal", ai.carController!.playerName);
            Assert.True(ai.policeManMode);
            Assert.Equal(6f, ai.healt);
            Assert.Null(ai.GetComponentInChildren<sirenCtrl>(includeInactive: true));
        }

        Assert.Equal("1", RaceHost.TextOf("currentWaveText"));
        Assert.Equal("2 / 2", RaceHost.TextOf("criminalCountText"));
        // Compared to one decimal, since the clock already runs: two frames of 1/60 leave about
        // 79.97, which still rounds to 80.0.
        Assert.Equal(80f, RaceHost.Race.lapTimeCounter, 1);
        Assert.Equal(PlayerCar.maxHealt, Hud.Healt);
    }

    [Fact]
    public void A_ram_at_twenty_costs_a_criminal_three_and_the_second_wrecks_a_first_wave_criminal()
    {
        Start();
        Park();
        var victim = Criminals()[0];
        // Calls the ram rule directly with a speed, so the result does not hang on a physics
        // collision. Health goes 6, 3, 0 over the two rams at 20, and the one at 4 in between
        // takes nothing.
        PolicemanRam.Ram(PlayerCar, victim.gameObject, 20f);
        Assert.Equal(3f, victim.healt, 3);
        Assert.Equal("2 / 2", RaceHost.TextOf("criminalCountText"));
        PolicemanRam.Ram(PlayerCar, victim.gameObject, 4f);
        Assert.Equal(3f, victim.healt, 3);
        PolicemanRam.Ram(PlayerCar, victim.gameObject, 20f);
        Assert.True(victim.isDead);
        Assert.Equal("1 / 2", RaceHost.TextOf("criminalCountText"));
        // The wreck leaves the list without a frame passing, which is why index 0 below is the
        // other, untouched criminal.
        Assert.DoesNotContain(victim.gameObject, Manager.allPlayers);

        // A criminal's ram on another through the police rule does nothing.
        var other = Criminals()[0];
        PolicemanRam.Ram(victim.carController!, other.gameObject, 30f);
        Assert.Equal(6f, other.healt);
    }

    [Fact]
    public void Clearing_a_wave_pauses_for_the_intermission_counts_down_in_real_seconds_and_brings_the_bigger_wave()
    {
        Start();
        Park();
        // Keeps the first wave's cars by reference, because the manager's list drops them as they
        // are wrecked and the last check needs them.
        var first = Criminals();
        WreckTheWave();
        // Count, wave number, cleared total and achievement are all booked by the last wreck
        // itself, with no frame run. The intermission panel only follows later.
        Assert.Equal("0 / 2", RaceHost.TextOf("criminalCountText"));
        Assert.Equal("2", RaceHost.TextOf("currentWaveText"));
        Assert.Equal(1, PlayerPrefs.GetInt("waveCounter"));
        Assert.Equal(1, PlayerPrefs.GetInt(SavedData.Arc(32).Key));
        // Brackets the delay: nothing at 1.9 seconds, and the panel must be up within the next
        // 0.2, so it comes about 2 seconds after the last wreck.
        host.RunFor(1.9f);
        Assert.False(RaceHost.Shown("succesWaveInfoCanvas"));
        Assert.True(host.RunUntil(() => RaceHost.Shown("succesWaveInfoCanvas"), 0.2f), "no intermission");
        Assert.Equal(0f, Time.timeScale);
        Assert.False(RaceHost.Race.GetComponent<Canvas>()!.enabled);
        Assert.Equal("WAVE 1 CLEANED", RaceHost.TextOf("cleanedWaveInfoText"));
        Assert.Equal("2", RaceHost.TextOf("nextWaveInfoText"));
        Assert.Equal("3", RaceHost.TextOf("totalCriminalInfoText"));
        var shown = new List<string> { RaceHost.TextOf("timeCounterText")! };
        // The time scale is 0 here, so a countdown on scaled time would stay at 4. One reading at
        // the start and one after each of four seconds give the five texts.
        for (int s = 0; s < 4; s++)
        {
            host.RunFor(1f);
            shown.Add(RaceHost.TextOf("timeCounterText")!);
        }

        Assert.Equal(["4 SEC.", "3 SEC.", "2 SEC.", "1 SEC.", "0 SEC."], shown);
        Assert.True(RaceHost.Shown("succesWaveInfoCanvas"));

        // Esc does not pause over the intermission.
        host.Tap(KeyCode.Escape);
        Assert.False(RaceHost.Race.ismenuactive);
        // Reaching "0 SEC." does not close the panel at once; it has about one more second before
        // the next wave must be on the track.
        Assert.True(host.RunUntil(() => !RaceHost.Shown("succesWaveInfoCanvas"), 1.1f), "the intermission never ended");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(RaceHost.Race.GetComponent<Canvas>()!.enabled);
        Assert.Equal(3, Criminals().Count);
        Assert.All(Criminals(), ai => Assert.Equal(7f, ai.healt));
        Assert.Equal("3 / 3", RaceHost.TextOf("criminalCountText"));
        Assert.True(RaceHost.Race.lapTimeCounter > 79f);
        host.RunFor(3.2f);
        // A destroyed engine object converts to false, so this checks that the wrecks are gone
        // about 3 seconds into the new wave.
        Assert.All(first, car => Assert.False(car));
    }

    /// <summary>
    /// The count before the wave goes up by one: 0 becomes 1 and earns 32, 4 becomes 5 and earns
    /// 33, 9 becomes 10 and earns 34. The last row ends at 3, and its 0 matches none of the ids, so
    /// all three must stay unearned.
    /// </summary>
    [Theory]
    [InlineData(0, 32)]
    [InlineData(4, 33)]
    [InlineData(9, 34)]
    [InlineData(2, 0)]
    public void Waves_cleared_one_five_and_ten_complete_their_achievements(int before, int achievement)
    {
        PlayerPrefs.SetInt("waveCounter", before);
        Start();
        Park();
        WreckTheWave();
        Assert.Equal(before + 1, PlayerPrefs.GetInt("waveCounter"));
        foreach (int id in new[] { 32, 33, 34 })
        {
            // Also checks that lower goals are not filled in afterwards: going from 9 to 10 earns
            // 34 and leaves 32 and 33 at 0.
            Assert.Equal(id == achievement ? 1 : 0, PlayerPrefs.GetInt(SavedData.Arc(id).Key));
        }
    }

    /// <summary>
    /// The award counts the wave being played, not the waves cleared: losing in wave 1 with nobody
    /// wrecked still pays 5000, and wave 7 pays 7 * 5000 = 35000.
    /// </summary>
    [Theory]
    [InlineData(1, 5000)]
    [InlineData(2, 10000)]
    [InlineData(3, 15000)]
    [InlineData(7, 35000)]
    public void Waves_reached_pay_five_thousand_each_at_once_when_the_time_runs_out(int wave, int award)
    {
        PlayerPrefs.SetInt("money", 100);
        Start();
        Park();
        Hud.currentWaveCount = wave;
        // Leaves half a second of the wave, so the real time-out path ends the game well inside
        // the one-second limit below.
        RaceHost.Race.lapTimeCounter = 0.5f;
        Assert.True(host.RunUntil(() => Hud.isOver, 1f), "the wave's time never ran out");
        Assert.Equal("TIME OVER", RaceHost.TextOf("policeResultText") ?? Hud.arenaResultText!.text);
        Assert.Equal(1, Hud.endedBy);
        Assert.True(finishCtrl.isOver);
        // Paid on top of the money already held, for example 100 + 15000 = 15100 for wave 3,
        // without waiting for the result panel.
        Assert.Equal(100 + award, PlayerPrefs.GetInt("money"));
        Assert.Equal(wave, PlayerPrefs.GetInt("maxWave"));
        Assert.False(RaceHost.Shown("policeMainPanel"));
        Assert.True(Criminals().All(ai => ai.brakeInput == 1f));
    }

    [Fact]
    public void The_best_wave_is_kept_over_a_shorter_game()
    {
        PlayerPrefs.SetInt("maxWave", 5);
        Start();
        Park();
        // Ends the game in wave 1, so a plain overwrite would turn the stored 5 into 1.
        Hud.Die(1);
        Assert.Equal(5, PlayerPrefs.GetInt("maxWave"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_shows_the_wave_and_its_award_and_pays_the_tricks_doubled_only_by_the_offer(bool pending)
    {
        // Made before the scene loads and given a frame before its fields are set. The doubled row
        // shows that it still counts after the load.
        var offer = new GameObject("oppSystem").AddComponent<oppSystem>();
        host.Step();
        offer.prizeTime = pending;
        offer.prizeIndex = 7;
        Start();
        Park();
        Hud.currentWaveCount = 3;
        airControl.airTime = 30f;
        RaceHost.Race.driftPoint = 10.5f;
        RaceHost.Race.totalDamage = 4;
        Hud.Die(1);
        // The money comes in two parts: the wave award, 3 * 5000, as soon as the game ends, and
        // the trick points only when the result panel opens.
        Assert.Equal(15000, PlayerPrefs.GetInt("money"));
        Assert.False(RaceHost.Shown("policeResultPanel"));
        Assert.True(host.RunUntil(() => RaceHost.Shown("policeResultPanel"), 6f), "no result screen");

        // 30 air + round(10.5 + 4) = 44 (14.5 rounds to the even 14), doubled by a pending offer.
        int tricks = pending ? 88 : 44;
        Assert.Equal("3", RaceHost.TextOf("ReameningAwardResultText"));
        Assert.Equal("15000$", RaceHost.TextOf("RemaininAwardText"));
        Assert.Equal("0 SEC", RaceHost.TextOf("resultPanel_youtTimeText"));
        Assert.Equal(pending ? "88(2X)$" : "44$", RaceHost.TextOf("totalPointText"));
        Assert.Equal(15000 + tricks, PlayerPrefs.GetInt("money"));
        // Daily XP and level points take the trick points alone, 44 or 88; the 15000 for the waves
        // goes to money only.
        Assert.Equal(tricks, PlayerPrefs.GetInt("dailyXP"));
        Assert.Equal(tricks, PlayerPrefs.GetInt("LB_levelPoint"));
        Assert.Equal(tricks, RaceHost.Race.totalPointInt);
        Assert.Equal((15000 + tricks) + "$", RaceHost.TextOf("moneyText"));
        // Holds for both rows: a pending offer is used up by this payout, so it cannot double a
        // second game.
        Assert.False(offer.prizeTime);
        EngineObject.Destroy(offer.gameObject);
    }

    [Fact]
    public void The_hunts_results_screen_shows_a_due_doubled_reward_offer()
    {
        Start();
        Park();
        var offer = oppSystem.Static!;
        offer.opportunityTime = true;
        Hud.Die(1);
        Assert.True(host.RunUntil(() => RaceHost.Shown("policeResultPanel"), 6f), "no result screen");
        host.Step(2);
        Assert.True(offer.OfferShown);
        Assert.StartsWith("Play once in ", RaceHost.TextOf("oppText"));
    }

    [Fact]
    public void The_seventh_wave_fields_a_criminal_in_every_free_slot_and_clearing_it_brings_it_again()
    {
        Start();
        Park();
        Hud.currentWaveCount = 7;
        // Fields the wave directly instead of clearing six others first. The HUD's wave number is
        // set beforehand so that both agree. A count of 7 rather than 9 shows that the two parked
        // criminals were replaced.
        Manager.criminalInstantieterForWaveFonk(7);
        host.Step();
        Assert.Equal(7, Criminals().Count);
        // Seven criminals and the player fill eight different slots, which leaves none for a
        // larger wave; that is why the wave number below stays at 7.
        Assert.Equal(8, Manager.sira.Distinct().Count());
        WreckTheWave();
        Assert.Equal("7", RaceHost.TextOf("currentWaveText"));
        Assert.True(host.RunUntil(() => RaceHost.Shown("succesWaveInfoCanvas"), 2.5f));
        Assert.Equal("WAVE 7 CLEANED", RaceHost.TextOf("cleanedWaveInfoText"));
        Assert.Equal("7", RaceHost.TextOf("nextWaveInfoText"));
    }

    [Fact]
    public void Esc_pauses_a_wave_and_the_wave_clock_stops_under_the_pause()
    {
        Start();
        host.RunFor(1f);
        host.Tap(KeyCode.Escape);
        Assert.True(RaceHost.Race.ismenuactive);
        float clock = RaceHost.Race.lapTimeCounter;
        host.RunFor(2f);
        // Exact equality is meant: not even one frame's worth may come off the clock in two
        // seconds of pause.
        Assert.Equal(clock, RaceHost.Race.lapTimeCounter);
        host.Tap(KeyCode.Escape);
        Assert.False(RaceHost.Race.ismenuactive);
    }
}

/// <summary>A policeman game the autopilot plays: it clears the first wave, then the second wave's time runs out.</summary>
public sealed class PolicemanJourneyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("police-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_game_that_clears_wave_one_and_runs_out_of_time_in_wave_two_pays_twice_five_thousand_and_its_tricks()
    {
        Log.WriteToConsole = false;
        string result = Path.Combine(dir, "result.json");
        // With three dollar signs only triple braces interpolate, so the JSON's own braces stay
        // literal. The path goes through the serializer because backslashes in it must be escaped.
        // The wave text turns to 2 at the last wreck, before the intermission, and the autopilot
        // is switched off there so that wave two runs out its 80 seconds, inside the 100 allowed.
        var scenario = Scenario.Parse($$$"""
            {"set": {"policeman": 1, "sound": 0, "infoData": 1},
             "steps": [
              {"frames": 3},
              {"expect": {"shown": "arenaInfoPanel"}},
              {"press": "arenaStartButton"},
              {"autopilot": true},
              {"until": {"text": "currentWaveText", "equals": "2"}, "timeout": 80},
              {"autopilot": false},
              {"until": {"shown": "succesWaveInfoCanvas"}, "timeout": 5},
              {"expect": {"text": "cleanedWaveInfoText", "equals": "WAVE 1 CLEANED"}},
              {"until": {"hidden": "succesWaveInfoCanvas"}, "timeout": 8},
              {"expect": {"text": "criminalCountText", "equals": "3 / 3"}},
              {"until": {"shown": "policeResultPanel"}, "timeout": 100},
              {"expect": {"text": "policeResultText", "equals": "TIME OVER"}},
              {"expect": {"pref": "maxWave", "equals": 2}},
              {"expect": {"pref": "waveCounter", "equals": 1}},
              {"dump": {{{JsonSerializer.Serialize(result)}}}},
              {"press": "Home"},
              {"until": {"scene": 1}, "timeout": 30}
            ]}
            """);
        using var host = new GameTestHost(frameTime: 0.02f);
        RampRivals.Engine.Random.InitState(3);
        scenario.ApplyPreferences(host.Runtime.Prefs);
        // The scenario starts before the scene loads, and its preferences are applied before both,
        // so the scene opens with them in place.
        host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneNumbers.Policeman);
        // The step timeouts add up to 223, well below the 400 allowed for the whole run.
        Assert.Equal(0, host.RunUntilQuit(400f));

        using var dump = JsonDocument.Parse(File.ReadAllText(result));
        var prefs = dump.RootElement.GetProperty("prefs");
        var texts = dump.RootElement.GetProperty("texts");
        // Parses "44$" as 44. A doubled payout reads like "88(2X)$" and would throw here, so the
        // test also relies on no offer being pending.
        int tricks = int.Parse(texts.GetProperty("totalPointText").GetString()!.TrimEnd('$'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("10000$", texts.GetProperty("RemaininAwardText").GetString());
        Assert.Equal("2", texts.GetProperty("ReameningAwardResultText").GetString());
        Assert.Equal(2 * 5000 + tricks, prefs.GetProperty("money").GetInt32());
        Assert.Equal(tricks, prefs.GetProperty("dailyXP").GetInt32());
        // With zero tricks the sums above would hold without proving that trick points are paid.
        Assert.True(tricks > 0, "the ramming earned no trick points");
    }
}
