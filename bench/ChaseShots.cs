using System.Numerics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Modes;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Modes.Hazards;
using RampRivals.Race;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace RampRivals.Bench;

/// <summary>
/// Pictures of a hot chase at its moments, for looking over the screens: the start panel, the police
/// closing in, an air strike's warning ring and its falling shell, the second-chance offer, the bust,
/// the reward panel and the zone's offer after "continue driving". The game runs undrawn between
/// the moments, so a chase that takes minutes is pictured in one.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- chase shots DIR
/// </summary>
public static class ChaseShots
{
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("chase shots: give the folder for the pictures");
            return 2;
        }

        string dir = args[2];
        Directory.CreateDirectory(dir);
        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        SavedData.HotPursuit.Set(1);
        SavedData.Player1.Set(0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(runtime.RenderSettings.antiAliasing >= 2 ? Raylib_cs.ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Chase pictures");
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

            // The interface is still in raylib's batch until the frame ends: drawn out before reading back.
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

        try
        {
            runtime.LoadSceneNow(SceneNumbers.HotChase);
            Drawn(240);
            Shot("chase-start-panel");
            hotPursuitCtrl chase;
            using (runtime.Enter())
            {
                chase = hotPursuitCtrl.Static!;
                chase.infoPanelStartButonFonk();
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
            }

            // A run, then the car left to roll to a stop: the police close in where the camera looks.
            RunUntil(() => chase.TotalPursuitTime > 8f, 20f);
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, false);
                Input.Scripted.HoldAxis("Vertical3", 0f);
                Input.Scripted.HoldAxis("Horizontal3", 0f);
                Input.Scripted.Hold(KeyCode.Space);
            }

            RunUntil(() => PoliceInView(30f), 60f);
            Shot("chase-police-closing-in");

            // An air strike on the standing car: its ring around the car, then the shell on its way down.
            RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => !s.landed && s.age > 0.6f) is not null, 60f);
            Shot("chase-air-strike-ring");
            RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => s.falling && s.age > 2.35f) is not null, 5f);
            Shot("chase-air-strike-shell");
            RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => s.landed && s.blasting) is not null, 2f);
            Drawn(8);
            Shot("chase-air-strike-blast");

            // A wreck: the second-chance offer, which runs out (no ad is ready) into the bust.
            using (runtime.Enter())
            {
                chase.calculateDamage(1000f);
            }

            RunUntil(() => hotPursuitCtrl.IsShown(chase.adsPanel), 5f);
            Drawn(30);
            Shot("chase-second-chance");
            RunUntil(() => hotPursuitCtrl.isBusted, 10f);
            Drawn(20);
            Shot("chase-busted");
            RunUntil(() => GameObject.Find("resultPanel") is { activeInHierarchy: true }, 10f);
            Drawn(90);
            Shot("chase-reward-panel");

            // Continue driving: the zone offers a new chase.
            using (runtime.Enter())
            {
                chase.countinueNormalDriveFonk();
            }

            Drawn(5);
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, false);
                var car = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
                car.position = HotChaseScene.ZonePosition with { Y = 0.6f };
                car.velocity = Vector3.Zero;
            }

            RunUntil(() => PursuitAreaCtrl.OfferShown, 3f);
            Drawn(30);
            Shot("chase-zone-offer");
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>Whether a police car is within <paramref name="range"/> of the player's and in front of the camera.</summary>
    static bool PoliceInView(float range)
    {
        var me = hotPursuitCtrl.target!.position;
        var eye = Camera.main?.transform;
        if (eye is null)
        {
            return false;
        }

        foreach (var police in EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>())
        {
            var p = police.transform.position;
            var look = p - eye.position;
            if (Vector3.Distance(p, me) < range && look.Length() > 4f && Vector3.Dot(Vector3.Normalize(look), eye.forward) > 0.8f)
            {
                return true;
            }
        }

        return false;
    }
}
