/*
 * Checks wheel colliders through a whole car: suspension load, landing, braking, driving,
 * steering, holding on a slope, wheel poses and a ramp jump. Each test places a WheelTestRig in a
 * PhysicsTestScene, usually lets the springs settle for some steps, then sets speed, torque or
 * steer and compares the outcome with a simple formula. The rig's public constants feed several of
 * those formulas, so changing them moves the expected values too. Forward is +z and right is +x
 * throughout.
 */
using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

public class WheelColliderTests
{
    [Fact]
    public void At_rest_each_spring_is_compressed_by_its_weight_share_over_the_spring_rate()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        // At this height the springs start compressed by 0.05 m, close to the 0.0736 m they settle
        // at, so the car sinks only about 2.4 cm.
        var rig = new WheelTestRig(new Vector3(0f, 0.8f, 0f));
        scene.Steps(250);

        // m·g/k per wheel = 300 · 9.81 / 40000 = 0.0736 m; tolerance 2 %.
        float expected = WheelTestRig.Mass / 4f * 9.81f / WheelTestRig.Spring;
        foreach (var w in rig.Wheels)
        {
            Assert.True(w.isGrounded);
            Assert.InRange(WheelTestRig.Compression(w), expected * 0.98f, expected * 1.02f);
            Assert.True(w.GetGroundHit(out var hit));
            // Each wheel carries a quarter of the car, 300 kg or 2943 N. The sprungMass range
            // below is the same 2 % around 300.
            Assert.InRange(hit.force, 300f * 9.81f * 0.98f, 300f * 9.81f * 1.02f);
            Assert.InRange(w.sprungMass, 294f, 306f);
        }

        Assert.True(rig.Body.velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_car_dropped_from_10_m_lands_settles_upright_and_never_sinks_through_the_ground()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        // The wheels' lower edges start at 10.6 - 0.2 - 0.3 - 0.35 = 9.75 m. Four springs at full
        // travel store 7.2 kJ, while a fall from there brings about 115 kJ, so the landing goes
        // well beyond what the springs alone can take.
        var rig = new WheelTestRig(new Vector3(0f, 10.6f, 0f));
        float lowest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            scene.Steps(1);
            // The deepest point lasts only a few steps, so it is tracked on every step; a check
            // after settling would miss it.
            lowest = MathF.Min(lowest, rig.ChassisBottom);
        }

