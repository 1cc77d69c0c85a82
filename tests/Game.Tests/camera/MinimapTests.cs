/*
 * Checks when the minimap appears, how it zooms, how its camera follows the car and how its icons
 * are scaled. Each test seeds saved preferences through a RaceHost, loads a scene by number and
 * advances frames with Step or RunFor before reading the result. The map is looked up in the
 * running scene, so a host must have loaded one first. Scripted clicks and key holds only reach
 * the map on a later frame, while direct calls to ZoomIn and ZoomOut take effect at once.
 * Disposing the host ends the scene.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Minimaps;

public class MinimapTests
{
    /// <summary>
    /// Searches the scene again at each use and gives null when the HUD object or its component is
    /// absent, which the first test relies on to prove that there is no map.
    /// </summary>
    static Minimap? Map => GameObject.Find(RampRivals.Content.MinimapHud.Name)?.GetComponent<Minimap>();

    /// <summary>
    /// The four rows that expect a map have mode 0 and multi 0; free may be 0 or 1. A mode of 1, 3
    /// or 5, or multi 1 with mode 0, is enough to remove it.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.FreeDriving, 0, 0, 1, true)]
    [InlineData(SceneNumbers.HotChase, 0, 0, 0, true)]
    [InlineData(SceneNumbers.BattleArena, 0, 0, 0, true)]
    [InlineData(SceneNumbers.Policeman, 0, 0, 0, true)]
    [InlineData(4, 3, 0, 0, false)]
    [InlineData(2, 1, 0, 0, false)]
    [InlineData(6, 5, 0, 0, false)]
    [InlineData(SceneNumbers.FirstVersus, 0, 1, 0, false)]
    public void The_map_exists_only_in_single_play_with_mode_0(int scene, int mode, int multi, int free, bool present)
    {
        using var race = new RaceHost([("mode", mode), ("multi", multi), ("free", free)]);
        race.Load(scene);
        race.Step();
        Assert.True(present == (Map is not null), "mode " + (Map?.mode ?? -1) + " multi " + SavedData.Multi.Get());
        Assert.Equal(present, GameObject.Find(MinimapMap.Name) is not null);
        Assert.Equal(present, GameObject.Find("playerCircle") is not null);
        // The second lookup covers a hint that GameObject.Find does not return, so its position
        // can be checked with and without a map.
        var hint = GameObject.Find("controlsHint")?.GetComponent<RectTransform>() ?? SceneObjects.Find("controlsHint")!.GetComponent<RectTransform>()!;
        // Beside the map the gap is too narrow for the hint's one line, so it sits just above the map.
        Assert.Equal(22f, hint.anchoredPosition.X);
        // With a map the offset is the map's share of the reference width plus a gap of 6; without
        // one it is a plain 8.
        Assert.Equal(present ? -(Minimap.ScreenShare * Canvas.DefaultReferenceResolution.X) - 6f : -8f, hint.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Free_driving_zooms_in_steps_of_20_between_50_and_400()
    {
        using var race = new RaceHost([("mode", 0), ("free", 1)]);
        race.Load(SceneNumbers.FreeDriving);
        var map = Map!;
        Assert.True(map.isFreeDriving);
        Assert.Equal((50f, 400f), (map.minSize, map.maxSize));
        // The starting size is the middle of the limits: (50 + 400) / 2 = 225.
        Assert.Equal(225f, map.cam!.orthographicSize);

        map.ZoomIn();
        Assert.Equal(205f, map.cam.orthographicSize);
        // From 205, seven steps reach 65 and the eighth would give 45, so it is cut to 50. The
        // remaining presses must leave it there.
        for (int i = 0; i < 20; i++)
        {
            map.ZoomIn();
            Assert.InRange(map.cam.orthographicSize, 50f, 400f);
        }

        Assert.Equal(50f, map.cam.orthographicSize);
        // The step counts from the clamped 50, so presses spent at the limit are not remembered.
        map.ZoomOut();
        Assert.Equal(70f, map.cam.orthographicSize);
        // From 70, sixteen steps reach 390 and the seventeenth is cut from 410 to 400, so thirty
        // presses are sure to meet the upper limit.
        for (int i = 0; i < 30; i++)
        {
            map.ZoomOut();
        }

        Assert.Equal(400f, map.cam.orthographicSize);
    }

    [Fact]
    public void The_zoom_buttons_answer_a_click_and_the_keys_do_the_same()
    {
        using var race = new RaceHost([("mode", 0), ("free", 1)]);
        race.Load(SceneNumbers.FreeDriving);
        var map = Map!;
        var square = Minimap.ScreenRect(1280f, 720f);
        // The y of 496 is 720 - 224, so this rectangle counts y from the top of the screen, as the
        // clicks do.
        Assert.Equal(new Rect(0f, 496f, 224f, 224f), square);

        Input.Scripted.Click(Minimap.PlusRect(square).center);
        race.Step(3);
        Assert.Equal(205f, map.cam!.orthographicSize);
        Input.Scripted.Click(Minimap.MinusRect(square).center);
        race.Step(3);
        Assert.Equal(225f, map.cam.orthographicSize);

        // A click beside the buttons changes nothing.
        Input.Scripted.Click(square.center);
        race.Step(3);
        Assert.Equal(225f, map.cam.orthographicSize);

        // Held for one frame and then released, the key must count as a single step of 20, from
        // 225 to 205.
        Input.Scripted.Hold(KeyCode.Equals);
        race.Step();
        Input.Scripted.Release(KeyCode.Equals);
        race.Step();
        Assert.Equal(205f, map.cam.orthographicSize);
    }

    [Fact]
    public void The_map_and_its_buttons_go_with_the_driving_view_under_the_pause_menu()
    {
        using var race = new RaceHost([("mode", 0), ("free", 1)]);
        race.Load(SceneNumbers.FreeDriving);
        race.Step(5);
        var map = Map!;
        RaceHost.Press("Pause");
        race.Step(3);
        Assert.False(map.cam!.enabled);
        // The click lands where the plus button was while the map's camera is off, so the size
        // must still be the starting 225.
        Input.Scripted.Click(Minimap.PlusRect(Minimap.ScreenRect(1280f, 720f)).center);
        race.Step(3);
        Assert.Equal(225f, map.cam.orthographicSize);

        RaceHost.Press("Resume");
        race.Step(3);
        Assert.True(map.cam.enabled);
    }

    [Fact]
    public void Outside_free_driving_the_map_has_no_zoom_and_keeps_the_scene_s_limits()
    {
        using var race = new RaceHost([("mode", 0)]);
        race.Load(SceneNumbers.HotChase);
        var map = Map!;
        Assert.False(map.isFreeDriving);
        // The limits come from the scene here, so the test compares with their midpoint instead of
        // fixed numbers.
        Assert.Equal((map.minSize + map.maxSize) / 2f, map.cam!.orthographicSize);
        float size = map.cam.orthographicSize;
        Input.Scripted.Click(Minimap.PlusRect(Minimap.ScreenRect(1280f, 720f)).center);
        race.Step(3);
        Assert.Equal(size, map.cam.orthographicSize);
    }

    [Fact]
    public void The_map_camera_follows_and_turns_with_the_car_in_the_lower_left_square()
    {
        using var race = new RaceHost([("mode", 0), ("free", 1)]);
        race.Load(SceneNumbers.FreeDriving);
        var map = Map!;
        var car = Minimap.target!;
        // The car is moved by hand and one frame is run, which must be enough for the camera to
        // catch up in both position and heading.
        car.SetPositionAndRotation(new Vector3(30f, 2f, -45f), Quat.Euler(0f, 60f, 0f));
        race.Step();
        var camera = map.transform;
        Assert.Equal(30f, camera.position.X, 1);
        Assert.Equal(Minimap.Height, camera.position.Y, 1);
        Assert.Equal(-45f, camera.position.Z, 1);

        // Looking straight down, with the top of the picture along the car's heading.
        Assert.True(Vector3.Dot(camera.forward, -Vector3.UnitY) > 0.999f);
        // The heading is flattened onto the ground and normalised first, because a camera looking
        // straight down can only match the car's yaw, not its pitch.
        Assert.True(Vector3.Dot(camera.up, Vector3.Normalize(new Vector3(car.forward.X, 0f, car.forward.Z))) > 0.999f);

        var square = map.cam!.pixelRect;
        // The camera's rectangle counts y from the bottom, so the same square that ScreenRect puts
        // at y 496 starts at 0 here.
        Assert.Equal((0f, 0f), (square.x, square.y));
        Assert.Equal(224f, square.width, 2);
        Assert.Equal(224f, square.height, 2);
        float s = map.cam.orthographicSize;
        Assert.Equal(new Vector3(s, s, s), map.depthPlane!.localScale);
        // The marker's scale grows with the view: at the starting size of 225 it is 150 by 100 by
        // 150.
        Assert.Equal(new Vector3(s / 1.5f, s / 2.25f, s / 1.5f), map.playerCircle!.localScale);

        // The race's own camera never draws the map's layer.
        Assert.False(Camera.main!.cullingMask.Contains(Minimap.Layer));
        // The mask is one bit shifted by the layer's number, so this camera draws that layer and
        // nothing else.
        Assert.Equal(1 << Minimap.Layer, map.cam.cullingMask.value);
    }

    [Fact]
    public void Icons_mark_the_cars_and_keep_their_size_on_screen_at_every_zoom()
    {
        using var race = new RaceHost([("mode", 0), ("free", 1)]);
        race.Load(SceneNumbers.FreeDriving);
        var map = Map!;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(12f, 5f, 8f);
        var marker = MinimapElement.Mark(target, MinimapIcon.Target)!;
        // Marking the same target again returns the existing icon, so repeated calls do not pile
        // up duplicates.
        Assert.Same(marker, MinimapElement.Mark(target, MinimapIcon.Target));
        race.Step(2);

        var player = FindIcon(Minimap.target!);
        Assert.Equal(MinimapIcon.Player, player.icon);
        Assert.Equal(Minimap.Layer, player.gameObject.layer);

        // A car that joins in the first second is marked as an opponent.
        var rival = RampRivals.Content.TestDriveCar.Build(new Vector3(20f, 1f, 0f), Quaternion.Identity, Color.blue, visuals: false);
        // Runs past the first second, by which time the newly built car must have been found and
        // given its icon.
        race.RunFor(1.2f);
        Assert.Equal(MinimapIcon.Opponent, FindIcon(rival.transform).icon);

        // The presses add up: 0 keeps 225, 5 more give 325, and 30 more stop at 400. The icon
        // widths are then 45, 65 and 80, a constant fifth of the view.
        foreach (int presses in new[] { 0, 5, 30 })
        {
            for (int i = 0; i < presses; i++)
            {
                map.ZoomOut();
            }

            race.Step();
            float s = map.cam!.orthographicSize;
            Assert.Equal(new Vector3(s / 5f, s / 10f, s / 5f), marker.transform.localScale);
            Assert.Equal(new Vector3(s / 5f, s / 10f, s / 5f), player.transform.localScale);
        }

        // Flat over the thing it marks, above the map; gone with it.
        Assert.Equal(12f, marker.transform.position.X, 2);
        Assert.Equal(8f, marker.transform.position.Z, 2);
        Assert.True(marker.transform.position.Y > MinimapMap.RoadY);
        // Only the marked object is destroyed; the icon has to notice that within two frames and
        // remove itself.
        EngineObject.Destroy(target.gameObject);
        race.Step(2);
        Assert.True(marker.IsDestroyed);
    }

    /// <summary>
    /// Matches by reference on the followed transform, so two things with the same name are not
    /// confused. It throws when there is no icon, which fails the test with the thing's name.
    /// </summary>
    static MinimapElement FindIcon(Transform thing)
    {
        foreach (var e in EngineObject.FindObjectsOfType<MinimapElement>())
        {
            if (ReferenceEquals(e.follow, thing))
            {
                return e;
            }
        }

        throw new InvalidOperationException("no icon for " + thing.name);
    }

    [Fact]
    public void The_needle_lifts_by_one_to_five_units_over_its_first_five_frames_then_stays()
    {
        using var race = new RaceHost();
        race.Load(SceneNumbers.FreeDriving);
        var needle = new GameObject("needle").AddComponent<needleCtrl>();
        float start = needle.transform.position.Y;
        // Running totals of a lift that grows by one each frame: 1, 1 + 2 = 3, then 6, 10 and 15.
        // The two repeats of 15 prove that it stops.
        float[] expected = [1f, 3f, 6f, 10f, 15f, 15f, 15f];
        foreach (float rise in expected)
        {
            race.Step();
            Assert.Equal(rise, needle.transform.position.Y - start, 3);
        }
    }
}
