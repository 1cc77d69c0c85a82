using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>The nine points of a rectangle an element can be pinned to.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Where an element goes in its parent, for the screen builders. Offsets are reference units with y
/// downwards: <c>Place.At(Anchor.TopRight, -20, 20, 80, 80)</c> is an 80-unit square 20 units in from
/// the top-right corner; <c>Place.Stretch(40, 100, 40, 40)</c> fills the parent less those margins.
/// </summary>
public readonly struct Place
{
    public readonly Vector2 AnchorMin;
    public readonly Vector2 AnchorMax;
    public readonly Vector2 Pivot;
    public readonly Vector2 Position;
    public readonly Vector2 Size;

    public Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        Position = position;
        Size = size;
    }

    /// <summary>The whole parent.</summary>
    public static Place Fill => Stretch(0f, 0f, 0f, 0f);

    /// <summary>Pinned to a point of the parent by the same point of itself, moved by (x, y).</summary>
    public static Place At(Anchor anchor, float x, float y, float width, float height)
    {
        var point = Point(anchor);
        return new Place(point, point, point, new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>Centred in the parent, moved by (x, y).</summary>
    public static Place Center(float width, float height, float x = 0f, float y = 0f) => At(Anchor.Center, x, y, width, height);

    /// <summary>The parent less margins on each side.</summary>
    public static Place Stretch(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A band across the top of the parent, with side margins.</summary>
    public static Place Top(float height, float y = 0f, float margin = 0f) =>
        new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(-2f * margin, height));

    /// <summary>A band across the bottom of the parent, with side margins.</summary>
    public static Place Bottom(float height, float y = 0f, float margin = 0f) =>
        new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(-2f * margin, height));

    /// <summary>A row of a vertical list: only its height counts, the list sets the rest.</summary>
    public static Place Row(float height) => new(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0f, height));

    /// <summary>Anchors as fractions of the parent (x from the left, y from the top), no offsets.</summary>
    public static Place Fraction(float xMin, float yMin, float xMax, float yMax) =>
        new(new Vector2(xMin, yMin), new Vector2(xMax, yMax), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static Vector2 Point(Anchor anchor)
    {
        int i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = AnchorMin;
        rt.anchorMax = AnchorMax;
        rt.pivot = Pivot;
        rt.anchoredPosition = Position;
        rt.sizeDelta = Size;
    }
}
