using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>
/// A window onto content taller than itself: the mouse wheel or dragging moves the content up and
/// down, and whatever lies outside the window is clipped. The content is a child anchored to the top.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    float offset;

    public RectTransform? content;

    public bool vertical = true;

    /// <summary>Reference units moved per notch of the wheel.</summary>
    public float scrollSensitivity = 60f;

    public UiEvent<float> onValueChanged = new();

    /// <summary>How far the content is scrolled down from its top, in reference units.</summary>
    public float scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>1 at the top, 0 at the bottom, as scroll bars count.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max > 0f ? 1f - offset / max : 1f;
        }
        set => SetOffset((1f - Math.Clamp(value, 0f, 1f)) * MaxOffset);
    }

    /// <summary>Content height beyond the window, in reference units.</summary>
    public float MaxOffset
    {
        get
        {
            if (content is null)
            {
                return 0f;
            }

            var view = RectTransform.Of(gameObject);
            float scale = view.pixelScale > 0f ? view.pixelScale : 1f;
            float contentHeight = content.layoutFrame >= 0 ? content.screenRect.height / scale : content.sizeDelta.Y;
            float viewHeight = view.layoutFrame >= 0 ? view.screenRect.height / scale : view.sizeDelta.Y;
            return Math.Max(0f, contentHeight - viewHeight);
        }
    }

    public void ScrollBy(float referenceUnits) => SetOffset(offset + referenceUnits);

    /// <summary>Scrolls the least needed to show the rectangle (screen pixels) fully.</summary>
    public void Reveal(Rect target)
    {
        var view = RectTransform.Of(gameObject);
        if (view.layoutFrame < 0 || view.pixelScale <= 0f)
        {
            return;
        }

        var window = view.screenRect;
        if (target.yMin < window.yMin)
        {
            ScrollBy((target.yMin - window.yMin) / view.pixelScale);
        }
        else if (target.yMax > window.yMax)
        {
            ScrollBy((target.yMax - window.yMax) / view.pixelScale);
        }
    }

    internal void Wheel(float notches)
    {
        if (vertical)
        {
            ScrollBy(-notches * scrollSensitivity);
        }
    }

    /// <summary>A drag moved the pointer by so many screen pixels.</summary>
    internal void Drag(Vector2 pixels)
    {
        var view = RectTransform.Of(gameObject);
        if (vertical && view.pixelScale > 0f)
        {
            ScrollBy(-pixels.Y / view.pixelScale);
        }
    }

    void SetOffset(float value)
    {
        float clamped = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset);
        bool changed = clamped != offset;
        offset = clamped;
        if (content is not null)
        {
            content.anchorMin = new Vector2(content.anchorMin.X, 0f);
            content.anchorMax = new Vector2(content.anchorMax.X, 0f);
            content.pivot = new Vector2(content.pivot.X, 0f);
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, -offset);
        }

        if (changed)
        {
            onValueChanged.Invoke(verticalNormalizedPosition);
        }
    }

    protected override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnCloned(Component source) => onValueChanged = new UiEvent<float>();
}

/// <summary>
/// Stacks the active children from the top, each at its own height, stretched to the width; with
/// <see cref="fitHeight"/> its own height grows to hold them all (the content of a scroll list).
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float spacing = 8f;

    /// <summary>Left, top, right, bottom, in reference units.</summary>
    public Vector4 padding;

    public bool fitHeight = true;

    /// <summary>Sets the children's places (and the own height) before the layout goes below.</summary>
    internal void Arrange(RectTransform own)
    {
        var t = transform;
        float y = padding.Y;
        int placed = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf)
            {
                continue;
            }

            var rt = RectTransform.Of(child);
            if (placed > 0)
            {
                y += spacing;
            }

            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1f, 0f);
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(padding.X, y);
            rt.sizeDelta = new Vector2(-(padding.X + padding.Z), rt.sizeDelta.Y);
            y += rt.sizeDelta.Y;
            placed++;
        }

        if (fitHeight)
        {
            own.sizeDelta = new Vector2(own.sizeDelta.X, y + padding.W);
        }
    }
}
