/*
 * Checks the timing, aim and effect of cannons, air strikes, meteors and impact volumes against a
 * real car in a simulated scene. HazardHost registers a scene, adds the hazards a test passes in,
 * and loads it; the test then advances time and reads the controllers' counters and last-made
 * objects. TestChase stands in for a chase's health and receives damage only once a test assigns
 * it to ChaseHealth.Current, which has to happen after the host has loaded its scene. Time limits
 * are set just around the expected moment, so they depend on the host's frame time.
 */
using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Modes;
using RampRivals.Modes.Hazards;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

/// <summary>A chase's health pool as the chase keeps it: a fifth of each hit's force.</summary>
sealed class TestChase : IChaseHealth
{
    /// <summary>
    /// Starts at 100 and loses a fifth of each value: a hit of 15 costs 3 and leaves 97.
    /// </summary>
    public float Healt = 100f;
    /// <summary>
    /// Keeps the raw values before scaling, so a test can check both how many hits arrived and how
    /// strong each was.
    /// </summary>
    public readonly List<float> hits = new();

    public void calculateDamage(float damageValue)
    {
        hits.Add(damageValue);
        Healt -= 0.2f * damageValue;
    }
}

/// <summary>The flat test road with the player's car on its start, and whatever hazards a test adds.</summary>
sealed class HazardHost : GameTestHost
{
    public const int Scene = 3;
    /// <summary>
    /// Hides the base constant and is the value passed to the base constructor. Lives counted in
    /// frames turn into seconds through it: 100 frames are 2 s and 800 frames are 16 s.
    /// </summary>
    public new const float FrameTime = 0.02f;

    /// <summary>
    /// The base constructor receives Stage as a callback for registering scenes, and the scene is
    /// loaded here afterwards, so a host is ready to run as soon as it is constructed.
    /// </summary>
    public HazardHost(Action<Transform> hazards, int multi = 0, int? scene = null)
        : base([("multi", multi), ("sound", 0)], FrameTime, scenes => Stage(scenes, hazards, scene))
    {
        // Seeding comes before the load, so delays and periods drawn while the scene starts are
        // the same on each run.
        Engine.Random.InitState(7);
        Load(Scene);
    }

    static void Stage(SceneRegistry scenes, Action<Transform> hazards, int? scene)
    {
        scenes.Register(Scene, () =>
        {
            // Flat ground, the start and the real bootstrap with a real car template.
            var ground = new GameObject("Ground");
            // The box is 2 high and centred at -1, which puts the road surface at height 0. The
            // strike heights checked in the tests are measured from there.
            ground.transform.position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 2f, 2000f);
            var spawn = new GameObject("StartSpawnPoint");
            spawn.transform.position = new Vector3(0f, 0.4f, 0f);
            RaceSceneKit.Common(new TrackTheme());
            hazards(new GameObject("Hazards").transform);
            RaceSceneKit.Bootstrap();
        });
        // Registering under the same number puts the real scene in place of the flat road. The
        // builder is fetched first and captured, so the new entry calls the game's own builder. A
        // number the registry doesn't know leaves the flat road in place without an error.
        if (scene is { } real && scenes.TryGet(real, out var builder))
        {
            // A real scene of the game with the hazards added to it.
            scenes.Register(Scene, () =>
            {
                builder();
                hazards(new GameObject("Hazards").transform);
            });
        }
    }

    /// <summary>
    /// Looked up on each call, so it follows the current gameManager, and throws rather than
    /// returning null when the scene has no player car.
    /// </summary>
    public static GameObject Car => gameManager.Static?.player1Obj ?? throw new InvalidOperationException("no player car");

    public static Rigidbody Body => Car.GetComponent<Rigidbody>()!;
}

public class HazardTests
{
    /// <summary>
    /// Only the ball's life is read from here by a timing test. The 5, 15, 50 and 800 in the others
    /// are written out, so a changed default has to be changed there too.
    /// </summary>
    static readonly HazardRules Rules = HazardRules.Default;

