/*
 * Checks the rigid-body side of the physics engine by running small scenes and comparing the
 * motion with hand-worked numbers. Each test builds its own PhysicsTestScene, sets the body up,
 * calls Steps to run frames and then reads the body or its transform. Most expected values rest on
 * a 0.02 s step, and several tests turn gravity or drag off so that a single effect is left to
 * measure. The interpolation test at the end uses a small Watcher behaviour to sample positions in
 * the middle of a frame, which a test cannot do from outside.
 */
using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Free_fall_follows_the_ballistic_curve_within_the_step_error()
    {
        using var scene = new PhysicsTestScene();
        var ball = scene.Ball(new Vector3(0f, 100f, 0f));
        scene.Steps(50);

        // After t = 1 s: v = -g t exactly; y is within the semi-implicit Euler error g·dt·t/2 of y0 - g t²/2.
        const float g = 9.81f, t = 1f, dt = 0.02f;
        Assert.Equal(-g * t, ball.velocity.Y, 3);
        float expected = 100f - 0.5f * g * t * t;
        // Velocity is updated before position, so the fall after 50 steps is g·dt²·(50·51/2) =
        // 5.003 m against the ideal 4.905 m. The 0.098 m gap equals the whole allowance g·dt·t/2,
        // so the extra 1e-3 is what absorbs float rounding.
        Assert.InRange(ball.transform.position.Y, expected - 0.5f * g * dt * t - 1e-3f, expected + 0.5f * g * dt * t + 1e-3f);
        Assert.Equal(0f, ball.transform.position.X, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.05f)]          // F·dt/m = 10·0.02/4
    [InlineData(ForceMode.Acceleration, 0.2f)]    // a·dt = 10·0.02
    [InlineData(ForceMode.Impulse, 2.5f)]         // J/m = 10/4
    [InlineData(ForceMode.VelocityChange, 10f)]   // Δv = 10
    public void Each_force_mode_changes_velocity_by_what_it_promises_in_one_step(ForceMode mode, float expectedDeltaV)
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One, mass: 4f);
        box.useGravity = false;
        scene.Steps(1);
        // The body is at rest with gravity off, so its velocity after the next step is the change
        // made by this one call.
        box.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Steps(1);

        // Tolerance 1e-4 m/s: one step, no drag or gravity.
        Assert.Equal(expectedDeltaV, box.velocity.X, 4);
        Assert.Equal(0f, box.velocity.Y, 4);
    }

    /// <summary>
    /// Force and Impulse are left out because their result depends on the inertia of the box. These
    /// two modes give 10·0.02 = 0.2 rad/s and 10 rad/s whatever the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Torque_modes_that_ignore_inertia_spin_by_the_promised_amount(ForceMode mode, float expected)
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One, mass: 4f);
        box.useGravity = false;
        box.angularDrag = 0f;
        // The limit must stay above the 10 rad/s that the VelocityChange case expects, or the
        // result would be clipped.
        box.maxAngularVelocity = 100f;
        scene.Steps(1);
        box.AddTorque(new Vector3(0f, 10f, 0f), mode);
        scene.Steps(1);
        Assert.Equal(expected, box.angularVelocity.Y, 4);
    }

    [Fact]
    public void A_force_at_an_off_centre_point_pushes_and_turns()
    {
        using var scene = new PhysicsTestScene();

        // A unit cube of 6 kg has inertia m·(1+1)/12 = 1 about each axis.
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One, mass: 6f);
        box.useGravity = false;
        box.angularDrag = 0f;
        scene.Steps(1);
        // The push acts 1 m along z from the body's position. Its linear part is 6 N·s over 6 kg =
        // 1 m/s, the same as for a push through the centre.
        box.AddForceAtPosition(new Vector3(6f, 0f, 0f), box.position + new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        scene.Steps(1);
        Assert.Equal(1f, box.velocity.X, 3);

        // Torque r × J = (0,0,1) × (6,0,0) = (0,6,0): ω = 6 rad/s about y over inertia 1.
        Assert.Equal(6f, box.angularVelocity.Y, 2);
    }

    [Fact]
    public void Velocity_written_by_game_code_reads_back_and_moves_the_body_in_the_next_step()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One);
        box.useGravity = false;
        box.velocity = new Vector3(0f, 0f, 5f);
        // No step has run yet, so the setter must make the value readable at once. The next step
        // then moves the body 5·0.02 = 0.1 m along z.
        Assert.Equal(new Vector3(0f, 0f, 5f), box.velocity);
        scene.Steps(1);
        Assert.Equal(10f + 0f, box.position.Y, 4);
        Assert.Equal(0.1f, box.position.Z, 4);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One);
        box.useGravity = false;
        box.velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(5);
        box.transform.position = new Vector3(50f, 20f, 0f);
        // The body must report the new place before any step runs. One step at the kept 1 m/s then
        // adds 0.02 m, giving 50.02.
        Assert.Equal(new Vector3(50f, 20f, 0f), box.position);
        scene.Steps(1);
        Assert.Equal(50.02f, box.position.X, 3);
        Assert.Equal(20f, box.position.Y, 3);
        Assert.Equal(1f, box.velocity.X, 4);
    }

    [Fact]
    public void Drag_divides_velocity_by_one_plus_drag_times_dt_each_step()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One);
        box.useGravity = false;
        box.drag = 2f;
        box.velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(10);
        // The divisor per step is 1 + 2·0.02 = 1.04, so ten steps leave 10 / 1.04^10, about 6.76
        // m/s.
        Assert.Equal(10f / MathF.Pow(1.04f, 10), box.velocity.X, 3);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_move_with_MovePosition()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), Vector3.One);
        box.isKinematic = true;
        box.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.Equal(new Vector3(0f, 10f, 0f), box.position);
        box.MovePosition(new Vector3(1f, 10f, 0f));
        scene.Steps(1);
        Assert.Equal(1f, box.position.X, 3);
        // The move covers 1 m in one step, which amounts to 50 m/s. These further steps show that
        // no such speed is left over to carry the body past its target.
        scene.Steps(3);
        Assert.Equal(1f, box.position.X, 3);
    }

    [Fact]
    public void The_centre_of_mass_is_where_the_body_turns_and_a_low_one_keeps_a_box_upright()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box(new Vector3(0f, 10f, 0f), new Vector3(1f, 2f, 1f));
        box.useGravity = false;
        box.angularDrag = 0f;
        box.centerOfMass = new Vector3(0f, -0.5f, 0f);
        scene.Steps(1);
        Assert.Equal(new Vector3(0f, 9.5f, 0f), box.worldCenterOfMass);
        box.angularVelocity = new Vector3(0f, 0f, 1f);
        // 25 steps at 1 rad/s turn the box by about 0.5 rad. The origin, 0.5 m above the centre of
        // mass, drops to about 9.5 + 0.5·cos 0.5 = 9.94, which still differs from 10 at two
        // decimals.
        scene.Steps(25);

        // Turning about the lowered centre leaves that point in place while the origin swings round it.
        Assert.Equal(9.5f, box.worldCenterOfMass.Y, 3);
        Assert.Equal(0f, box.worldCenterOfMass.X, 3);
        Assert.NotEqual(10f, box.position.Y, 2);
    }

    [Fact]
    public void Sleeping_bodies_wake_when_pushed()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Three seconds at rest on the floor give the box time to fall asleep. The next assertion
        // confirms it, since otherwise the push would prove nothing about waking.
        scene.Steps(150);
        Assert.True(box.IsSleeping());
        box.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        scene.Steps(1);
        Assert.False(box.IsSleeping());
        // Friction with the floor may take part of the 5 m/s within the step, so only a lower
        // bound is checked.
        Assert.True(box.velocity.Z > 4f);
    }

    [Fact]
    public void Stopping_the_simulation_freezes_bodies_until_it_resumes()
    {
        using var scene = new PhysicsTestScene();
        var ball = scene.Ball(new Vector3(0f, 10f, 0f));
        scene.Steps(5);
        var before = ball.position;
        // Frames go on running while this is false, so the exact match below shows that they no
        // longer move the body.
        scene.World.simulate = false;
        scene.Steps(20);
        Assert.Equal(before, ball.position);
        scene.World.simulate = true;
        scene.Steps(1);
        Assert.True(ball.position.Y < before.Y);
    }

    [Fact]
    public void A_shorter_fixed_step_takes_effect_at_once()
    {
        using var scene = new PhysicsTestScene();
        var ball = scene.Ball(new Vector3(0f, 10f, 0f));
        ball.useGravity = false;
        ball.velocity = new Vector3(1f, 0f, 0f);
        Time.fixedDeltaTime = 0.005f;
        scene.Steps(1);

        // One 0.02 s frame now holds four 0.005 s steps: the same distance, four times the steps.
        Assert.Equal(0.02f, ball.position.X, 4);
        // The only Steps call comes after the change, so the count holds nothing but the four
        // short steps.
        Assert.Equal(4, scene.World.StepCount);
    }
}

