using System.Numerics;
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// How much threat the police are: the autopilot drives its route round and round without ever dodging,
/// for 97 s with the map's police out, and the player's health is followed. A hit that would end the
/// chase is counted and the health topped up, so every seed runs the whole time.
/// "chase threat SEED" on the command line.
/// </summary>
public static class ChaseThreatRun
{
    public const float FrameTime = 0.02f;
    const float Seconds = 97f;

    public static int Run(int seed)
    {
        using var host = HeadlessRun.Open(FrameTime, SavedData.HotPursuit, SceneNumbers.HotChase, seed);
        var chase = hotPursuitCtrl.Static!;
        chase.infoPanelStartButonFonk();
        host.Step();
        Autopilot.Engage(Ace_IngameUiControl.car1!.gameObject, true).loop = true;
        int police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>().Length;
        float lost = 0f;
        float last = chase.Healt;
        int hits = 0;
        int seen = 0;
        int wrecks = 0;
        int frames = (int)(Seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (chase.Healt < last)
            {
                lost += last - chase.Healt;
                hits++;
                if (NearestPoliceInView())
                {
                    seen++;
                }
            }

            if (chase.Healt < 10f)
            {
                wrecks++;
                chase.Healt = 100f;
            }

            last = chase.Healt;
        }

        Console.WriteLine($"seed {seed}, {police} police, {Seconds:0} s: health {chase.Healt:0.0} at the end, {lost:0.0} lost in {hits} hits ({seen} with the rammer in the camera's view), {wrecks} wrecks");
        return 0;
    }

    /// <summary>Whether the police car nearest the player stood within the camera's view at the hit.</summary>
    static bool NearestPoliceInView()
    {
        var camera = Camera.main;
        var player = hotPursuitCtrl.target;
        if (camera is null || player is null)
        {
            return false;
        }

        AI_CollisionForceCtrl? nearest = null;
        float best = float.MaxValue;
        foreach (var car in EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>())
        {
            float d = Vector3.DistanceSquared(car.transform.position, player.position);
            if (d < best)
            {
                best = d;
                nearest = car;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        var to = Vector3.Normalize(nearest.transform.position - camera.transform.position);
        // Across a 16:9 picture the view is wider than the camera's vertical angle.
        float half = MathF.Atan(MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * (16f / 9f));
        return Vector3.Dot(to, camera.transform.forward) > MathF.Cos(half);
    }
}
