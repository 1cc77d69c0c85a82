/*
 * Checks the computer driver by calling its steps directly and reading the fields they leave
 * behind. Each test gets its own headless host and builds a car through Driver, which pairs the AI
 * component with the car controller it feeds. The tests then write inputs such as speed, waypoints
 * or health, call one step such as FixedRaycasts, Resetting or Navigation, and compare the result.
 * The host is stepped only where frames must pass, for example to run out a timer. Race flags and
 * the log event are static, so a test that changes them has to put them back.
 */
using System.Numerics;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.AI;

/// <summary>The computer driver's rules, on bare objects in a headless host (the ticks are called directly).</summary>
public sealed class AiDriverTests : IDisposable
{
    readonly GameTestHost host;

    public AiDriverTests()
    {
        Log.WriteToConsole = false;
        // A sixteenth of a second is exact in binary, so timers that add it up reach whole seconds
        // without rounding error and the call counts below can be compared exactly.
        host = new GameTestHost(frameTime: 0.0625f);
    }

    public void Dispose()
    {
        // Both flags are static and outlive the host, so they are cleared here to keep one test's
        // race state out of the next.
        gameManager.startGame = false;
        finishCtrl.isOver = false;
        host.Dispose();
    }

    /// <summary>A driver on a body at the origin facing +z, with a car controller and, optionally, a label.</summary>
    (Zentro_AICarController ai, Zentro_CarController car) Driver(bool label = false)
    {
        var go = new GameObject("AI1");
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body isn't moved by gravity or contacts, so the car stays at the origin and
        // distances in the tests can be worked out from there.
        rb.isKinematic = true;
        var car = go.AddComponent<Zentro_CarController>();
        var ai = go.AddComponent<Zentro_AICarController>();
        if (label)
        {
            RampRivals.Content.Modes.RacingOpponents.Label(go.transform);
        }

        // The components get their first frame before health is written, so nothing that frame
        // sets up can replace the 35 the damage tests count from.
        host.Step(1);
        car.maxHealt = 35;
        ai.healt = 35f;
        return (ai, car);
    }

    static void Blocker(Vector3 at) =>
        new GameObject("blocker") { transform = { position = at } }.AddComponent<SphereCollider>().radius = 0.2f;

    /// <summary>
    /// The sign is opposite to the obstacle's side: a blocker at +25 degrees, towards +x, gives
    /// negative steering. The size grows as the free share of the ray shrinks. At 7 and 90 degrees
    /// it is 1 - share, so 0.25 gives 0.75; at 25 degrees it is half that, so 0.5 gives 0.25. The
    /// rows hit at a quarter of the length also drop the route, those at half don't.
    /// </summary>
    [Theory]
    [InlineData(25f, 12f, 0.5f, -0.25f, false)]
    [InlineData(-25f, 12f, 0.5f, 0.25f, false)]
    [InlineData(7f, 4f, 0.25f, -0.75f, true)]
    [InlineData(-7f, 4f, 0.25f, 0.75f, true)]
    [InlineData(90f, 4f, 0.5f, -0.5f, false)]
    [InlineData(-90f, 4f, 0.25f, 0.75f, true)]
    public void Each_ray_steers_away_by_how_near_the_obstacle_is(float angle, float length, float share, float expected, bool ignoresRoute)
    {
        var (ai, _) = Driver();
        var origin = new Vector3(0f, ai.rayHeight, 0f);
        var direction = new Vector3(MathF.Sin(angle * Mathf.Deg2Rad), 0f, MathF.Cos(angle * Mathf.Deg2Rad));
        // The sphere's radius is added so that its near surface, not its centre, lies at the
        // wanted share: 12 * 0.5 puts the hit at 6 and the centre at 6.2.
        Blocker(origin + (direction * ((length * share) + 0.2f)));
        host.Step(1);

        ai.FixedRaycasts();

        Assert.Equal(expected, ai.rayInput, 2);
        Assert.Equal(ignoresRoute, ai.ignoreWaypointNow);
    }

    [Fact]
    public void Nothing_in_sight_clears_the_rays_and_triggers_do_not_count()
    {
        var (ai, _) = Driver();
        var trigger = new GameObject("zone") { transform = { position = new Vector3(0f, ai.rayHeight, 2f) } }.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Stale values from an earlier hit are planted first; without them the zero and false
        // below would prove nothing.
        ai.rayInput = 0.9f;
        ai.ignoreWaypointNow = true;
        host.Step(1);

        ai.FixedRaycasts();

        Assert.Equal(0f, ai.rayInput);
        Assert.False(ai.ignoreWaypointNow);
    }

