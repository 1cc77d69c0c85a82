/*
 * Tests JSON scenarios, which set stored preferences and then drive the game step by step, both
 * inside the test process and through the game started as a process of its own. Most in-process
 * runs go through Run, which parses the text, fills a new store, starts the runner, loads the
 * start-up scene and steps the host until the game quits. A step that fails ends the run with exit
 * code 1. Text that breaks the format makes Scenario.Parse throw before a run begins, and the game
 * process reports that as exit code 64.
 */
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
    /// <summary>
    /// The scenarios below write this number out as {"load": 50}, so changing it here means
    /// changing their JSON as well. It must also stay clear of the scene numbers the catalog
    /// registers.
    /// </summary>
    const int ButtonScene = 50;

    /// <summary>
    /// Takes the game's own scene registry and adds one small scene with a button that works, a
    /// button that is locked and a text that changes. Scenarios can therefore start through the
    /// real start-up scene and still load a scene whose contents are fully known here.
    /// </summary>
    static SceneRegistry Scenes()
    {
        var scenes = SceneCatalog.CreateRegistry();
        scenes.Register(ButtonScene, () =>
        {
            var canvas = Ui.Canvas("Canvas1");
            var pos = Ui.Text(canvas, "posText", "1/8", Place.At(Anchor.TopLeft, 10, 10, 200, 40));
            Ui.Button(canvas, "Pause", "PAUSE", () =>
            {
                // Counting presses, rather than setting a flag, lets a test tell two presses from
                // one: pressing twice on a new store leaves "paused" at 2.
                PlayerPrefs.SetInt("paused", PlayerPrefs.GetInt("paused") + 1);
                pos.text = "paused";
            }, Place.Center(200, 60));
            var locked = Ui.Button(canvas, "Locked", "LOCKED", () => PlayerPrefs.SetInt("locked", 1), Place.Center(200, 60, 0, 100));
            // The handler would write 1 to "locked", so a store that still reads 0 shows that the
            // handler did not run.
            locked.interactable = false;
        });
        return scenes;
    }

    /// <summary>Runs a scenario on a fresh store, which is handed back to look at after the host is gone.</summary>
    static (int? ExitCode, ScenarioRunner Runner, PreferenceStore Prefs) Run(string json, float timeout = 30f)
    {
        Log.WriteToConsole = false;
        var scenario = Scenario.Parse(json);
        var prefs = new PreferenceStore();
        // The scenario's "set" values go into the store before the host is built on it, so scenes
        // find them from their first frame.
        scenario.ApplyPreferences(prefs);
        using var host = new HeadlessHost(Scenes(), prefs: prefs);
        var runner = host.Runtime.Module<ScenarioRunner>();
        // The runner receives its steps before the first scene is loaded. An opening step can
        // therefore be judged while the scene number is still 0, which the failing case expecting
        // scene 4 relies on with its "(it is 0)".
        runner.Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        return (host.RunUntilQuit(timeout), runner, prefs);
    }

    [Fact]
    public void A_passing_scenario_sets_keys_by_json_type_waits_for_scenes_and_dumps_the_store()
    {
        // The Guid gives each run its own file, so test runs that share the temp folder cannot
        // read or delete each other's dump.
        var dump = Path.Combine(Path.GetTempPath(), "rr-dump-" + Guid.NewGuid() + ".json");
        try
        {
            // The path is put in place of DUMP, with each backslash doubled because JSON treats a
            // single one as an escape: C:\t becomes C:\\t. The ordinal replacement respects case,
            // so the step name "dump" is left alone.
            var (exit, runner, prefs) = Run("""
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

            // The exit code is nullable and null does not equal 0, so a run that gave no code
            // fails here too, with the runner's reason as the message.
            Assert.True(exit == 0, runner.Failure);
            // The JSON type picks the stored type: 3 is read back as an integer and 61.5 as a
            // float.
            Assert.Equal(3, prefs.GetInt("keysCount"));
            Assert.Equal(61.5f, prefs.GetFloat("bestLapTime4"));
            using var written = JsonDocument.Parse(File.ReadAllText(dump));
            // The scenario loads scene 0 and then waits for scene 1 before dumping, so the file
            // must record 1.
            Assert.Equal(1, written.RootElement.GetProperty("scene").GetInt32());
            Assert.Equal("Ace", written.RootElement.GetProperty("prefs").GetProperty("nickName").GetString());
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so a run that failed before its
            // dump step still reports its own failure.
            File.Delete(dump);
        }
    }

    [Fact]
    public void Buttons_are_pressed_by_object_name_and_texts_read_by_object_name()
    {
        var (exit, runner, _) = Run("""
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

        (exit, runner, var prefs) = Run("""{"steps": [{"load": 50}, {"press": "Locked"}]}""");
        // This second run has its own store and runner, so nothing from the presses above carries
        // over. Pressing a locked button fails the step with the same message as a button that is
        // not there.
        Assert.Equal(1, exit);
        Assert.Contains("no shown button named \"Locked\"", runner.Failure, StringComparison.Ordinal);
        Assert.Equal(0, prefs.GetInt("locked"));
    }

    /// <summary>
    /// Runs one 2-second timeout at two frame lengths. At 1/60 s the run must take 120 to 123
    /// frames and at 1/20 s 40 to 43, so a timeout counted in frames or in real time would fail at
    /// least one case.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void An_until_timeout_is_counted_on_the_game_clock_however_long_frames_take(float frameTime)
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost(Scenes(), frameTime);
        var runner = host.Runtime.Module<ScenarioRunner>();
        // Scene 50 has no object named "finish", so the wait can end only by its timeout. The host
        // is built here rather than through Run because the test sets the frame time and counts
        // the frames.
        runner.Begin(Scenario.Parse("""{"steps": [{"load": 50}, {"until": {"shown": "finish"}, "timeout": 2}]}"""), GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        int frames = 0;
        // The cap of 10000 frames ends the loop if the game never asks to quit; even at 1/60 s
        // that is about 166 s of game time, far beyond the 2 s under test.
        while (!host.Runtime.QuitRequested && frames < 10000)
        {
            host.Step();
            frames++;
        }

        Assert.Contains("timed out after 2 s", runner.Failure, StringComparison.Ordinal);
        // The load takes a frame or two before the timeout starts; beyond them, exactly 2 s of frames.
        Assert.InRange(frames * frameTime, 2f, 2f + 3f * frameTime);
    }

    [Fact]
    public void The_names_a_scenario_can_use_are_listed_with_what_they_show()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost(Scenes());
        host.LoadScene(ButtonScene);
        host.Step(2);
        // The text is hidden only after the scene has been built, to show that the listing keeps
        // inactive objects and marks them "(hidden)" instead of dropping them.
        GameObject.Find("posText")!.SetActive(false);
        var lines = SceneNames.List(host.Runtime).ToList();

        Assert.Equal("scene 50", lines[0]);
        Assert.Contains("  Pause  \"PAUSE\"", lines);
        Assert.Contains("  Locked  \"LOCKED\"  (cannot be pressed now)", lines);
        Assert.Contains("  posText  \"1/8\"  (hidden)", lines);
        // Buttons come before the "texts" heading. Were that heading missing, FindIndex would
        // return -1 and the comparison would fail, so this line also proves that the heading
        // exists.
        Assert.True(lines.IndexOf("  Pause  \"PAUSE\"") < lines.FindIndex(l => l.StartsWith("texts", StringComparison.Ordinal)));

        // A button's caption is read through the button, so its label object is not listed on its own.
        Assert.DoesNotContain(lines, l => l.Contains("\"PAUSE\"", StringComparison.Ordinal) && !l.StartsWith("  Pause", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each scenario here is well formed and fails only while running. Steps are numbered from 1,
    /// so the timeout that follows {"frames": 1} is reported as step 2. Pressing "Pause" fails
    /// because scene 50, the one that holds the button, was never loaded.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "atLeast": 1}}]}""", "step 1", "(it is absent)")]
    [InlineData("""{"steps": [{"frames": 1}, {"until": {"shown": "finish"}, "timeout": 0.5}]}""", "step 2", "timed out after 0.5 s")]
    [InlineData("""{"steps": [{"expect": {"scene": 4}}]}""", "step 1", "(it is 0)")]
    [InlineData("""{"steps": [{"press": "Pause"}]}""", "step 1", "no shown button named \"Pause\"")]
    [InlineData("""{"steps": [{"hold": "NoSuchThing"}]}""", "step 1", "neither an axis")]
    [InlineData("""{"steps": [{"load": 99}]}""", "step 1", "there is no scene 99")]
    public void A_failing_step_ends_the_run_with_code_1_and_says_which_step_and_why(string json, string step, string why)
    {
        var (exit, runner, _) = Run(json);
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
    [InlineData("""{"set": {"\ud800": 1}}""", "not valid Unicode")]
    [InlineData("""{"set": {"nickName": "a\udc00"}}""", "not valid Unicode")]
    [InlineData("""{"steps": [{"press": "\ud800"}]}""", "not valid Unicode")]
    [InlineData("""{"steps": [{"expect": {"text": "a", "\ud800": "b"}}]}""", "not valid Unicode")]
    public void Malformed_scenarios_are_refused_with_a_reason(string json, string reason)
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A fault inside a step is reported with the step's number and kind, as in "step 2 (hold)",
    /// and the kind is found whatever the field order: "timeout" before "until" still gives "step 1
    /// (until)". Where no single kind can be told, as with {} or with both "wait" and "frames",
    /// only the number is given. Faults outside the steps, such as 1e300, which is beyond the range
    /// of a float, name the field instead.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"frames": 1}, {"hold": "Vertical3", "value": "x"}]}""", "step 2 (hold): \"value\" needs a number, not \"x\"")]
    [InlineData("""{"steps": [{"until": {"scene": 1}, "timeout": "x"}]}""", "step 1 (until): \"timeout\" needs seconds")]
    [InlineData("""{"steps": [{"wait": "soon"}]}""", "step 1 (wait): \"wait\" needs seconds")]
    [InlineData("""{"steps": [{"wait": -1}]}""", "step 1 (wait): \"wait\" needs seconds")]
    [InlineData("""{"steps": [{"wait": 1e30}]}""", "step 1 (wait): \"wait\" needs seconds")]
    [InlineData("""{"steps": [{"load": "2"}]}""", "step 1 (load): \"load\" needs a scene number")]
    [InlineData("""{"steps": [{"load": 2.5}]}""", "step 1 (load): \"load\" needs a scene number")]
    [InlineData("""{"steps": [{"frames": true}]}""", "step 1 (frames): \"frames\" needs a number of frames")]
    [InlineData("""{"steps": [{"autopilot": "yes"}]}""", "step 1 (autopilot): \"autopilot\" needs true or false, not \"yes\"")]
    [InlineData("""{"steps": [{"autopilot": 1}]}""", "step 1 (autopilot): \"autopilot\" needs true or false")]
    [InlineData("""{"steps": [{"press": 3}]}""", "step 1 (press): \"press\" needs a name, not 3")]
    [InlineData("""{"steps": [{"release": ""}]}""", "step 1 (release): \"release\" needs a name")]
    [InlineData("""{"steps": [{"screenshot": null}]}""", "step 1 (screenshot): \"screenshot\" needs a name")]
    [InlineData("""{"steps": [{"dump": ["a"]}]}""", "step 1 (dump): \"dump\" needs a name")]
    [InlineData("""{"steps": [{"hold": "Space", "valu": 1}]}""", "step 1 (hold): unknown field \"valu\"")]
    [InlineData("""{"steps": [{"wait": 1, "timeout": 2}]}""", "step 1 (wait): unknown field \"timeout\"")]
    [InlineData("""{"steps": [{"wait": 1, "frames": 2}]}""", "step 1 is both \"wait\" and \"frames\"")]
    [InlineData("""{"steps": [{"timeout": 5, "until": {"scene": "1"}}]}""", "step 1 (until): \"scene\" needs a scene number, not \"1\"")]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "atLeast": "5"}}]}""", "step 1 (expect): \"atLeast\" needs a number, not \"5\"")]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "equals": true}}]}""", "step 1 (expect): \"equals\" needs a number or a text")]
    [InlineData("""{"steps": [{"expect": {"pref": 7, "equals": 1}}]}""", "step 1 (expect): \"pref\" needs a text, not 7")]
    [InlineData("""{"steps": [{"expect": {"text": "a", "equals": 1}}]}""", "step 1 (expect): \"equals\" needs a text, not 1")]
    [InlineData("""{"steps": [{"expect": {"text": "a", "equals": "b", "contains": "c"}}]}""", "step 1 (expect): a condition compares once")]
    [InlineData("""{"steps": [{"expect": {"shown": "a", "hidden": "b"}}]}""", "step 1 (expect): a condition is one of")]
    [InlineData("""{"steps": [{"expect": {"shown": "a", "equals": "b"}}]}""", "step 1 (expect): a \"shown\" condition takes no \"equals\"")]
    [InlineData("""{"steps": [{"until": "finish"}]}""", "step 1 (until): a condition must be an object")]
    [InlineData("""{"steps": [{}]}""", "step 1 is empty")]
    [InlineData("""{"steps": [7]}""", "step 1 must be an object")]
    [InlineData("""{"steps": {"wait": 1}}""", "\"steps\" must be a list")]
    [InlineData("""{"step": [{"wait": 1}]}""", "unknown field \"step\"")]
    [InlineData("""{"set": {"speed": 1e300}}""", "\"speed\" is out of range")]
    public void Every_field_of_a_scenario_is_checked_and_a_mistake_names_its_step(string json, string reason)
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// Starts the game as a child process through GameWindowProbe and judges it only by its exit code
/// and its output, which covers the command line as well as the scenario code.
/// </summary>
public class HeadlessScenarioProcessTests
{
    [Fact]
    public void The_game_lists_the_names_of_a_scene_without_a_window()
    {
        using var probe = new RampRivals.TestSupport.GameWindowProbe("rr-names-");
        // Both display variables are passed as null because the listing has to work without a
        // display server.
        var result = probe.Run(
            ["--list-names"],
            TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 0, result.Errors);
        // TrimEntries removes the indentation and any carriage return, which is why the lines
        // expected here lack the two leading spaces that the in-process listing test looks for.
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal("scene 1", lines[0]);
        Assert.Contains("GarageBtn  \"GARAGE\"", lines);
        Assert.Contains("moneyText  \"0\"", lines);
    }

