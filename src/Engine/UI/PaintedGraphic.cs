using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// A graphic that draws itself with <see cref="Draw2D"/> in its place in the canvas order (dials,
/// gauges, symbols that no sprite covers). Subclasses paint into the rectangle they are given.
/// </summary>
public abstract class PaintedGraphic : Graphic
{
    internal sealed override void Draw(in DrawContext context)
    {
        var tint = context.Apply(color);
        if (tint.a <= 0f || context.Rect.width <= 0f || context.Rect.height <= 0f)
        {
            return;
        }

        Paint(context.Rect, context.PixelScale, tint);
    }

    /// <summary>
    /// Draws into <paramref name="rect"/> (screen pixels, y down). <paramref name="tint"/> is the
    /// graphic's colour with the fades above it applied; <paramref name="pixelScale"/> turns reference
    /// units into pixels.
    /// </summary>
    protected abstract void Paint(Rect rect, float pixelScale, Color tint);
}
