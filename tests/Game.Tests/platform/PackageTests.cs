/*
 * Checks three parts of the vehicle package on a headless car scene: swapping wheel models,
 * collecting waypoints, and driving with on-screen controls. Each test builds its own
 * CarTestScene, sets up what it needs, steps the scene so the change takes effect, and reads the
 * result from the objects. The controls test plays a finger with the scripted mouse, so pointer
 * moves, presses and steps have to follow in that order.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Tests.Platform;

public class PackageTests
{
    [Fact]
    public void Wheel_customisation_swaps_every_wheel_and_entry_0_brings_the_own_back()
    {
        using var scene = new CarTestScene();
        // Built with visuals, since the test looks at the mesh renderers of the wheel models.
        var car = RampRivals.Content.TestDriveCar.Build(Vector3.Zero, Quaternion.Identity, Color.red, visuals: true);
        var model = GameObject.CreateTemplate("Spoked");
        model.AddComponent<MeshFilter>().sharedMesh = CarMeshBuilder.Wheel(0.34f, 0.3f);
        model.AddComponent<MeshRenderer>();
        Zentro_Settings.Instance.wheels.Add(model);
        // Entry 0 stands for the car's own wheels, so the model just added is reached as 1.
        Assert.True(Zentro_Customization.ChangeWheels(car, 1));
        scene.Steps(1);
        foreach (var w in car.wheels)
        {
            var copy = w.wheelModel!.Find(Zentro_Customization.SwappedWheelName);
            Assert.NotNull(copy);
            Assert.True(copy!.gameObject.activeSelf);
            // The own wheel stays in place with its renderer off and the copy hangs beneath it,
            // which is how entry 0 can bring it back.
            Assert.False(w.wheelModel.GetComponent<MeshRenderer>()!.enabled);
        }

        Assert.True(Zentro_Customization.ChangeWheels(car, 0));
        scene.Steps(1);
        foreach (var w in car.wheels)
        {
            Assert.Null(w.wheelModel!.Find(Zentro_Customization.SwappedWheelName));
            Assert.True(w.wheelModel.GetComponent<MeshRenderer>()!.enabled);
        }

        // Only one model was added, so 5 is out of range and is answered with false, not an
        // exception.
        Assert.False(Zentro_Customization.ChangeWheels(car, 5));
    }

    [Fact]
    public void A_waypoint_container_takes_its_children_in_order_and_finds_the_nearest()
    {
        using var scene = new CarTestScene();
        var route = new GameObject("route");
        using (scene.Host.Runtime.Batch())
        {
            for (int i = 0; i < 4; i++)
            {
                var p = new GameObject("wp" + i);
                p.transform.SetParent(route.transform, false);
                p.transform.localPosition = new Vector3(0f, 0f, i * 10f);
            }

            // Added last and within the same batch, so the four children are in place when the
            // container collects them.
            route.AddComponent<Zentro_WaypointsContainer>();
        }

        var container = route.GetComponent<Zentro_WaypointsContainer>()!;
        Assert.Equal(["wp0", "wp1", "wp2", "wp3"], container.waypoints.Select(w => w.name));
        // wp2 at z 20 is about 3.2 away from this point and wp3 at z 30 about 9.5, so index 2
        // wins. A container without waypoints answers -1, which callers must check before
        // indexing.
        Assert.Equal(2, container.Nearest(new Vector3(3f, 0f, 21f)));
        Assert.Equal(-1, new GameObject("empty").AddComponent<Zentro_WaypointsContainer>().Nearest(Vector3.Zero));
    }

    [Theory]
    [InlineData(Zentro_MobileController.TouchScreen)]
    [InlineData(Zentro_MobileController.Gyro)]
    [InlineData(Zentro_MobileController.SteeringWheel)]
    [InlineData(Zentro_MobileController.Joystick)]
    public void On_screen_controls_drive_the_car_with_the_mouse_in_every_scheme(Zentro_MobileController scheme)
    {
        using var scene = new CarTestScene();
        Zentro_Settings.Instance.mobileControllerEnabled = true;
        Zentro_Settings.SetMobileController((int)scheme);
        var car = scene.Car(Vector3.Zero);
        var controls = new GameObject("controls").AddComponent<Zentro_OnScreenControls>();
        var size = Zentro_OnScreenControls.screenSize;

        // Press the gas button.
        CarTestScene.Input.SetMousePosition(controls.gasButton.center * size);
        CarTestScene.Input.HoldMouseButton(0);
        scene.Steps(60);
        Assert.Equal(1f, controls.gas);
        Assert.True(car.speed > 10f);

        // Then steer right: the right button, or grab the wheel or stick and pull right.
        CarTestScene.Input.ReleaseMouseButton(0);
        // One step with the button up lets the release be seen; otherwise the next press could
        // pass for the same one dragged across.
        scene.Steps(1);
        if (scheme is Zentro_MobileController.TouchScreen or Zentro_MobileController.Gyro)
        {
            CarTestScene.Input.SetMousePosition(controls.rightButton.center * size);
            CarTestScene.Input.HoldMouseButton(0);
            scene.Steps(30);
        }
        else
        {
            var centre = controls.stickCenter * size;
            // The radius is a fraction of the screen's height, not its width.
            float r = controls.stickRadius * size.Y;
            // The steering wheel turns about its hub, so it is grabbed off centre and pulled a
            // quarter turn round, from (0, -0.8r) to (0.8r, 0). The stick is grabbed in the middle
            // and pushed 0.9r sideways.
            var grab = scheme == Zentro_MobileController.SteeringWheel ? centre + new Vector2(0f, -r * 0.8f) : centre;
            CarTestScene.Input.SetMousePosition(grab);
            CarTestScene.Input.HoldMouseButton(0);
            // The grab has to register at its starting point before the pointer moves, because the
            // pull is measured from there.
            scene.Steps(2);
            var pulled = scheme == Zentro_MobileController.SteeringWheel ? centre + new Vector2(r * 0.8f, 0f) : centre + new Vector2(r * 0.9f, 0f);
            CarTestScene.Input.SetMousePosition(pulled);
            scene.Steps(5);
        }

        Assert.True(controls.steer > 0.4f, "steer " + controls.steer);
        // Checks that the steering also reaches the car, not just the controls.
        Assert.True(car.steerInput > 0.4f);
    }
}
