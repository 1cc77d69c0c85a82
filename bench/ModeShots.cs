using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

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
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine(args[0] + " shots: give the folder for the pictures");
            return 2;
        }

        bool police = args[0] == "police";
        string dir = args[2];
        Directory.CreateDirectory(dir);
        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        (police ? SavedData.Policeman : SavedData.Derby).Set(1);
        SavedData.Player1.Set(0);
        RampRivals.Engine.Random.InitState(6);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(runtime.RenderSettings.antiAliasing >= 2 ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Mode pictures");
        Engine.Hosting.DisplaySettings.Opened(false, 1280, 720, false);
        runtime.Input.Backend = new RaylibInputBackend();
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        void Draw() => renderer.Render(runtime);
        Action draw = Draw;

        void Drawn(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                runtime.Frame(FrameTime, draw);
                Raylib.EndDrawing();
            }
        }

        void Shot(string name)
        {
            Drawn(2);
            Raylib.BeginDrawing();
            runtime.Frame(FrameTime, draw);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            string path = Path.Combine(dir, name + ".png");
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Console.WriteLine(path);
        }

        bool RunUntil(Func<bool> done, float seconds)
        {
            for (float t = 0f; t < seconds; t += FrameTime)
            {
                using (runtime.Enter())
                {
                    if (done())
                    {
                        return true;
                    }
                }

                runtime.Frame(FrameTime);
            }

            return false;
        }

        void In(Action action)
        {
            using (runtime.Enter())
            {
                action();
            }
        }

        try
        {
            runtime.LoadSceneNow(police ? SceneNumbers.Policeman : SceneNumbers.BattleArena);
            Drawn(120);
            Shot(police ? "police-start-panel" : "arena-start-panel");
            In(() =>
            {
                arenaModeInfoCanvasCtrl.Static!.startButton();
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true);
            });

            if (police)
            {
                RunUntil(() => false, 6f);
                Drawn(30);
                Shot("police-wave");

                // The wave's last criminals wrecked at once: the intermission comes two seconds later.
                In(() =>
                {
                    foreach (var car in policeManModeCtrl.Instance!.allPlayers.ToArray())
                    {
                        car.GetComponent<Zentro_AICarController>()?.chanceHealt(1000f);
                    }
                });
                RunUntil(() => policeManModeCanvasCtrl.IntermissionShown, 4f);
                Drawn(70);
                Shot("police-intermission");
                RunUntil(() => !policeManModeCanvasCtrl.IntermissionShown, 8f);
                RunUntil(() => false, 5f);
                Drawn(30);
                Shot("police-wave-2");
                In(() => Ace_IngameUiControl.Static!.lapTimeCounter = 0.2f);
                RunUntil(() => GameObject.Find("policeResultPanel") is { activeInHierarchy: true }, 10f);
                Drawn(60);
                Shot("police-result");
            }
            else
            {
                In(() =>
                {
                    var hud = arenaModeCanvasCtrl.Instance!;
                    hud.contactDelayedTime = hud.initialContactTimeCount = 1e6f;
                });
                RunUntil(() => arenaModeCanvasCtrl.Instance!.remaininCount < 8, 120f);
                Drawn(40);
                Shot("arena-wreck");
                RunUntil(() => false, 10f);
                Drawn(10);
                Shot("arena-fight");
                In(() => arenaModeCanvasCtrl.Instance!.Die(1));
                RunUntil(() => GameObject.Find("arenaResultPanel") is { activeInHierarchy: true }, 10f);
                Drawn(60);
                Shot("arena-result");
            }
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }
}
