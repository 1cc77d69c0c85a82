using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// Pictures of the arena fights at their moments: in Mr. Policeman the start panel, a wave, the
/// intermission and the result; in the Battle Arena a fight with a wreck, the map and the result.
/// The game runs undrawn between the moments, so a fight of minutes is pictured in one.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- police shots DIR
/// (or arena shots DIR).
/// </summary>
public static class ModeShots
{
    public static int Run(string[] args)
    {
        string? dir = ShotWindow.Folder(args, args[0]);
        if (dir is null)
        {
            return 2;
        }

        bool police = args[0] == "police";
        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        (police ? SavedData.Policeman : SavedData.Derby).Set(1);
        SavedData.Player1.Set(0);
        RampRivals.Engine.Random.InitState(6);
        var shots = new ShotWindow(runtime, dir, "Mode pictures", keyboard: true, settleFrames: 2);

        try
        {
            runtime.LoadSceneNow(police ? SceneNumbers.Policeman : SceneNumbers.BattleArena);
            shots.Drawn(120);
            shots.Shot(police ? "police-start-panel" : "arena-start-panel");
            shots.In(() =>
            {
                arenaModeInfoCanvasCtrl.Static!.startButton();
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
            });

            if (police)
            {
                shots.RunUntil(() => false, 6f);
                shots.Drawn(30);
                shots.Shot("police-wave");

                // The wave's last criminals wrecked at once: the intermission comes two seconds later.
                shots.In(() =>
                {
                    foreach (var car in policeManModeCtrl.Instance!.allPlayers.ToArray())
                    {
                        car.GetComponent<Zentro_AICarController>()?.chanceHealt(1000f);
                    }
                });
                shots.RunUntil(() => policeManModeCanvasCtrl.IntermissionShown, 4f);
                shots.Drawn(70);
                shots.Shot("police-intermission");
                shots.RunUntil(() => !policeManModeCanvasCtrl.IntermissionShown, 8f);
                shots.RunUntil(() => false, 5f);
                shots.Drawn(30);
                shots.Shot("police-wave-2");
                shots.In(() => Ace_IngameUiControl.Static!.lapTimeCounter = 0.2f);
                shots.RunUntil(() => GameObject.Find("policeResultPanel") is { activeInHierarchy: true }, 10f);
                shots.Drawn(60);
                shots.Shot("police-result");
            }
            else
            {
                shots.In(() =>
                {
                    var hud = arenaModeCanvasCtrl.Instance!;
                    hud.contactDelayedTime = hud.initialContactTimeCount = 1e6f;
                });
                shots.RunUntil(() => arenaModeCanvasCtrl.Instance!.remaininCount < 8, 120f);
                shots.Drawn(40);
                shots.Shot("arena-wreck");
                shots.RunUntil(() => false, 10f);
                shots.Drawn(10);
                shots.Shot("arena-fight");
                shots.In(() => arenaModeCanvasCtrl.Instance!.Die(1));
                shots.RunUntil(() => GameObject.Find("arenaResultPanel") is { activeInHierarchy: true }, 10f);
                shots.Drawn(60);
                shots.Shot("arena-result");
            }
        }
        finally
        {
            shots.Dispose();
        }

        return 0;
    }
}