    /// <summary>
    /// Covers the three results a caller can tell apart: 0 when every step passed, 1 when a step
    /// failed during the run, and 64 when the scenario text was refused.
    /// </summary>
    [Theory]
    [InlineData("""{"set": {"money": 5}, "steps": [{"until": {"scene": 1}, "timeout": 5}, {"expect": {"pref": "money", "equals": 5}}]}""", 0, "")]
    [InlineData("""{"steps": [{"expect": {"pref": "money", "atLeast": 1}}]}""", 1, "scenario: step 1")]
    [InlineData("""{"steps": [{"hold": "Vertical3", "value": "x"}]}""", 64, "step 1 (hold): \"value\" needs a number")]
    [InlineData("""{"steps": [{"autopilot": "yes"}]}""", 64, "step 1 (autopilot)")]
    [InlineData("""{"set": {"nickName": "\ud800"}, "steps": []}""", 64, "not valid Unicode")]
    public void The_game_runs_a_scenario_without_a_window_and_exits_with_its_result(string json, int expectedExit, string expectedError)
    {
        using var probe = new RampRivals.TestSupport.GameWindowProbe("rr-scenario-");
        var file = probe.Scenario(json, "s.json");
        var result = probe.Run(
            ["--headless", "--scenario", file],
            TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // The child's error output serves as the assertion message, so a wrong exit code shows its
        // cause in the test report.
        Assert.True(result.ExitCode == expectedExit, result.Errors);
        Assert.Contains(expectedError, result.Errors, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with "   at ", so this demands a plain message even
        // when the scenario is refused.
        Assert.DoesNotContain("   at ", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Neither kind of file can simply be read to its end: /dev/zero never runs out, and opening a
    /// pipe for reading normally waits for a writer. The game has to recognise the file type first,
    /// and it answers with 64, the same code as for a malformed scenario.
    /// </summary>
    [Theory]
    [InlineData("zero", "a character device")]
    [InlineData("fifo", "a pipe")]
    public void A_scenario_that_is_not_a_plain_file_is_refused_without_reading_it(string kind, string expectedError)
    {
        // The test needs /dev/zero and the mkfifo command, so its checks run only on Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var probe = new RampRivals.TestSupport.GameWindowProbe("rr-scenario-");
        var file = Path.Combine(probe.Folder, kind + ".json");
        if (kind == "zero")
        {
            // The link's own name ends in .json, so the refusal must come from what the link
            // points to and not from the file name.
            File.CreateSymbolicLink(file, "/dev/zero");
        }
        else
        {
            // Waiting for mkfifo to exit makes sure the pipe exists before the game is told to
            // open it.
            System.Diagnostics.Process.Start("mkfifo", file).WaitForExit();
        }

        var result = probe.Run(["--headless", "--scenario", file], TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(result.ExitCode == 64, result.Errors);
        Assert.Contains(expectedError, result.Errors, StringComparison.Ordinal);
    }
}