    [Fact]
    public void A_car_stuck_at_a_wall_backs_up_after_two_timer_seconds_and_drives_on_at_four_or_at_25_kmh()
    {
        var (ai, car) = Driver();
        int calls = 0;
        // The cap on calls ends the loop if the direction never flips, so a broken timer fails the
        // count instead of hanging the run.
        while (car.direction == 1 && calls < 100)
        {
            ai.Resetting();
            calls++;
        }

        // Each call adds one frame time (1/16 s here): 2 timer-seconds are 32 calls.
        Assert.Equal(32, calls);
        while (car.direction == -1 && calls < 200)
        {
            ai.Resetting();
            calls++;
        }

        // The counter runs on from 32, so 64 means another two timer-seconds in reverse: the timer
        // isn't cleared when reversing starts, only when it ends at four.
        Assert.Equal(64, calls);
        Assert.Equal(0f, ai.resetTime);

        // Of these 40 calls the first 32 flip the car into reverse and 8 more bring the timer to
        // 2.5 s. That is short of four, so only the speed of 30 can end the reversing below.
        for (int i = 0; i < 40; i++)
        {
            ai.Resetting();
        }

        Assert.Equal(-1, car.direction);
        car.speed = 30f;
        ai.Resetting();
        Assert.Equal(1, car.direction);
        Assert.Equal(0f, ai.resetTime);
    }

    [Fact]
    public void Backing_up_mirrors_the_steering_and_turns_the_throttle_into_reverse()
    {
        var (ai, car) = Driver();
        ai.smoothedSteer = false;
        ai.steerInput = 0.4f;
        ai.gasInput = 0.8f;
        car.direction = -1;
        ai.FeedZentro();
        Assert.Equal(0f, car.gasInput);
        Assert.Equal(0.8f, car.brakeInput);

        // Going forward at 95 with a limit of 100, half of the 0.8 throttle gets through, which
        // gives 0.4.
        car.direction = 1;
        ai.limitSpeed = true;
        ai.maximumSpeed = 100f;
        car.speed = 95f;
        ai.FeedZentro();
        Assert.Equal(0.4f, car.gasInput, 3);
    }

    /// <summary>
    /// Throttle is 1 - speed / target, held at zero: 25 of 50 gives 0.5, 50 of 50 gives 0, and 75
    /// of 50 would be -0.5 but stays 0.
    /// </summary>
    [Theory]
    [InlineData(75f, 50f, 0f)]
    [InlineData(25f, 50f, 0.5f)]
    [InlineData(50f, 50f, 0f)]
    public void In_a_brake_zone_the_throttle_falls_with_speed_to_none_at_the_target(float speed, float target, float gas)
    {
        var (ai, car) = Driver();
        var route = new GameObject("Waypoints").AddComponent<Zentro_WaypointsContainer>();
        var point = new GameObject("Waypoint 0");
        // The waypoint is far off and straight ahead, so it isn't passed and calls for no turn,
        // leaving speed as the thing that sets the throttle.
        point.transform.position = new Vector3(0f, 0f, 500f);
        route.waypoints.Add(point.transform);
        ai.waypointsContainer = route;
        var zone = new GameObject("zone").AddComponent<Zentro_AIBrakeZone>();
        zone.targetSpeed = target;
        // The zone's effect is written onto the driver by hand, so the car needn't touch a
        // trigger.
        ai.inBrakeZone = true;
        ai.maximumSpeedInBrakeZone = target;
        car.speed = speed;

        ai.Navigation();

        Assert.Equal(gas, ai.gasInput, 3);
    }

    [Fact]
    public void Passing_a_waypoint_moves_on_and_scores_progress_by_the_next_one()
    {
        var (ai, _) = Driver();
        var route = new GameObject("Waypoints").AddComponent<Zentro_WaypointsContainer>();
        foreach (float z in new[] { 30f, 130f })
        {
            var point = new GameObject("Waypoint");
            point.transform.position = new Vector3(0f, 0f, z);
            route.waypoints.Add(point.transform);
        }

        ai.waypointsContainer = route;
        ai.Navigation();

        Assert.Equal(1, ai.currentWaypoint);
        // Progress is 1000 per waypoint less 10 per unit still to go, here 1000 - 1000 - 1300 =
        // -1300. Scores may be negative; only their order matters for ranking. The single
        // Navigation call both advances the index and scores against the new waypoint.
        Assert.Equal((1000f * 1) - 1000f - (10f * 130f), ai.totalDistance, 1);
    }

    /// <summary>
    /// Half the damage is taken from 35: 30 leaves 20 and 10 leaves 30. Negative damage heals by
    /// the same half, so -80 gives 75, above the starting health.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, 4, true, true)]
    [InlineData(10f, 30f, 4, true, true)]
    [InlineData(-80f, 75f, 0, false, false)]
    public void Damage_takes_half_and_shows_the_stage(float damage, float health, int stage, bool smoke, bool fire)
    {
        var (ai, _) = Driver(label: true);
        ai.chanceHealt(damage);

        Assert.Equal(health, ai.healt, 3);
        Assert.Equal(stage, Zentro_AICarController.DamageStage(ai.healt));
        Assert.Equal(smoke, ai.aiCanvas!.smokeEffect!.activeSelf);
        Assert.Equal(fire, ai.aiCanvas.fireEffect!.activeSelf);
        if (smoke)
        {
            Assert.Equal(3f, ai.smokeEffectForDerbyCrash!.rateOverTime);
        }

        // The bar shows health over 35 and stops at full: 20 gives about 0.571, while 75 would
        // give 2.14 and shows 1.
        Assert.Equal(MathF.Min(1f, ai.healt / 35f), ai.aiCanvas.heatBarImage!.fillAmount, 3);
    }

