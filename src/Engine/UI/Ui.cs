using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>
/// Short-hand for building screens in code. Every call makes a named object under the parent with a
/// RectTransform placed by a <see cref="Place"/> and the look of <see cref="Theme"/>:
/// <code>
/// var canvas = Ui.Canvas("pauseCanvas", sortingOrder: 10);
/// var panel = Ui.Panel(canvas, "pausePanel", Place.Center(640, 420));
/// Ui.Text(panel, "title", "PAUSED", Place.Top(80, 20), Ui.Theme.titleSize);
/// var resume = Ui.Button(panel, "resumeBtn", "RESUME", OnResume, Place.Center(320, 72, 0, 10));
/// canvas.backButton = resume;
/// </code>
/// </summary>
public static class Ui
{
    /// <summary>The look new widgets of the runtime running on this thread take.</summary>
    public static UiTheme Theme
    {
        get => Runtime.Current.Theme;
        set => Runtime.Current.Theme = value;
    }

    /// <summary>A root canvas (a screen) drawn above canvases of lower order.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go).Fill();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element to group others (nothing drawn, the pointer passes through).</summary>
    public static RectTransform Node(Component parent, string name, Place place) => Make(parent, name, place);

    /// <summary>A rounded background panel; it blocks the pointer from what lies behind it.</summary>
    public static Image Panel(Component parent, string name, Place place, Color? color = null, float? cornerRadius = null)
    {
        var image = Make(parent, name, place).gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRect(cornerRadius ?? Theme.cornerRadius);
        image.color = color ?? Theme.panel;
        return image;
    }

    public static Image Image(Component parent, string name, Place place, Sprite? sprite = null, Color? color = null)
    {
        var image = Make(parent, name, place).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>An icon that does not catch the pointer.</summary>
    public static Image Icon(Component parent, string name, IconKind icon, Place place, Color? color = null)
    {
        var image = Image(parent, name, place, Sprite.Icon(icon), color ?? Theme.text);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label that does not catch the pointer.</summary>
    public static Text Text(Component parent, string name, string text, Place place, int? size = null, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Make(parent, name, place).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size ?? Theme.textSize;
        label.alignment = alignment;
        label.color = color ?? Theme.text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred caption in a child named "Text".</summary>
    public static Button Button(Component parent, string name, string caption, Action? onClick, Place place, Color? color = null)
    {
        var background = Panel(parent, name, place, color ?? Theme.button);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        var label = Text(background, "Text", caption, Place.Stretch(8f, 4f, 8f, 4f), Theme.buttonTextSize, TextAnchor.MiddleCenter, Theme.buttonText);
        label.bold = true;
        label.shadow = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = Theme.buttonTextSize;
        label.resizeTextMinSize = Math.Min(14, Theme.buttonTextSize);
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A round button showing an icon (a child named "Icon").</summary>
    public static Button IconButton(Component parent, string name, IconKind icon, Action? onClick, Place place, Color? color = null)
    {
        var background = Image(parent, name, place, Sprite.Circle, color ?? Theme.button);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        Icon(background, "Icon", icon, Place.Stretch(0f, 0f, 0f, 0f).Inset(0.22f), Theme.buttonText);
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, Place place, float min, float max, float value, Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var root = Image(parent, name, place, null, Color.clear);
        var slider = root.gameObject.AddComponent<Slider>();
        var track = Image(root, "Background", Place.Fraction(0f, 0.35f, 1f, 0.65f), Sprite.RoundedRect(8f), Theme.track);
        track.raycastTarget = false;
        var fill = Image(root, "Fill", Place.Fraction(0f, 0.35f, 1f, 0.65f), Sprite.RoundedRect(8f), Theme.accent);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var handle = Image(root, "Handle", new Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f)), Sprite.Circle, Color.white);
        handle.raycastTarget = false;
        slider.fillImage = fill;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.wholeNumbers = wholeNumbers;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null)
        {
            slider.onValueChanged.AddListener(onChanged);
        }

        return slider;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Component parent, string name, string label, bool isOn, Action<bool>? onChanged, Place place, ToggleGroup? group = null)
    {
        var root = Image(parent, name, place, null, Color.clear);
        var toggle = root.gameObject.AddComponent<Toggle>();
        var box = Image(root, "Background", new Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f)), Sprite.RoundedRect(8f), Theme.field);
        box.raycastTarget = false;
        var check = Icon(box, "Checkmark", IconKind.Check, Place.Stretch(6f, 6f, 6f, 6f), Theme.accent);
        Text(root, "Label", label, Place.Stretch(58f, 0f, 0f, 0f), Theme.textSize, TextAnchor.MiddleLeft);
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        if (onChanged is not null)
        {
            toggle.onValueChanged.AddListener(onChanged);
        }

        return toggle;
    }

    /// <summary>A one-line text field with its text in "Text" and a dimmed hint in "Placeholder".</summary>
    public static InputField InputField(Component parent, string name, string placeholder, Place place, ContentType contentType = ContentType.Standard, int characterLimit = 0, Action<string>? onEndEdit = null)
    {
        var background = Panel(parent, name, place, Theme.field, 10f);
        var field = background.gameObject.AddComponent<InputField>();
        var hint = Text(background, "Placeholder", placeholder, Place.Stretch(16f, 4f, 16f, 4f), Theme.textSize, TextAnchor.MiddleLeft, Theme.textDim);
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        var text = Text(background, "Text", string.Empty, Place.Stretch(16f, 4f, 16f, 4f), Theme.textSize, TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.targetGraphic = background;
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = contentType;
        field.characterLimit = characterLimit;
        field.RefreshShown();
        if (onEndEdit is not null)
        {
            field.onEndEdit.AddListener(onEndEdit);
        }

        return field;
    }

    /// <summary>
    /// A scrolling vertical list: add rows to <paramref name="content"/> (use <see cref="Place.Row"/>);
    /// they stack from the top with the spacing given.
    /// </summary>
    public static ScrollRect ScrollList(Component parent, string name, Place place, out RectTransform content, float spacing = 8f, Color? background = null)
    {
        var view = Panel(parent, name, place, background ?? Theme.panelLight);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        content = Make(view, "Content", new Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = new Vector4(spacing, spacing, spacing, spacing);
        scroll.content = content;
        return scroll;
    }

    /// <summary>A bar with a background and a fill from the left; returns the fill image (set its fillAmount).</summary>
    public static Image ProgressBar(Component parent, string name, Place place, float fill, Color? color = null)
    {
        var back = Panel(parent, name, place, Theme.track, 8f);
        back.raycastTarget = false;
        var bar = Image(back, "Fill", Place.Fill, Sprite.RoundedRect(8f), color ?? Theme.accent);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = fill;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>Makes a named child with a RectTransform placed as told.</summary>
    public static RectTransform Make(Component parent, string name, Place place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(name);
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.layer = parent.gameObject.layer;
        var rt = RectTransform.Of(go);
        place.ApplyTo(rt);
        return rt;
    }

    /// <summary>Shrinks a placement by a fraction of the parent on every side (for icons inside round buttons).</summary>
    public static Place Inset(this Place place, float fraction) =>
        new(place.AnchorMin + new Vector2(fraction, fraction), place.AnchorMax - new Vector2(fraction, fraction), place.Pivot, place.Position, place.Size);
}
