/*
 * Checks how Zentro_CameraConfig sizes a car's chase camera, cycles its views and runs the
 * far-away shot. The first class measures bare box-bodied objects, the second the car templates,
 * and the third boots a race and plays it frame by frame. There Open loads the scene, keeps player
 * one's chase camera in Chase and returns the car's config, Press feeds a key through two frames,
 * and Shown turns the active cameras into one string to compare. Time and the scripted input are
 * static, so Dispose has to clear up after each test.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.RaceCameras;

public sealed class CameraSizingTests : IDisposable
{
    readonly GameTestHost host;

    public CameraSizingTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A switched-off car-like object with one box body of the given size, its config not yet enabled.</summary>
    static Zentro_CameraConfig Car(Vector3? body, Quaternion rotation)
    {
        var car = new GameObject("car");
        car.transform.rotation = rotation;
        if (body is { } size)
        {
            var part = new GameObject("Body");
            part.transform.SetParent(car.transform, false);
            part.transform.localPosition = new Vector3(0f, size.Y * 0.5f, 0f);
            Visuals.AddMesh(part, MeshBuilder.Box(size), new Material(LightingModel.Unlit, Color.white));
        }

        var config = car.AddComponent<Zentro_CameraConfig>();
        // The sizes are worked out on enabling, so the config is handed over switched off. A test
        // can first add a trail or clear automatic, then set enabled to true and read the results
        // without stepping a frame.
        config.enabled = false;
        return config;
    }

    /// <summary>
    /// With e as half the longest side, distance is 2.75 * e and height is 0.6 * e but at least 1.
    /// The 4 m car has e = 2, giving 5.5 and 1.2; the 2 m box has e = 1, giving 2.75 and 0.6,
    /// raised to 1; the 6 m tall one has e = 3, giving 8.25 and 1.8.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 1.4f, 4f, 0f, 5.5f, 1.2f)] // the 4 m car
    [InlineData(1.8f, 1.4f, 4f, 90f, 5.5f, 1.2f)] // turned: measured upright, same sizes
    [InlineData(2f, 1.2f, 2f, 0f, 2.75f, 1f)] // half-extent 1: the height's minimum
    [InlineData(2f, 6f, 3f, 0f, 8.25f, 1.8f)] // a tall vehicle: its height is the largest extent
    public void Distance_and_height_come_from_the_largest_half_extent(float w, float h, float l, float roll, float distance, float height)
    {
        var config = Car(new Vector3(w, h, l), Quat.Euler(0f, 30f, roll));
        var before = config.transform.rotation;
        config.enabled = true;
        Assert.Equal(distance, config.distance, 3);
        Assert.Equal(height, config.height, 3);
        Assert.Equal(before, config.transform.rotation);
    }

    [Fact]
    public void Trails_do_not_count_and_a_car_without_renderers_measures_zero()
    {
        var config = Car(new Vector3(1.8f, 1.4f, 4f), Quaternion.Identity);
        var trail = new GameObject("Skid").AddComponent<TrailRenderer>();
        trail.transform.SetParent(config.transform, false);
        // The trail spans 80 m, a half-extent of 40 that would push the distance to 110. The
        // expected 5.5 comes from the 4 m body alone.
        trail.AddPosition(new Vector3(0f, 0f, -40f));
        trail.AddPosition(new Vector3(0f, 0f, 40f));
        config.enabled = true;
        Assert.Equal(5.5f, config.distance, 3);

        var bare = Car(null, Quaternion.Identity);
        Assert.Equal(0f, bare.MaxBoundsExtent(bare.transform));
        bare.enabled = true;
        Assert.Equal(0f, bare.distance);
        Assert.Equal(1f, bare.height);
    }

    [Fact]
    public void Without_automatic_sizing_the_set_values_stay()
    {
        var config = Car(new Vector3(1.8f, 1.4f, 4f), Quaternion.Identity);
        // Set before enabling, because that is when automatic sizing would write over the values.
        // The box would give 5.5 and 1.2, so an overwrite would show.
        config.automatic = false;
        config.distance = 10f;
        config.height = 5f;
        config.enabled = true;
        Assert.Equal(10f, config.distance);
        Assert.Equal(5f, config.height);
    }
}

public sealed class TemplateViewsTests : IDisposable
{
    readonly GameTestHost host;

    public TemplateViewsTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_car_has_a_bonnet_a_bumper_and_a_high_chase_view_and_a_far_away_camera_sized_to_it()
    {
        var templates = RampRivals.Content.Cars.CarTemplates.Container.transform;
        for (int i = 0; i < templates.childCount; i++)
        {
            // The clone stands unrotated, so world axes match the car's own and the views can be
            // compared with the bounds directly. Only X differs between cars, and no check below
            // reads it.
            var car = EngineObject.Instantiate(templates.GetChild(i).gameObject, new Vector3(i * 20f, 0f, 0f), Quaternion.Identity);
            car.SetActive(true);
            var config = car.GetComponent<Zentro_CameraConfig>()!;
            config.enabled = true;
            string name = car.name;
            var body = config.combinedBounds;
            Assert.InRange(config.distance, 4.5f, 8f);
            Assert.All(config.viewsCamera, v => Assert.NotNull(v));
            Assert.NotNull(config.farAwayCam!.GetComponent<FarAwayShot>());
            // The index fixes the role of a view: 0 bonnet, 1 bumper, 2 high chase. The bonnet's
            // rear limit lies a tenth of a half-length behind the middle: for a body from Z -2 to
            // 2 it is -2 + 1.8 = -0.2, and the front limit is 1.5.
            var (bonnet, bumper, high) = (config.viewsCamera[0]!.transform, config.viewsCamera[1]!.transform, config.viewsCamera[2]!.transform);

            // Car space: x right, y up, z ahead; the views all look ahead, slightly down. The bonnet
            // view sits at the foot of the windscreen, over the front half and under the roof.
            Assert.True(bonnet.position.Y > body.center.Y && bonnet.position.Y < body.max.Y
                && bonnet.position.Z > body.min.Z + body.extents.Z * 0.9f && bonnet.position.Z < body.max.Z - 0.5f, name + " bonnet view");
            Assert.True(bumper.position.Z >= body.max.Z - 0.05f && bumper.position.Y < body.center.Y, name + " bumper view");
            Assert.True(high.position.Z < body.min.Z - 3f && high.position.Y > body.max.Y + 2f, name + " high view");
            foreach (var view in new[] { bonnet, bumper, high })
            {
                // A forward Z of at least 0.95 keeps the view within about 18 degrees of straight
                // ahead. The Y range allows a downward pitch of about 17 degrees and none upwards.
                Assert.InRange(view.forward.Z, 0.95f, 1f);
                Assert.InRange(view.forward.Y, -0.3f, 0f);
            }

            EngineObject.DestroyImmediate(car);
        }
    }
}

/// <summary>The real race bootstrap with a car from the templates, its views and its far-away camera.</summary>
public sealed class CameraConfigTests : IDisposable
{
    GameTestHost? host;

    static ScriptedInput Keys => Input.Scripted;

    public void Dispose()
    {
        // The scripted input outlives the host. A button still down at the end, like Camera2 in
        // the view cycle test, would otherwise reach the next test.
        Keys.ReleaseAll();
        host?.Dispose();
    }

    /// <summary>
    /// Starts a race and returns player one's config. The extra action lets a test add objects to
    /// the scene, and frames have already run with them when Open returns: a trigger placed this
    /// way has fired by then.
    /// </summary>
    Zentro_CameraConfig Open(bool multi = false, Action? extra = null)
    {
        host = BootstrapScene.Open(extra, ("multi", multi ? 1 : 0), ("player1", 3));
        // Single throws unless just one camera has this name; the two-car test adds a second chase
        // camera, so the type alone would not do.
        Chase = EngineObject.FindObjectsOfType<Zentro_Camera>(includeInactive: true).Single(c => c.name == "ZentroCamera1p");
        return gameManager.Static!.player1Obj!.GetComponent<Zentro_CameraConfig>()!;
    }

    /// <summary>
    /// One frame with the key down and one with it up, so the next Press counts as a new one. The
    /// timed tests must count these two frames, 0.04 s.
    /// </summary>
    void Press(KeyCode key)
    {
        Keys.Hold(key);
        host!.Step(1);
        Keys.Release(key);
        host.Step(1);
    }

    Zentro_Camera Chase { get; set; } = null!;

    /// <summary>
    /// Lists what is on, in a fixed order. A single name therefore proves the other cameras are
    /// off: two at once would give "chase,View-1" and fail the comparison.
    /// </summary>
    string Shown(Zentro_CameraConfig config)
    {
        var shown = new List<string>();
        if (Chase.isActiveAndEnabled && Chase.cameraComponent!.enabled)
        {
            shown.Add("chase");
        }

        foreach (var view in config.viewsCamera)
        {
            if (view!.activeSelf)
            {
                shown.Add(view.name);
            }
        }

        if (config.farAwayCam!.activeSelf)
        {
            shown.Add("far");
        }

        return string.Join(",", shown);
    }

    [Fact]
    public void The_car_s_views_are_found_hidden_and_numbered_and_its_chase_camera_is_sized_to_it()
    {
        var config = Open();
        Assert.Equal(["View-1", "View-2", "View-3"], config.viewsCamera.Select(v => v!.name));
        Assert.Equal("farAwayCam", config.farAwayCam!.name);
        Assert.Equal("chase", Shown(config));
        Assert.All(config.viewsCamera, v => Assert.Equal("1", v!.GetComponent<cameraSetting>()!.carNumber));
        Assert.Equal(KeyCode.C, config.camKey);
        Assert.Same(Chase.gameObject, config.currentCam);

        // The chase camera got the car's own sizes, not the defaults.
        float e = config.MaxBoundsExtent(config.transform);
        // Pins the size to a real car first, so the two checks below cannot pass on an e of 0. For
        // e = 2 they expect 5.5 and 1.2.
        Assert.InRange(e, 1.5f, 3f);
        Assert.Equal(2.75f * e, Chase.TPSDistance, 3);
        Assert.Equal(MathF.Max(0.6f * e, 1f), Chase.TPSHeight, 3);
    }

    [Theory]
    [InlineData(KeyCode.C)]
    [InlineData(KeyCode.None)] // the first pad's camera button
    public void The_camera_key_cycles_the_three_views_and_back_to_the_chase_camera(KeyCode key)
    {
        var config = Open();
        string[] expected = ["View-1", "View-2", "View-3", "chase"];
        for (int i = 0; i < 4; i++)
        {
            if (key == KeyCode.None)
            {
                Keys.HoldGamepadButton(0, GamepadButton.RightBumper);
                host!.Step(1);
                Keys.ReleaseGamepadButton(0, GamepadButton.RightBumper);
                host.Step(1);
            }
            else
            {
                Press(key);
            }

            // The counter is 0 for the chase camera and n for viewsCamera[n - 1]. The fourth press
            // gives (3 + 1) % 4 = 0, the chase camera again.
            Assert.Equal((i + 1) % 4, config.cameraCounter);
            Assert.Equal(expected[i], Shown(config));
            Assert.Same(i == 3 ? Chase.gameObject : config.viewsCamera[i], config.currentCam);
        }

        // Player two's button belongs to the other car.
        Keys.HoldButton("Camera2");
        host!.Step(2);
        Assert.Equal(0, config.cameraCounter);
    }

    [Fact]
    public void In_single_play_the_far_away_shot_runs_at_quarter_speed_for_1_7_real_seconds_then_returns()
    {
        var config = Open();
        // Two presses select View-2, so the end of the test can tell a return to the chosen view
        // from a plain return to the chase camera.
        Press(KeyCode.C);
        Press(KeyCode.C);
        Assert.Equal("View-2", Shown(config));
        config.farAwayCamFonk();
        Assert.Equal(0.25f, Time.timeScale);
        // The physics step shrinks with the time scale, 0.02 * 0.25 = 0.005, which keeps 50
        // physics steps in a real second.
        Assert.Equal(0.005f, Time.fixedDeltaTime, 6);
        Assert.Equal("far", Shown(config));
        Assert.Same(config.farAwayCam, host!.Runtime.Module<AudioModule>().ActiveListener?.gameObject);

        // A second trigger and the view key do nothing while it runs. Frames are 0.02 s of real time.
        config.farAwayCamFonk();
        Press(KeyCode.C);
        // Press has used 2 frames, so this makes 82, or 1.64 s, just short of 1.7. The 6 frames
        // further down make 88, or 1.76 s. In slowed game time that is only 0.44 s, so the shot
        // must count real time.
        host!.Step(80);
        Assert.True(config.isFarAwayMode);
        Assert.Equal(0.25f, Time.timeScale);
        Assert.Equal(2, config.cameraCounter);

        host.Step(6);
        Assert.False(config.isFarAwayMode);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        Assert.Equal("View-2", Shown(config));
    }

    [Fact]
    public void In_a_two_player_game_the_shot_keeps_normal_speed_and_the_view_keys_do_nothing()
    {
        var config = Open(multi: true);
        Assert.True(config.multi);
        Press(KeyCode.C);
        Press(KeyCode.Q);
        Assert.Equal(0, config.cameraCounter);
        Assert.Equal("chase", Shown(config));

        config.farAwayCamFonk();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        Assert.Equal("far", Shown(config));
        // The shot lasts as long as in single play: 83 frames are 1.66 s, 87 are 1.74 s.
        host!.Step(83);
        Assert.True(config.isFarAwayMode);
        host.Step(4);
        Assert.Equal("chase", Shown(config));
    }

    [Fact]
    public void A_far_away_trigger_fires_once_for_a_player_car()
    {
        freeResultTemasCtrl? trigger = null;
        var config = Open(extra: () =>
            trigger = freeResultTemasCtrl.Place(null, BootstrapScene.ManagerPosition, 0f, new Vector3(12f, 6f, 12f)));
        Assert.True(trigger!.doOnce);
        Assert.True(config.isFarAwayMode);
        Assert.InRange(Vector3.Distance(config.farAwayCam!.transform.position, config.transform.position), 15f, 35f);
        host!.Step(100);
        Assert.False(config.isFarAwayMode);
        Assert.Equal(1f, Time.timeScale);

        // Driving out and back in again does nothing.
        var body = config.GetComponent<Engine.Physics.Rigidbody>()!;
        // 30 m takes the car clear of the 12 m box. The five frames after each move give the
        // physics time to notice the exit and then the new entry.
        body.position += new Vector3(30f, 0f, 0f);
        host.Step(5);
        body.position -= new Vector3(30f, 0f, 0f);
        host.Step(5);
        Assert.False(config.isFarAwayMode);
    }

    [Fact]
    public void The_far_away_camera_films_the_car_upright_from_beside_the_road()
    {
        var config = Open();
        config.farAwayCamFonk();
        host!.Step(1);
        var camera = config.farAwayCam!.transform;
        var car = config.transform;
        // The aim point is 1 m above the car's origin. A dot product above 0.97 puts it within
        // about 14 degrees of the view's centre, and up.Y above 0.9 limits the tilt to about 26
        // degrees.
        var toCar = Vector3.Normalize(car.position + Vector3.UnitY - camera.position);
        Assert.True(Vector3.Dot(camera.forward, toCar) > 0.97f);
        Assert.True(camera.up.Y > 0.9f);
        float distance = Vector3.Distance(camera.position, car.position);
        Assert.InRange(distance, 15f, 35f);
    }

    [Fact]
    public void The_finish_view_brings_back_the_chase_camera_from_a_view_or_a_shot()
    {
        var config = Open();
        Press(KeyCode.C);
        RaceCars.FinishViewFor(1);
        Assert.Equal("chase", Shown(config));
        Assert.Equal(Zentro_CameraMode.CINEMATIC, Chase.cameraMode);

        // Set back to TPS so that the last check proves the second finish call changed the mode,
        // not that the first one's value was left over.
        Chase.cameraMode = Zentro_CameraMode.TPS;
        config.farAwayCamFonk();
        RaceCars.FinishViewFor(1);
        Assert.False(config.isFarAwayMode);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("chase", Shown(config));
        Assert.Equal(Zentro_CameraMode.CINEMATIC, Chase.cameraMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_race_during_the_shot_restores_normal_speed(bool sceneChange)
    {
        var config = Open();
        config.farAwayCamFonk();
        Assert.Equal(0.25f, Time.timeScale);
        if (sceneChange)
        {
            host!.LoadScene(BootstrapScene.Number);
        }
        else
        {
            config.enabled = false;
        }

        // No frame is stepped after the config is switched off, so the speed must come back
        // through the switching off itself, not through the shot reaching its 1.7 s.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        Assert.False(config.isFarAwayMode);
    }
    [Fact]
    public void Two_cars_in_one_scene_each_have_their_own_camera_number_and_half()
    {
        Zentro_Camera? secondChase = null;
        GameObject? second = null;
        Open(multi: true, extra: () =>
        {
            // Player two's car as a versus scene holds it, with its own chase camera.
            secondChase = SplitScreen.CreateChaseCamera(2);
            var holder = new GameObject("2P");
            second = EngineObject.Instantiate(RampRivals.Content.Cars.CarTemplates.Container.transform.GetChild(9).gameObject,
                new Vector3(-10f, 0.3f, 0f), Quaternion.Identity, holder.transform);
            // The config is given no number of its own here, yet must come out as player two's. So
            // the car's numbers and the chase camera's target are set first, and the config is
            // enabled last.
            second.GetComponent<RampRivals.Vehicle.reSpawn>()!.carNumber = 2;
            second.GetComponent<Zentro_CarController>()!.carNumber = 2;
            second.SetActive(true);
            secondChase.SetTarget(second.GetComponent<Zentro_CarController>()!);
            second.GetComponent<Zentro_CameraConfig>()!.enabled = true;
        });
        var one = gameManager.Static!.player1Obj!.GetComponent<Zentro_CameraConfig>()!;
        var two = second!.GetComponent<Zentro_CameraConfig>()!;
        Assert.Equal((1, KeyCode.C, "Camera"), (one.carNumber, one.camKey, one.CameraButton));
        Assert.Equal((2, KeyCode.Q, "Camera2"), (two.carNumber, two.camKey, two.CameraButton));
        Assert.Same(secondChase!.gameObject, two.currentCam);
        Assert.All(two.viewsCamera, v => Assert.Equal("2", v!.GetComponent<cameraSetting>()!.carNumber));
        Assert.Equal(2.75f * two.MaxBoundsExtent(two.transform), secondChase.TPSDistance, 3);
        Assert.Equal(2.75f * one.MaxBoundsExtent(one.transform), Chase.TPSDistance, 3);
        // The two cars must differ in size, or the two checks above would also hold with the
        // cameras swapped.
        Assert.NotEqual(Chase.TPSDistance, secondChase.TPSDistance);

        // Each car's far-away shot plays on its own player's half.
        one.farAwayCamFonk();
        two.farAwayCamFonk();
        host!.Step(1);
        Assert.Equal(SplitScreen.PlayerOneViewport, one.farAwayCam!.GetComponent<Camera>()!.rect);
        Assert.Equal(SplitScreen.PlayerTwoViewport, two.farAwayCam!.GetComponent<Camera>()!.rect);
        // Both shots run at once, but only player one's listener may be on.
        Assert.True(one.farAwayCam.GetComponent<AudioListener>()!.enabled);
        Assert.False(two.farAwayCam.GetComponent<AudioListener>()!.enabled);
        Assert.False(secondChase.gameObject.activeSelf);
        Assert.False(Chase.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        host.Step(90);
        Assert.True(secondChase.gameObject.activeSelf && Chase.gameObject.activeSelf);
    }
}
