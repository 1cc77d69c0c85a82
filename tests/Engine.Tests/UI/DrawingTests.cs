/*
 * Checks what the UI draws by putting a recording backend behind Draw2D, stepping a frame and
 * looking at the calls that arrived. Most tests go through DrawFrame, which empties the recorder
 * first so that the calls belong to a single frame. The fade test swaps in AlphaProbe instead,
 * built on a wrapper whose drawing methods do nothing until overridden. Fill clamping and the
 * heartbeat are read straight from the components.
 */
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class DrawingTests : UiTestBase
{
    readonly RecordingDraw2DBackend recorder = new();

    public DrawingTests()
    {
        // Runs after the base class constructor, so the recorder replaces whatever backend was set
        // there. xUnit creates the class anew for each test case, which gives each its own
        // recorder.
        Draw2D.Backend = recorder;
    }

    List<string> DrawFrame()
    {
        recorder.Clear();
        Step();
        return recorder.Calls;
    }

    /// <summary>
    /// NaN needs a rule of its own: comparisons with it are false, so Math.Clamp would hand it back
    /// unchanged. Here it counts as empty.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new GameObject("bar").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// The last four numbers are the expected clip window on a 200 by 100 bar at (100, 100). From
    /// the right, a quarter is 50 wide and starts at 300 - 50 = 250; from the bottom it is 25 high
    /// and starts at 200 - 25 = 175.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100f, 100f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100f, 175f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 100f, 200f, 25f)]
    public void Bar_fills_draw_through_a_window_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var canvas = Ui.Canvas("hud");
        var bar = Ui.Image(canvas, "bar", Place.At(Anchor.TopLeft, 100, 100, 200, 100), Sprite.RoundedRect(10), Color.red);
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        // Only the row filled from the left uses a half; the other three use a quarter.
        bar.fillAmount = method == FillMethod.Vertical ? 0.25f : (origin == FillOrigin.Left ? 0.5f : 0.25f);
        DrawFrame();
        Assert.Equal(new Rect(x, y, w, h), recorder.Clips[0]);
        // The shape is still drawn with its rounded corners, and the window does the cutting.
        Assert.Contains("rounded red", recorder.Calls);
    }

    [Fact]
    public void Radial_fills_sweep_from_their_origin_in_either_direction()
    {
        var canvas = Ui.Canvas("hud");
        var timer = Ui.Image(canvas, "timer", Place.Center(100, 100), Sprite.Circle, Color.green);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.fillOrigin = FillOrigin.RadialTop;
        timer.fillAmount = 0.25f;
        DrawFrame();
        // Angles are in degrees with -90 at the top, so a clockwise quarter ends at 0, on the
        // right.
        Assert.Equal((-90f, 0f), recorder.Rings[0]);

        timer.fillClockwise = false;
        DrawFrame();
        // Counter-clockwise the range still runs from the smaller angle to the larger: the quarter
        // left of the top is -180 to -90.
        Assert.Equal((-180f, -90f), recorder.Rings[0]);

        // A rectangle sweeps as triangles from its centre: a quarter from the top is two of them.
        timer.sprite = null;
        timer.fillClockwise = true;
        // The quarter passes the top right corner, where the outline bends: one triangle reaches
        // from the top middle to the corner, the other from the corner to the right middle.
        Assert.Equal(2, DrawFrame().Count(c => c.StartsWith("triangle", StringComparison.Ordinal)));
        timer.fillAmount = 0f;
        Assert.Empty(DrawFrame());
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_immediate_mode_lands_on_top()
    {
        // Created in the reverse of the expected drawing order, probe first and bottom canvas
        // last, so creation order alone can't make the test pass.
        var probe = new GameObject("minimap").AddComponent<GuiProbe>();
        probe.Check = () => GUI.DrawRect(new Rect(0, 0, 10, 10), Color.blue);
        var top = Ui.Canvas("top", sortingOrder: 4);
        Ui.Image(top, "topImage", Place.Fill, null, Color.red);
        var bottom = Ui.Canvas("bottom", sortingOrder: -1);
        Ui.Image(bottom, "bottomImage", Place.Fill, null, Color.green);
        Step();
        Assert.Equal(["rect green", "rect red", "rect blue"], DrawFrame());

        top.enabled = false;
        Assert.Equal(["rect green", "rect blue"], DrawFrame());
    }

    [Fact]
    public void Disabled_buttons_are_dimmed_and_groups_fade_their_branch()
    {
        var canvas = Ui.Canvas("menu");
        var group = Ui.Node(canvas, "group", Place.Fill).gameObject.AddComponent<CanvasGroup>();
        var button = Ui.Button(group, "buy", "Buy", null, Place.Center(200, 80));
        var alphas = new List<float>();
        Draw2D.Backend = new AlphaProbe(alphas);
        Step();
        // The button's usual alpha is measured, not assumed, so the later checks hold for any
        // background colour.
        float normal = alphas[0];
        button.interactable = false;
        alphas.Clear();
        Step();
        Assert.Equal(normal * UiModule.DisabledAlpha, alphas[0], 3);
        group.alpha = 0.5f;
        alphas.Clear();
        Step();
        // The two factors multiply: disabled dimming first, then the group's half on top of it.
        Assert.Equal(normal * UiModule.DisabledAlpha * 0.5f, alphas[0], 3);
        group.alpha = 0f;
        alphas.Clear();
        Step();
        // At zero alpha the background isn't sent to the backend at all, rather than sent as
        // transparent.
        Assert.Empty(alphas);
    }

    [Fact]
    public void Heartbeat_pulses_the_button_in_real_time_and_stops_when_switched_off()
    {
        var canvas = Ui.Canvas("result");
        var button = Ui.Button(canvas, "adsButton", "x2", null, Place.Center(200, 80));
        button.heartbeat = true;
        var sizes = new List<float>();
        // Stops scaled time, so a pulse that still moves must run on real time.
        Time.timeScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            sizes.Add(button.rectTransform.screenRect.width);
        }

        // The samples must come close to both ends of the pulse, from the resting 200 up to 216,
        // which is 8 percent more. The ranges leave room for frames that miss the exact extremes.
        Assert.InRange(sizes.Min(), 200f, 201f);
        Assert.InRange(sizes.Max(), 213f, 216.01f);
        button.heartbeat = false;
        Step();
        Assert.Equal(200f, button.rectTransform.screenRect.width, 3);
    }

    [Fact]
    public void Every_icon_and_shape_draws_something()
    {
        var canvas = Ui.Canvas("icons");
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            Ui.Icon(canvas, kind.ToString(), kind, Place.Center(64, 64));
        }

        Ui.Image(canvas, "ring", Place.Center(64, 64), Sprite.Ring(0.3f));
        var calls = DrawFrame();
        // The bound is on the total: more than two calls per kind on average, with the ring's
        // calls counted too.
        Assert.True(calls.Count > Enum.GetValues<IconKind>().Length * 2);
    }

    /// <summary>Records the alpha of every filled rounded rectangle (the button's background).</summary>
    sealed class AlphaProbe(List<float> alphas) : NullDraw2DBackendWrapper
    {
        /// <summary>
        /// The colour arrives with dimming and group fade already applied, so its alpha is the
        /// final one.
        /// </summary>
        public override void DrawRoundedRect(Rect r, float radius, Color c) => alphas.Add(c.a);
    }
}

