using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only part is shown, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>
/// A coloured sprite (a plain rectangle without one). As a filled image it shows only a part: a bar
/// growing from one side, or a pie growing round from an edge, as timers and progress bars do.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>See <see cref="FillOrigin"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills grow clockwise (on screen) unless this is off.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps a texture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>0 to 1; anything outside is clamped, as is a value that is not a number (to 0).</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(in DrawContext context)
    {
        var c = context.Apply(color);
        if (c.a <= 0f)
        {
            return;
        }

        var r = context.Rect;
        var shape = sprite ?? Sprite.Rectangle;
        if (preserveAspect && shape.shape == SpriteShape.Texture)
        {
            r = FitAspect(r, shape.textureRect.width / MathF.Max(1f, shape.textureRect.height));
        }

        if (type == ImageType.Simple || fill >= 1f)
        {
            shape.Draw(r, c, context.PixelScale);
            return;
        }

        if (fill <= 0f)
        {
            return;
        }

        if (fillMethod == FillMethod.Radial360)
        {
            DrawRadial(shape, r, c);
            return;
        }

        var part = r;
        if (fillMethod == FillMethod.Horizontal)
        {
            part.width = r.width * fill;
            if (fillOrigin == FillOrigin.Right)
            {
                part.x = r.xMax - part.width;
            }
        }
        else
        {
            part.height = r.height * fill;
            if (fillOrigin != FillOrigin.Top)
            {
                part.y = r.yMax - part.height;
            }
        }

        // The whole shape drawn through a window keeps rounded ends and icons intact.
        Draw2D.PushClip(part);
        shape.Draw(r, c, context.PixelScale);
        Draw2D.PopClip();
    }

    /// <summary>Start angle of a radial fill, in the drawing's degrees (0 at 3 o'clock, clockwise).</summary>
    internal float RadialStart => fillOrigin switch
    {
        FillOrigin.RadialRight => 0f,
        FillOrigin.RadialTop => -90f,
        FillOrigin.RadialLeft => 180f,
        _ => 90f,
    };

    void DrawRadial(Sprite shape, Rect r, Color c)
    {
        float sweep = 360f * fill;
        float from = fillClockwise ? RadialStart : RadialStart - sweep;
        float to = from + sweep;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        switch (shape.shape)
        {
            case SpriteShape.Circle:
                Draw2D.DrawRing(r.center, 0f, radius, from, to, c);
                break;
            case SpriteShape.Ring:
                Draw2D.DrawRing(r.center, radius * (1f - shape.ringThickness), radius, from, to, c);
                break;
            default:
                DrawPie(r, from, to, c);
                break;
        }
    }

    /// <summary>The part of a rectangle swept by a ray from its centre between two angles.</summary>
    static void DrawPie(Rect r, float from, float to, Color c)
    {
        var centre = r.center;
        float hw = r.width * 0.5f;
        float hh = r.height * 0.5f;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = from;
        float corner = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        foreach (float k in corners)
        {
            // The corner's first angle after the start of the sweep.
            float a = from + Mathf.Repeat(k - from, 360f);
            if (a > from && a < to)
            {
                angles[n++] = a;
            }
        }

        angles[..n].Sort();
        angles[n++] = to;
        var previous = Edge(centre, hw, hh, angles[0]);
        for (int i = 1; i < n; i++)
        {
            var point = Edge(centre, hw, hh, angles[i]);
            Draw2D.DrawTriangle(centre, previous, point, c);
            previous = point;
        }
    }

    static Vector2 Edge(Vector2 centre, float hw, float hh, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f)
        {
            return r;
        }

        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }

        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}

/// <summary>Shows a texture as it is (a render texture from a minimap camera, a picture made in code).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in fractions of its size from the top left.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Draw(in DrawContext context)
    {
        var c = context.Apply(color);
        if (texture is null || texture.IsReleased || c.a <= 0f)
        {
            return;
        }

        var source = new Rect(uvRect.x * texture.width, uvRect.y * texture.height, uvRect.width * texture.width, uvRect.height * texture.height);
        Draw2D.DrawTexture(texture, context.Rect, source, c);
    }
}
