/*
 * Checks that a custom graphic paints at its turn in the widget tree, with the fade of the groups
 * above it applied. The constructor puts a recording backend in place of the global one, and the
 * nested Dot keeps the rectangle and tint it was last given and draws a circle. The recorder
 * gathers calls until it is cleared, so the test clears it before each later frame it looks at.
 */
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class PaintedGraphicTests : UiTestBase
{
    readonly RecordingDraw2DBackend recorder = new();

    public PaintedGraphicTests()
    {
        Draw2D.Backend = recorder;
    }

    sealed class Dot : PaintedGraphic
    {
        public Rect Painted;
        public Color Tint;

        protected override void Paint(Rect rect, float pixelScale, Color tint)
        {
            Painted = rect;
            Tint = tint;
            Draw2D.DrawCircle(rect.center, rect.width * 0.5f, tint);
        }
    }

    [Fact]
    public void A_painted_graphic_draws_in_its_place_in_the_tree_with_the_fades_above_it()
    {
        var canvas = Ui.Canvas("hud");
        Ui.Panel(canvas, "under", Place.Fill, Color.red);
        var group = Ui.Node(canvas, "group", Place.At(Anchor.TopLeft, 100f, 50f, 200f, 100f));
        var dot = Ui.Make(group, "dot", Place.Fill).gameObject.AddComponent<Dot>();
        dot.color = Color.green;
        Ui.Panel(canvas, "over", Place.Fill, Color.blue);
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;

        Step();
        // The circle must come between the two panels, as in the tree. The recorder names colours
        // without their alpha, so the half-faded dot still reads as green.
        Assert.Equal(["rounded red", "circle green", "rounded blue"], recorder.Calls.FindAll(c => !c.StartsWith("text", StringComparison.Ordinal)));
        Assert.Equal(new Rect(100f, 50f, 200f, 100f), dot.Painted);
        // The fade set on the parent group reaches the dot through the tint passed to Paint.
        Assert.Equal(0.5f, dot.Tint.a, 3);

        // Faded out entirely, or hidden, it paints nothing.
        group.GetComponent<CanvasGroup>()!.alpha = 0f;
        recorder.Clear();
        Step();
        Assert.DoesNotContain(recorder.Calls, c => c.StartsWith("circle", StringComparison.Ordinal));

        // Full alpha again, so that only the inactive object can explain the missing circle.
        group.GetComponent<CanvasGroup>()!.alpha = 1f;
        dot.gameObject.SetActive(false);
        recorder.Clear();
        Step();
        Assert.DoesNotContain(recorder.Calls, c => c.StartsWith("circle", StringComparison.Ordinal));
    }
}
