namespace RampRivals.Engine.UI;

/// <summary>
/// Something drawn in the interface: an image, a text. It can be switched off on its own, and unless
/// <see cref="raycastTarget"/> is off it catches the pointer (so panels block what lies behind them).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Draws into the rectangle (pixels) with an alpha from groups and a tint from a selectable.</summary>
    internal abstract void Draw(in DrawContext context);

    protected override void Awake() => RectTransform.Of(gameObject);
}

/// <summary>What a graphic needs to draw itself in this pass.</summary>
internal readonly struct DrawContext(Rect rect, float pixelScale, float alpha, Color tint)
{
    public readonly Rect Rect = rect;

    /// <summary>Screen pixels per reference unit.</summary>
    public readonly float PixelScale = pixelScale;

    public readonly float Alpha = alpha;

    public readonly Color Tint = tint;

    /// <summary>The graphic's colour with the tint and alpha applied.</summary>
    public Color Apply(Color c) => new(c.r * Tint.r, c.g * Tint.g, c.b * Tint.b, c.a * Tint.a * Alpha);
}
