/*
 * Checks that road gadgets act on a car, that career levels carry the gadgets planned for them,
 * and that an anti-roll bar reads its wheels. A gadget test places its piece while a HazardHost is
 * being built, runs the host briefly, sets a velocity inside Enter, and then samples the body as
 * the host runs on. The car is reached through the static HazardHost.Body and HazardHost.Car, so
 * the host has to exist first. The level test loads career scenes instead and compares the
 * components found by Count with GadgetLevels.For.
 */
using System.Numerics;
using RampRivals.Content.Gadgets;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Modes;
using RampRivals.Vehicle.Gadgets;

namespace RampRivals.Tests.Vehicle;

public class GadgetTests
{
    /// <summary>
    /// The separation of 2 is multiplied by the force of 4000 without being normalised: a unit
    /// direction would give 4000, not 8000.
    /// </summary>
    [Fact]
    public void A_car_hitting_a_trap_two_units_away_on_the_x_axis_gets_an_impulse_of_eight_thousand() =>
        Assert.Equal(new Vector3(8000f, 0f, 0f), trapForce.Push(new Vector3(2f, 0f, 0f), Vector3.Zero, 4000f));

    /// <summary>Each gadget laid on the flat road in the car's path, the car sent at it at 14 m/s.</summary>
    public enum Kind
    {
        LaunchPad,
        Retarder,
        GasBottle,
        SlowZone,
    }

