using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

public enum SpriteShape
{
    Rectangle,
    RoundedRect,
    Circle,
    Ring,
    Icon,
    Texture,
}

/// <summary>The small pictures drawn from shapes: they stay sharp at every size and take the image's colour.</summary>
public enum IconKind
{
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Play,
    Pause,
    Lock,
    Star,
    Gear,
    Home,
    Retry,
    SoundOn,
    SoundOff,
    Coin,
    Key,
    Close,
    Check,
    Plus,
    Minus,

    /// <summary>A stack of three bars, the premium currency, told apart from the coin at a glance.</summary>
    GoldBars,
}

/// <summary>
/// What an image shows: a shape made in code (rectangle, rounded rectangle, circle, ring or icon) or
/// part of a texture. Sprites are shared values; make them once and hand them to many images.
/// </summary>
public sealed class Sprite
{
    static readonly Dictionary<IconKind, Sprite> Icons = new();

    Sprite(SpriteShape shape, string name)
    {
        this.shape = shape;
        this.name = name;
    }

    public static Sprite Rectangle { get; } = new(SpriteShape.Rectangle, "rectangle");

    public static Sprite Circle { get; } = new(SpriteShape.Circle, "circle");

    public string name { get; }

    public SpriteShape shape { get; }

    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float cornerRadius { get; private init; }

    /// <summary>Thickness of a ring as a fraction of its radius.</summary>
    public float ringThickness { get; private init; }

    public IconKind icon { get; private init; }

    public Texture? texture { get; private init; }

    /// <summary>The part of the texture shown, in texture pixels from its top-left corner.</summary>
    public Rect textureRect { get; private init; }

    public static Sprite RoundedRect(float cornerRadius) =>
        new(SpriteShape.RoundedRect, "rounded") { cornerRadius = Math.Max(0f, cornerRadius) };

    public static Sprite Ring(float thickness = 0.25f) =>
        new(SpriteShape.Ring, "ring") { ringThickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite Icon(IconKind kind)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue(kind, out var sprite))
            {
                sprite = new Sprite(SpriteShape.Icon, kind.ToString()) { icon = kind };
                Icons[kind] = sprite;
            }

            return sprite;
        }
    }

    public static Sprite FromTexture(Texture texture, Rect? part = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(SpriteShape.Texture, texture.name)
        {
            texture = texture,
            textureRect = part ?? new Rect(0f, 0f, texture.width, texture.height),
        };
    }

    /// <summary>Draws the sprite over the rectangle (pixels) in a colour; scale turns reference units into pixels.</summary>
    internal void Draw(Rect r, Color c, float scale)
    {
        switch (shape)
        {
            case SpriteShape.RoundedRect:
                Draw2D.DrawRoundedRect(r, cornerRadius * scale, c);
                break;
            case SpriteShape.Circle:
                Draw2D.DrawCircle(r.center, MathF.Min(r.width, r.height) * 0.5f, c);
                break;
            case SpriteShape.Ring:
                float outer = MathF.Min(r.width, r.height) * 0.5f;
                Draw2D.DrawRing(r.center, outer * (1f - ringThickness), outer, 0f, 360f, c);
                break;
            case SpriteShape.Icon:
                IconPainter.Draw(icon, r, c);
                break;
            case SpriteShape.Texture:
                if (texture is { IsReleased: false })
                {
                    Draw2D.DrawTexture(texture, r, textureRect, c);
                }

                break;
            default:
                Draw2D.DrawRect(r, c);
                break;
        }
    }
}
