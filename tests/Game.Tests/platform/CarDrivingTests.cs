/*
 * Measures how the car handles on flat ground: tracking straight, sliding under the handbrake,
 * recovering, braking and standing still. Each test settles a car in a CarTestScene, holds
 * scripted axes, often accelerates to a target speed first, and then samples speed, heading or
 * rear-wheel slip step by step. A step lasts 0.02 s, so 25 steps are half a second and 100 are
 * two. A sideways slip of 0.25 is the dividing line throughout: gripping stays at or below it, a
 * slide goes above. Failure messages carry the measured figures to help with tuning.
 */
using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Tests.Platform;

public class CarDrivingTests
{
    [Fact]
    public void Two_hundred_metres_of_full_throttle_drift_less_than_half_a_metre_sideways()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var start = car.transform.position;
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        int steps = 0;
        // Stops at 200 m or after 3000 steps (one minute), whichever comes first; the distance
        // check that follows tells the two apart.
        while (car.transform.position.Z - start.Z < 200f && steps < 3000)
        {
            scene.Steps(1);
            steps++;
        }

        // Tolerance 0.5 m sideways over 200 m, heading within 1°.
        Assert.True(car.transform.position.Z - start.Z >= 200f, "only reached " + (car.transform.position.Z - start.Z));
        Assert.InRange(car.transform.position.X - start.X, -0.5f, 0.5f);
        // Flattened to the ground plane so that the nose lifting or dipping under power does not
        // count as a change of heading.
        var heading = car.transform.forward with { Y = 0f };
        Assert.InRange(Vec3.SignedAngle(Vector3.UnitZ, heading, Vector3.UnitY), -1f, 1f);
        Assert.True(car.speed > 100f, "speed " + car.speed);
    }

    [Fact]
    public void Straight_rolling_keeps_rear_sideways_slip_at_or_below_a_quarter_and_a_handbrake_turn_goes_above()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        float straightWorst = 0f;
        while (car.speed < 70f)
        {
            scene.Steps(1);
            foreach (var w in car.wheels)
            {
                if (w.isRear)
                {
                    // Only the worst value on a rear wheel is kept, because a single slipping step
                    // on a straight is already a failure.
                    straightWorst = MathF.Max(straightWorst, w.sidewaysSlip);
                }
            }
        }

        // Coast straight for a second: still no slip.
        CarTestScene.Input.HoldAxis("Vertical3", 0f);
        for (int i = 0; i < 50; i++)
        {
            scene.Steps(1);
            foreach (var w in car.wheels)
            {
                if (w.isRear)
                {
                    straightWorst = MathF.Max(straightWorst, w.sidewaysSlip);
                }
            }
        }

        Assert.True(straightWorst <= 0.25f, "straight slip " + straightWorst);

        // Turn in and pull the handbrake for half a second: the tail steps out.
        CarTestScene.Input.HoldAxis("Horizontal3", 1f);
        CarTestScene.Input.HoldButton("Handbrake");
        float drifting = 0f;
        for (int i = 0; i < 25; i++)
        {
            scene.Steps(1);
            foreach (var w in car.wheels)
            {
                if (w.isRear)
                {
                    drifting = MathF.Max(drifting, w.sidewaysSlip);
                }
            }
        }

        Assert.True(drifting > 0.25f, "handbrake slip " + drifting);

        // Let go and steer straight on the throttle: the drift ends within two seconds, upright, still moving.
        CarTestScene.Input.ReleaseButton("Handbrake");
        CarTestScene.Input.HoldAxis("Horizontal3", 0f);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        int settled = -1;
        for (int i = 0; i < 100 && settled < 0; i++)
        {
            scene.Steps(1);
            // Velocity seen from the car itself: X is sideways and Z forward, so their angle is
            // how far the car travels away from where its nose points. At 10 m/s forward, 1 m/s
            // sideways is 5.7 degrees and still a slide. Rolling backwards gives about 180 degrees
            // and does not count as recovered either.
            var local = car.transform.InverseTransformDirection(car.rigidBody!.velocity);
            if (MathF.Abs(MathF.Atan2(local.X, local.Z)) < 5f * MathF.PI / 180f)
            {
                settled = i;
            }
        }

        Assert.True(settled >= 0, "still sliding after 2 s");
        // Upright means within about 18 degrees of vertical, the angle whose cosine is 0.95.
        Assert.True(car.transform.up.Y > 0.95f);
        Assert.True(car.speed > 30f);
    }

    /// <summary>
    /// At 90 km/h, full lock and the handbrake held for two and a half seconds, with and without gas:
    /// the car slides round through 90° and on, and comes out of it still going, as an arcade drift
    /// does, rather than spinning down to a crawl.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_handbrake_turn_keeps_at_least_half_the_entry_speed_through_ninety_degrees_and_after(float gas)
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        while (car.speed < 90f)
        {
            scene.Steps(1);
        }

        float entry = car.speed;
        var heading = car.transform.forward with { Y = 0f };
        CarTestScene.Input.HoldAxis("Vertical3", gas);
        CarTestScene.Input.HoldAxis("Horizontal3", 1f);
        CarTestScene.Input.HoldButton("Handbrake");
        // Minus one means a quarter turn has not been reached. If it never is, the value stays
        // negative and fails the half-speed check, so a car that refuses to turn cannot pass.
        float at90 = -1f;
        float worstSlip = 0f;
        float total = 0f;
        var last = heading;
        for (int step = 0; step < 125; step++)
        {
            scene.Steps(1);
            var now = car.transform.forward with { Y = 0f };
            // Adds up the small turn of each step, since an angle taken from the starting heading
            // would wrap at 180 degrees and lose count in a longer spin.
            total += Vec3.SignedAngle(last, now, Vector3.UnitY);
            last = now;
            // The sign of the total depends on the turning direction, so its size is compared; the
            // test on at90 keeps the speed of the first crossing only.
            if (at90 < 0f && MathF.Abs(total) >= 90f)
            {
                at90 = car.speed;
            }

            foreach (var w in car.wheels)
            {
                if (w.isRear)
                {
                    worstSlip = MathF.Max(worstSlip, w.sidewaysSlip);
                }
            }
        }

        CarTestScene.Input.ReleaseButton("Handbrake");
        string figures = "entry " + entry + " km/h, at 90°: " + at90 + " km/h, after 2.5 s and " + total + "°: " + car.speed + " km/h, rear slip " + worstSlip;
        // Entry is at least 90 km/h, so the car must still do 45 or more here and again at the
        // end.
        Assert.True(at90 >= entry * 0.5f, "slowed below half by 90°: " + figures);
        Assert.True(car.speed >= entry * 0.5f, "slowed below half in 2.5 s: " + figures);
        Assert.True(worstSlip > 0.25f, "no slide: " + figures);
        Assert.True(car.transform.up.Y > 0.9f, "the car tipped: " + figures);
    }

    /// <summary>Pulled without steering the handbrake is still a brake: the drift's speed keeping needs a turn.</summary>
    [Fact]
    public void A_straight_handbrake_pull_still_slows_the_car_hard()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        while (car.speed < 90f)
        {
            scene.Steps(1);
        }

        float entry = car.speed;
        CarTestScene.Input.HoldAxis("Vertical3", 0f);
        CarTestScene.Input.HoldButton("Handbrake");
        scene.Steps(100);
        CarTestScene.Input.ReleaseButton("Handbrake");
        // Losing 30 km/h in two seconds is an average of about 4.2 m/s², so the car has to brake,
        // not just coast.
        Assert.True(car.speed < entry - 30f, "from " + entry + " only down to " + car.speed + " km/h in 2 s");
    }

    [Fact]
    public void A_car_at_rest_shows_no_slip()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        // Two more seconds at rest, after which a parked car must report neither slip nor creep,
        // and all wheels must touch the ground.
        scene.Steps(100);
        Assert.All(car.wheels, w => Assert.True(w.sidewaysSlip <= 0.25f && w.forwardSlip < 0.1f && w.grounded));
        Assert.True(car.speed < 0.5f);
    }
}
