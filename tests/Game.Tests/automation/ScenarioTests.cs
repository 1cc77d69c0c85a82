using System.Text.Json;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;

namespace RampRivals.Tests.Automation;

public class ScenarioTests
{
    const int ButtonScene = 50;

    static SceneRegistry Scenes()
    {
        var scenes = SceneCatalog.CreateRegistry();
        scenes.Register(ButtonScene, () =>
        {
            var canvas = Ui.Canvas("Canvas1");
            var pos = Ui.Text(canvas, "posText", "1/8", Place.At(Anchor.TopLeft, 10, 10, 200, 40));
            Ui.Button(canvas, "Pause", "PAUSE", () =>
            {
                PlayerPrefs.SetInt("paused", PlayerPrefs.GetInt("paused") + 1);
                pos.text = "paused";
            }, Place.Center(200, 60));
            var locked = Ui.Button(canvas, "Locked", "LOCKED", () => PlayerPrefs.SetInt("locked", 1), Place.Center(200, 60, 0, 100));
            locked.interactable = false;
        });
        return scenes;
    }

    static (int? ExitCode, ScenarioRunner Runner) Run(string json, float timeout = 30f)
    {
        Log.WriteToConsole = false;
        PlayerPrefs.OpenInMemory();
        var scenario = Scenario.Parse(json);
        scenario.ApplyPreferences();
        using var host = new HeadlessHost(Scenes());
        var runner = host.Runtime.Module<ScenarioRunner>();
        runner.Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        return (host.RunUntilQuit(timeout), runner);
    }

    [Fact]
    public void A_passing_scenario_sets_keys_by_json_type_waits_for_scenes_and_dumps_the_store()
    {
        var dump = Path.Combine(Path.GetTempPath(), "rr-dump-" + Guid.NewGuid() + ".json");
        try
        {
            var (exit, runner) = Run("""
                {"set": {"keysCount": 3, "bestLapTime4": 61.5, "nickName": "Ace"},
                 "steps": [
                   {"until": {"scene": 1}, "timeout": 5},
                   {"expect": {"pref": "keysCount", "equals": 3}},
                   {"expect": {"pref": "bestLapTime4", "atLeast": 61}},
                   {"expect": {"pref": "nickName", "equals": "Ace"}},
                   {"expect": {"shown": "mainMenuCtrl"}},
                   {"expect": {"hidden": "finish"}},
                   {"hold": "Vertical3", "value": 1}, {"hold": "Space"}, {"wait": 0.5}, {"frames": 3},
                   {"release": "Vertical3"}, {"release": "Space"},
                   {"load": 0}, {"until": {"scene": 1}, "timeout": 5},
                   {"dump": "DUMP"}
                 ]}
                """.Replace("DUMP", dump.Replace("\\", "\\\\", StringComparison.Ordinal), StringComparison.Ordinal));

            Assert.True(exit == 0, runner.Failure);
            Assert.Equal(3, PlayerPrefs.GetInt("keysCount"));
            Assert.Equal(61.5f, PlayerPrefs.GetFloat("bestLapTime4"));
            using var written = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal(1, written.RootElement.GetProperty("scene").GetInt32());
            Assert.Equal("Ace", written.RootElement.GetProperty("prefs").GetProperty("nickName").GetString());
        }
        finally
        {
            File.Delete(dump);
        }
    }

    [Fact]
    public void Buttons_are_pressed_by_object_name_and_texts_read_by_object_name()
    {
        var (exit, runner) = Run("""
            {"steps": [
              {"load": 50},
              {"expect": {"text": "posText", "equals": "1/8"}},
              {"expect": {"text": "Pause", "contains": "PAUSE"}},
              {"press": "Pause"}, {"press": "Pause"},
              {"expect": {"pref": "paused", "equals": 2}},
              {"expect": {"text": "posText", "equals": "paused"}}
            ]}
            """);
        Assert.True(exit == 0, runner.Failure);

        (exit, runner) = Run("""{"steps": [{"load": 50}, {"press": "Locked"}]}""");
        Assert.Equal(1, exit);
        Assert.Contains("no shown button named \"Locked\"", runner.Failure, StringComparison.Ordinal);
        Assert.Equal(0, PlayerPrefs.GetInt("locked"));
    }

    [Theory]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "atLeast": 1}}]}""", "step 1", "(it is absent)")]
    [InlineData("""{"steps": [{"frames": 1}, {"until": {"shown": "finish"}, "timeout": 0.5}]}""", "step 2", "timed out after 0.5 s")]
    [InlineData("""{"steps": [{"expect": {"scene": 4}}]}""", "step 1", "(it is 0)")]
    [InlineData("""{"steps": [{"press": "Pause"}]}""", "step 1", "no shown button named \"Pause\"")]
    [InlineData("""{"steps": [{"hold": "NoSuchThing"}]}""", "step 1", "neither an axis")]
    [InlineData("""{"steps": [{"load": 99}]}""", "step 1", "there is no scene 99")]
    public void A_failing_step_ends_the_run_with_code_1_and_says_which_step_and_why(string json, string step, string why)
    {
        var (exit, runner) = Run(json);
        Assert.Equal(1, exit);
        Assert.Contains(step, runner.Failure, StringComparison.Ordinal);
        Assert.Contains(why, runner.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""[1, 2]""", "a JSON object")]
    [InlineData("""{"steps": [{"jump": 1}]}""", "unknown step \"jump\"")]
    [InlineData("""{"steps": [{"expect": {"colour": "red"}}]}""", "unknown condition")]
    [InlineData("""{"steps": [{"expect": {"text": "posText"}}]}""", "\"equals\" or \"contains\"")]
    [InlineData("""{"set": {"mode": true}}""", "a number or a text")]
    [InlineData("""{"set": {"money": 99999999999}}""", "\"money\": 99999999999 does not fit a 32-bit integer")]
    [InlineData("""{"set": {"money": -2147483649}}""", "\"money\"")]
    [InlineData("""{"steps": [""", "not valid JSON")]
    public void Malformed_scenarios_are_refused_with_a_reason(string json, string reason)
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}

public class HeadlessScenarioProcessTests
{
    [Theory]
    [InlineData("""{"set": {"money": 5}, "steps": [{"until": {"scene": 1}, "timeout": 5}, {"expect": {"pref": "money", "equals": 5}}]}""", 0, "")]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "atLeast": 1}}]}""", 1, "scenario: step 1")]
    public void The_game_runs_a_scenario_without_a_window_and_exits_with_its_result(string json, int expectedExit, string expectedError)
    {
        var dir = Directory.CreateTempSubdirectory("rr-scenario-");
        try
        {
            var file = Path.Combine(dir.FullName, "s.json");
            File.WriteAllText(file, json);
            var result = RampRivals.TestSupport.GameProcess.Run(
                ["--headless", "--scenario", file, "--data-dir", dir.FullName],
                TimeSpan.FromSeconds(60),
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(result.ExitCode == expectedExit, result.Errors);
            Assert.Contains(expectedError, result.Errors, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
