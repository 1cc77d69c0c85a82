/*
 * Checks when a car calls the game's hooks and to which runtime those hooks belong. RecordingHooks
 * counts the calls and can hold the car before the start; the tests install it in the static
 * Zentro_CarController.hooks, step a CarTestScene and compare the counts. The hooks must be set
 * before the car is created, or its start-up calls are missed.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Platform;

public class HookTests
{
    sealed class RecordingHooks : IZentroCarHooks
    {
        public bool Started = true;
        public int StartUps;
        public int Enables;
        public int Inputs;
        public int WheelSteps;
        public readonly List<float> Impacts = new();

        public bool RaceStarted => Started;

        public bool RaceOver => false;

        public void StartUp(Zentro_CarController car) => StartUps++;

        public void Enabled(Zentro_CarController car) => Enables++;

        /// <summary>
        /// Clearing the gas input here is what keeps the car still while the race has not started,
        /// although the throttle axis is held.
        /// </summary>
        public void InputStep(Zentro_CarController car)
        {
            Inputs++;
            if (!Started)
            {
                car.gasInput = 0f;
            }
        }

        public void WheelStep(Zentro_CarController car, Zentro_Wheel wheel) => WheelSteps++;

        /// <summary>
        /// Keeps the size of the relative velocity, so the test can tell a hard hit from a touch.
        /// </summary>
        public void ContactStep(Zentro_CarController car, Collision collision) => Impacts.Add(collision.relativeVelocity.Length());
    }

    [Fact]
    public void The_game_steps_run_at_start_up_every_frame_every_wheel_step_and_every_contact()
    {
        using var scene = new CarTestScene();
        var hooks = new RecordingHooks { Started = false };
        Zentro_CarController.hooks = hooks;
        var car = scene.Car(Vector3.Zero, settle: false);
        Assert.Equal(1, hooks.StartUps);
        Assert.Equal(1, hooks.Enables);

        // The input step holds the car until the race starts.
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        scene.Steps(50);
        Assert.Equal(50, hooks.Inputs);
        // Four wheels over 50 steps make 200 calls.
        Assert.Equal(50 * 4, hooks.WheelSteps);
        Assert.True(car.speed < 1f);

        hooks.Started = true;
        car.canControl = false;
        scene.Steps(10);
        // The count is still 200 after ten more steps: without control the car runs no wheel
        // steps.
        Assert.Equal(50 * 4, hooks.WheelSteps);
        car.canControl = true;

        // Drive into a wall: the contact step hears the impact.
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 1f);
        // The throttle axis is still held from above, so the car drives into the wall, which
        // stands 30 ahead of where it was placed.
        scene.Steps(300);
        Assert.NotEmpty(hooks.Impacts);
        Assert.True(hooks.Impacts[0] > 5f);
    }

    [Fact]
    public void The_hooks_belong_to_the_runtime_that_set_them()
    {
        using var first = new CarTestScene();
        var hooks = new RecordingHooks();
        Zentro_CarController.hooks = hooks;
        airControl.airBadge = (_, _) => { };

        // A second game on the same thread starts without them, and its car never calls the first game's.
        using (var second = new CarTestScene())
        {
            // The static members are kept per runtime: the second scene sees null although the
            // first has set both, and the first finds its own again once the second is disposed.
            Assert.Null(Zentro_CarController.hooks);
            Assert.Null(airControl.airBadge);
            second.Car(Vector3.Zero, settle: false);
            second.Steps(10);
        }

        Assert.Equal((0, 0), (hooks.StartUps, hooks.Inputs));
        Assert.Same(hooks, Zentro_CarController.hooks);
        Assert.NotNull(airControl.airBadge);
        first.Car(Vector3.Zero, settle: false);
        first.Steps(2);
        // One start-up and two input steps, all from the first scene's car; the second scene's ten
        // steps added nothing.
        Assert.Equal((1, 2), (hooks.StartUps, hooks.Inputs));
    }
}
