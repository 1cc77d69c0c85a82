/*
 * Runs whole scenarios through a game test host and judges them by the exit code that RunUntilQuit
 * returns. Each test parses JSON, begins it on the runtime's ScenarioRunner and only then loads
 * the start-up scene, so the runner is ready when the first frames run.
 */
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;

namespace RampRivals.Tests.Automation;

public class AutopilotScenarioTests
{
    [Fact]
    public void A_scenario_drives_a_Time_Travel_level_to_the_results_and_the_store_holds_the_rewards()
    {
        Log.WriteToConsole = false;
        // The set block gives no star1-5, money or bestLapTime2, and zombie_currentLevel1 has to
        // go from 5 to 6, so the closing expectations check what the race itself wrote.
        var scenario = Scenario.Parse("""
            {"set": {"mode": 1, "zombie_currentLevel1": 5, "sceenName": 5, "player1": 2, "sound": 0},
             "steps": [
               {"load": 2},
               {"frames": 3},
               {"autopilot": true},
               {"until": {"shown": "finish"}, "timeout": 200},
               {"expect": {"pref": "zombie_currentLevel1", "equals": 6}},
               {"expect": {"pref": "star1-5", "atLeast": 1}},
               {"expect": {"pref": "money", "atLeast": 1}},
               {"expect": {"pref": "bestLapTime2", "atLeast": 30}},
               {"autopilot": false}
             ]}
            """);
        using var host = new GameTestHost(frameTime: 0.02f);
        scenario.ApplyPreferences(host.Runtime.Prefs);
        var runner = host.Runtime.Module<ScenarioRunner>();
        runner.Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        // The 300 s limit is above the step's own 200 s timeout, so a race that never finishes
        // fails in its step first.
        Assert.Equal(0, host.RunUntilQuit(300f));
    }

    [Fact]
    public void The_autopilot_step_fails_where_there_is_no_car()
    {
        Log.WriteToConsole = false;
        var scenario = Scenario.Parse("""{"steps": [{"until": {"scene": 1}, "timeout": 5}, {"autopilot": true}]}""");
        using var host = new GameTestHost(frameTime: 0.02f);
        host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        Assert.NotEqual(0, host.RunUntilQuit(30f));
    }
}
