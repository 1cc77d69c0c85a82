/*
 * Checks how the screen is shared between two players' cameras, and how one player gets all of it.
 * xUnit builds the class anew for each case, so each runs in its own GameTestHost. The tests make
 * chase cameras through SplitScreen and extra views through View, run a few frames, then read
 * viewports and listeners off the components. The split is reached in two ways: through the saved
 * "multi" setting, or by a direct call to SplitScreen.Apply, which Restore undoes.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;

namespace RampRivals.Tests.RaceCameras;

public sealed class SplitScreenTests : IDisposable
{
    readonly GameTestHost host;

    public SplitScreenTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
    }

    public void Dispose()
    {
        // The screen size is static and outlives the host, so a size set by one case would reach
        // later tests if it were not put back here.
        NullDraw2DBackend.Size = NullDraw2DBackend.DefaultSize;
        host.Dispose();
    }

    /// <summary>
    /// Inactive children are searched too, because some views are switched off. The "!" checks
    /// nothing: a rig without a camera shows up as a null reference where the result is used.
    /// </summary>
    static Camera CameraOf(GameObject rig) => rig.GetComponentInChildren<Camera>(includeInactive: true)!;

    static AudioListener ListenerOf(GameObject rig) => rig.GetComponentInChildren<AudioListener>(includeInactive: true)!;

    /// <summary>A car's extra view as the car templates make it: a camera carrying its car's number.</summary>
    static GameObject View(string carNumber)
    {
        var view = new GameObject("View-1");
        view.AddComponent<Camera>();
        view.AddComponent<cameraSetting>().carNumber = carNumber;
        return view;
    }

    [Theory]
    [InlineData(1280, 720, 1, 640f, 640f)]
    [InlineData(1280, 720, 2, 0f, 640f)]
    [InlineData(1920, 1080, 1, 960f, 960f)]
    [InlineData(1920, 1080, 2, 0f, 960f)]
    public void In_a_two_player_game_player_one_draws_the_right_half_and_player_two_the_left(int width, int height, int player, float x, float w)
    {
        // The size and the "multi" setting are both in place before any camera is made. At 1280 by
        // 720, player one's rectangle starts at x 640 and is 640 wide, which gives an aspect of
        // 640 / 720, about 0.889.
        NullDraw2DBackend.Size = new Vector2(width, height);
        PlayerPrefs.SetInt("multi", 1);
        var one = SplitScreen.CreateChaseCamera(1).gameObject;
        var two = SplitScreen.CreateChaseCamera(2).gameObject;
        var viewOne = View("1");
        var viewTwo = View("2");
        host.Step(2);

        var (chase, view) = player == 1 ? (CameraOf(one), CameraOf(viewOne)) : (CameraOf(two), CameraOf(viewTwo));
        foreach (var camera in new[] { chase, view })
        {
            Assert.Equal(new Rect(x, 0f, w, height), camera.pixelRect);
            Assert.Equal(new Rect(x, 0f, w, height), SplitScreen.PixelRectFor(player, width, height));

            // Each half shows a whole view with its own shape, not half of a wide picture.
            Assert.Equal(w / height, camera.aspect, 4);
        }

        // Both rigs carry a listener but only player one's stays enabled, and the audio module
        // must have picked that same one.
        Assert.True(ListenerOf(one).enabled);
        Assert.False(ListenerOf(two).enabled);
        Assert.Same(ListenerOf(one), host.Runtime.Module<AudioModule>().ActiveListener);
    }

    [Fact]
    public void In_single_play_every_camera_keeps_the_whole_screen_and_its_listener()
    {
        // "multi" is not written in this test, so the cameras must come out unsplit without any
        // call to Restore.
        var one = SplitScreen.CreateChaseCamera(1).gameObject;
        var view = View("1");
        host.Step(2);
        Assert.Equal(SplitScreen.FullScreen, CameraOf(one).rect);
        Assert.Equal(SplitScreen.FullScreen, CameraOf(view).rect);
        Assert.True(ListenerOf(one).enabled);
        Assert.Same(CameraOf(one), Camera.main);
    }

    [Fact]
    public void Apply_splits_whole_rigs_with_hidden_views_and_restore_gives_the_screen_back()
    {
        var one = SplitScreen.CreateChaseCamera(1).gameObject;
        var two = SplitScreen.CreateChaseCamera(2).gameObject;
        var hidden = View("2");
        hidden.transform.SetParent(two.transform, false);
        hidden.SetActive(false);
        host.Step(1);

        // No frame runs between Apply and the checks, so the viewports and the listener must
        // change within the call itself. The view under rig two is inactive and still has to
        // follow its rig.
        SplitScreen.Apply(one, two);
        Assert.Equal(SplitScreen.PlayerOneViewport, CameraOf(one).rect);
        Assert.Equal(SplitScreen.PlayerTwoViewport, CameraOf(two).rect);
        Assert.Equal(SplitScreen.PlayerTwoViewport, CameraOf(hidden).rect);
        Assert.False(ListenerOf(two).enabled);

        SplitScreen.Restore(two);
        Assert.Equal(SplitScreen.FullScreen, CameraOf(two).rect);
        Assert.Equal(SplitScreen.FullScreen, CameraOf(hidden).rect);
        Assert.True(ListenerOf(two).enabled);

        // Missing rigs are skipped.
        SplitScreen.Apply(null, null);
    }

    [Fact]
    public void Chase_cameras_carry_their_player_s_number_and_name()
    {
        var two = SplitScreen.CreateChaseCamera(2);
        Assert.Equal("ZentroCamera2p", two.name);
        // The player's number is kept as text on the chase camera and on cameraSetting, but as an
        // integer on cameraInfo. All three must agree.
        Assert.Equal("2", two.carNumber);
        Assert.Equal(2, two.GetComponent<cameraInfo>()!.carNumber);
        Assert.Equal("2", two.GetComponent<cameraSetting>()!.carNumber);
        Assert.False(two.cameraComponent!.CompareTag(Camera.MainCameraTag));
        Assert.Equal("ZentroCamera1p", SplitScreen.ChaseCameraName(1));
    }
}
