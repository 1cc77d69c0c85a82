/*
 * Checks the camera's geometry and its global list: conversions between world, screen, viewport
 * and GUI points, the projection, viewport clipping, frustum tests and the choice of main camera.
 * xUnit creates the class anew for each test, so the constructor starts a HeadlessHost and Dispose
 * ends it around every one. The expected pixel values rest on a 1280 by 720 screen with its origin
 * at the bottom left. No test runs a frame, so each result must be up to date as soon as a
 * property is set.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Held so that Dispose can shut it down. The exact camera counts below need a host that starts
    /// without cameras.
    /// </summary>
    readonly HeadlessHost host;

    public CameraTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static Camera MakeCamera(Vector3 position, Quaternion rotation, string name = "Cam")
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_point_to_the_right_in_a_left_handed_world_lands_right_of_centre_and_up_lands_up()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var right = cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        var ahead = cam.WorldToViewportPoint(new Vector3(0f, 0f, 10f));

        Assert.True(right.X > 640f, "x right of centre: " + right);
        Assert.Equal(360f, right.Y, 3);
        Assert.True(up.Y > 360f, "screen y is measured from the bottom: " + up);
        // The third component is the distance ahead of the camera in world units, not a 0 to 1
        // depth.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead);

        // Turning the camera right (positive yaw) moves the same point left on the screen.
        cam.transform.rotation = Quat.Euler(0f, 20f, 0f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X < right.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_round_trip(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(3f, 4f, -5f), Quat.Euler(20f, -35f, 0f));
        cam.orthographic = orthographic;
        // Size matters to the orthographic case and field of view to the perspective one, so both
        // are set and each case uses its own.
        cam.orthographicSize = 7f;
        cam.fieldOfView = 50f;
        var world = new Vector3(1f, 2f, 8f);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f);

        // Needs the Z that WorldToScreenPoint returned: it tells how far along the view the point
        // lies, which x and y alone cannot.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(screen);
        // Projects the point on the ray to find the nearest place on it. This gives a true
        // distance only for a direction of length 1, which is asserted below.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray passes through the point");
        Assert.Equal(1f, ray.direction.Length(), 4);

        var gui = cam.WorldToGuiPoint(world);
        // GUI coordinates count y from the top, so the two values add up to the screen height of
        // 720.
        Assert.Equal(720f - screen.Y, gui.Y, 3);
    }

    [Fact]
    public void Field_of_view_is_vertical_and_the_projection_maps_near_and_far_to_the_depth_range()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.fieldOfView = 90f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;

        // At 90° a point as high as it is far sits on the top edge.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0f, 10f, 10f)).Y, 4);
        // The horizontal view widens with the aspect: at 10 m ahead the right edge lies
        // 10·1280/720, about 17.8 m, to the side.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(10f * 1280f / 720f, 0f, 10f)).X, 4);

        var p = cam.projectionMatrix;
        float Depth(float z)
        {
            // The camera sits at the origin without rotation, so world z serves directly as view
            // depth. Dividing by W gives the depth range, -1 at the near plane and 1 at the far
            // plane.
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), p);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(100f), 4);
    }

    /// <summary>
    /// The rectangle is scaled to pixels and its edges are then cut to the screen, so the size
    /// shrinks but the view is not shifted. In the fourth row x runs from 960 to 1600 and is cut at
    /// 1280, leaving 320. In the last row nothing is left in width, yet the height stays 720.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1280f, 720f)]
    [InlineData(0.5f, 0f, 1f, 1f, 640f, 0f, 640f, 720f)] // player 1 of a split screen: the right half
    [InlineData(-0.5f, 0f, 1f, 1f, 0f, 0f, 640f, 720f)] // player 2: the left half
    [InlineData(0.75f, 0.75f, 0.5f, 0.5f, 960f, 540f, 320f, 180f)]
    [InlineData(2f, 0f, 1f, 1f, 1280f, 0f, 0f, 720f)] // wholly off the screen
    public void Viewports_reaching_outside_the_screen_are_cut_to_it(float x, float y, float w, float h, float px, float py, float pw, float ph)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.rect = new Rect(x, y, w, h);
        Assert.Equal(new Rect(px, py, pw, ph), cam.pixelRect);
    }

    [Fact]
    public void A_half_screen_viewport_shows_the_whole_view_centred_in_that_half_at_its_own_aspect()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.rect = new Rect(0.5f, 0f, 1f, 1f);
        // The aspect comes from the 640 by 720 pixels left after cutting, not from the full-size
        // rectangle asked for.
        Assert.Equal(640f / 720f, cam.aspect, 4);

        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(960f, ahead.X, 3);
        Assert.Equal(360f, ahead.Y, 3);

        // A point straight ahead is in the middle of the half; a ray through that middle goes straight ahead.
        var ray = cam.ScreenPointToRay(new Vector3(960f, 360f, 0f));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void A_camera_with_a_target_texture_measures_in_the_texture()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(new Rect(0f, 0f, 256f, 128f), cam.pixelRect);
        Assert.Equal(2f, cam.aspect);
        // Half the texture's width of 256; the screen size no longer plays a part.
        Assert.Equal(128f, cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).X, 3);
    }

    [Fact]
    public void Main_is_the_enabled_main_camera_and_all_cameras_come_in_drawing_order()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity, "a");
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity, "b");
        var c = MakeCamera(Vector3.Zero, Quaternion.Identity, "minimap");
        a.depth = 5f;
        b.depth = -1f;
        c.depth = 10f;
        c.targetTexture = new RenderTexture(64, 64);
        // All three cameras are enabled but none carries the tag yet, so there is no main camera.
        Assert.Null(Camera.main);

        a.tag = Camera.MainCameraTag;
        b.tag = Camera.MainCameraTag;
        // b has the lower depth and draws before a, so the choice goes by creation and not by
        // drawing order.
        Assert.Same(a, Camera.main); // the earlier of two
        // The two cameras are taken out in different ways, one by its component and one by its
        // object, and both must count.
        b.enabled = false;
        a.gameObject.SetActive(false);
        Assert.Null(Camera.main);

        a.gameObject.SetActive(true);
        b.enabled = true;
        Assert.Equal(3, Camera.allCamerasCount);
        // The camera that draws to a texture comes first although its depth of 10 is the highest.
        // The others follow by rising depth, -1 before 5.
        Assert.Equal(["minimap", "b", "a"], Camera.allCameras.Select(x => x.name));

        var buffer = new Camera[2];
        Assert.Equal(3, Camera.GetAllCameras(buffer)); // the count says the buffer was too small
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_beside_or_beyond()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.farClipPlane = 100f;
        // Read after the far plane is set, so that the 100 m limit is part of it.
        var f = cam.frustum;
        Assert.True(f.Intersects(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
        Assert.True(f.Intersects(new Bounds(new Vector3(0f, 0f, 0f), Vector3.One * 2f)), "a box round the camera");
        Assert.False(f.Intersects(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)), "behind");
        Assert.False(f.Intersects(new Bounds(new Vector3(60f, 0f, 10f), Vector3.One)), "far to the side");
        Assert.False(f.Intersects(new Bounds(new Vector3(0f, 0f, 150f), Vector3.One)), "past the far plane");
        // The centre lies beyond the far plane, but the box reaches back across it, so the test
        // must go by the box's extent.
        Assert.True(f.Intersects(new Bounds(new Vector3(0f, 0f, 150f), Vector3.One * 120f)), "large enough to reach in");
    }

    [Fact]
    public void A_copied_camera_registers_as_a_camera_of_its_own()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var copy = EngineObject.Instantiate(a.gameObject);
        // No frame has run, so the copy must have registered during Instantiate. DestroyImmediate
        // must likewise remove it before the next line, leaving the first camera in the list.
        Assert.Equal(2, Camera.allCamerasCount);
        EngineObject.DestroyImmediate(copy);
        Assert.Equal(1, Camera.allCamerasCount);
        Assert.Same(a, Camera.allCameras[0]);
    }
}
