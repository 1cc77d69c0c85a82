using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

/// <summary>
/// The game's scenes in a headless host with a fresh in-memory store: the test road stands in for
/// every race scene, the career and free-driving tracks included, so the race flow is tested on one
/// known straight (the tracks have tests of their own).
/// </summary>
sealed class RaceHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <param name="store">A store that outlives this host (a later start); a fresh one of the host's own when null.</param>
    public RaceHost(object? prefs = null, float frameTime = FrameTime, PreferenceStore? store = null)
    {
        Log.WriteToConsole = false;
        var scenes = SceneCatalog.CreateRegistry();
        foreach (int scene in new[] { 2, 3, 4, 5, 6, SceneNumbers.FreeDriving, SceneNumbers.HotChase, SceneNumbers.BattleArena, SceneNumbers.Policeman, 185, 186, SceneNumbers.LastVersus })
        {
            scenes.Register(scene, RaceFlowScene.Build);
        }

        // The host's runtime comes with a fresh store; the preferences go into it before any scene.
        Host = new HeadlessHost(scenes, frameTime, store);
        if (prefs is not null)
        {
            foreach (var p in prefs.GetType().GetProperties())
            {
                Set(p.Name, p.GetValue(prefs)!);
            }
        }
    }

    public HeadlessHost Host { get; }

    public static Ace_IngameUiControl Race => Ace_IngameUiControl.Static ?? throw new InvalidOperationException("no race HUD in this scene");

    public static void Set(string key, object value)
    {
        switch (value)
        {
            case int i:
                PlayerPrefs.SetInt(key, i);
                break;
            case float f:
                PlayerPrefs.SetFloat(key, f);
                break;
            default:
                PlayerPrefs.SetString(key, value.ToString()!);
                break;
        }
    }

    /// <summary>Loads a scene and runs its first frame, so every Start has run.</summary>
    public void Load(int scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    /// <summary>Runs until the countdown has said START.</summary>
    public void RunToStart() => Assert.True(RunUntil(() => gameManager.startGame && Race.geriSayimCounter == 0, 10f), "the countdown never ended");

    /// <summary>Ends the race at once and runs until the finish screen is up.</summary>
    public void FinishNow()
    {
        FinishLine().FinishTest();
        Assert.True(RunUntil(() => Shown("finish"), 10f), "the finish screen never opened");
    }

    public static finishCtrl FinishLine() =>
        GameObject.Find("LevelFinish")?.GetComponent<finishCtrl>() ?? throw new InvalidOperationException("no finish line");

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public static string? TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text;

    /// <summary>Presses the shown button of that name as a click would.</summary>
    public static void Press(string name) => Assert.True(GameScenarioWorld.Create(null).Press(name), "no shown button " + name);

    /// <summary>Runs a scenario in this host until it ends; returns its failure, or null when it passed.</summary>
    public string? RunScenario(string json, float timeout = 120f)
    {
        var scenario = Scenario.Parse(json);
        scenario.ApplyPreferences(Host.Runtime.Prefs);
        var runner = Host.Runtime.Module<ScenarioRunner>();
        runner.Begin(scenario, GameScenarioWorld.Create(null));
        bool ended = RunUntil(() => runner.Finished, timeout);
        return ended ? runner.Failure : "the scenario did not end in " + timeout + " s";
    }

    public void Dispose()
    {
        Input.Scripted.ReleaseAll();
        Host.Dispose();
    }
}