    [Fact]
    public void The_rules_are_the_games_numbers()
    {
        Assert.Equal((5f, 15f, 2f, 10, 24, 20f), (Rules.StrikeFixedFirst, Rules.StrikeFixedPeriod, Rules.StrikeRandomFirst, Rules.StrikeRandomPeriodMin, Rules.StrikeRandomPeriodMax, Rules.StrikeGroundRay));
        Assert.Equal((2, 14, 50f, 80f, 230f, 800f), (Rules.MeteorFirstMin, Rules.MeteorFirstMax, Rules.MeteorPeriod, Rules.MeteorHeight, Rules.MeteorAhead, Rules.MeteorLifeFrames));
        Assert.Equal((5000f, 5f, 20, 500, 100f), (Rules.CannonForce, Rules.CannonFireTime, Rules.CannonDestValue, Rules.BallForce, Rules.BallLifeFrames));
        Assert.Equal((15f, 50f), (Rules.ImpactDamage, Rules.ImpactPress));
    }

    [Fact]
    public void A_cannon_fires_every_five_seconds_and_its_balls_are_gone_after_a_hundred_frames()
    {
        cannonCtrl? cannon = null;
        using var host = new HazardHost(root => cannon = Hazards.PlaceCannon(root, new Vector3(40f, 0f, 100f), Vector3.UnitX));
        var time = host.Host.Runtime.Time;
        // Stopping at 4.9 s and allowing 0.2 s more pins the first shot to about 5 s from both
        // sides.
        host.Host.RunFor(4.9f);
        Assert.Equal(0, cannon!.shots);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 1, 0.2f));
        float first = time.time;
        var ball = cannon.Bullet!;
        host.Host.RunFor(0.3f);
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.X > 40f, "the ball flies along the barrel at 5000 over its mass");
        Assert.True(host.Host.RunUntil(() => HazardPool.IsSpent(ball), 2f));
        Assert.Equal(Rules.BallLifeFrames * HazardHost.FrameTime, time.time - first, 0.1f);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 2, 5f));
        Assert.Equal(5f, time.time - first, 0.05f);
        Assert.True(host.Host.RunUntil(() => cannon.shots == 3, 5.1f));
        // Measured from the first shot, not the second, so an error that builds up from shot to
        // shot would show.
        Assert.Equal(10f, time.time - first, 0.05f);
    }

    [Theory]
    [InlineData(0, 5f, 15f)]
    [InlineData(1, 2f, -1f)]
    public void An_air_strike_comes_on_its_rhythm(int modeIndex, float first, float period)
    {
        HavaSaldirisiCtrl? strike = null;
        using var host = new HazardHost(root => strike = Hazards.PlaceAirStrike(root, modeIndex));
        if (period < 0f)
        {
            Assert.InRange(strike!.drawnPeriod, 10, 24);
            period = strike.drawnPeriod;
        }

        // Each strike is bracketed by 0.1 s. With 5 and 15 the checks fall at 4.9 s (none), 5.1 s
        // (one), 19.9 s (still one) and 20.1 s (two).
        host.Host.RunFor(first - 0.1f);
        Assert.Equal(0, strike!.strikes);
        host.Host.RunFor(0.2f);
        Assert.Equal(1, strike.strikes);
        Assert.Equal(0f, strike.lastStrike!.transform.position.Y);
        host.Host.RunFor(period - 0.2f);
        Assert.Equal(1, strike.strikes);
        host.Host.RunFor(0.2f);
        Assert.Equal(2, strike.strikes);
    }

    [Fact]
    public void A_meteor_comes_first_after_a_drawn_delay_then_every_fifty_seconds_and_goes_after_800_frames()
    {
        meteorCtrl? shower = null;
        using var host = new HazardHost(root => shower = Hazards.PlaceMeteor(root));
        Assert.InRange(shower!.drawnFirst, 2, 14);
        host.Host.RunFor(shower.drawnFirst - 0.1f);
        Assert.Equal(0, shower.meteors);
        Assert.True(host.Host.RunUntil(() => shower.meteors == 1, 0.2f));
        var meteor = shower.lastMeteor!;
        var target = meteorCtrl.target!.position;
        Assert.Equal(80f, meteor.transform.position.Y, 0.5f);
        // The meteor starts 230 ahead of the target along Z. The 3 m tolerance leaves room for
        // movement in the frame where it is found.
        Assert.Equal(target.Z + 230f, meteor.transform.position.Z, 3f);
        host.Host.RunFor((800f * HazardHost.FrameTime) - 0.2f);
        Assert.False(HazardPool.IsSpent(meteor));
        host.Host.RunFor(0.4f);
        Assert.True(HazardPool.IsSpent(meteor));
        // The two runs above reach 16.2 s after the meteor appeared, and this adds 33.6 s to reach
        // 49.8 s, just short of the 50 s period. The next 0.4 s crosses it.
        host.Host.RunFor(50f - 16f - 0.4f);
        Assert.Equal(1, shower.meteors);
        host.Host.RunFor(0.4f);
        Assert.Equal(2, shower.meteors);
    }

    /// <summary>
    /// One cannon 12 m to the side firing towards the car's start, an air strike of each mode, and
    /// a meteor shower. The split-screen test counts on exactly two air strikes from here.
    /// </summary>
    static HazardHost Everything(int multi = 0, int? scene = null) => new(root =>
    {
        Hazards.PlaceCannon(root, new Vector3(12f, 0f, 0f), -Vector3.UnitX);
        Hazards.PlaceAirStrike(root, 0);
        Hazards.PlaceAirStrike(root, 1);
        Hazards.PlaceMeteor(root);
    }, multi, scene);

    [Theory]
    [InlineData(185)]
    [InlineData(186)]
    [InlineData(187)]
    [InlineData(188)]
    [InlineData(189)]
    [InlineData(190)]
    [InlineData(191)]
    [InlineData(192)]
    [InlineData(193)]
    [InlineData(194)]
    [InlineData(195)]
    [InlineData(196)]
    public void In_split_screen_no_hazard_runs(int versusScene)
    {
        using var host = Everything(multi: 1, scene: versusScene);
        // A second car proves that split screen is really on; without it the empty results below
        // would say little.
        Assert.NotNull(Ace_IngameUiControl.car2);
        // Past the latest first moment of each hazard (cannon 5 s, strikes 2 s and 5 s, meteor at
        // most 14 s), so nothing can be missing merely because it is still waiting.
        host.Host.RunFor(16f);
        foreach (var cannon in EngineObject.FindObjectsOfType<cannonCtrl>(includeInactive: true))
        {
            Assert.False(cannon.gameObject.activeSelf);
            Assert.Equal(0, cannon.shots);
        }

        // The search that includes inactive objects finds both controllers and the plain one finds
        // none: they exist but are switched off.
        Assert.Equal(2, EngineObject.FindObjectsOfType<HavaSaldirisiCtrl>(includeInactive: true).Length);
        Assert.Empty(EngineObject.FindObjectsOfType<HavaSaldirisiCtrl>());
        Assert.Empty(EngineObject.FindObjectsOfType<meteorCtrl>());
        Assert.Empty(EngineObject.FindObjectsOfType<StrikeShell>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<MeteorFlight>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<cannonBltCtrl>(includeInactive: true));
    }

    [Fact]
    public void The_same_hazards_run_in_a_one_player_scene()
    {
        using var host = Everything();
        host.Host.RunFor(16f);
        // Shots fall at about 5, 10 and 15 s. The meteor count is exactly one, because the first
        // comes by 14 s and a second can't come before 52 s.
        Assert.True(EngineObject.FindObjectOfType<cannonCtrl>()!.shots >= 3);
        Assert.All(EngineObject.FindObjectsOfType<HavaSaldirisiCtrl>(), s => Assert.True(s.strikes >= 1));
        Assert.Equal(1, EngineObject.FindObjectOfType<meteorCtrl>()!.meteors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strike_landing_on_a_standing_car_takes_three_health_a_hit_in_a_chase_and_nothing_without(bool chase)
    {
        HavaSaldirisiCtrl? strike = null;
        using var host = new HazardHost(root => strike = Hazards.PlaceAirStrike(root, 1));
        var pool = new TestChase();
        if (chase)
        {
            // The hook is set after loading because a chase assigned earlier would not survive a
            // scene change, as the scene-end test shows.
            using (host.Host.Enter())
            {
                ChaseHealth.Current = pool;
            }
        }

        var start = HazardHost.Car.transform.position;
        Assert.True(host.Host.RunUntil(() => strike!.strikes == 1, 3f));
        var shell = strike!.lastStrike!.GetComponent<StrikeShell>()!;
        Assert.True(host.Host.RunUntil(() => shell.landed, 4f));
        host.Host.RunFor(0.3f);
        int hits = 0;
        foreach (var impact in strike.lastStrike.GetComponentsInChildren<AttackColllideCtrl>(includeInactive: true))
        {
            hits += impact.hits;
        }

        Assert.True(hits >= 1, "the blast reached the car");
        // Heights are set to 0 on both sides, so only the horizontal distance between car and
        // impact counts.
        Assert.True(Vector3.Distance(new Vector3(start.X, 0f, start.Z), new Vector3(shell.groundPoint.X, 0f, shell.groundPoint.Z)) < 1f, "a standing car is struck where it stands");
        if (chase)
        {
            Assert.Equal(hits, pool.hits.Count);
            Assert.All(pool.hits, h => Assert.Equal(15f, h));
            // Scales with the number of impact parts that hit: one hit leaves 97, two leave 94.
            Assert.Equal(100f - (3f * hits), pool.Healt, 0.001f);
        }
        else
        {
            Assert.Empty(pool.hits);
            using (host.Host.Enter())
            {
                Assert.Null(ChaseHealth.Current);
                // With no chase set, Damage reports false and nothing receives the value.
                Assert.False(ChaseHealth.Damage(15f));
            }
        }
    }

    [Fact]
    public void The_chase_hook_is_gone_when_the_scene_ends()
    {
        using var host = new HazardHost(_ => { });
        var pool = new TestChase();
        using (host.Host.Enter())
        {
            ChaseHealth.Current = pool;
            Assert.True(ChaseHealth.Damage(15f));
        }

        host.Host.LoadScene(HazardHost.Scene);
        host.Host.Step();
        using (host.Host.Enter())
        {
            Assert.Null(ChaseHealth.Current);
            Assert.False(ChaseHealth.Damage(15f));
        }

        // Only the first call reached the pool, costing 3. The call after the reload left it
        // alone.
        Assert.Equal(97f, pool.Healt, 0.001f);
    }

    [Fact]
    public void A_meteor_through_the_car_presses_it_down_and_costs_health_in_a_chase()
    {
        using var host = new HazardHost(_ => { });
        var pool = new TestChase();
        GameObject meteor;
        var car = HazardHost.Car;
        using (host.Host.Enter())
        {
            ChaseHealth.Current = pool;

            // On its course, a few metres before it reaches the car.
            var template = HazardTemplates.Meteor;
            // Backs off 15 m along the template's own forward from a point 1 m above the car's
            // position, so flying straight on leads through the car.
            var at = car.transform.position + new Vector3(0f, 1f, 0f) - (template.transform.forward * 15f);
            meteor = EngineObject.Instantiate(template, at, template.transform.rotation);
        }

        Assert.True(host.Host.RunUntil(() => meteor.GetComponent<MeteorFlight>()!.landed, 2f));
        host.Host.RunFor(0.2f);
        var impact = meteor.GetComponent<AttackColllideCtrl>()!;
        // One or two hits are accepted, and the health check follows whichever number came out.
        Assert.InRange(impact.hits, 1, 2);
        Assert.Equal(100f - (3f * impact.hits), pool.Healt, 0.001f);
    }

    [Fact]
    public void Entering_an_impact_volume_presses_a_body_down_along_its_own_up_by_fifty()
    {
        using var host = new HazardHost(_ => { });
        Rigidbody body;
        Vector3 up;
        using (host.Host.Enter())
        {
            // A free body lying on its side, far from everything, with the player's respawn part.
            var dummy = new GameObject("Dummy");
            // Turned 90 degrees about Z, the body's up lies along the world's X axis. A press
            // along world down would therefore show in Y and fail the checks.
            dummy.transform.SetPositionAndRotation(new Vector3(300f, 50f, 300f), Quat.Euler(0f, 0f, 90f));
            body = dummy.AddComponent<Rigidbody>();
            body.mass = 10f;
            // Without gravity the body stays at rest, so whatever velocity appears later comes
            // from the impact volume.
            body.useGravity = false;
            dummy.AddComponent<reSpawn>().enabled = false;
            var hull = new GameObject("Hull");
            hull.transform.SetParent(dummy.transform, false);
            hull.AddComponent<BoxCollider>().size = Vector3.One;
            up = dummy.transform.up;
        }

        host.Host.Step(3);
        Assert.Equal(Vector3.Zero, body.velocity);
        using (host.Host.Enter())
        {
            var volume = new GameObject("Impact");
            volume.transform.position = new Vector3(300f, 50f, 300f);
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.radius = 2f;
            // As a trigger the sphere only reports the overlap and doesn't push the hull out,
            // which keeps collision response out of the measured velocity.
            sphere.isTrigger = true;
            volume.AddComponent<AttackColllideCtrl>();
        }

        Assert.True(host.Host.RunUntil(() => body.velocity.LengthSquared() > 0f, 0.2f));
        // A press of 50 on a mass of 10 changes the speed by 5 m/s, against the body's up.
        Assert.Equal(-5f * up.X, body.velocity.X, 0.01f);
        Assert.Equal(-5f * up.Y, body.velocity.Y, 0.01f);
        Assert.Equal(1f, Math.Abs(up.X), 0.01f);
    }

    [Fact]
    public void A_cannon_ball_knocks_a_standing_car_sideways()
    {
        using var host = new HazardHost(root => Hazards.PlaceCannon(root, new Vector3(18f, -0.3f, 0f), -Vector3.UnitX));
        var body = HazardHost.Body;
        // Ends half a second before the first shot is due, so the speed kept here is the car's own
        // before the hit; it is used only in the failure message.
        host.Host.RunFor(4.5f);
        float before = MathF.Abs(body.velocity.X);
        Assert.True(host.Host.RunUntil(() => body.velocity.X < -1f, 1.5f), $"sideways {body.velocity.X:0.00} m/s, before {before:0.00}");
    }

    [Fact]
    public void With_no_ground_near_under_the_shot_point_a_strike_is_skipped_and_a_strike_is_made_at_height_0()
    {
        HavaSaldirisiCtrl? strike = null;
        using var host = new HazardHost(root =>
        {
            strike = Hazards.PlaceAirStrike(root, 0);
            var deck = new GameObject("Deck");
            // Centred at 4 and 2 high, the deck has its top at height 5 and spans X from 90 to
            // 110.
            deck.transform.position = new Vector3(100f, 4f, 0f);
            deck.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 20f);
        });
        using (host.Host.Enter())
        {
            var marker = new GameObject("High").transform;
            HavaSaldirisiCtrl.target = marker;
            // From 25 up, the road at 0 is beyond the 20 m ground ray, so CreateMeteor counts no
            // strike and leaves createPosition at zero.
            marker.position = new Vector3(0f, 25f, 0f);
            strike!.CreateMeteor();
            Assert.Equal(0, strike.strikes);
            Assert.Equal(Vector3.Zero, strike.createPosition);

            // Now the deck's top is 3 m below the marker. createPosition takes that height of 5,
            // while the strike object itself is placed at height 0.
            marker.position = new Vector3(100f, 8f, 0f);
            strike.CreateMeteor();
            Assert.Equal(1, strike.strikes);
            Assert.Equal(5f, strike.createPosition.Y, 0.01f);
            Assert.Equal(new Vector3(100f, 0f, 0f), strike.lastStrike!.transform.position);
        }

        // Its own course brings the shell down on the deck, not at height 0.
        var shell = strike!.lastStrike!.GetComponent<StrikeShell>()!;
        host.Host.Step(2);
        Assert.Equal(5f, shell.groundPoint.Y, 0.01f);
    }
}
