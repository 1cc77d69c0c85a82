/*
 * Exercises the static Draw2D layer without a window: text measuring, screen size, the clip stack,
 * render textures and, apart from these, texture pixel access. xUnit creates the class anew for
 * each test case, so a fresh Runtime is built before the test body and shut down after it. Tests
 * about clips put a ClipRecorder into Draw2D.Backend, drive Draw2D, then compare the calls that
 * reached the recorder; the measuring and screen size tests run on the null backend. Begin and
 * end, push and pop must balance, and several tests check that a wrong order throws.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public sealed class Draw2DTests : IDisposable
{
    readonly Runtime runtime = new();

    public void Dispose() => runtime.Shutdown();

    /// <summary>
    /// At size 20 "abcd" is 4 x 10 = 40 wide and one line of 20 high. At size 10 the longest of
    /// three lines has 6 characters, so 6 x 5 = 30 wide and 3 x 10 = 30 high. Empty text is 0 high,
    /// not one line.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 0f)]
    [InlineData("abcd", 20f, 40f, 20f)]
    [InlineData("ab\nabcdef\nc", 10f, 30f, 30f)]
    public void Null_backend_measures_half_the_size_per_character_and_the_size_per_line(string text, float size, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), Draw2D.MeasureText(text, size));
        Assert.Equal(new Vector2(width, height), Draw2D.MeasureText(text.AsSpan(), size));
    }

    [Fact]
    public void Null_backend_screen_is_1280_by_720_until_set_and_reset_restores_it()
    {
        Assert.Equal((1280, 720), (Draw2D.ScreenWidth, Draw2D.ScreenHeight));
        // Size is static, so the change lasts until Reset puts 1280 by 720 back. It holds floats,
        // while Draw2D reports whole pixels.
        NullDraw2DBackend.Size = new Vector2(800f, 600f);
        Assert.Equal((800, 600), (Draw2D.ScreenWidth, Draw2D.ScreenHeight));
        Draw2D.Reset();
        Assert.Equal((1280, 720), (Draw2D.ScreenWidth, Draw2D.ScreenHeight));
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var rec = new ClipRecorder();
        Draw2D.Backend = rec;
        Draw2D.PushClip(new Rect(0f, 0f, 100f, 100f));
        // The overlap runs from 50 to 100 across and from 80 to 100 down, hence 50 by 20.
        Draw2D.PushClip(new Rect(50f, 80f, 100f, 100f));
        Assert.Equal(new Rect(50f, 80f, 50f, 20f), Draw2D.CurrentClip);
        Draw2D.PushClip(new Rect(500f, 500f, 10f, 10f)); // outside: nothing left to draw in
        // The product is 0 if either side is 0; the recorded call below also pins the corner and
        // both sides.
        Assert.Equal(0f, Draw2D.CurrentClip.width * Draw2D.CurrentClip.height);
        Draw2D.PopClip();
        Draw2D.PopClip();
        Draw2D.PopClip();
        Assert.Equal(0, Draw2D.ClipDepth);
        // The backend gets the rectangle already intersected, never the one asked for. Three
        // pushes give three sets; each pop sends the clip that applies again, and the last one
        // clears instead.
        Assert.Equal(
            ["set (x:0.00, y:0.00, width:100.00, height:100.00)", "set (x:50.00, y:80.00, width:50.00, height:20.00)",
             "set (x:500.00, y:500.00, width:0.00, height:0.00)", "set (x:50.00, y:80.00, width:50.00, height:20.00)",
             "set (x:0.00, y:0.00, width:100.00, height:100.00)", "clear"],
            rec.Calls);
    }

    [Fact]
    public void A_render_texture_has_its_own_size_and_clips_and_the_window_clip_comes_back_after()
    {
        var rec = new ClipRecorder();
        Draw2D.Backend = rec;
        var rt = new RenderTexture(256, 128);
        // This clip stays open on the window while the texture is the target, to show that the two
        // stacks are kept apart.
        Draw2D.PushClip(new Rect(10f, 10f, 20f, 20f));
        Draw2D.BeginRenderTexture(rt);
        Assert.Equal((256, 128), (Draw2D.ScreenWidth, Draw2D.ScreenHeight));
        Assert.Equal(new Rect(0f, 0f, 256f, 128f), Draw2D.CurrentClip);
        // The window's clip ends at 30, so intersecting with it would leave nothing. The rectangle
        // also reaches y 150, past the target's height of 128, and is still expected back uncut.
        Draw2D.PushClip(new Rect(100f, 100f, 50f, 50f)); // not cut by the window's clip
        Assert.Equal(new Rect(100f, 100f, 50f, 50f), Draw2D.CurrentClip);
        // A target cannot be ended while a clip pushed on it is open. The refused call must leave
        // the target active, since the pop and the second end below rely on it.
        Assert.Throws<InvalidOperationException>(Draw2D.EndRenderTexture);
        Draw2D.PopClip();
        Assert.Throws<InvalidOperationException>(Draw2D.PopClip); // the window's clip is not theirs to pop
        Draw2D.EndRenderTexture();
        Assert.Equal((1280, 720), (Draw2D.ScreenWidth, Draw2D.ScreenHeight));
        Assert.Equal(new Rect(10f, 10f, 20f, 20f), Draw2D.CurrentClip);
        // Ending the target has to send the window's clip to the backend again, not just restore
        // CurrentClip.
        Assert.Equal("set (x:10.00, y:10.00, width:20.00, height:20.00)", rec.Calls[^1]);
        Draw2D.PopClip();
    }

    [Fact]
    public void Unbalanced_calls_fail_clearly()
    {
        Assert.Throws<InvalidOperationException>(Draw2D.PopClip);
        Assert.Throws<InvalidOperationException>(Draw2D.EndRenderTexture);
        var rt = new RenderTexture(8, 8);
        Draw2D.BeginRenderTexture(rt);
        // Targets do not nest, not even the same one twice. The refused call adds no level, so a
        // single end is enough afterwards.
        Assert.Throws<InvalidOperationException>(() => Draw2D.BeginRenderTexture(rt));
        Draw2D.EndRenderTexture();
    }

    [Fact]
    public void Texture_pixels_round_trip_bottom_row_first_and_apply_bumps_the_version()
    {
        var tex = new Texture2D(2, 2);
        // Pixels run left to right, then upwards: red (0,0), green (1,0), blue (0,1), white (1,1).
        tex.SetPixels([Color.red, Color.green, Color.blue, Color.white]);
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(Color.blue, tex.GetPixel(0, 1));
        Assert.Equal(Color.white, tex.GetPixel(9, 9)); // clamped to the edge
        // Read after SetPixels, so that the difference is Apply's own step alone.
        int before = tex.Version;
        tex.Apply();
        Assert.Equal(before + 1, tex.Version);
        // A 2 by 2 texture needs exactly 4 colours; 3 are refused.
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Color[3]));
    }

    /// <summary>
    /// Backend that records clip calls in order and ignores drawing. Its size matches the null
    /// backend's default, which the render texture test expects to see again after the target ends.
    /// </summary>
    sealed class ClipRecorder : IDraw2DBackend
    {
        public List<string> Calls { get; } = [];

        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        /// <summary>
        /// The text comes from Rect's own formatting with two decimals, so the expected strings in
        /// the tests depend on it.
        /// </summary>
        public void SetClip(Rect r) => Calls.Add("set " + r);

        public void ClearClip() => Calls.Add("clear");

        public void DrawRect(Rect r, Color c)
        {
        }

        public void DrawRectOutline(Rect r, float thickness, Color c)
        {
        }

        public void DrawRoundedRect(Rect r, float radius, Color c)
        {
        }

        public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c)
        {
        }

        public void DrawCircle(Vector2 center, float radius, Color c)
        {
        }

        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c)
        {
        }

        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
        {
        }

        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void DrawGradientRect(Rect r, Color top, Color bottom)
        {
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
        {
        }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Vector2.Zero;

        public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint)
        {
        }

        public void BeginRenderTexture(RenderTexture target)
        {
        }

        public void EndRenderTexture()
        {
        }
    }
}
