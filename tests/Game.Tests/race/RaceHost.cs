using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

/// <summary>
/// The game test host with the test road standing in for every race scene, the career and
/// free-driving tracks included, so the race flow is tested on one known straight (the tracks have
/// tests of their own).
/// </summary>
sealed class RaceHost : GameTestHost
{
    /// <param name="store">A store that outlives this host (a later start); a fresh one of the host's own when null.</param>
    public RaceHost((string Key, object Value)[]? prefs = null, float frameTime = FrameTime, PreferenceStore? store = null)
        : base(prefs, frameTime, RaceScenes, store)
    {
    }

    public static Ace_IngameUiControl Race => Ace_IngameUiControl.Static ?? throw new InvalidOperationException("no race HUD in this scene");

    static void RaceScenes(SceneRegistry scenes)
    {
        foreach (int scene in new[] { 2, 3, 4, 5, 6, SceneNumbers.FreeDriving, SceneNumbers.HotChase, SceneNumbers.BattleArena, SceneNumbers.Policeman, 185, 186, SceneNumbers.LastVersus })
        {
            scenes.Register(scene, RaceFlowScene.Build);
        }
    }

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
}
