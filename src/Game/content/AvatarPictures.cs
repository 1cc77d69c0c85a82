/*
 * Builds a fixed set of round avatar badges as sprites from formulas instead of image files. The
 * first read of Sprites runs PaintAll, which hands each painter to the texture maker through
 * Sample, and Sample turns four point queries into one smoothed pixel with the white border and
 * the clear outside. A painter is a pure function from a point to a colour: it tests its shapes
 * from front to back, returns at the first hit, and ends with a background, so the order of its
 * tests decides what covers what. Names and Painters are matched by index, and that index is the
 * avatar's number for callers.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Content;

/// <summary>
/// The avatar pictures: round badges of drivers, helmets and emblems, painted in code once and shared.
/// Shapes are drawn top-down in a unit square (x right, y down) and sampled four times a pixel.
/// </summary>
public static class AvatarPictures
{
    public const int Size = 128;

    /// <summary>
    /// Entry i names the picture that Painters[i] draws, so both lists must keep the same length
    /// and order. The name also becomes part of the texture's name.
    /// </summary>
    static readonly string[] Names =
    [
        "driver", "redHelmet", "checkeredFlag", "lightning", "flame", "star",
        "steeringWheel", "shades", "greenHelmet", "crown", "rim", "shield",
    ];

    static readonly Func<float, float, Color>[] Painters =
    [
        Driver, RedHelmet, CheckeredFlag, Lightning, Flame, StarBadge,
        SteeringWheel, Shades, GreenHelmet, Crown, Rim, Shield,
    ];

    /// <summary>
    /// Lazy does more than save time: static fields are set in the order they are written, so
    /// painting right here would run before the colours and outlines below exist. Later reads get
    /// the same array, so a caller that changes an entry changes it for everyone.
    /// </summary>
    static readonly Lazy<Sprite[]> sprites = new(PaintAll);

    public static int Count => Painters.Length;

    public static string NameOf(int index) => Names[index];

    /// <summary>Every picture in avatar order, painted the first time they are asked for.</summary>
    public static Sprite[] Sprites => sprites.Value;

    static Sprite[] PaintAll()
    {
        var all = new Sprite[Painters.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var paint = Painters[i];
            // The painters count y downwards while the texture's v runs the other way, so v is
            // flipped here; without it the badges would be upside down.
            all[i] = Sprite.FromTexture(ProceduralTextures.Paint(Size, "avatar-" + Names[i], (u, v) => Sample(paint, u, 1f - v)));
        }

        return all;
    }

    /// <summary>One pixel of a picture: four samples, averaged with their coverage, clear outside the badge.</summary>
    public static Color Sample(Func<float, float, Color> paint, float x, float y)
    {
        // A quarter of a pixel in unit coordinates, so the samples sit half a pixel apart in a
        // small square around the point.
        const float d = 0.25f / Size;
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int k = 0; k < 4; k++)
        {
            // Bit 0 of k picks left or right and bit 1 picks up or down, so k from 0 to 3 visits
            // the four corners.
            float sx = x + ((k & 1) == 0 ? -d : d);
            float sy = y + ((k & 2) == 0 ? -d : d);
            if (!Disc(sx, sy, 0.5f, 0.5f, 0.5f))
            {
                continue;
            }

            // Between radius 0.47 and 0.5 the border wins, a band of just under 4 pixels at this
            // size. Painters are therefore asked only about points inside 0.47, and anything they
            // draw further out is cut off.
            var c = Disc(sx, sy, 0.5f, 0.5f, 0.47f) ? paint(sx, sy) : Rim3;
            r += c.r * c.a;
            g += c.g * c.a;
            b += c.b * c.a;
            a += c.a;
        }

        // Colours were summed weighted by alpha, so dividing by the alpha sum keeps edges from
        // darkening. With two samples outside and two on the border, a is 1.8: the colour stays
        // pure white and the alpha becomes 1.8 / 4 = 0.45. The zero test avoids dividing by
        // nothing.
        return a <= 0f ? Color.clear : new Color(r / a, g / a, b / a, a / 4f);
    }

    static readonly Color Rim3 = new(1f, 1f, 1f, 0.9f);
    static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    static readonly Color Dark = new(0.08f, 0.09f, 0.13f);
    static readonly Color Gold = new(1f, 0.78f, 0.16f);
    static readonly Color White = Color.white;

    // ---- shapes ---------------------------------------------------------------------------------

    static bool Disc(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (((x - cx) / rx) * ((x - cx) / rx)) + (((y - cy) / ry) * ((y - cy) / ry)) <= 1f;

    static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    /// <summary>
    /// The outer edge belongs to the ring and the inner edge does not.
    /// </summary>
    static bool Ring(float x, float y, float cx, float cy, float outer, float inner) =>
        Disc(x, y, cx, cy, outer) && !Disc(x, y, cx, cy, inner);

    /// <summary>Within <paramref name="width"/> / 2 of the segment from a to b.</summary>
    static bool Bar(float x, float y, float ax, float ay, float bx, float by, float width)
    {
        var p = new Vector2(x - ax, y - ay);
        var s = new Vector2(bx - ax, by - ay);
        // The nearest point along the segment, as a share of its length. Clamping to 0..1 gives
        // the bar rounded ends; a and b must differ, as the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p, s) / s.LengthSquared(), 0f, 1f);
        return (p - (s * t)).Length() <= width * 0.5f;
    }

    /// <summary>Even-odd test against a polygon given as x, y pairs.</summary>
    static bool Polygon(float x, float y, float[] points)
    {
        bool inside = false;
        // j trails one corner behind i and starts at the last one, so the outline closes itself
        // and the first point need not be repeated.
        for (int i = 0, j = points.Length - 2; i < points.Length; j = i, i += 2)
        {
            float xi = points[i], yi = points[i + 1], xj = points[j], yj = points[j + 1];
            // The first test passes only for edges that cross the height y, which also keeps level
            // edges, where yj - yi is 0, away from the division.
            if ((yi > y) != (yj > y) && x < ((xj - xi) * (y - yi) / (yj - yi)) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    static Color Vertical(Color top, Color bottom, float y) => Color.Lerp(top, bottom, y);

    static float[] StarPoints(float cx, float cy, float outer, float inner, int tips = 5)
    {
        // Two corners per tip, outer and inner, with two numbers each: 5 tips make 20 floats.
        var p = new float[tips * 4];
        for (int i = 0; i < tips * 2; i++)
        {
            // Starts at minus a quarter turn, which is straight up because y grows downwards, then
            // steps by half a tip, 36 degrees for 5 tips.
            float angle = (MathF.PI * i / tips) - (MathF.PI / 2f);
            float r = (i & 1) == 0 ? outer : inner;
            p[2 * i] = cx + (r * MathF.Cos(angle));
            p[(2 * i) + 1] = cy + (r * MathF.Sin(angle));
        }

        return p;
    }

    // ---- the pictures ---------------------------------------------------------------------------

    static Color Driver(float x, float y)
    {
        if (Ellipse(x, y, 0.5f, 0.98f, 0.42f, 0.3f))
        {
            return Box(x, y, 0.44f, 0.7f, 0.56f, 1f) ? White : new Color(0.85f, 0.2f, 0.18f);
        }

        if (Ellipse(x, y, 0.5f, 0.46f, 0.22f, 0.26f))
        {
            if (Disc(x, y, 0.42f, 0.44f, 0.03f) || Disc(x, y, 0.58f, 0.44f, 0.03f))
            {
                return Dark;
            }

            // Only the part of the thin ring below 0.56 is kept, which leaves a smile.
            if (Ring(x, y, 0.5f, 0.5f, 0.12f, 0.1f) && y > 0.56f)
            {
                return new Color(0.6f, 0.25f, 0.2f);
            }

            // Hair over the forehead has to be tested inside the face, since the face hides the
            // larger patch of hair tested after it.
            return y < 0.3f && Ellipse(x, y, 0.5f, 0.26f, 0.24f, 0.12f) ? new Color(0.35f, 0.22f, 0.12f) : Skin;
        }

        return Ellipse(x, y, 0.5f, 0.28f, 0.25f, 0.14f) ? new Color(0.35f, 0.22f, 0.12f) : Vertical(new Color(0.3f, 0.65f, 1f), new Color(0.1f, 0.3f, 0.7f), y);
    }

    /// <summary>
    /// Shared by both helmets. The caller works out the back colour for this same y, so it arrives
    /// as a finished colour, not as a gradient.
    /// </summary>
    static Color Helmet(float x, float y, Color shell, Color stripe, Color back, bool twoStripes)
    {
        bool dome = Ellipse(x, y, 0.5f, 0.52f, 0.34f, 0.36f) && y < 0.8f;
        if (dome)
        {
            // The box trims the ellipse, flattening the visor's top and bottom at 0.46 and 0.62.
            // The stripes stop at 0.46, where the visor begins.
            if (Box(x, y, 0.22f, 0.46f, 0.78f, 0.62f) && Ellipse(x, y, 0.5f, 0.54f, 0.3f, 0.12f))
            {
                // The visor, with a glint.
                return Bar(x, y, 0.32f, 0.5f, 0.42f, 0.5f, 0.025f) ? new Color(0.7f, 0.85f, 1f) : new Color(0.12f, 0.16f, 0.28f);
            }

            if (twoStripes ? (MathF.Abs(x - 0.42f) < 0.04f || MathF.Abs(x - 0.58f) < 0.04f) && y < 0.46f : MathF.Abs(x - 0.5f) < 0.06f && y < 0.46f)
            {
                return stripe;
            }

            return Vertical(shell, Color.Lerp(shell, Dark, 0.35f), y);
        }

        // The dome already covers this bar down to 0.8, so only the strip from 0.8 to 0.84 shows
        // as the helmet's lower edge.
        return Box(x, y, 0.3f, 0.78f, 0.7f, 0.84f) ? Dark : back;
    }

    static Color RedHelmet(float x, float y) =>
        Helmet(x, y, new Color(0.9f, 0.15f, 0.12f), White, Vertical(new Color(0.2f, 0.22f, 0.3f), new Color(0.08f, 0.09f, 0.14f), y), false);

    static Color GreenHelmet(float x, float y) =>
        Helmet(x, y, new Color(0.2f, 0.8f, 0.35f), Gold, Vertical(new Color(0.12f, 0.3f, 0.45f), new Color(0.05f, 0.12f, 0.2f), y), true);

    static Color CheckeredFlag(float x, float y)
    {
        if (Bar(x, y, 0.26f, 0.18f, 0.26f, 0.86f, 0.05f))
        {
            return new Color(0.75f, 0.75f, 0.8f);
        }

        // A cloth waving a little along its length.
        float wave = 0.03f * MathF.Sin((x - 0.28f) * 9f);
        // Shifting y before the tests bends the cloth's edges and its squares together. The wave
        // is 0 at x = 0.28, so the cloth stays fixed at the pole.
        float fy = y - wave;
        if (x > 0.28f && x < 0.8f && fy > 0.2f && fy < 0.56f)
        {
            // Makes six columns by four rows. At x = 0.5 and fy = 0.3 the cell is column 2, row 1;
            // the sum 3 is odd, so it is dark.
            int cx = (int)((x - 0.28f) / 0.087f);
            int cy = (int)((fy - 0.2f) / 0.09f);
            return ((cx + cy) & 1) == 0 ? White : Dark;
        }

        return Vertical(new Color(0.95f, 0.6f, 0.15f), new Color(0.8f, 0.3f, 0.1f), y);
    }

    static readonly float[] Bolt = [0.56f, 0.12f, 0.3f, 0.54f, 0.47f, 0.54f, 0.4f, 0.88f, 0.7f, 0.42f, 0.53f, 0.42f, 0.62f, 0.12f];

    static Color Lightning(float x, float y)
    {
        if (Polygon(x, y, Bolt))
        {
            return Color.Lerp(new Color(1f, 0.95f, 0.5f), Gold, y);
        }

        return Vertical(new Color(0.55f, 0.3f, 0.9f), new Color(0.22f, 0.1f, 0.45f), y);
    }

    static Color Flame(float x, float y)
    {
        // Three tongues of fire rising from a round base.
        float outer = 0.3f * MathF.Max(0f, 1f - ((0.84f - y) / 0.7f));
        float flicker = 0.05f * MathF.Sin((y * 18f) + (x * 4f));
        // A round base joined with one tongue whose half-width shrinks from 0.27 near y = 0.84 to
        // 0 at 0.14; at y = 0.49 it is 0.135. The flicker moves its middle line sideways by up to
        // 0.05.
        bool fire = Ellipse(x, y, 0.5f, 0.66f, 0.24f, 0.2f) || MathF.Abs(x - 0.5f + flicker) < outer * 0.9f && y > 0.14f && y < 0.84f;
        if (fire)
        {
            bool core = Ellipse(x, y, 0.5f, 0.68f, 0.12f, 0.14f) || MathF.Abs(x - 0.5f + flicker) < outer * 0.35f && y > 0.4f;
            return core ? new Color(1f, 0.92f, 0.45f) : Color.Lerp(new Color(1f, 0.35f, 0.08f), new Color(1f, 0.6f, 0.1f), y);
        }

        return Vertical(new Color(0.25f, 0.08f, 0.08f), new Color(0.1f, 0.03f, 0.05f), y);
    }

    /// <summary>
    /// The centre lies a little low at 0.53 because a five-pointed star reaches further up than
    /// down: it spans about 0.19 to 0.805, close to the middle of the badge.
    /// </summary>
    static readonly float[] Star5 = StarPoints(0.5f, 0.53f, 0.34f, 0.14f);

    static Color StarBadge(float x, float y)
    {
        if (Polygon(x, y, Star5))
        {
            return x < 0.5f ? Gold : new Color(0.92f, 0.62f, 0.1f);
        }

        return Ring(x, y, 0.5f, 0.5f, 0.44f, 0.41f) ? Gold : Vertical(new Color(0.15f, 0.4f, 0.95f), new Color(0.05f, 0.15f, 0.45f), y);
    }

    static Color SteeringWheel(float x, float y)
    {
        if (Ring(x, y, 0.5f, 0.5f, 0.34f, 0.27f)
            || Bar(x, y, 0.5f, 0.54f, 0.22f, 0.46f, 0.07f)
            || Bar(x, y, 0.5f, 0.54f, 0.78f, 0.46f, 0.07f)
            || Bar(x, y, 0.5f, 0.54f, 0.5f, 0.82f, 0.08f))
        {
            return new Color(0.15f, 0.15f, 0.18f);
        }

        // Tested after the spokes, so the red hub shows only in the gaps between them.
        if (Disc(x, y, 0.5f, 0.53f, 0.08f))
        {
            return new Color(0.85f, 0.2f, 0.18f);
        }

        return Vertical(new Color(0.75f, 0.78f, 0.85f), new Color(0.45f, 0.48f, 0.55f), y);
    }

    static Color Shades(float x, float y)
    {
        if (Ellipse(x, y, 0.5f, 0.98f, 0.42f, 0.3f))
        {
            return new Color(0.15f, 0.15f, 0.2f);
        }

        // The dome is cut off at 0.32 and the box adds a peak to the right. It is tested before
        // the face so that it covers the forehead.
        bool cap = Ellipse(x, y, 0.5f, 0.3f, 0.25f, 0.16f) && y < 0.32f || Box(x, y, 0.5f, 0.28f, 0.82f, 0.33f);
        if (cap)
        {
            return Box(x, y, 0.47f, 0.16f, 0.53f, 0.2f) ? White : new Color(1f, 0.55f, 0.12f);
        }

        if (Ellipse(x, y, 0.5f, 0.48f, 0.21f, 0.24f))
        {
            // The lenses end at 0.49 and begin again at 0.51; the box is the bridge that joins
            // them.
            if (Ellipse(x, y, 0.41f, 0.45f, 0.08f, 0.05f) || Ellipse(x, y, 0.59f, 0.45f, 0.08f, 0.05f) || Box(x, y, 0.4f, 0.43f, 0.6f, 0.45f))
            {
                return Dark;
            }

            return Bar(x, y, 0.44f, 0.6f, 0.56f, 0.6f, 0.02f) ? new Color(0.55f, 0.3f, 0.25f) : new Color(0.76f, 0.55f, 0.4f);
        }

        return Vertical(new Color(0.3f, 0.85f, 0.8f), new Color(0.1f, 0.45f, 0.5f), y);
    }

    static readonly float[] CrownShape = [0.22f, 0.7f, 0.2f, 0.32f, 0.36f, 0.5f, 0.5f, 0.26f, 0.64f, 0.5f, 0.8f, 0.32f, 0.78f, 0.7f];

    static Color Crown(float x, float y)
    {
        // Each ball sits 0.02 above one of the outline's three upper tips, so moving a tip in
        // CrownShape means moving its ball too.
        if (Disc(x, y, 0.2f, 0.3f, 0.045f) || Disc(x, y, 0.5f, 0.24f, 0.045f) || Disc(x, y, 0.8f, 0.3f, 0.045f))
        {
            return Gold;
        }

        if (Polygon(x, y, CrownShape) || Box(x, y, 0.22f, 0.7f, 0.78f, 0.78f))
        {
            if (Disc(x, y, 0.5f, 0.62f, 0.05f))
            {
                return new Color(0.2f, 0.6f, 1f);
            }

            return Disc(x, y, 0.33f, 0.64f, 0.035f) || Disc(x, y, 0.67f, 0.64f, 0.035f) ? new Color(0.9f, 0.15f, 0.2f) : Gold;
        }

        return Vertical(new Color(0.8f, 0.15f, 0.2f), new Color(0.4f, 0.05f, 0.1f), y);
    }

    static Color Rim(float x, float y)
    {
        if (Ring(x, y, 0.5f, 0.5f, 0.38f, 0.29f))
        {
            return new Color(0.1f, 0.1f, 0.12f);
        }

        if (Disc(x, y, 0.5f, 0.5f, 0.29f))
        {
            if (Disc(x, y, 0.5f, 0.5f, 0.06f))
            {
                return new Color(0.85f, 0.2f, 0.18f);
            }

            // Five spokes.
            float angle = MathF.Atan2(y - 0.5f, x - 0.5f) + (MathF.PI / 2f);
            // Counts in fifths of a turn from straight up, running from -1.25 to 3.75.
            float sector = angle / (2f * MathF.PI / 5f);
            // Floor, unlike a cast to int, also gives a share from 0 to 1 for negative sectors:
            // -0.25 becomes 0.75. Both ends of the range give 0.75, so no seam shows.
            float f = sector - MathF.Floor(sector);
            // A spoke is centred where f wraps round 0 and takes 0.44 of each fifth, about 32 of
            // 72 degrees.
            return f < 0.22f || f > 0.78f ? new Color(0.85f, 0.87f, 0.92f) : new Color(0.25f, 0.27f, 0.32f);
        }

        return Vertical(new Color(0.95f, 0.8f, 0.2f), new Color(0.7f, 0.45f, 0.05f), y);
    }

    static readonly float[] ShieldShape = [0.24f, 0.22f, 0.5f, 0.14f, 0.76f, 0.22f, 0.74f, 0.52f, 0.5f, 0.86f, 0.26f, 0.52f];
    static readonly float[] ShieldStar = StarPoints(0.5f, 0.44f, 0.13f, 0.055f);

    static Color Shield(float x, float y)
    {
        if (Polygon(x, y, ShieldShape))
        {
            if (Polygon(x, y, ShieldStar))
            {
                return Gold;
            }

            // The band's middle is y = 0.62 at the centre and rises to 0.5 at x = 0.3 and 0.7, so
            // the chevron points down; 0.03 is half its height.
            bool chevron = MathF.Abs(y - 0.62f - (MathF.Abs(x - 0.5f) * -0.6f)) < 0.03f;
            return chevron ? Gold : x < 0.5f ? new Color(0.15f, 0.3f, 0.75f) : new Color(0.1f, 0.22f, 0.6f);
        }

        return Vertical(new Color(0.85f, 0.87f, 0.92f), new Color(0.5f, 0.53f, 0.6f), y);
    }
}
