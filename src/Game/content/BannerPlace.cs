using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Content;

/// <summary>
/// Moves a banner, each time it shows, to the first of a few screen places where it covers no text
/// or button that is on screen, such as a panel's title or the coin counter. When every place is
/// taken it goes where it covers the least. It waits one frame so that a panel opened in the same
/// frame as the banner has its place on screen already, and looks again now and then while it shows,
/// as a panel may open or close under it.
/// </summary>
public sealed class BannerPlace : Behaviour
{
    /// <summary>Top middle first (where a player looks for news), then the bottom, then the sides and corners.</summary>
    static readonly Anchor[] Order =
        [Anchor.Top, Anchor.Bottom, Anchor.TopLeft, Anchor.TopRight, Anchor.BottomLeft, Anchor.BottomRight, Anchor.Left, Anchor.Right, Anchor.Center];

    /// <summary>Distance from the screen's edge, in reference units.</summary>
    public float margin = 18f;

    /// <summary>Seconds of real time between two looks for a free place.</summary>
    public float lookEvery = 0.5f;

    int shownFrame = -1;
    float nextLook;

    protected override void OnEnable()
    {
        shownFrame = Time.frameCount;
        nextLook = 0f;
    }

    protected override void Update()
    {
        nextLook -= Time.unscaledDeltaTime;
        if (nextLook > 0f || Time.frameCount <= shownFrame || transform.parent?.GetComponent<RectTransform>() is not { } screen)
        {
            return;
        }

        nextLook = lookEvery;
        var rt = GetComponent<RectTransform>()!;
        Vector2 size = rt.sizeDelta;
        float scale = screen.pixelScale;
        var obstacles = Obstacles(screen.screenRect);
        Anchor best = Order[0];
        float leastCovered = float.MaxValue;
        foreach (var anchor in Order)
        {
            float covered = Covered(Candidate(screen.screenRect, anchor, size, scale), obstacles);
            if (covered < leastCovered)
            {
                (best, leastCovered) = (anchor, covered);
            }

            if (covered <= 0f)
            {
                break;
            }
        }

        Vector2 inward = Place.Point(best) * -2f + Vector2.One;
        Place.At(best, inward.X * margin, inward.Y * margin, size.X, size.Y).ApplyTo(rt);
    }

    /// <summary>The screen rectangle the banner takes when pinned to that anchor of the screen.</summary>
    Rect Candidate(Rect screen, Anchor anchor, Vector2 size, float scale)
    {
        Vector2 point = Place.Point(anchor);
        Vector2 inward = point * -2f + Vector2.One;
        Vector2 pixels = size * scale;
        Vector2 pivot = new Vector2(screen.x, screen.y) + (point * new Vector2(screen.width, screen.height)) + (inward * margin * scale);
        Vector2 min = pivot - (point * pixels);
        return new Rect(min.X, min.Y, pixels.X, pixels.Y);
    }

    /// <summary>
    /// What is on screen now and must stay readable: shown texts and buttons outside this banner, less
    /// those a modal panel's full-screen dim already lies over.
    /// </summary>
    List<Rect> Obstacles(Rect screen)
    {
        int modal = int.MinValue;
        foreach (var image in FindObjectsOfType<Image>())
        {
            var r = image.rectTransform.screenRect;
            if (image.color.a >= 0.5f && r.xMin <= screen.xMin && r.yMin <= screen.yMin && r.xMax >= screen.xMax && r.yMax >= screen.yMax
                && image.GetComponentInParent<Canvas>() is { } canvas)
            {
                modal = Math.Max(modal, canvas.sortingOrder);
            }
        }

        var rects = new List<Rect>();
        foreach (var text in FindObjectsOfType<Text>())
        {
            if (!string.IsNullOrWhiteSpace(text.text) && text.color.a > 0.05f)
            {
                Add(rects, text, modal);
            }
        }

        foreach (var button in FindObjectsOfType<Button>())
        {
            Add(rects, button, modal);
        }

        return rects;
    }

    void Add(List<Rect> rects, Component part, int modal)
    {
        var rt = part.GetComponent<RectTransform>();
        if (rt is not null && !rt.transform.IsChildOf(transform) && rt.screenRect.width > 0f && rt.screenRect.height > 0f
            && (part.GetComponentInParent<Canvas>()?.sortingOrder ?? 0) >= modal)
        {
            rects.Add(rt.screenRect);
        }
    }

    static float Covered(Rect place, List<Rect> obstacles)
    {
        float area = 0f;
        foreach (var o in obstacles)
        {
            float w = MathF.Min(place.xMax, o.xMax) - MathF.Max(place.xMin, o.xMin);
            float h = MathF.Min(place.yMax, o.yMax) - MathF.Max(place.yMin, o.yMin);
            if (w > 0f && h > 0f)
            {
                area += w * h;
            }
        }

        return area;
    }
}
