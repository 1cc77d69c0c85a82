/*
 * Checks how a canvas splits its drawing between a kept layer and direct calls. The fake backend
 * turns each draw call into a short string, and Frames clears the record before each step, so the
 * lists describe the last frame. Direct shows which calls went straight to the screen, Picture
 * shows what was visible in order, and LayersDrawn counts how often a layer was redrawn. Drawing
 * goes into the layer only after it has stayed the same for a while, so the tests first run
 * somewhat more than CanvasLayer.SettleFrames frames.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

/// <summary>A canvas's unchanging drawing kept as a layer: the picture stays the same, only what changes is drawn each frame.</summary>
public class CanvasLayerTests : UiTestBase
{
    readonly LayeredBackend screen = new();

    /// <summary>
    /// The base constructor runs first, so the backend set here is the one in place when a test
    /// builds its canvas.
    /// </summary>
    public CanvasLayerTests()
    {
        Draw2D.Backend = screen;
    }

    /// <summary>Runs frames and returns the last one's picture, the layer's calls taken in where it was laid.</summary>
    List<string> Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            screen.BeginFrame();
            Step();
        }

        // This is the live list, not a copy: the next call to Frames clears and refills it, so
        // compare it before stepping again.
        return screen.Picture;
    }

    /// <summary>
    /// The badge comes after the text in the canvas but before it in the picture, as it is part of
    /// the layer laid first. That is allowed because the two don't overlap: the text spans x 40 to
    /// 240 and the badge starts at 900.
    /// </summary>
    [Fact]
    public void A_settled_canvas_keeps_its_panels_in_the_layer_and_draws_only_the_changing_text()
    {
        var canvas = Ui.Canvas("hud");
        Ui.Image(canvas, "panel", Place.At(Anchor.TopLeft, 20, 20, 300, 80), Sprite.RoundedRect(10), Color.red);
        var time = Ui.Text(canvas, "time", "0", Place.At(Anchor.TopLeft, 40, 30, 200, 60));
        Ui.Image(canvas, "badge", Place.At(Anchor.TopLeft, 900, 20, 100, 100), Sprite.Circle, Color.blue);
        int frame = 0;
        var ticker = canvas.gameObject.AddComponent<EveryFrame>();
        // The increment comes after the read, so the text on screen is always frame - 1 once a
        // step is done.
        ticker.Act = () => time.text = (frame++).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var picture = Frames(CanvasLayer.SettleFrames + 5);
        Assert.Equal(["rounded red", "circle blue", "text " + (frame - 1)], picture);
        Assert.Equal(["layer", "text " + (frame - 1)], screen.Direct);
        Assert.Equal(1, screen.LayersDrawn);

        // The same picture frame after frame, without drawing the layer again.
        Frames(10);
        Assert.Equal(1, screen.LayersDrawn);

        Module.keepLayers = false;
        // The expected list is built before Frames(1) runs, so frame still holds the number which
        // that step is about to show. With layers off, the calls come in canvas order again.
        Assert.Equal(["rounded red", "text " + frame, "circle blue"], Frames(1));
        Assert.DoesNotContain("layer", screen.Direct);
    }

    /// <summary>
    /// "frame" doesn't change but covers the growing bar, so it must be drawn directly after it; in
    /// the layer it would end up underneath. "apart" touches neither and can go into the layer,
    /// although it is last in the canvas.
    /// </summary>
    [Fact]
    public void An_unchanging_graphic_over_a_changing_one_is_drawn_after_it_so_the_order_holds()
    {
        var canvas = Ui.Canvas("hud");
        var bar = Ui.Image(canvas, "bar", Place.At(Anchor.TopLeft, 100, 100, 200, 40), Sprite.Rectangle, Color.red);
        Ui.Image(canvas, "frame", Place.At(Anchor.TopLeft, 90, 90, 220, 60), Sprite.RoundedRect(8), Color.blue);
        Ui.Image(canvas, "apart", Place.At(Anchor.TopLeft, 600, 100, 50, 50), Sprite.Rectangle, Color.green);
        var grow = canvas.gameObject.AddComponent<EveryFrame>();
        // One unit wider each frame, so the bar never settles.
        grow.Act = () => bar.rectTransform.sizeDelta += new Vector2(1f, 0f);

        Frames(CanvasLayer.SettleFrames + 5);
        Assert.Equal(["layer", "rect red", "rounded blue"], screen.Direct);
        Assert.Equal(["rect green", "rect red", "rounded blue"], screen.Picture);
    }

    [Fact]
    public void A_kept_call_that_changes_shows_its_new_picture_in_the_same_frame()
    {
        var canvas = Ui.Canvas("menu");
        var title = Ui.Text(canvas, "title", "PLAY", Place.At(Anchor.TopLeft, 40, 30, 200, 60));
        Ui.Image(canvas, "panel", Place.At(Anchor.TopLeft, 400, 20, 300, 80), Sprite.Rectangle, Color.red);
        Frames(CanvasLayer.SettleFrames + 2);
        Assert.Equal(["layer"], screen.Direct);

        // The layer still holds the old word at this point. Laying it unchanged would show PLAY
        // for a frame, or both words at once if only the new text were added.
        title.text = "QUIT";
        // Sorted because the title and the panel don't overlap, so which of them is drawn first
        // makes no difference to the picture.
        Assert.Equal(["rect red", "text QUIT"], Frames(1).Order().ToList());
        // One drawing from the first settling and one for this change.
        Assert.Equal(2, screen.LayersDrawn);

        // Settled again, the new text goes into the layer.
        Frames(CanvasLayer.SettleFrames + 1);
        Assert.Equal(["layer"], screen.Direct);
        Assert.Equal(["rect red", "text QUIT"], screen.Picture.Order().ToList());
    }

    /// <summary>
    /// What a render texture shows can change while the call that draws it stays the same, so
    /// unchanged calls are no proof of an unchanged picture. It has to stay out of the layer, while
    /// the panel beside it may go in.
    /// </summary>
    [Fact]
    public void A_render_texture_shown_on_a_canvas_is_drawn_every_frame()
    {
        var canvas = Ui.Canvas("map");
        var view = new GameObject("view").AddComponent<RawImage>();
        view.transform.SetParent(canvas.transform, false);
        view.rectTransform.sizeDelta = new Vector2(200f, 200f);
        view.texture = new RenderTexture(64, 64);
        Ui.Image(canvas, "panel", Place.At(Anchor.TopLeft, 400, 20, 300, 80), Sprite.Rectangle, Color.red);
        Frames(CanvasLayer.SettleFrames + 2);
        Assert.Contains("texture", screen.Direct);
        Assert.Equal(["rect red", "texture"], screen.Picture.Order().ToList());
    }

    /// <summary>
    /// Lets a test change something in each frame from within Step. The change shows in the same
    /// frame's picture, which the tests rely on.
    /// </summary>
    sealed class EveryFrame : Behaviour
    {
        public Action? Act;

        protected override void Update() => Act?.Invoke();
    }

    /// <summary>
    /// Keeps layers as lists of calls: <see cref="Picture"/> is what a frame showed, the layer's calls
    /// taken in where it was laid; <see cref="Direct"/> what was drawn on the screen itself.
    /// </summary>
    sealed class LayeredBackend : IDraw2DBackend
    {
        /// <summary>
        /// Survives BeginFrame, so a layer drawn once can be laid in many later frames. There is
        /// one list and the target is ignored, so this backend can stand for just one layer at a
        /// time.
        /// </summary>
        readonly List<string> layer = new();
        bool intoLayer;

        public List<string> Picture { get; } = new();

        public List<string> Direct { get; } = new();

        /// <summary>
        /// Never reset, so asserts on it compare the total since the test began.
        /// </summary>
        public int LayersDrawn { get; private set; }

        public int ScreenWidth => 1280;

        public int ScreenHeight => 720;

        public bool SupportsLayers => true;

        public void BeginFrame()
        {
            Picture.Clear();
            Direct.Clear();
        }

        public void BeginLayer(RenderTexture target)
        {
            // A redraw replaces the whole layer; without the clear, old calls would stay in the
            // picture next to the new ones.
            layer.Clear();
            intoLayer = true;
            LayersDrawn++;
        }

        public void EndLayer() => intoLayer = false;

        public void DrawLayer(RenderTexture target, ReadOnlySpan<Rect> regions)
        {
            // A canvas must not lay a layer that covers nothing, and a test fails here if it does.
            Assert.False(regions.IsEmpty);
            Direct.Add("layer");
            Picture.AddRange(layer);
        }

        /// <summary>
        /// Calls made between BeginLayer and EndLayer are not visible yet: they reach Picture only
        /// when DrawLayer lays them, and never appear in Direct.
        /// </summary>
        void Add(string call)
        {
            if (intoLayer)
            {
                layer.Add(call);
                return;
            }

            Direct.Add(call);
            Picture.Add(call);
        }

        /// <summary>
        /// Like the other draw methods, this keeps just the kind of call and a colour, text or
        /// similar mark. Positions and sizes are dropped, so the tests can check order and content
        /// but not placement.
        /// </summary>
        public void DrawRect(Rect r, Color c) => Add("rect " + Name(c));

        public void DrawRectOutline(Rect r, float thickness, Color c) => Add("outline " + Name(c));

        public void DrawRoundedRect(Rect r, float radius, Color c) => Add("rounded " + Name(c));

        public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c) => Add("roundedOutline " + Name(c));

        public void DrawCircle(Vector2 center, float radius, Color c) => Add("circle " + Name(c));

        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) => Add("ring " + Name(c));

        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Add("line " + Name(c));

        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle " + Name(color));

        public void DrawGradientRect(Rect r, Color top, Color bottom) => Add("gradient");

        /// <summary>
        /// The span is valid only during the call, so the chars must be copied into a string to be
        /// kept.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => Add("text " + text.ToString());

        /// <summary>
        /// Measuring isn't drawing and isn't recorded, but layout needs a real answer.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => NullDraw2DBackend.Measure(text, size);

        public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint) => Add("texture");

        /// <summary>
        /// Clips and render texture switches leave no entry, so the expected lists need to name
        /// only what is drawn.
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

        /// <summary>
        /// Recognises the three pure colours with a small tolerance and ignores alpha. Anything
        /// mixed, such as red 1 with green 0.5, becomes "other".
        /// </summary>
        static string Name(Color c) =>
            c.r > 0.99f && c.g < 0.01f && c.b < 0.01f ? "red" :
            c.g > 0.99f && c.r < 0.01f && c.b < 0.01f ? "green" :
            c.b > 0.99f && c.r < 0.01f && c.g < 0.01f ? "blue" : "other";
    }
}
