/*
 * Tests the car controller's rules one by one: gears, speed limit, braking into reverse, steering
 * lock, control switches, upgrades, labels and copying. Driving tests hold scripted axes and
 * buttons, run a CarTestScene for a number of 0.02 s steps, then compare the car's speed,
 * direction and wheel torque with limits. The others call an operation on the controller and read
 * the changed fields or child objects directly. Since PlayerPrefs and the scripted input are
 * reached through static members, a test sets the values it depends on before it acts.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Platform;

namespace RampRivals.Tests.Platform;

public class CarControllerTests
{
    [Fact]
    public void Full_throttle_climbs_through_the_gears_with_a_pause_in_drive_at_each_change()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        // A settled car with no throttle rests in neutral; the closing checks show that driving
        // off has cleared this flag.
        Assert.True(car.NGear);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        int highest = 0;
        bool sawShift = false;
        for (int i = 0; i < 600; i++)
        {
            scene.Steps(1);
            highest = Math.Max(highest, car.currentGear);
            if (car.changingGear)
            {
                sawShift = true;
                // Checked on each step of a change, since the gap in drive is short: one wheel
                // still pulling while changingGear is set fails the test.
                Assert.All(car.wheels, w => Assert.Equal(0f, w.wheelCollider.motorTorque));
            }
        }

        Assert.True(sawShift);
        Assert.True(highest >= 3, "highest gear " + highest);
        Assert.False(car.NGear);
        Assert.Equal(1, car.direction);
        // The engine speed has to stay within its own limits even after 12 s of full throttle.
        Assert.InRange(car.engineRPM, car.engine.minEngineRPM, car.maxEngineRPM);
    }

    [Fact]
    public void The_top_speed_holds_within_three_percent()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        // A low limit is reached well within the 18 s run. The band then has two sides: at least
        // 76 shows that the car really gets there, at most 80 * 1.03 = 82.4 that the limiter
        // holds.
        car.maxspeed = 80f;
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        float fastest = 0f;
        for (int i = 0; i < 900; i++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, car.speed);
        }

        Assert.InRange(fastest, 76f, 80f * 1.03f);
    }

    [Fact]
    public void Holding_back_brakes_to_a_stop_and_then_reverses()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        // Starts the car rolling forward at 15 m/s (54 km/h), so that the backward axis meets a
        // moving car and has to act as a brake first.
        car.rigidBody!.velocity = new Vector3(0f, 0f, 15f);
        CarTestScene.Input.HoldAxis("Vertical3", -1f);
        scene.Steps(5);
        // After a tenth of a second the car is slower but still counts as going forward; direction
        // must not flip as soon as the axis does.
        Assert.Equal(1, car.direction);
        Assert.True(car.rigidBody.velocity.Z < 15f && car.rigidBody.velocity.Z > 0f);
        float stoppedAt = 0f;
        // Allows up to four seconds for direction to change. stoppedAt ends as the position at the
        // change, the point from which the reversing distance is measured.
        for (int i = 0; i < 200 && car.direction == 1; i++)
        {
            scene.Steps(1);
            stoppedAt = car.transform.position.Z;
        }

        Assert.Equal(-1, car.direction);
        scene.Steps(150);
        Assert.True(car.transform.position.Z < stoppedAt - 3f);
        Assert.True(car.speed <= car.engine.maxReverseSpeed * 1.05f);

        // Forward again: brakes the reverse, then drives on.
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        scene.Steps(200);
        Assert.Equal(1, car.direction);
        Assert.True(car.rigidBody.velocity.Z > 3f);
    }

    /// <summary>
    /// Fixes the curve at both ends and once between: the full 36 degrees at standstill,
    /// highSpeedSteerAngle at the speed set for it, and something strictly between the two at 60.
    /// </summary>
    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        var steering = new Zentro_Steering();
        Assert.Equal(36f, steering.LockAt(36f, 0f));
        Assert.Equal(steering.highSpeedSteerAngle, steering.LockAt(36f, steering.highSpeedSteerAngleAtspeed), 3);
        Assert.True(steering.LockAt(36f, 60f) < 36f && steering.LockAt(36f, 60f) > steering.highSpeedSteerAngle);
    }

    [Fact]
    public void Without_control_the_car_stays_put_whatever_the_input()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        car.canControl = false;
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        scene.Steps(100);
        Assert.True(car.speed < 1f);
        // Zero torque on every wheel shows that the throttle is cut off at the source, not merely
        // too weak to move the car.
        Assert.All(car.wheels, w => Assert.Equal(0f, w.wheelCollider.motorTorque));
    }

    [Fact]
    public void An_external_controller_drives_the_inputs_and_boost_pushes_harder()
    {
        using var scene = new CarTestScene();
        // Left unsettled because the next call settles the whole scene, and with it this car too.
        var plain = scene.Car(Vector3.Zero, settle: false);
        var boosted = scene.Car(new Vector3(10f, 0f, 0f));
        // The player's axis asks for reverse on purpose: if either car still listened to it, that
        // car could not reach the forward speeds expected below.
        CarTestScene.Input.HoldAxis("Vertical3", -1f);
        foreach (var car in new[] { plain, boosted })
        {
            car.externalController = true;
            car.gasInput = 1f;
        }

        boosted.aiNitroFonk(1f);
        scene.Steps(150);
        Assert.True(plain.speed > 20f);
        Assert.True(boosted.speed > plain.speed + 10f);
        Assert.True(boosted.aiNitroIsActive);
        // Zero boost has to clear both the flag and the input, or the push would outlast the
        // request.
        boosted.aiNitroFonk(0f);
        Assert.False(boosted.aiNitroIsActive);
        Assert.Equal(0f, boosted.boostInput);
    }

    [Fact]
    public void The_game_operations_change_what_they_say()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero);
        var sounds = car.transform.Find("All Audio Sources")!;
        Assert.True(sounds.gameObject.activeSelf);
        car.allAudioSourceDisable();
        Assert.False(sounds.gameObject.activeSelf);

        car.retarderCtrlFonk();
        Assert.True(car.retardetIsStarted);

        // Turbo level 2: +20 % speed, torque and brake, the part's first child shown.
        PlayerPrefs.SetInt("turboLevel3", 2);
        // The upgrade level is stored under a key that ends in the car's index, so carIndex must
        // be 3 before setTurboPower reads "turboLevel3".
        car.carIndex = 3;
        var turbo = new GameObject("turbo");
        turbo.transform.SetParent(car.transform, false);
        var flame = new GameObject("flame");
        flame.transform.SetParent(turbo.transform, false);
        flame.SetActive(false);
        car.turboGM = turbo;
        // Copied beforehand because setTurboPower overwrites the car's own fields, which leaves no
        // other record of the base values.
        float speed = car.maxspeed, torque = car.engineTorque, brake = car.brakeTorque;
        car.setTurboPower(false);
        Assert.Equal(speed * 1.2f, car.maxspeed, 3);
        Assert.Equal(torque * 1.2f, car.engineTorque, 3);
        Assert.Equal(brake * 1.2f, car.brakeTorque, 3);
        Assert.True(flame.activeSelf);

        PlayerPrefs.SetInt("turboLevel3", 0);
        car.setTurboPower(false);
        Assert.False(flame.activeSelf);
        // With true the part is shown even though the stored level is still 0, so the argument
        // overrides the saved upgrade.
        car.setTurboPower(true);
        Assert.True(flame.activeSelf);

        car.menuDisplayPosition = new Vector3(5f, 1f, 5f);
        // Gives the car some speed first, so that the test notices if only the position were reset
        // and the car drifted off its display place.
        car.rigidBody!.velocity = new Vector3(3f, 0f, 0f);
        car.initialPosCalculateForMainMenuSceen();
        Assert.Equal(new Vector3(5f, 1f, 5f), car.transform.position);
        Assert.Equal(Vector3.Zero, car.rigidBody.velocity);
    }

    /// <summary>
    /// Records what the controller writes, standing on a child object because the car looks for its
    /// label among its children.
    /// </summary>
    sealed class Label : Behaviour, IZentroCarLabel
    {
        public string Name = "";
        public string Rank = "";

        public void SetNameText(string text) => Name = text;

        public void SetRankText(string text) => Rank = text;
    }

    [Fact]
    public void Label_operations_find_the_label_and_the_rank_text_waits_for_the_next_call()
    {
        using var scene = new CarTestScene();
        var car = scene.Car(Vector3.Zero, settle: false);
        var labelObject = new GameObject("label");
        labelObject.transform.SetParent(car.transform, false);
        var label = labelObject.AddComponent<Label>();
        // The first call only finds the label and leaves its text alone; the second, with the
        // label now known, writes the rank.
        car.aiCanvasLeaderboardSiraTextFobk(3);
        Assert.Equal("", label.Rank);
        car.aiCanvasLeaderboardSiraTextFobk(3);
        Assert.Equal("3", label.Rank);
        car.playerName = "Ace";
        // Forgets the label found above, so the name call has to search again; unlike the rank
        // call it finds and writes in one go.
        car.aicanvasCtrl = null;
        car.aiCanvasNameAssigmentFonk();
        Assert.Equal("Ace", label.Name);
    }

    /// <summary>
    /// A copy must own its engine, wheels and colliders, and its references must point inside
    /// itself: a wheel still tied to the template's collider would drive the wrong car.
    /// </summary>
    [Fact]
    public void Copies_of_a_car_template_get_parts_of_their_own()
    {
        using var scene = new CarTestScene();
        var made = RampRivals.Content.TestDriveCar.Build(Vector3.Zero, Quaternion.Identity, Color.red, visuals: false);
        var a = EngineObject.Instantiate(made.gameObject, new Vector3(20f, 0f, 0f), Quaternion.Identity).GetComponent<Zentro_CarController>()!;
        Assert.NotSame(made.engine, a.engine);
        Assert.NotSame(made.wheels[0], a.wheels[0]);
        Assert.Same(a.FrontLeftWheelCollider, a.wheels[0].wheelCollider);
        Assert.NotSame(made.FrontLeftWheelCollider, a.FrontLeftWheelCollider);
        // Writing to the copy and reading the template proves the separation by behaviour, beyond
        // the reference checks above.
        a.engine.maxEngineRPM = 9000f;
        Assert.NotEqual(9000f, made.engine.maxEngineRPM);
        scene.Steps(60);
        // Wheels touching the ground after 1.2 s show that the copied colliders work in the
        // physics, not just that they exist.
        Assert.All(a.wheels, w => Assert.True(w.grounded));
    }
}
