/*
 * Checks that the hazards reuse pooled objects and that a reused one behaves like a fresh one. The
 * tests build a HazardHost with a few hazards, run simulated time until a controller's counter
 * moves, and keep the object it made. They then run on to the next shot or strike, compare by
 * reference, and look at motion, visibility and hits. The long run watches the pool's own count
 * instead.
 */
using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes.Hazards;

namespace RampRivals.Tests.Modes;

/// <summary>The hazards take their balls, flashes, strikes and meteors from the scene's pool and hand them back.</summary>
public class HazardPoolTests
{
    /// <summary>
    /// Adds up the hits of the strike's impact parts, inactive ones included, so a part that is
    /// switched off after the blast still counts. The reuse test compares totals from two uses,
    /// which relies on the counters carrying on across reuse.
    /// </summary>
    static int Hits(GameObject strike)
    {
        int hits = 0;
        foreach (var impact in strike.GetComponentsInChildren<AttackColllideCtrl>(includeInactive: true))
        {
            hits += impact.hits;
        }

        return hits;
    }

    [Fact]
    public void A_cannons_next_shot_is_its_first_ball_again_and_it_flies_as_the_first()
    {
        cannonCtrl? cannon = null;
        using var host = new HazardHost(root => cannon = Hazards.PlaceCannon(root, new Vector3(40f, 0f, 100f), Vector3.UnitX));
        Assert.True(host.Host.RunUntil(() => cannon!.shots == 1, 5.2f));
        var first = cannon!.Bullet!;
        Assert.True(host.Host.RunUntil(() => HazardPool.IsSpent(first), 2.2f));
        Assert.False(first.IsDestroyed);
        Assert.True(first.transform.position.Y < -1000f, "a spent ball waits out of reach under the map");

        // The second shot is due 5 s after the first and the ball's life took about 2 s of that,
        // so some 3 s of this wait are needed.
        Assert.True(host.Host.RunUntil(() => cannon.shots == 2, 5f));
        Assert.Same(first, cannon.Bullet);
        var muzzle = cannon.bulletRef!.position;
        host.Host.RunFor(0.3f);
        var body = first.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.X > 40f, $"the reused ball flies along the barrel: {body.velocity.X:0.0} m/s");
        // A ball still at its waiting height below -1000 would fail here. At over 40 m/s, 0.3 s of
        // flight covers about 12 m, well inside the 25.
        Assert.True(Vector3.Distance(first.transform.position, muzzle) < 25f, "it starts from the muzzle");
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled));
    }

    [Fact]
    public void A_reused_strike_warns_falls_and_hits_a_standing_car_again()
    {
        HavaSaldirisiCtrl? strike = null;
        using var host = new HazardHost(root => strike = Hazards.PlaceAirStrike(root, 0));
        Assert.True(host.Host.RunUntil(() => strike!.strikes == 1, 5.2f));
        var made = strike!.lastStrike!;
        var shell = made.GetComponent<StrikeShell>()!;
        Assert.True(host.Host.RunUntil(() => shell.landed, 3f));
        host.Host.RunFor(0.3f);
        int firstHits = Hits(made);
        Assert.True(firstHits >= 1, "the first blast reached the car");

        Assert.True(host.Host.RunUntil(() => strike.strikes == 2, 15f));
        Assert.Same(made, strike.lastStrike);
        // Reuse has to clear this flag, or the wait for the second landing could be met by the
        // first one.
        Assert.False(shell.landed);
        Assert.True(shell.ring!.gameObject.activeInHierarchy, "the warning ring shows again");
        Assert.True(shell.ring.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(shell.falling, "the shell waits out the warning");
        Assert.True(host.Host.RunUntil(() => shell.falling, 1.4f));
        Assert.True(host.Host.RunUntil(() => shell.landed, 1.6f));
        host.Host.RunFor(0.3f);
        Assert.True(Hits(made) > firstHits, "the reused blast reached the car too");
    }

    [Fact]
    public void Over_a_long_run_the_hazards_make_a_bounded_number_of_objects()
    {
        cannonCtrl? cannon = null;
        HavaSaldirisiCtrl? strike = null;
        meteorCtrl? shower = null;
        using var host = new HazardHost(root =>
        {
            cannon = Hazards.PlaceCannon(root, new Vector3(12f, 0f, 0f), -Vector3.UnitX);
            strike = Hazards.PlaceAirStrike(root, 0);
            shower = Hazards.PlaceMeteor(root);
        });
        // Long enough for the slowest kind to be used and handed back: a meteor comes by 14 s at
        // the latest and lives 16 s, so it is spent by 30 s.
        host.Host.RunFor(40f);
        var pool = EngineObject.FindObjectOfType<HazardPool>()!;
        int made = pool.Made;
        host.Host.RunFor(120f);

        // In 160 s the cannon gets about 32 shots, and even a first meteor at 14 s is followed by
        // others at 64 s and 114 s.
        Assert.True(cannon!.shots >= 30 && strike!.strikes >= 5 && shower!.meteors >= 3, $"{cannon.shots} shots, {strike!.strikes} strikes, {shower!.meteors} meteors");
        Assert.Equal(made, pool.Made);
        Assert.InRange(pool.Made, 4, 8);
        Assert.InRange(pool.InUse, 0, pool.Made);
        Assert.Single(EngineObject.FindObjectsOfType<cannonBltCtrl>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<StrikeShell>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<MeteorFlight>(includeInactive: true));
    }
}