    /// <summary>
    /// A threshold belongs to the healthier stage: 70 is still stage 0 and 69.9 is stage 1. Below
    /// 40, and below zero too, the stage stays 4, so a driver starting with 35 is already in the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(75f, 0)]
    [InlineData(70f, 0)]
    [InlineData(69.9f, 1)]
    [InlineData(60f, 1)]
    [InlineData(50f, 2)]
    [InlineData(40f, 3)]
    [InlineData(39.9f, 4)]
    [InlineData(-5f, 4)]
    public void Health_stages_follow_the_shared_rule(float health, int stage) =>
        Assert.Equal(stage, Zentro_AICarController.DamageStage(health));

    [Fact]
    public void A_shield_ignores_hits_and_a_car_dies_once_but_not_after_the_finish()
    {
        var (ai, car) = Driver(label: true);
        ai.policeManMode = true;
        int deaths = 0;
        PolicemanHandOut.removeDiedPlayer = _ => deaths++;

        ai.activeShielFonk();
        ai.chanceHealt(100f);
        Assert.Equal(35f, ai.healt);
        ai.Shiel_is_a_active = false;

        // The first hit takes 35 and brings health to exactly zero, which kills. The second hit
        // and the direct call to die must not report the death again.
        ai.chanceHealt(70f);
        ai.chanceHealt(70f);
        ai.die();
        Assert.Equal(1, deaths);
        Assert.True(ai.isDead);
        Assert.False(car.canControl);
        Assert.False(ai.aiCanvas!.gameObject.activeSelf);
        // The car loses control and its label at once, but its object is only checked after 40
        // frames, 2.5 s, because it is switched off later.
        host.Step(40);
        Assert.False(ai.gameObject.activeSelf);

        var (other, _) = Driver();
        // A hit of 100 takes 50 from 35 and would kill, so only the finish flag keeps this car
        // alive.
        other.isPassFinishPoint = true;
        other.chanceHealt(100f);
        Assert.False(other.isDead);
    }

    [Fact]
    public void Fire_power_multiplies_ram_damage_for_twenty_seconds()
    {
        var (ai, _) = Driver(label: true);
        ai.activefirePowerFonk();
        Assert.Equal(5, ai.damageMultiplierForFirePower);
        Assert.True(ai.aiCanvas!.firePower!.activeSelf);
        // 330 frames of 1/16 s are 20.6 s, just past the twenty seconds the power lasts.
        host.Step(330);
        Assert.Equal(1, ai.damageMultiplierForFirePower);
        Assert.False(ai.firePower_is_a_active);
    }

    [Fact]
    public void Missing_route_or_target_logs_the_message_and_brakes()
    {
        var (ai, car) = Driver();
        var messages = new List<string>();
        void Capture(LogLevel level, string text) => messages.Add(text);
        Log.MessageLogged += Capture;
        // The event is static, so the listener is removed even if a call throws; otherwise it
        // would go on collecting messages from later tests.
        try
        {
            ai.waypointsContainer = null;
            ai.Navigation();
            ai.waypointsContainer = new GameObject("Waypoints").AddComponent<Zentro_WaypointsContainer>();
            ai.Navigation();
            ai._AIType = AIType.ChaseTarget;
            Zentro_AICarController.targetChase = null;
            ai.Navigation();
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }

        Assert.Contains("Waypoints Container Couldn't Found!", messages);
        Assert.Contains("Waypoints Container Doesn't Have Any Waypoints!", messages);
        Assert.Contains("Target Chase Couldn't Found!", messages);
        Assert.Equal(1f, ai.brakeInput);
        Assert.Equal(1f, car.handbrakeInput);
    }

    [Fact]
    public void A_car_that_falls_under_the_track_comes_back_above_its_next_waypoint_at_rest()
    {
        var (ai, _) = Driver();
        var air = ai.gameObject.AddComponent<AI_aırCtrl>();
        var route = new GameObject("Waypoints").AddComponent<Zentro_WaypointsContainer>();
        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("Waypoint");
            point.transform.SetPositionAndRotation(new Vector3(100f * i, 5f, 50f), Quat.Euler(0f, 90f, 0f));
            route.waypoints.Add(point.transform);
        }

        ai.waypointsContainer = route;
        ai.currentWaypoint = 2;
        host.Step(1);
        air.resetPosition();

        // The car lands 2 above waypoint 2, which lies at (200, 5, 50), and takes that waypoint's
        // heading of 90 degrees.
        Assert.Equal(new Vector3(200f, 7f, 50f), ai.transform.position);
        Assert.Equal(90f, ai.transform.eulerAngles.Y, 2);
        Assert.Equal(Vector3.Zero, ai.GetComponent<Rigidbody>()!.velocity);
        Assert.False(air.isResetPos);
    }
}