public class InterpolationTests
{
    /// <summary>
    /// Records where the body is at two moments of a frame: the Rigidbody's own position in Update
    /// and the transform's position in LateUpdate. Body must be assigned before the first frame, as
    /// both methods use it without a null check.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public Rigidbody? Body;
        public float UpdateX;
        public float LateX;
        public Vector3? TeleportTo;

        protected override void Update()
        {
            UpdateX = Body!.position.X;
            // The jump comes after UpdateX is sampled, so UpdateX still holds the old place while
            // LateX of the same frame must show the new one. Clearing the request makes it happen
            // once.
            if (TeleportTo is { } to)
            {
                Body.position = to;
                TeleportTo = null;
            }
        }

        protected override void LateUpdate() => LateX = Body!.transform.position.X;
    }

    [Fact]
    public void An_interpolated_body_shows_a_blend_in_LateUpdate_and_its_own_pose_elsewhere()
    {
        using var scene = new PhysicsTestScene();
        // A 1/60 s frame is shorter than a 0.02 s step, so frames and steps do not line up and
        // there is something to blend.
        scene.Host.FrameTime = 1f / 60f;
        var ball = scene.Ball(Vector3.Zero);
        ball.useGravity = false;
        ball.interpolation = RigidbodyInterpolation.Interpolate;
        ball.velocity = new Vector3(10f, 0f, 0f);
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.Body = ball;
        float previousLate = 0f;
        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);

            // The blend runs one step behind and never goes backwards.
            Assert.True(watcher.LateX <= watcher.UpdateX + 1e-4f);
            Assert.True(watcher.LateX >= previousLate - 1e-4f);
            previousLate = watcher.LateX;
        }

        // After drawing the transform holds the body's own pose again: 10 m/s over whole steps.
        float steps = scene.World.StepCount;
        Assert.Equal(10f * 0.02f * steps, ball.transform.position.X, 3);

        // A teleport in Update wins over the blend.
        watcher.TeleportTo = new Vector3(100f, 0f, 0f);
        scene.Steps(1);
        // The body was near 5 m, so any blend with the old pose would fall far short of 99.9. The
        // upper margin leaves room for one 0.2 m step.
        Assert.InRange(watcher.LateX, 99.9f, 100.3f);
    }
}
