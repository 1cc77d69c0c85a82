using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. Interface coordinates run like the
/// screen: origin at the top left, x to the right, y downwards, in units of the 1280×720 reference
/// screen. Anchors are fractions of the parent (0, 0 top left; 1, 1 bottom right); the pivot is the
/// point of this element, as a fraction of its own size, that <see cref="anchoredPosition"/> places.
/// The scale is the Transform's localScale (x and y) and applies to the children too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (the pivot's place between the anchors), in reference units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the distance between the anchors: the whole size when both anchors are one point.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle on screen in pixels, as of the last layout (each frame before input and again when drawn).</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>Screen pixels per reference unit here: the canvas scale times every scale above and here.</summary>
    public float pixelScale { get; internal set; } = 1f;

    /// <summary>The clip in force here (scroll views above), in screen pixels.</summary>
    internal Rect clipRect;

    internal bool clipped;

    /// <summary>False when a group above lets the pointer through this branch.</summary>
    internal bool blocksRaycasts = true;

    /// <summary>Frame of the last layout; widgets never laid out have no place on screen yet.</summary>
    internal int layoutFrame = -1;

    /// <summary>The size in reference units, as of the last layout.</summary>
    public Vector2 rectSize => pixelScale > 0f ? screenRect.size / pixelScale : Vector2.Zero;

    /// <summary>The corner nearest the anchor minimum, relative to the anchors: like a left/top margin.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The corner nearest the anchor maximum, relative to the anchors: a right/bottom margin is negative.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Whether a screen point lies inside the rectangle and the clip of any scroll view above.</summary>
    public bool ContainsScreenPoint(Vector2 point) =>
        layoutFrame >= 0 && screenRect.Contains(point) && (!clipped || clipRect.Contains(point));

    /// <summary>Works out the rectangle inside a parent rectangle (pixels) at a parent pixel scale.</summary>
    internal Rect Place(Rect parent, float parentScale, float extraScale, out float scale)
    {
        var s = transform.localScale;
        float sx = s.X * extraScale;
        float sy = s.Y * extraScale;

        float ax0 = parent.x + anchorMin.X * parent.width;
        float ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height;
        float ay1 = parent.y + anchorMax.Y * parent.height;

        float width = ax1 - ax0 + sizeDelta.X * parentScale;
        float height = ay1 - ay0 + sizeDelta.Y * parentScale;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X * parentScale;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y * parentScale;

        // Own scale shrinks or grows the rectangle about the pivot.
        width *= sx;
        height *= sy;
        scale = parentScale * MathF.Sqrt(MathF.Abs(sx * sy));
        return new Rect(px - width * pivot.X, py - height * pivot.Y, width, height);
    }

    internal static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
