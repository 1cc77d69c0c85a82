/*
 * Checks where widgets land on screen: anchoring, scaling, margins and text fitting. Each test
 * builds a small tree, runs a frame so that the layout is worked out, and then compares
 * screenRect, in screen pixels, with numbers worked out by hand. Placement values are in canvas
 * units and y grows downwards, so at 1280 × 720, where the scale factor is 1, units and pixels
 * agree.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class LayoutTests() : UiTestBase
{
    /// <summary>
    /// Compares to two decimals, so float error from multiplying by the scale factor does not fail
    /// a test.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    [InlineData(800f, 600f, 0.721688f)] // √(0.625 · 0.8333): half way between width and height, in log space
    public void Anchored_layouts_scale_with_the_screen(float width, float height, float s)
    {
        // Replaces the 1280 × 720 set by the base constructor, and must come before Step, which
        // lays out for the size it finds.
        NullDraw2DBackend.Size = new Vector2(width, height);
        var canvas = Ui.Canvas("screen");
        var corner = Ui.Panel(canvas, "corner", Place.At(Anchor.TopLeft, 20, 20, 200, 100));
        var badge = Ui.Panel(canvas, "badge", Place.At(Anchor.BottomRight, -20, -20, 100, 50));
        var body = Ui.Panel(canvas, "body", Place.Stretch(40, 100, 40, 40));
        var centre = Ui.Panel(body, "centre", Place.Center(50, 50, 10, -10));
        var half = Ui.Panel(body, "half", Place.Fraction(0.5f, 0f, 1f, 0.5f));
        Step();

        Assert.Equal(s, canvas.scaleFactor, 4);
        AssertRect(new Rect(20 * s, 20 * s, 200 * s, 100 * s), corner.rectTransform.screenRect);
        // The negative offsets pull the badge inwards from the bottom right corner. At scale 1 its
        // left edge is at 1280 - 20 - 100 = 1160.
        AssertRect(new Rect(width - 120 * s, height - 70 * s, 100 * s, 50 * s), badge.rectTransform.screenRect);
        // The second margin, 100, is the top one. At 1920 × 1080 the scale of 1.5 gives x 60, y
        // 150, width 1800 and height 870.
        var b = new Rect(40 * s, 100 * s, width - 80 * s, height - 140 * s);
        AssertRect(b, body.rectTransform.screenRect);
        // Children are placed within the body, not the screen. At scale 1 the body's centre is
        // (640, 390), so this panel starts at (625, 355).
        AssertRect(new Rect(b.center.X + 10 * s - 25 * s, b.center.Y - 10 * s - 25 * s, 50 * s, 50 * s), centre.rectTransform.screenRect);
        // The fractions run from the middle to the right edge and from the top to the middle,
        // which is the body's upper right quarter.
        AssertRect(new Rect(b.center.X, b.y, b.width / 2, b.height / 2), half.rectTransform.screenRect);
        // rectSize stays at 50 × 50 canvas units whatever the screen scale. The factor makes it
        // 50.005, about 0.007 away, which the tolerance of 0.05 accepts.
        Assert.Equal(new Vector2(50, 50), centre.rectTransform.rectSize * 1.0001f, new Vec2Near(0.05f));
    }

    [Fact]
    public void Scale_shrinks_about_the_pivot_and_carries_to_children_and_zero_hides_input()
    {
        var canvas = Ui.Canvas("screen");
        var panel = Ui.Panel(canvas, "panel", Place.Center(400, 200));
        var child = Ui.Panel(panel, "child", Place.At(Anchor.TopLeft, 0, 0, 100, 100));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Step();
        // Unscaled, the panel would start at (440, 260). Halving it about its centre (640, 360)
        // moves that corner to (540, 310), and the child in the corner halves along with it.
        AssertRect(new Rect(540, 310, 200, 100), panel.rectTransform.screenRect);
        AssertRect(new Rect(540, 310, 50, 50), child.rectTransform.screenRect);

        int clicks = 0;
        var button = Ui.Button(canvas, "double", "x2", () => clicks++, Place.At(Anchor.TopLeft, 10, 10, 100, 60));
        Step();
        // Read before the button is scaled to zero, so that the click lands where the button used
        // to be.
        var where = button.rectTransform.screenRect.center;
        button.transform.localScale = Vector3.Zero;
        ClickAt(where);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Margins_read_and_write_as_offsets()
    {
        var canvas = Ui.Canvas("screen");
        var rt = Ui.Node(canvas, "node", Place.Fill);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Step();
        // offsetMin holds the left and top margins and offsetMax the right and bottom ones as
        // negatives, so the width loses 10 + 30 and the height 20 + 40.
        AssertRect(new Rect(10, 20, 1280 - 40, 720 - 60), rt.screenRect);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
    }

    [Fact]
    public void Text_wraps_between_words_and_best_fit_shrinks_to_the_box()
    {
        // The null backend measures each character as half the size wide.
        var canvas = Ui.Canvas("screen");
        var text = Ui.Text(canvas, "text", "one two three four", Place.At(Anchor.TopLeft, 0, 0, 90, 200), 20, TextAnchor.UpperLeft);
        Step();
        Assert.Equal(3, text.lineCount); // "one two" 70, "three" 50, "four" 40 at 10 per character
        text.text = "averyveryverylongword";
        Step();
        Assert.Equal(3, text.lineCount); // broken between letters, 9 to a line

        var fit = Ui.Text(canvas, "fit", "WWWWWWWWWW", Place.At(Anchor.TopLeft, 0, 300, 100, 40), 40, TextAnchor.MiddleCenter);
        // Keeps the ten letters on one line, so the width decides the size: ten letters at half
        // the size each fill 100 at size 20, where size 40 would need 200.
        fit.horizontalOverflow = HorizontalWrapMode.Overflow;
        fit.resizeTextForBestFit = true;
        fit.resizeTextMaxSize = 40;
        fit.resizeTextMinSize = 8;
        Step();
        Assert.Equal(20f, fit.renderedPixelSize, 1);
    }

    sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must have equal hashes, and with a tolerance only a constant can promise
        /// that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