        // Bump stop and chassis together: the chassis may touch the ground but not pass 5 cm into it.
        Assert.True(lowest > -0.05f, "lowest chassis point " + lowest);
        Assert.True(Vector3.Dot(rig.Root.transform.up, Vector3.UnitY) > 0.999f);
        Assert.True(rig.Body.velocity.Length() < 0.05f);
        Assert.All(rig.Wheels, w => Assert.True(w.isGrounded));
    }

    [Fact]
    public void Braking_with_locked_wheels_stops_within_the_sliding_distance_v2_over_2_mu_g()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor(size: 1000f);
        var rig = new WheelTestRig(new Vector3(0f, 0.8f, 0f));
        const float mu = 0.8f;
        // Both friction values are mu, so grip does not change with slip and the constant
        // deceleration in the formula holds.
        rig.ForEach(w => w.forwardFriction = new WheelFrictionCurve(0.2f, mu, 0.5f, mu));
        scene.Steps(100);
        rig.Body.velocity = new Vector3(0f, 0f, 20f);
        // The road can turn a wheel with about 0.8·2943·0.35 = 824 N·m, so this torque locks it
        // with a wide margin.
        rig.ForEach(w => w.brakeTorque = 20000f);
        float start = rig.Body.position.Z;
        // Stopping takes 20 / (0.8·9.81), about 2.5 s. These 5 s also show that the car then stays
        // still.
        scene.Steps(250);

        // v² / (2 μ g) = 400 / 15.7 = 25.5 m; tolerance 5 %.
        float expected = 20f * 20f / (2f * mu * 9.81f);
        float travelled = rig.Body.position.Z - start;
        Assert.InRange(travelled, expected * 0.95f, expected * 1.05f);
        Assert.True(rig.Body.velocity.Length() < 0.05f);
        Assert.InRange(rig.Body.position.X, -0.1f, 0.1f);
    }

    [Fact]
    public void Motor_torque_drives_forward_and_the_wheels_roll_at_the_road_speed()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor(size: 1000f);
        var rig = new WheelTestRig(new Vector3(0f, 0.8f, 0f));
        scene.Steps(50);
        rig.RearLeft.motorTorque = rig.RearRight.motorTorque = 600f;
        scene.Steps(150);

        // Two wheels at 600 N·m on 0.35 m push 3430 N: at most 2.86 m/s² on 1200 kg, 8.6 m/s after 3 s.
        float speed = rig.Body.velocity.Z;
        // The lower limit leaves room for losses such as the effort of spinning up the wheels; the
        // upper one is the ideal 2.86·3.
        Assert.InRange(speed, 6.5f, 8.6f);
        float rollingRpm = speed / WheelTestRig.Radius * 60f / (2f * MathF.PI);
        // The front wheels have no motor, so they should turn at the speed the road gives them,
        // v/r converted to revolutions per minute. The driven rear wheels may run faster but not
        // noticeably slower.
        Assert.InRange(rig.FrontLeft.rpm, rollingRpm * 0.97f, rollingRpm * 1.03f);
        Assert.True(rig.RearLeft.rpm >= rig.FrontLeft.rpm * 0.99f);
        Assert.True(rig.FrontLeft.GetGroundHit(out var hit));
        Assert.InRange(hit.forwardSlip, -0.05f, 0.05f);
        Assert.InRange(hit.sidewaysSlip, -0.05f, 0.05f);
    }

    [Fact]
    public void Steered_front_wheels_turn_the_car_towards_the_steer_side()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor(size: 1000f);
        var rig = new WheelTestRig(new Vector3(0f, 0.8f, 0f));
        scene.Steps(50);
        rig.Body.velocity = new Vector3(0f, 0f, 10f);
        rig.Wheels[0].steerAngle = rig.Wheels[1].steerAngle = 15f;
        scene.Steps(60);

        // Positive steer turns right: the heading swings towards +x.
        Assert.True(rig.Root.transform.forward.X > 0.3f);
        Assert.True(rig.Body.position.X > 1f);
    }

    [Fact]
    public void A_parked_car_on_a_slope_holds_with_its_brakes_and_rolls_without_them()
    {
        using var scene = new PhysicsTestScene();
        var slope = scene.Floor(size: 200f);
        slope.transform.rotation = Quat.Euler(-10f, 0f, 0f);
        var rig = new WheelTestRig(new Vector3(0f, 1f, 0f));
        // The car gets the same tilt as the slope so that its four wheels meet the surface
        // together. A negative pitch raises the +z end, so downhill is -z.
        rig.Root.transform.rotation = Quat.Euler(-10f, 0f, 0f);
        rig.ForEach(w => w.brakeTorque = 3000f);
        scene.Steps(150);
        // Sampled after three seconds of settling, so that suspension movement is not counted as
        // creep.
        var parked = rig.Body.position;
        scene.Steps(100);
        Assert.True(Vector3.Distance(parked, rig.Body.position) < 0.02f, "crept " + Vector3.Distance(parked, rig.Body.position));
        rig.ForEach(w => w.brakeTorque = 0f);
        scene.Steps(100);
        // Gravity along a 10° slope is about 1.7 m/s², up to 3.4 m in these 2 s, so 1 m is a
        // modest demand.
        Assert.True(rig.Body.position.Z < parked.Z - 1f);
    }

    [Fact]
    public void Wheel_poses_follow_suspension_steer_and_spin()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var rig = new WheelTestRig(new Vector3(0f, 3f, 0f));
        // No step runs in this test: the poses must follow from the settings alone. The wheel
        // hangs at full travel, 3 - 0.2 - 0.3 = 2.5 m.
        rig.FrontLeft.GetWorldPose(out var hanging, out _);
        Assert.Equal(3f - 0.2f - WheelTestRig.Travel, hanging.Y, 4);
        rig.FrontLeft.steerAngle = 30f;
        rig.FrontLeft.GetWorldPose(out _, out var turned);
        // Wheel forward turned by 30° has an x part of sin 30° = 0.5, positive because positive
        // steer goes right.
        Assert.InRange(Vector3.Transform(Vector3.UnitZ, turned).X, 0.49f, 0.51f);
        Assert.False(rig.FrontLeft.isGrounded);
        Assert.False(rig.FrontLeft.GetGroundHit(out _));
    }

    [Fact]
    public void A_car_leaving_a_ramp_flies_on_the_ballistic_arc_of_its_take_off_velocity()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor(size: 1000f);
        var ramp = new GameObject("ramp");
        var mesh = ramp.AddComponent<MeshCollider>();

        // A 20° kicker: rises 2.9 m over 8 m, its lip at z = 8.
        float lip = 8f * MathF.Tan(20f * MathF.PI / 180f);
        // The index order gives both triangles a normal, (b - a) × (c - a), that points up and
        // back towards the arriving car.
        mesh.SetTriangles(
            [new(-3f, 0f, 0f), new(3f, 0f, 0f), new(-3f, lip, 8f), new(3f, lip, 8f)],
            [0, 2, 1, 1, 2, 3]);
        var rig = new WheelTestRig(new Vector3(0f, 0.8f, -30f));
        scene.Steps(50);
        rig.Body.velocity = new Vector3(0f, 0f, 22f);

        Vector3 takeOffPosition = default, takeOffVelocity = default;
        bool flying = false;
        float worst = 0f;
        float flightTime = 0f;
        for (int i = 0; i < 300; i++)
        {
            scene.Steps(1);
            // The z test requires the body to be past the lip, so a hop on the way up the ramp
            // does not count as take-off.
            bool airborne = rig.Wheels.All(w => !w.isGrounded) && rig.Body.position.Z > 8f;
            if (airborne && !flying)
            {
                flying = true;
                // The centre of mass is followed because it stays on the arc even if the car
                // pitches in flight, while the root would swing round it.
                takeOffPosition = rig.Body.worldCenterOfMass;
                takeOffVelocity = rig.Body.velocity;
                flightTime = 0f;
                continue;
            }

            // Comparison ends below 1.5 m, before landing. flightTime then stops growing too, so
            // it counts only compared steps; the first wheel contact ends the loop.
            if (flying && airborne && rig.Body.worldCenterOfMass.Y > 1.5f)
            {
                flightTime += 0.02f;
                var expected = takeOffPosition + takeOffVelocity * flightTime + 0.5f * new Vector3(0f, -9.81f, 0f) * flightTime * flightTime;
                worst = MathF.Max(worst, Vector3.Distance(expected, rig.Body.worldCenterOfMass));
            }
            else if (flying && !airborne)
            {
                break;
            }
        }

        Assert.True(flying);
        Assert.True(takeOffVelocity.Y > 4f, "take-off climb " + takeOffVelocity.Y);

        // Tolerance: the step's own error g·dt·t/2 over the flight time t, plus 1 cm.
        Assert.True(flightTime > 0.5f);
        float tolerance = 0.5f * 9.81f * 0.02f * flightTime + 0.01f;
        Assert.True(worst < tolerance, "off the arc by " + worst + " after " + flightTime + " s");
    }
}