    [Theory]
    [InlineData(Kind.LaunchPad)]
    [InlineData(Kind.Retarder)]
    [InlineData(Kind.GasBottle)]
    [InlineData(Kind.SlowZone)]
    public void Each_gadget_acts_on_a_car_body_that_meets_it(Kind gadget)
    {
        Behaviour? placed = null;
        // The callback hands the laid gadget out through placed, whose type later picks the
        // checks. The bottle lies 0.6 off the centre line so that its blast has a sideways part to
        // measure.
        using var host = new HazardHost(root => placed = gadget switch
        {
            Kind.LaunchPad => GadgetPrefabs.PlaceLaunchPad(root, new Vector3(0f, 0f, 12f), 0f, 7f, Gadgets.CareerPadForce),
            Kind.Retarder => GadgetPrefabs.PlaceRetarder(root, new Vector3(0f, 0f, 12f), 0f, 12f),
            Kind.GasBottle => GadgetPrefabs.PlaceGasBottle(root, new Vector3(0.6f, 0f, 12f), 0f),
            Kind.SlowZone => GadgetPrefabs.PlaceTar(root, new Vector3(0f, 0f, 12f), 0f, 12f, 6f),
            _ => null,
        });
        host.Host.RunFor(0.5f);
        var body = HazardHost.Body;
        using (host.Host.Enter())
        {
            body.velocity = new Vector3(0f, 0f, 14f);
        }

        float highest = 0f;
        float slowest = 99f;
        float sideways = 0f;
        // Returning false keeps RunUntil going for the full 2.2 s, which makes the condition a
        // sampler. Covering 12 units at 14 m/s takes about 0.86 s, which leaves over a second for
        // the effect to show.
        host.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, body.velocity.Y);
            slowest = MathF.Min(slowest, body.velocity.Length());
            sideways = MathF.Max(sideways, MathF.Abs(body.velocity.X));
            return false;
        }, 2.2f);
        switch (placed)
        {
            case fiydirma pad:
                Assert.Equal(1, pad.launches);

                // One step of the pad's acceleration along its down axis, turned up and ahead.
                float up = Gadgets.CareerPadForce * 0.02f * MathF.Cos(GadgetPrefabs.LaunchTilt * Mathf.Deg2Rad);
                Assert.InRange(highest, up * 0.8f, up * 1.1f);
                break;
            case retarderCtrl strip:
                Assert.Equal(1, strip.hits);
                // Passes once the car has lost more than half of RetarderShare; with a share of
                // 0.4, say, the speed would have to drop below 14 × 0.8 = 11.2.
                Assert.True(slowest < 14f * (1f - (0.5f * Zentro_CarController.RetarderShare)), $"slowed to {slowest}");
                break;
            case gasBottleCtrl bottle:
                Assert.True(bottle.exploded);
                Assert.True(sideways > 2f, $"thrown aside at {sideways}");
                Assert.False(bottle.gameObject.activeSelf, "the bottle is gone fifty frames on");
                break;
            case sloverCtrl zone:
                Assert.Equal(1, zone.entries);
                Assert.True(slowest < sloverCtrl.StopBelow, $"slowed to {slowest}");
                break;
        }
    }

    [Fact]
    public void A_gas_bottle_goes_off_once_and_shakes_only_its_cars_camera()
    {
        gasBottleCtrl? bottle = null;
        using var host = new HazardHost(root => bottle = GadgetPrefabs.PlaceGasBottle(root, new Vector3(0.5f, 0f, 8f), 0f));
        host.Host.RunFor(0.5f);
        using (host.Host.Enter())
        {
            HazardHost.Body.velocity = new Vector3(0f, 0f, 10f);
        }

        Zentro_Camera? shaken = null;
        // Waiting on the flag stops the run at the explosion, while the shake it starts is still
        // counting down.
        Assert.True(host.Host.RunUntil(() => bottle!.exploded, 2f));
        using (host.Host.Enter())
        {
            foreach (var c in EngineObject.FindObjectsOfType<Zentro_Camera>())
            {
                if (c.timedShake > 0f)
                {
                    shaken = c;
                }
            }
        }

        Assert.NotNull(shaken);
        Assert.Same(HazardHost.Car, shaken!.playerCar!.gameObject);
        // Long enough for both effects to end: the bottle is switched off and the shake is back to
        // zero, to three decimals.
        host.Host.RunFor(2.5f);
        Assert.False(bottle!.gameObject.activeSelf);
        Assert.Equal(0f, shaken.timedShake, 3);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void A_launch_pad_of_each_mode_throws_what_rolls_onto_it_but_a_mode_one_pad_spares_police_rammers(int mode, bool police, bool launched)
    {
        fiydirma? pad = null;
        using var host = new HazardHost(root => pad = GadgetPrefabs.PlaceLaunchPad(root, new Vector3(0f, 0f, 8f), 0f, 7f, 50));
        host.Host.RunFor(0.3f);
        var body = HazardHost.Body;
        using (host.Host.Enter())
        {
            // Set after placement but before the car moves, so the pad has its mode and multiplier
            // by the time it is reached.
            pad!.mode = mode;
            pad.modeForceMultiplier = 200;
            if (police)
            {
                // The component marks the car as police by being there; it is disabled so that it
                // does not act on the run itself.
                HazardHost.Car.AddComponent<AI_CollisionForceCtrl>().enabled = false;
            }

            body.velocity = new Vector3(0f, 0f, 10f);
        }

        float fastest = 0f;
        host.Host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, body.velocity.Z);
            return false;
        }, 1.5f);
        Assert.Equal(launched ? 1 : 0, pad!.launches);
        if (mode == 1 && launched)
        {
            // Stopped, then fired ahead with 50 × 200 over the car's mass.
            Assert.InRange(fastest, (10000f / body.mass) * 0.85f, (10000f / body.mass) * 1.1f + 0.5f);
        }
    }

    [Fact]
    public void A_slow_down_zone_divides_the_speed_by_one_point_six_each_frame_until_below_five()
    {
        using var host = new HazardHost(_ => { });
        sloverCtrl zone;
        Rigidbody body;
        using (host.Host.Enter())
        {
            zone = new GameObject("Zone").AddComponent<sloverCtrl>();
            var ball = new GameObject("Ball");
            // High above the scene with no gravity or drag, the ball keeps its speed unless the
            // zone changes it.
            ball.transform.position = new Vector3(0f, 300f, 0f);
            body = ball.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.drag = 0f;
        }

        host.Step(2);
        using (host.Host.Enter())
        {
            body.velocity = new Vector3(0f, 0f, 40f);
            zone.Slow(body);
        }

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(body.velocity.Length());
        }

        // 40 ÷ 1.6 = 25, then 15.625, 9.77, 6.10 and 3.81. The 6.10 is still over 5 and is divided
        // once more; 3.81 is under it, so the sixth sample repeats the fifth.
        Assert.Equal([25f, 15.6f, 9.8f, 6.1f, 3.8f, 3.8f], seen.Select(v => MathF.Round(v, 1)));
        Assert.Equal(0, zone.Slowing);
    }
}

