using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the slider, clicking on it, or the
/// left and right arrows (the pad's d-pad) while focused. Its fill image and handle follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    float minimum;
    float maximum = 1f;
    float current;

    public UiEvent<float> onValueChanged = new();

    /// <summary>Filled from the left to the value (a filled image: its fill amount is set).</summary>
    public Image? fillImage;

    /// <summary>Moved along the slider to the value (its anchors are set).</summary>
    public RectTransform? handleRect;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool wholeNumbers;

    public float minValue
    {
        get => minimum;
        set
        {
            minimum = value;
            Set(current, notify: true);
        }
    }

    public float maxValue
    {
        get => maximum;
        set
        {
            maximum = value;
            Set(current, notify: true);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum.</summary>
    public float normalizedValue
    {
        get => maximum > minimum ? (current - minimum) / (maximum - minimum) : 0f;
        set => Set(minimum + (maximum - minimum) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    internal override bool OnMove(Vector2 direction)
    {
        if (direction.X == 0f || !IsInteractable())
        {
            return false;
        }

        float step = wholeNumbers ? 1f : (maximum - minimum) * 0.1f;
        value = current + MathF.Sign(direction.X) * step;
        return true;
    }

    internal override void OnPointerDown(Vector2 position) => OnDrag(position);

    internal override void OnDrag(Vector2 position)
    {
        if (!IsInteractable())
        {
            return;
        }

        var r = rectTransform.screenRect;
        if (r.width > 0f)
        {
            normalizedValue = (position.X - r.x) / r.width;
        }
    }

    void Set(float v, bool notify)
    {
        float lo = Math.Min(minimum, maximum);
        float hi = Math.Max(minimum, maximum);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(current);
        }
    }

    void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillImage is not null)
        {
            fillImage.fillAmount = t;
        }

        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    protected override void Start() => UpdateVisuals();

    protected internal override void OnCloned(Component source) => onValueChanged = new UiEvent<float>();
}
