/*
 * Turns an icon kind into a short series of `Draw2D` calls, using no texture and keeping no state
 * between calls. `Draw` centres a square `Box` in the given rectangle, then its switch either
 * paints the shapes in place or hands the box to a helper such as `Arrow`, `Star` or `Gear`.
 * Positions come from `Box`, with y growing downwards, and offsets by angle come from `Polar`.
 * Later shapes cover earlier ones, so the order of calls within an icon matters.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// Draws the icons from triangles, rings and rectangles in a unit square fitted into the rectangle,
/// so they stay crisp at any size. Details are drawn in a darker or lighter shade of the colour.
/// </summary>
internal static class IconPainter
{
    public static void Draw(IconKind kind, Rect r, Color c)
    {
        float side = MathF.Min(r.width, r.height);
        if (side <= 0f)
        {
            return;
        }

        // The shorter side sets the size, so icons are centred and never stretched: a 100 by 40
        // rectangle at the origin gives a 40-pixel square with its corner at (30, 0).
        var box = new Box(r.center - new Vector2(side, side) * 0.5f, side);
        var dark = Shade(c, 0.55f);
        switch (kind)
        {
            case IconKind.ArrowLeft:
                Arrow(box, c, -Vector2.UnitX);
                break;
            case IconKind.ArrowRight:
                Arrow(box, c, Vector2.UnitX);
                break;
            case IconKind.ArrowUp:
                Arrow(box, c, -Vector2.UnitY);
                break;
            case IconKind.ArrowDown:
                Arrow(box, c, Vector2.UnitY);
                break;
            case IconKind.Play:
                Draw2D.DrawTriangle(box.P(0.28f, 0.18f), box.P(0.28f, 0.82f), box.P(0.84f, 0.5f), c);
                break;
            case IconKind.Pause:
                Draw2D.DrawRoundedRect(box.R(0.24f, 0.18f, 0.18f, 0.64f), side * 0.04f, c);
                Draw2D.DrawRoundedRect(box.R(0.58f, 0.18f, 0.18f, 0.64f), side * 0.04f, c);
                break;
            case IconKind.Lock:
                // With y downwards, 180° to 360° is the upper half of the ring. Its band spans x
                // 0.24 to 0.33 on the left, just the width of the first rectangle below, so the
                // two rectangles carry the shackle straight down into the body, which starts at
                // 0.46.
                Draw2D.DrawRing(box.P(0.5f, 0.42f), side * 0.17f, side * 0.26f, 180f, 360f, c);
                Draw2D.DrawRect(box.R(0.24f, 0.40f, 0.09f, 0.08f), c);
                Draw2D.DrawRect(box.R(0.67f, 0.40f, 0.09f, 0.08f), c);
                Draw2D.DrawRoundedRect(box.R(0.18f, 0.46f, 0.64f, 0.44f), side * 0.06f, c);
                Draw2D.DrawCircle(box.P(0.5f, 0.63f), side * 0.06f, dark);
                Draw2D.DrawRect(box.R(0.47f, 0.64f, 0.06f, 0.14f), dark);
                break;
            case IconKind.Star:
                Star(box, c);
                break;
            case IconKind.Gear:
                Gear(box, c);
                break;
            case IconKind.Home:
                Draw2D.DrawTriangle(box.P(0.5f, 0.1f), box.P(0.08f, 0.5f), box.P(0.92f, 0.5f), c);
                Draw2D.DrawRect(box.R(0.2f, 0.48f, 0.6f, 0.42f), c);
                Draw2D.DrawRoundedRect(box.R(0.42f, 0.62f, 0.16f, 0.28f), side * 0.02f, dark);
                break;
            case IconKind.Retry:
                // The sweep covers 290°, leaving a 70° gap near the top, from 250° round to 320°.
                Draw2D.DrawRing(box.P(0.5f, 0.52f), side * 0.24f, side * 0.34f, -40f, 250f, c);
                // Arrow head at the open end (the −40° end), pointing on round the circle.
                var tip = box.P(0.5f, 0.52f) + Polar(-40f, side * 0.29f);
                Draw2D.DrawTriangle(tip + Polar(-40f, side * 0.17f), tip + Polar(-40f + 180f, side * 0.17f), tip + Polar(-40f + 90f, side * 0.2f), c);
                break;
            case IconKind.SoundOn:
                Speaker(box, c);
                // Both waves are arcs centred on 0°, so they open to the right, away from the
                // speaker.
                Draw2D.DrawRing(box.P(0.52f, 0.5f), side * 0.16f, side * 0.22f, -50f, 50f, c);
                Draw2D.DrawRing(box.P(0.52f, 0.5f), side * 0.29f, side * 0.35f, -50f, 50f, c);
                break;
            case IconKind.SoundOff:
                Speaker(box, c);
                Draw2D.DrawLine(box.P(0.64f, 0.36f), box.P(0.9f, 0.64f), side * 0.08f, c);
                Draw2D.DrawLine(box.P(0.64f, 0.64f), box.P(0.9f, 0.36f), side * 0.08f, c);
                break;
            case IconKind.Coin:
                // Painted from back to front: the larger dark disc stays visible as a rim 0.06
                // wide, and the ring, stroke and glint need the face beneath them.
                Draw2D.DrawCircle(box.P(0.5f, 0.5f), side * 0.44f, dark);
                Draw2D.DrawCircle(box.P(0.5f, 0.5f), side * 0.38f, c);
                Draw2D.DrawRing(box.P(0.5f, 0.5f), side * 0.27f, side * 0.31f, 0f, 360f, dark);
                Draw2D.DrawRoundedRect(box.R(0.44f, 0.3f, 0.12f, 0.4f), side * 0.04f, dark);
                Draw2D.DrawCircle(box.P(0.36f, 0.33f), side * 0.05f, Shade(c, 1.35f));
                break;
            case IconKind.GoldBars:
                Bar(box.R(0.04f, 0.5f, 0.44f, 0.3f), side, c, dark);
                Bar(box.R(0.52f, 0.5f, 0.44f, 0.3f), side, c, dark);
                Bar(box.R(0.28f, 0.18f, 0.44f, 0.3f), side, c, dark);
                break;
            case IconKind.Key:
                Draw2D.DrawRing(box.P(0.3f, 0.5f), side * 0.09f, side * 0.2f, 0f, 360f, c);
                Draw2D.DrawRect(box.R(0.46f, 0.45f, 0.46f, 0.1f), c);
                Draw2D.DrawRect(box.R(0.72f, 0.55f, 0.07f, 0.14f), c);
                Draw2D.DrawRect(box.R(0.84f, 0.55f, 0.07f, 0.2f), c);
                break;
            case IconKind.Close:
                Draw2D.DrawLine(box.P(0.22f, 0.22f), box.P(0.78f, 0.78f), side * 0.12f, c);
                Draw2D.DrawLine(box.P(0.22f, 0.78f), box.P(0.78f, 0.22f), side * 0.12f, c);
                break;
            case IconKind.Check:
                // The two strokes overlap slightly around (0.41, 0.77), so the corner of the tick
                // has no notch.
                Draw2D.DrawLine(box.P(0.16f, 0.52f), box.P(0.42f, 0.76f), side * 0.12f, c);
                Draw2D.DrawLine(box.P(0.4f, 0.77f), box.P(0.86f, 0.24f), side * 0.12f, c);
                break;
            case IconKind.Plus:
                Draw2D.DrawRect(box.R(0.16f, 0.43f, 0.68f, 0.14f), c);
                Draw2D.DrawRect(box.R(0.43f, 0.16f, 0.14f, 0.68f), c);
                break;
            default:
                // Any kind without a case of its own is drawn as a single horizontal bar, so a
                // newly added kind shows up as that until it gets a case.
                Draw2D.DrawRect(box.R(0.16f, 0.43f, 0.68f, 0.14f), c);
                break;
        }
    }

    /// <summary>
    /// The direction must have length 1, because every distance along it is a fraction of the box's
    /// side.
    /// </summary>
    static void Arrow(Box box, Color c, Vector2 direction)
    {
        // A head and a shaft, drawn pointing right and turned to the direction.
        var centre = box.P(0.5f, 0.5f);
        // The direction given a quarter turn: (1, 0) becomes (0, 1). Adding and subtracting it
        // gives the two edges of the head and shaft, whichever way the arrow points.
        var side = new Vector2(-direction.Y, direction.X);
        float s = box.Side;
        var tip = centre + direction * (0.4f * s);
        var back = centre + direction * (0.02f * s);
        Draw2D.DrawTriangle(tip, back + side * (0.34f * s), back - side * (0.34f * s), c);
        var tail = centre - direction * (0.38f * s);
        var a = tail + side * (0.1f * s);
        var b = tail - side * (0.1f * s);
        var d = back + side * (0.1f * s);
        var e = back - side * (0.1f * s);
        // The shaft is a four-cornered shape split along the diagonal from b to d, which both
        // triangles share.
        Draw2D.DrawTriangle(a, b, d, c);
        Draw2D.DrawTriangle(b, e, d, c);
    }

    static void Star(Box box, Color c)
    {
        // Set a little low because the star reaches further up than down: its tips run from 0.06
        // at the top to about 0.91 at the bottom.
        var centre = box.P(0.5f, 0.53f);
        float outer = box.Side * 0.47f;
        float inner = outer * 0.45f;
        Vector2 previous = centre + Polar(-90f, outer);
        // Ten steps of 36° alternate notch (odd) and tip (even). Step 10 lands on the starting tip
        // again, which closes the outline.
        for (int i = 1; i <= 10; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            var point = centre + Polar(-90f + 36f * i, radius);
            Draw2D.DrawTriangle(centre, previous, point, c);
            previous = point;
        }
    }

    static void Gear(Box box, Color c)
    {
        var centre = box.P(0.5f, 0.5f);
        float s = box.Side;
        // The middle is left unpainted, so whatever lies behind shows through the hole.
        Draw2D.DrawRing(centre, s * 0.13f, s * 0.33f, 0f, 360f, c);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * 45f;
            var along = Polar(angle, 1f);
            var across = new Vector2(-along.Y, along.X);
            // Each tooth starts at 0.28, inside the ring's outer edge of 0.33, so no gap shows at
            // its root; it narrows from a half-width of 0.08 to 0.06 at 0.46.
            var near = centre + along * (s * 0.28f);
            var far = centre + along * (s * 0.46f);
            var a = near + across * (s * 0.08f);
            var b = near - across * (s * 0.08f);
            var d = far + across * (s * 0.06f);
            var e = far - across * (s * 0.06f);
            Draw2D.DrawTriangle(a, b, d, c);
            Draw2D.DrawTriangle(b, e, d, c);
        }
    }

    /// <summary>One bar of <see cref="IconKind.GoldBars"/>: a dark rim, the face and a glint on top.</summary>
    static void Bar(Rect r, float side, Color c, Color dark)
    {
        // Rim, corners and glint thickness scale with the icon's side, not the bar's own size. The
        // face is inset by 0.03 all round, so a bar 0.44 by 0.3 has a face of 0.38 by 0.24.
        Draw2D.DrawRoundedRect(r, side * 0.05f, dark);
        var face = new Rect(r.x + (side * 0.03f), r.y + (side * 0.03f), r.width - (side * 0.06f), r.height - (side * 0.06f));
        Draw2D.DrawRoundedRect(face, side * 0.03f, c);
        Draw2D.DrawRect(new Rect(face.x + (side * 0.04f), face.y + (side * 0.03f), face.width * 0.55f, side * 0.04f), Shade(c, 1.35f));
    }

    /// <summary>
    /// Stays within the left half of the box, leaving the right for the waves or the cross. The
    /// cone is two triangles sharing a diagonal, and it starts at 0.24, under the magnet's edge at
    /// 0.26, to avoid a seam.
    /// </summary>
    static void Speaker(Box box, Color c)
    {
        Draw2D.DrawRect(box.R(0.1f, 0.38f, 0.16f, 0.24f), c);
        Draw2D.DrawTriangle(box.P(0.24f, 0.38f), box.P(0.24f, 0.62f), box.P(0.5f, 0.16f), c);
        Draw2D.DrawTriangle(box.P(0.24f, 0.62f), box.P(0.5f, 0.84f), box.P(0.5f, 0.16f), c);
    }

    /// <summary>
    /// 0° points right and angles grow clockwise on screen, because y points down: -90° gives (0,
    /// -radius), straight up.
    /// </summary>
    static Vector2 Polar(float degrees, float radius)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// A factor below 1 darkens and one above 1 lightens, with each channel capped at 1: 0.9 times
    /// 1.35 becomes 1, and white stays white. Alpha is kept, so details fade together with the
    /// icon.
    /// </summary>
    static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);

    /// <summary>The square an icon is drawn in; points and rectangles in fractions of its side.</summary>
    readonly struct Box(Vector2 corner, float side)
    {
        public float Side => side;

        public Vector2 P(float x, float y) => corner + new Vector2(x * side, y * side);

        /// <summary>
        /// Width and height both scale by the same side, so equal fractions give a square. With
        /// corner (30, 0) and side 40, R(0.5, 0.5, 0.1, 0.1) is a 4-pixel square at (50, 20).
        /// </summary>
        public Rect R(float x, float y, float w, float h) => new(corner.X + x * side, corner.Y + y * side, w * side, h * side);
    }
}
