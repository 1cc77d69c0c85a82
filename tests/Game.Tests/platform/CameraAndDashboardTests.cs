/*
 * Checks what follows a car: the chase camera, the dashboard inputs and the lamps. Each test
 * builds a CarTestScene, attaches a camera or dashboard to a car, sets scripted input or fields,
 * and advances the simulation with scene.Steps before reading the result. Steps are 0.02 s long,
 * so 50 of them make a second. The two nested classes stand in for the game's side: Sizing hands
 * the camera its distances, and Flags supplies the race state.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Platform;

namespace RampRivals.Tests.Platform;

public class CameraAndDashboardTests
{
    /// <summary>
    /// The camera calls this through IZentroCameraSettings while SetTarget runs, so Camera has to
    /// be assigned before the target is set.
    /// </summary>
    sealed class Sizing : Behaviour, IZentroCameraSettings
    {
        public Zentro_Camera? Camera;

        public void SetCameraSettings()
        {
            Camera!.TPSDistance = 9f;
            Camera.TPSHeight = 3f;
        }
    }

    [Fact]
    public void The_chase_camera_takes_the_car_s_settings_and_trails_behind_and_above_it()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero, yaw: 90f);
        var chase = Zentro_Camera.Create("ZentroCamera1p");
        Assert.NotNull(chase.cameraComponent);
        Assert.Equal("Camera", chase.cameraComponent!.name);
        car.gameObject.AddComponent<Sizing>().Camera = chase;
        chase.SetTarget(car);
        // Read before any step, so the settings must have been applied inside SetTarget itself and
        // not on a later frame.
        Assert.Equal(9f, chase.TPSDistance);
        // Two seconds, enough for the trailing camera to catch up with its resting place behind
        // the car.
        scene.Steps(100);

        // The car faces +x: the camera sits 9 m behind (−x) and 3 m up, looking at it; tolerance 0.5 m.
        var offset = chase.transform.position - car.transform.position;
        Assert.InRange(offset.X, -9.5f, -8.5f);
        Assert.InRange(offset.Y, 2.5f, 3.5f);
        Assert.InRange(offset.Z, -0.5f, 0.5f);
        Assert.True(Vector3.Dot(chase.transform.forward, Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void The_chase_camera_keeps_the_horizon_level_through_a_handbrake_drift()
    {
        // Gathers speed first, because the handbrake and full lock only throw the car into a slide
        // when it is moving.
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var chase = Zentro_Camera.Create("ZentroCamera1p");
        chase.SetTarget(car);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        while (car.speed < 80f)
        {
            scene.Steps(1);
        }

        CarTestScene.Input.HoldAxis("Horizontal3", 1f);
        CarTestScene.Input.HoldButton("Handbrake");
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // The right vector has length one, so its Y is the sine of the roll angle; the limit
            // of 0.001 is about 0.06 degrees. Keeping the largest value catches a roll that lasts
            // a single frame.
            worst = MathF.Max(worst, MathF.Abs(chase.transform.right.Y));
        }

        // The view's right-hand side stays flat: no roll beyond a hundredth of a degree's sine.
        Assert.True(worst < 0.001f, "the view rolled: sine " + worst);
    }

    /// <summary>
    /// Two calls switch the mode, each held back by a race flag: finishChanceCameraCinematic needs
    /// a started race to go cinematic, and startCameraAnim returns to TPS only while the race is
    /// not over.
    /// </summary>
    [Fact]
    public void Camera_modes_follow_the_race_flags()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var chase = Zentro_Camera.Create("ZentroCamera1p");
        chase.SetTarget(car);
        var flags = new Flags { Started = false };
        Zentro_CarController.hooks = flags;
        chase.finishChanceCameraCinematic();
        Assert.Equal(Zentro_CameraMode.TPS, chase.cameraMode);
        flags.Started = true;
        chase.finishChanceCameraCinematic();
        Assert.Equal(Zentro_CameraMode.CINEMATIC, chase.cameraMode);
        scene.Steps(5);
        // Both vectors have length one, so the dot product is the cosine of the angle between the
        // view and the line to the car; 0.95 allows about 18 degrees.
        Assert.True(Vector3.Dot(chase.transform.forward, Vector3.Normalize(car.transform.position - chase.transform.position)) > 0.95f);
        flags.Over = true;
        chase.startCameraAnim();
        Assert.Equal(Zentro_CameraMode.CINEMATIC, chase.cameraMode);
        flags.Over = false;
        chase.startCameraAnim();
        Assert.Equal(Zentro_CameraMode.TPS, chase.cameraMode);
    }

    /// <summary>
    /// Only the two race flags matter to these tests; the callbacks are empty because the interface
    /// demands them. The hooks field is static, and the scene's Dispose sets it back to null.
    /// </summary>
    sealed class Flags : IZentroCarHooks
    {
        public bool Started;
        public bool Over;

        public bool RaceStarted => Started;

        public bool RaceOver => Over;

        public void StartUp(Zentro_CarController car)
        {
        }

        public void Enabled(Zentro_CarController car)
        {
        }

        public void InputStep(Zentro_CarController car)
        {
        }

        public void WheelStep(Zentro_CarController car, Zentro_Wheel wheel)
        {
        }

        public void ContactStep(Zentro_CarController car, RampRivals.Engine.Physics.Collision collision)
        {
        }
    }

    /// <summary>
    /// Both cameras follow the same car, so the target cannot be what tells them apart: only
    /// carNumber differs, and it alone decides which one shakes.
    /// </summary>
    [Fact]
    public void A_collision_shakes_only_the_camera_with_the_car_s_number()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var mine = Zentro_Camera.Create("ZentroCamera1p");
        var other = Zentro_Camera.Create("ZentroCamera2p");
        other.carNumber = "2";
        mine.SetTarget(car);
        other.SetTarget(car);
        scene.Steps(2);
        Zentro_Camera.ReportCollision(car, 20f);
        scene.Steps(1);
        Assert.NotEqual(Vector3.Zero, mine.cameraTransform!.localPosition);
        Assert.Equal(Vector3.Zero, other.cameraTransform!.localPosition);
        // After 1.2 s the shake must have died out completely, back to exactly zero, or the view
        // would stay shifted.
        scene.Steps(60);
        Assert.Equal(Vector3.Zero, mine.cameraTransform.localPosition);
    }

    [Fact]
    public void Dashboard_inputs_mirror_the_followed_car()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var dash = new GameObject("dash").AddComponent<Zentro_DashboardInputs>();
        // The dashboard finds its car through this static field, so it is set before the first
        // step that should copy values.
        Zentro_DashboardInputs.car1 = car;
        car.headLightsOn = true;
        car.indicatorsOn = Zentro_Indicators.Left;
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        CarTestScene.Input.HoldButton("Handbrake");
        scene.Steps(40);
        Assert.Equal(car.speed, dash.KMH);
        Assert.Equal(car.engineRPM, dash.RPM);
        Assert.Equal(car.currentGear, dash.Gear);
        Assert.True(dash.Park);
        Assert.True(dash.Headlights);
        Assert.Equal(Zentro_Indicators.Left, dash.indicators);
        Assert.Equal(1, dash.direction);
        // Speeds are kept in km/h and converted only for display, by a factor of 0.62: 100 becomes
        // 62 in MPH and stays 100 with the default units.
        Assert.Equal(62f, new Zentro_Settings { units = Zentro_Units.MPH }.DisplaySpeed(100f), 3);
        Assert.Equal(100f, new Zentro_Settings().DisplaySpeed(100f), 3);
    }

    [Fact]
    public void Lights_follow_the_switches_and_the_indicators_blink()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var headlight = car.transform.Find("HeadlightLeft")!.gameObject;
        var indicator = car.transform.Find("IndicatorRight")!.gameObject;
        Assert.False(headlight.activeSelf);
        // The key is held for one step and released for the next, giving a single press; the
        // switch must then stay on by itself.
        CarTestScene.Input.Hold(KeyCode.L);
        scene.Steps(1);
        CarTestScene.Input.Release(KeyCode.L);
        scene.Steps(1);
        Assert.True(car.headLightsOn);
        Assert.True(headlight.activeSelf);
        car.indicatorsOn = Zentro_Indicators.Right;
        int shown = 0;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            shown += indicator.activeSelf ? 1 : 0;
        }

        // Counts lit frames over two seconds. A lamp stuck on would give 100 and one stuck off 0,
        // so the range accepts only blinking with roughly equal halves, whatever its phase.
        Assert.InRange(shown, 30, 70);
    }
}
