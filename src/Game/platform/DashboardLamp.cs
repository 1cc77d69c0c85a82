/*
 * Draws one dashboard warning lamp from plain circles, rings, lines, boxes and short texts. Paint
 * lays down the dark socket first, then the value in symbol picks the shapes that go on top.
 * Shapes are placed as offsets from the rectangle's centre in multiples of s, the socket's radius,
 * so a symbol keeps its proportions at different sizes. Lettered symbols pass their text to Label,
 * which centres it.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Platform;

/// <summary>The symbols of the dashboard's warning lamps.</summary>
public enum LampSymbol
{
    Abs,
    Esp,
    Park,
    Headlights,
    LeftArrow,
    RightArrow,
    Heat,
    Fuel,
    Shift,
}

/// <summary>
/// One warning lamp: its symbol drawn in the graphic's colour (the dashboard sets the colour) on a
/// dark socket, so a lamp reads at a glance at any size.
/// </summary>
public sealed class DashboardLamp : PaintedGraphic
{
    static readonly Color Socket = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Read on each Paint. Left unset it is Abs, the enum's zero value.
    /// </summary>
    public LampSymbol symbol;

    protected override void Paint(Rect rect, float pixelScale, Color tint)
    {
        var c = rect.center;
        // Half the shorter side, so the socket fits a rectangle that isn't square: 80 by 60 gives
        // s = 30.
        float s = MathF.Min(rect.width, rect.height) * 0.5f;
        // The socket's alpha is scaled by the tint's, so the whole lamp fades together: a tint
        // alpha of 0.5 gives 0.225.
        Draw2D.DrawCircle(c, s, new Color(Socket.r, Socket.g, Socket.b, Socket.a * tint.a));
        // Strokes stop thinning at 1.5, which takes over once s falls below 12.5.
        float line = MathF.Max(1.5f, s * 0.12f);
        switch (symbol)
        {
            case LampSymbol.Abs:
                Draw2D.DrawRing(c, s * 0.62f, s * 0.62f + line, 0f, 360f, tint);
                Label("ABS", c, s * 0.5f, tint);
                break;
            case LampSymbol.Esp:
                Draw2D.DrawRoundedRectOutline(new Rect(c.X - (s * 0.8f), c.Y - (s * 0.5f), s * 1.6f, s), s * 0.2f, line * 0.8f, tint);
                Label("ESP", c, s * 0.5f, tint);
                break;
            case LampSymbol.Park:
                Draw2D.DrawRing(c, s * 0.6f, s * 0.6f + line, 0f, 360f, tint);
                // Two arcs of 100 degrees flank the full ring, leaving gaps of 80 degrees between
                // them.
                Draw2D.DrawRing(c, s * 0.8f, s * 0.8f + line, 130f, 230f, tint);
                Draw2D.DrawRing(c, s * 0.8f, s * 0.8f + line, -50f, 50f, tint);
                Label("P", c, s * 0.75f, tint);
                break;
            case LampSymbol.Headlights:
                // The stroke is taken off the inner radius here, so the outer edge stays at 0.5 s
                // and meets the ends of the straight line.
                Draw2D.DrawRing(new Vector2(c.X + (s * 0.05f), c.Y), s * 0.5f - line, s * 0.5f, -90f, 90f, tint);
                Draw2D.DrawLine(new Vector2(c.X + (s * 0.05f), c.Y - (s * 0.5f)), new Vector2(c.X + (s * 0.05f), c.Y + (s * 0.5f)), line, tint);
                for (int i = -1; i <= 1; i++)
                {
                    float y = c.Y + (i * s * 0.3f);
                    Draw2D.DrawLine(new Vector2(c.X - (s * 0.7f), y), new Vector2(c.X - (s * 0.2f), y), line, tint);
                }

                break;
            case LampSymbol.LeftArrow:
            case LampSymbol.RightArrow:
                float d = symbol == LampSymbol.LeftArrow ? -1f : 1f;
                Draw2D.DrawTriangle(new Vector2(c.X + (d * s * 0.75f), c.Y), new Vector2(c.X + (d * s * 0.05f), c.Y - (s * 0.6f)), new Vector2(c.X + (d * s * 0.05f), c.Y + (s * 0.6f)), tint);
                // A Rect starts at its left edge, so d can't simply mirror it. Either way the
                // shaft runs 0.01 s past the triangle's base, leaving no seam.
                Draw2D.DrawRect(d > 0f ? new Rect(c.X - (s * 0.6f), c.Y - (s * 0.22f), s * 0.66f, s * 0.44f) : new Rect(c.X - (s * 0.06f), c.Y - (s * 0.22f), s * 0.66f, s * 0.44f), tint);
                break;
            case LampSymbol.Heat:
                Draw2D.DrawLine(new Vector2(c.X, c.Y - (s * 0.65f)), new Vector2(c.X, c.Y + (s * 0.2f)), line * 1.3f, tint);
                Draw2D.DrawCircle(new Vector2(c.X, c.Y + (s * 0.35f)), s * 0.22f, tint);
                for (int i = 0; i < 3; i++)
                {
                    float y = c.Y - (s * 0.5f) + (i * s * 0.22f);
                    Draw2D.DrawLine(new Vector2(c.X + (s * 0.12f), y), new Vector2(c.X + (s * 0.4f), y), line * 0.8f, tint);
                }

                Draw2D.DrawLine(new Vector2(c.X - (s * 0.7f), c.Y + (s * 0.62f)), new Vector2(c.X + (s * 0.7f), c.Y + (s * 0.62f)), line, tint);
                break;
            case LampSymbol.Fuel:
                Draw2D.DrawRoundedRectOutline(new Rect(c.X - (s * 0.55f), c.Y - (s * 0.6f), s * 0.7f, s * 1.2f), s * 0.1f, line, tint);
                Draw2D.DrawRect(new Rect(c.X - (s * 0.45f), c.Y - (s * 0.5f), s * 0.5f, s * 0.35f), tint);
                // Starts on the body's right edge (-0.55 s + 0.7 s = 0.15 s) and ends where the
                // next line begins.
                Draw2D.DrawLine(new Vector2(c.X + (s * 0.15f), c.Y - (s * 0.2f)), new Vector2(c.X + (s * 0.5f), c.Y - (s * 0.05f)), line, tint);
                Draw2D.DrawLine(new Vector2(c.X + (s * 0.5f), c.Y - (s * 0.05f)), new Vector2(c.X + (s * 0.5f), c.Y + (s * 0.45f)), line, tint);
                break;
            default:
                // Shift has no case of its own and lands here, as would an undefined value.
                Draw2D.DrawRing(c, s * 0.72f, s * 0.72f + line, 0f, 360f, tint);
                Draw2D.DrawCircle(c, s * 0.45f, tint);
                break;
        }
    }

    static void Label(string text, Vector2 centre, float size, Color tint)
    {
        // Measure with the size used for drawing, or the text sits off centre.
        var m = Draw2D.MeasureText(text, size);
        Draw2D.DrawText(text, new Vector2(centre.X - (m.X * 0.5f), centre.Y - (m.Y * 0.5f)), size, tint);
    }
}