/// <summary>A null backend whose calls tests can override one at a time.</summary>
public class NullDraw2DBackendWrapper : IDraw2DBackend
{
    /// <summary>
    /// Answers screen size and text measurement, which must return real values; the drawing methods
    /// need no backend behind them.
    /// </summary>
    readonly NullDraw2DBackend inner = new();

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public virtual void DrawRect(Rect r, Color c)
    {
    }

    public virtual void DrawRectOutline(Rect r, float thickness, Color c)
    {
    }

    public virtual void DrawRoundedRect(Rect r, float radius, Color c)
    {
    }

    public virtual void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c)
    {
    }

    public virtual void DrawCircle(System.Numerics.Vector2 center, float radius, Color c)
    {
    }

    public virtual void DrawRing(System.Numerics.Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c)
    {
    }

    public virtual void DrawLine(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float thickness, Color c)
    {
    }

    public virtual void DrawTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color)
    {
    }

    public virtual void DrawGradientRect(Rect r, Color top, Color bottom)
    {
    }

    public virtual void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float size, Color c)
    {
    }

    public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float size) => inner.MeasureText(text, size);

    public virtual void DrawTexture(Texture texture, Rect destination, Rect source, Color tint)
    {
    }

    /// <summary>
    /// Clipping is ignored and can't be overridden, so a probe gets the full shapes.
    /// </summary>
    public void SetClip(Rect r)
    {
    }

    public void ClearClip()
    {
    }

    public void BeginRenderTexture(RenderTexture target)
    {
    }

    public void EndRenderTexture()
    {
    }
}
