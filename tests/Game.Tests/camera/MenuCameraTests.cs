/*
 * Drives the menu camera through the menu and garage screens and checks where it stands, which way
 * it looks and which of its helpers is enabled. A test first builds a host, which loads the scene,
 * and only then reads Control, since that comes from a static set by the loaded scene. It then
 * changes a panel, the scripted input or a flag, and steps frames so that the camera can react
 * before the checks. The last test counts the memory those frames allocate.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Menu;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.MenuCamera;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, because the menu camera,
/// the main menu and the scripted input are all reached through statics.
/// </summary>
[Collection(SerialCollection.Name)]
public class MenuCameraTests
{
    static mainCameraCtrl Control => mainCameraCtrl.Static ?? throw new InvalidOperationException("no menu camera");

    /// <summary>
    /// Allows 1 mm of distance and about 1.6 degrees of turn. The dot product is taken without its
    /// sign because a quaternion and its negative describe the same rotation.
    /// </summary>
    static void AssertPose(Transform pose, Transform camera)
    {
        Assert.True(Vector3.Distance(pose.position, camera.position) < 1e-3f, "camera at " + camera.position + ", pose at " + pose.position);
        Assert.True(MathF.Abs(Quaternion.Dot(pose.rotation, camera.rotation)) > 0.9999f, "camera turned away from the pose");
    }

    [Fact]
    public void The_main_menu_flies_by_at_60_degrees_and_the_car_selection_looks_at_the_stand_at_65()
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu, frames: 2);
        var control = Control;
        var cam = control.mainCam!;

        // The game opens on the car selection screen: the stand view, the orbit on, the turn off.
        AssertPose(control.pos2!, cam.transform);
        Assert.Equal(65f, cam.fieldOfView);
        Assert.True(control.orbitCamCtrl!.enabled);
        Assert.False(control.rotateCtrl!.enabled);

        MainMenu.Static!.ShowMainMenu();
        host.Step();
        Assert.Equal(60f, cam.fieldOfView);
        Assert.True(control.flyByPlaying);
        Assert.False(control.orbitCamCtrl.enabled);
        var first = cam.transform.position;
        host.RunFor(3f);
        var later = cam.transform.position;
        Assert.True(Vector3.Distance(first, later) > 0.2f, "the fly-by stands still");
        // Moving is not enough: the camera must stand where the path puts it at the current
        // flyByTime. The rotation is left unchecked.
        control.FlyByPose(control.flyByTime, out var expected, out _);
        Assert.True(Vector3.Distance(expected, later) < 1e-3f);

        // Back to the car selection: the stand view and 65 again.
        MainMenu.Static.PlayerSelectionmenuParent!.SetActive(true);
        MainMenu.Static.MainMenuParent!.SetActive(false);
        // Nothing tells the camera to go back; it has to pick up the swapped panels in this frame.
        host.Step();
        AssertPose(control.pos2!, cam.transform);
        Assert.Equal(65f, cam.fieldOfView);
        Assert.False(control.flyByPlaying);
    }

    [Fact]
    public void Without_the_mouse_the_camera_turns_round_the_stand_by_itself()
    {
        using var host = new GarageHost();
        var control = Control;
        control.isMouse = false;
        host.Step();
        Assert.True(control.rotateCtrl!.enabled);
        Assert.False(control.orbitCamCtrl!.enabled);
        var centre = RampRivals.Content.Menu.MenuCameras.StandCentre;
        var before = control.transform.position;
        host.RunFor(1f);
        var after = control.transform.position;
        float Flat(Vector3 p) => new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        Assert.Equal(Flat(before), Flat(after), 3);
        float turned = MathF.Atan2(after.X - centre.X, after.Z - centre.Z) - MathF.Atan2(before.X - centre.X, before.Z - centre.Z);
        // The expected turn is 20 * speedMod degrees in one second, in radians. With a speedMod of
        // 1 that would be about 0.349. The sign is dropped, so either direction passes.
        Assert.Equal(20f * control.rotateCtrl.speedMod * Mathf.Deg2Rad, MathF.Abs(turned), 2);
    }

    [Fact]
    public void A_drag_to_the_right_keeps_the_orbit_turning_right_and_its_pitch_stays_between_20_and_80()
    {
        using var host = new GarageHost();
        var orbit = Control.orbitCamCtrl!;
        Assert.True(orbit.enabled);
        var input = Input.Scripted;
        input.SetMousePosition(new Vector2(640f, 250f));
        host.Step();
        input.HoldMouseButton(0);
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            input.SetMousePosition(new Vector2(640f + (i * 10f), 250f));
            host.Step();
        }

        Assert.Equal(1f, orbit.mouseX);
        input.ReleaseMouseButton(0);
        host.Step();
        float x = orbit.x;
        host.Step(10);
        Assert.True(orbit.x > x + 1f, "the orbit stopped after the drag");
        // orbit.x is the yaw and orbit.y the pitch: the camera sits at distance behind the target
        // along the turned view axis. The comparison has no tolerance.
        Assert.Equal(orbit.target!.position + Vector3.Transform(new Vector3(0f, 0f, -orbit.distance), Quat.Euler(orbit.y, orbit.x, 0f)), orbit.transform.position);

        // A long drag upwards lowers the view to its limit, one downwards raises it to the other.
        foreach (float direction in new[] { -1f, 1f })
        {
            input.HoldMouseButton(0);
            host.Step();
            for (int i = 1; i <= 120; i++)
            {
                input.SetMousePosition(new Vector2(700f, 250f + (direction * i * 2f)));
                host.Step();
                // Checked in each frame so that a brief overshoot fails too; the check after the
                // loop shows that the 240 pixels of drag really reach the limit.
                Assert.InRange(orbit.y, 20f, 80f);
            }

            Assert.Equal(direction < 0f ? 20f : 80f, orbit.y, 3);
            input.ReleaseMouseButton(0);
            host.Step();
        }
    }

    [Fact]
    public void The_right_stick_turns_the_orbit_only_while_it_leans()
    {
        using var host = new GarageHost();
        var orbit = Control.orbitCamCtrl!;
        var input = Input.Scripted;
        float x = orbit.x;
        input.ConnectGamepad(0);
        input.HoldGamepadAxis(0, GamepadAxis.RightX, -1f);
        host.Step(5);
        Assert.Equal(-1f, orbit.mouseX);
        Assert.True(orbit.x < x, "the stick did not turn the orbit");
        input.ReleaseGamepadAxis(0, GamepadAxis.RightX);
        // This frame lets the orbit see the release, so the angle is noted after it. From here it
        // must stand still, unlike after a mouse drag, which leaves the orbit turning.
        host.Step();
        float released = orbit.x;
        host.Step(3);
        Assert.Equal(0f, orbit.mouseX);
        Assert.Equal(released, orbit.x);
    }

    [Fact]
    public void With_the_garage_panels_open_the_orbit_rests_and_the_wheels_panel_holds_the_wheel_view()
    {
        using var host = new GarageHost();
        var control = Control;
        GarageHost.Press("Paint");
        host.Step(3);
        Assert.False(control.orbitCamCtrl!.enabled);
        Assert.True(MathF.Abs(Quaternion.Dot(control.pos2!.rotation, control.transform.rotation)) > 0.9999f);
        GarageHost.Press("PaintBack");
        host.Step();
        GarageHost.Press("Wheels");
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Checked from the first frame on, so the rotation must be there at once and hold
            // while the position slides.
            Assert.True(MathF.Abs(Quaternion.Dot(control.wheelPanelTransform!.rotation, control.transform.rotation)) > 0.9999f, "frame " + i);
        }

        // The slide moves the view sideways from the wheel view, along the camera's right.
        var offset = control.transform.position - control.wheelPanelTransform!.position;
        Assert.True(Vector3.Dot(offset, control.transform.right) > 1f);
        GarageHost.Press("WheelsBack");
        host.RunFor(3f);
        Assert.True(control.orbitCamCtrl.enabled);
    }

    [Fact]
    public void The_free_camera_flies_with_the_keys_and_stands_sixty_percent_of_the_way_to_its_moved_target()
    {
        using var host = new GarageHost();
        var fly = FlyCamera.AttachToMainCamera()!;
        host.Step();
        var start = fly.transform.position;
        var forward = fly.transform.forward;
        Input.Scripted.Hold(KeyCode.W);
        host.Step(10);
        Input.Scripted.Release(KeyCode.W);
        host.Step();
        var moved = fly.transform.position - start;
        // Each of the 10 held frames adds 0.6 of movementSpeed, with no frame time in the sum, and
        // the frame after the release adds nothing. A speed of 1 would give 6.
        Assert.Equal(10 * fly.movementSpeed * 0.6f, Vector3.Dot(moved, forward), 2);
        Assert.Same(fly.GetComponent<RampRivals.Engine.Rendering.Camera>(), RampRivals.Engine.Rendering.Camera.main);
    }

    [Fact]
    public void A_garage_frame_with_the_orbit_turning_and_a_panel_open_allocates_nothing()
    {
        using var host = new GarageHost();
        Control.orbitCamCtrl!.mouseX = 1f;
        GarageHost.Press("Wheels");
        // These frames get the one-off allocations of opening the panel out of the way before the
        // count starts. The counter covers the current thread only, so it sees the work that Step
        // does on this thread.
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long panel = GC.GetAllocatedBytesForCurrentThread() - before;
        GarageHost.Press("WheelsBack");
        host.RunFor(3f);
        // Set again so that the orbit is turning during the second count as well, after the visit
        // to the panel.
        Control.orbitCamCtrl.mouseX = 1f;
        host.Step(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long orbit = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0L), (panel, orbit));
    }
}
