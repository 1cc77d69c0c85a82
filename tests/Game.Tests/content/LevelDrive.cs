/*
 * Runs one level from loading to the finish line and sums up what happened. Run seeds the random
 * stream if asked, writes the saved settings that choose mode, level and car, loads the scene and
 * hands the player's car to the autopilot. It then steps the host until the finish probe is passed
 * or the time runs out. Afterwards it adds up the counters kept by the hazard and gadget
 * components and returns them in a Result.
 */
using RampRivals.Automation;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Tests.Content;

/// <summary>Drives one level headless with the autopilot and reports how it went.</summary>
internal static class LevelDrive
{
    /// <summary>
    /// Hazards and GadgetsMet are public properties of a record, so ToString prints them with the
    /// four positional values.
    /// </summary>
    public sealed record Result(bool Finished, float Seconds, int Resets, string Where)
    {
        /// <summary>Cannon shots, air strikes and meteors of the level's hazards during the drive.</summary>
        public (int Cannons, int Shots, int Strikes, int Meteors, int Hits) Hazards { get; init; }

        /// <summary>Times the car set off a track gadget or broke a prop during the drive.</summary>
        public int GadgetsMet { get; init; }
    }

    /// <param name="seed">Seeds the host's random stream before the level is built, so a run can be repeated.</param>
    public static Result Run(int scene, int mode, int level, int car = 0, float timeout = 240f, int? seed = null)
    {
        // The host is disposed when Run returns, so the scene has to be read before that. Result
        // holds plain values and no scene objects.
        using var host = new GameTestHost(frameTime: 0.02f);
        if (seed is { } s)
        {
            Engine.Random.InitState(s);
        }

        // These settings must be written before the scene is loaded. The level goes into two of
        // them: the mode's own current level and SceenName.
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(mode);
        SavedData.ZombieCurrentLevel(mode).Set(level);
        SavedData.SceenName.Set(level);
        SavedData.Player1.Set(car);
        host.Load(scene, frames: 3);
        var player = gameManager.Static?.player1Obj ?? throw new InvalidOperationException("no player car in scene " + scene);
        var pilot = Autopilot.Engage(player, true);
        // Without a probe in the scene the condition below can't become true, and the drive runs
        // to its timeout.
        var probe = EngineObject.FindObjectOfType<FinishLineProbe>();
        var trace = new System.Text.StringBuilder();
        int frames = 0;
        var respawn = player.GetComponent<RampRivals.Vehicle.reSpawn>()!;
        bool done = host.RunUntil(() =>
        {
            // One entry is added for every 50 checks, which is one second at 0.02 s a frame, so
            // frames / 50 reads as seconds. The length is tested first, so once the trace reaches
            // 3000 characters the counter stops as well.
            if (trace.Length < 3000 && frames++ % 50 == 0)
            {
                var q = player.transform.position;
                // The factor 3.6 turns metres per second into km/h.
                var v = player.GetComponent<RampRivals.Engine.Physics.Rigidbody>()!.velocity.Length() * 3.6f;
                trace.Append($" [{frames / 50}s t{pilot.target} ({q.X:0},{q.Y:0},{q.Z:0}) {v:0}kmh r{respawn.resetCount}]");
            }

            return probe is not null && probe.passed;
        }, timeout);
        var p = player.transform.position;
        var cannons = EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.cannonCtrl>();
        int shots = 0;
        foreach (var c in cannons)
        {
            shots += c.shots;
        }

        int strikes = 0;
        foreach (var strike in EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.HavaSaldirisiCtrl>())
        {
            strikes += strike.strikes;
        }

        int meteors = 0;
        foreach (var m in EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.meteorCtrl>())
        {
            meteors += m.meteors;
        }

        int hits = 0;
        foreach (var a in EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.AttackColllideCtrl>(includeInactive: true))
        {
            hits += a.hits;
        }

        // Seven kinds of gadget feed one total. It counts events and not distinct gadgets, so a
        // pad that launched the car twice adds two. The searches include inactive objects, so a
        // gadget that is switched off by the end still counts.
        int met = 0;
        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Damage.explosionCtrl>(includeInactive: true))
        {
            met += g.triggered;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Damage.destruction>(includeInactive: true))
        {
            met += g.breaks;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Gadgets.fiydirma>(includeInactive: true))
        {
            met += g.launches;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Gadgets.retarderCtrl>(includeInactive: true))
        {
            met += g.hits;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Gadgets.sloverCtrl>(includeInactive: true))
        {
            met += g.entries;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Gadgets.trapForce>(includeInactive: true))
        {
            met += g.hits;
        }

        foreach (var g in EngineObject.FindObjectsOfType<RampRivals.Vehicle.Gadgets.upTheSkyControl>(includeInactive: true))
        {
            met += g.triggered;
        }

        // Seconds is -1 when the scene has no probe. The trace is added to the text only for a
        // drive that did not finish.
        return new Result(done, probe?.passedAt ?? -1f, pilot.resets,
            $"scene {scene} level {level}: target {pilot.target}/{pilot.route?.waypoints.Count} at ({p.X:0},{p.Y:0},{p.Z:0}) respawns {respawn.resetCount}" + (done ? "" : trace.ToString()))
        {
            Hazards = (cannons.Length, shots, strikes, meteors, hits),
            GadgetsMet = met,
        };
    }
}