/// <summary>The career levels carry the gadgets their mode's table gives them.</summary>
public class GadgetLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_level_is_laid_with_its_gadgets_and_the_last_levels_carry_the_most(int mode)
    {
        // Below any possible total, so the first level passes the rising check whatever it
        // carries.
        int previous = -1;
        foreach (int level in new[] { 1, 12, 24, 36 })
        {
            using var host = new GameTestHost(frameTime: 0.02f);
            SavedData.Sound.Set(0);
            SavedData.Mode.Set(mode);
            SavedData.ZombieCurrentLevel(mode).Set(level);
            SavedData.SceenName.Set(level);
            host.Load(SceneNumbers.Career(mode), frames: 3);
            // Mode 3 gets up to 3 s more for its Circuit object to appear before anything is
            // counted.
            if (mode == 3)
            {
                host.RunUntil(() => GameObject.Find("Circuit") is not null, 3f);
            }

            var expected = GadgetLevels.For(mode, level).ToList();
            // Saw, Swing and Spikes share trapForce and are told apart by its fields. A planned
            // kind without an entry here would throw on lookup, so a new GadgetKind needs its own
            // line.
            var counts = new Dictionary<GadgetKind, int>
            {
                [GadgetKind.Props] = Count<RampRivals.Vehicle.Damage.destruction>(),
                [GadgetKind.Mines] = Count<RampRivals.Vehicle.Damage.explosionCtrl>(),
                [GadgetKind.Saw] = Count<trapForce>(t => t.isSaw),
                [GadgetKind.Swing] = Count<trapForce>(t => t.swingArm is not null),
                [GadgetKind.Spikes] = Count<trapForce>(t => t.isNeddle),
                [GadgetKind.Sledgehammer] = Count<upTheSkyControl>(),
                [GadgetKind.LaunchPad] = Count<fiydirma>(),
                [GadgetKind.GasBottle] = Count<gasBottleCtrl>(),
                [GadgetKind.Retarder] = Count<retarderCtrl>(),
                [GadgetKind.SlowZone] = Count<sloverCtrl>(),
            };
            // Checks presence, not quantity: the planned number n only goes into the message.
            foreach (var (kind, n) in expected)
            {
                Assert.True(counts[kind] >= 1, $"mode {mode} level {level}: no {kind} laid (planned {n})");
            }

            foreach (var (kind, n) in counts)
            {
                Assert.True(n == 0 || expected.Any(e => e.Kind == kind), $"mode {mode} level {level}: {kind} laid but not planned");
            }

            int total = expected.Sum(e => e.Count);
            // Compares planned totals, which must rise strictly through levels 1, 12, 24 and 36;
            // an equal total fails.
            Assert.True(total > previous, $"mode {mode} level {level} carries {total}, no more than before");
            previous = total;
        }
    }

    /// <summary>
    /// Searches inactive objects too, then keeps those active in the hierarchy, so a gadget under a
    /// switched-off parent does not count. A null which accepts every component found.
    /// </summary>
    static int Count<T>(Func<T, bool>? which = null)
        where T : Component
    {
        int n = 0;
        foreach (var c in EngineObject.FindObjectsOfType<T>(includeInactive: true))
        {
            if (c.gameObject.activeInHierarchy && (which is null || which(c)))
            {
                n++;
            }
        }

        return n;
    }
}

public class CarPartTests
{
    [Fact]
    public void A_level_axle_gets_no_anti_roll_force_and_a_car_hanging_on_one_side_is_pushed_only_at_the_grounded_wheel()
    {
        using var host = new HazardHost(_ => { });
        host.Host.RunFor(1f);
        AntiRollWheels bar;
        using (host.Host.Enter())
        {
            var car = HazardHost.Car.GetComponent<Zentro_CarController>()!;
            bar = new GameObject("Bar").AddComponent<AntiRollWheels>();
            bar.WheelL = car.FrontLeftWheelCollider;
            bar.WheelR = car.FrontRightWheelCollider;
            bar.carRigidBody = HazardHost.Body;
        }

        host.Host.RunFor(0.5f);
        // Equal travel on both sides cancels out, so the force rounds to zero at no decimals.
        Assert.Equal(0f, bar.lastForce, 0);
        Assert.True(AntiRollWheels.Travel(bar.WheelL!, out float left));
        Assert.True(AntiRollWheels.Travel(bar.WheelR!, out float right));
        Assert.Equal(left, right, 2);

        // Lifted clear on the left: that wheel hangs at full travel and only the right one is grounded.
        using (host.Host.Enter())
        {
            // A roll of −12° about z raises the left side: a point 0.8 to the left goes up by 0.8
            // × sin 12° ≈ 0.17.
            HazardHost.Car.transform.rotation = Quat.Euler(0f, 0f, -12f);
        }

        // A single step refreshes the wheel contacts before the car can drop back onto the left
        // wheel.
        host.Step();
        // Travel returns whether the wheel is grounded and reports a hanging wheel as 1, the full
        // extension, so a compressed one is below 1.
        bool leftDown = AntiRollWheels.Travel(bar.WheelL!, out left);
        bool rightDown = AntiRollWheels.Travel(bar.WheelR!, out right);
        Assert.False(leftDown);
        Assert.True(rightDown);
        Assert.Equal(1f, left);
        Assert.True(right < 1f);
    }
}
