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
    public static int Run(string[] args)
    {
        string? dir = ShotWindow.Folder(args, "chase");
        if (dir is null)
        {
            return 2;
        }

        Log.WriteToConsole = false;
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        SavedData.Sound.Set(0);
        SavedData.HotPursuit.Set(1);
        SavedData.Player1.Set(0);
        var shots = new ShotWindow(runtime, dir, "Chase pictures", keyboard: true, settleFrames: 2);

        try
        {
            runtime.LoadSceneNow(SceneNumbers.HotChase);
            shots.Drawn(240);
            shots.Shot("chase-start-panel");
            hotPursuitCtrl chase;
            using (runtime.Enter())
            {
                chase = hotPursuitCtrl.Static!;
                chase.infoPanelStartButonFonk();
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
            }

            // A run, then the car left to roll to a stop: the police close in where the camera looks.
            shots.RunUntil(() => chase.TotalPursuitTime > 8f, 20f);
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, false);
                Input.Scripted.HoldAxis("Vertical3", 0f);
                Input.Scripted.HoldAxis("Horizontal3", 0f);
                Input.Scripted.Hold(KeyCode.Space);
            }

            shots.RunUntil(() => PoliceInView(30f), 60f);
            shots.Shot("chase-police-closing-in");

            // An air strike on the standing car: its ring around the car, then the shell on its way down.
            shots.RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => !s.landed && s.age > 0.6f) is not null, 60f);
            shots.Shot("chase-air-strike-ring");
            shots.RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => s.falling && s.age > 2.35f) is not null, 5f);
            shots.Shot("chase-air-strike-shell");
            shots.RunUntil(() => Array.Find(EngineObject.FindObjectsOfType<StrikeShell>(), s => s.landed && s.blasting) is not null, 2f);
            shots.Drawn(8);
            shots.Shot("chase-air-strike-blast");

            // A wreck: the second-chance offer, which runs out (no ad is ready) into the bust.
            using (runtime.Enter())
            {
                chase.calculateDamage(1000f);
            }

            shots.RunUntil(() => hotPursuitCtrl.IsShown(chase.adsPanel), 5f);
            shots.Drawn(30);
            shots.Shot("chase-second-chance");
            shots.RunUntil(() => hotPursuitCtrl.isBusted, 10f);
            shots.Drawn(20);
            shots.Shot("chase-busted");
            shots.RunUntil(() => GameObject.Find("resultPanel") is { activeInHierarchy: true }, 10f);
            shots.Drawn(90);
            shots.Shot("chase-reward-panel");

            // Continue driving: the zone offers a new chase.
            using (runtime.Enter())
            {
                chase.countinueNormalDriveFonk();
            }

            shots.Drawn(90);
            shots.Shot("chase-after-continue");
            using (runtime.Enter())
            {
                Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, false);
                var car = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
                car.position = HotChaseScene.ZonePosition with { Y = 0.6f };
                car.velocity = Vector3.Zero;
            }

            shots.RunUntil(() => PursuitAreaCtrl.OfferShown, 3f);
            shots.Drawn(30);
            shots.Shot("chase-zone-offer");

            // Left alone the offer counts down and a second chase starts.
            shots.RunUntil(() => !PursuitAreaCtrl.OfferShown && chase.isStart, 20f);
            shots.RunUntil(() => false, 4f);
            shots.Drawn(30);
            shots.Shot("chase-second-chase");
        }
        finally
        {
            shots.Dispose();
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
