using System.Numerics;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Content;

/// <summary>Colours and small pieces the race screens share, so every panel looks of one game.</summary>
static class RaceHudStyle
{
    public static readonly Color Panel = new(0.05f, 0.07f, 0.13f, 0.88f);
    /// <summary>Modal panels: fully opaque, so no text of a screen behind shows through.</summary>
    public static readonly Color PanelSolid = new(0.06f, 0.08f, 0.15f, 1f);
    public static readonly Color PanelInner = new(0.12f, 0.15f, 0.25f, 0.95f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color Green = new(0.3f, 0.9f, 0.4f);
    public static readonly Color Red = new(0.95f, 0.25f, 0.2f);
    public static readonly Color Sky = new(0.3f, 0.75f, 1f);
    public static readonly Color Orange = new(1f, 0.55f, 0.12f);
    public static readonly Color LabelColor = new(0.7f, 0.75f, 0.86f);
    public static readonly Color StarEmpty = new(0.22f, 0.25f, 0.35f);
    public static readonly Color ButtonBlue = new(0.13f, 0.47f, 0.96f);
    public static readonly Color ButtonGreen = new(0.16f, 0.68f, 0.3f);
    public static readonly Color ButtonGrey = new(0.27f, 0.31f, 0.42f);
    public static readonly Color ButtonGold = new(0.93f, 0.6f, 0.08f);

    /// <summary>A caption with an outline, readable over the moving 3D view.</summary>
    public static Text Caption(Component parent, string name, string text, Place place, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Text(parent, name, text, place, size, alignment, color);
        label.bold = true;
        label.outline = true;
        label.outlineColor = new Color(0f, 0f, 0f, 0.75f);
        label.outlineWidth = 2f;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A plain label without outline, for panels.</summary>
    public static Text Label(Component parent, string name, string text, Place place, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = Ui.Text(parent, name, text, place, size, alignment, color);
        label.bold = bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// A small label that lies straight on the 3D view: opaque light ink in a solid dark outline, so it
    /// keeps its contrast over a bright sky as well as over a dark road.
    /// </summary>
    public static Text OverScene(Component parent, string name, string text, Place place, int size, TextAnchor alignment, bool bold = false)
    {
        var label = Label(parent, name, text, place, size, OverSceneInk, alignment, bold);
        label.outline = true;
        label.outlineColor = OverSceneOutline;
        label.outlineWidth = 2f;
        return label;
    }

    public static readonly Color OverSceneInk = new(0.96f, 0.97f, 1f);
    public static readonly Color OverSceneOutline = new(0f, 0f, 0f, 1f);

    /// <summary>A result row: a dim label on the left and a value on the right; returns the value text.</summary>
    public static Text Row(Component parent, string name, string label, float y, float width, Color valueColor, int valueSize = 30, float height = 40f)
    {
        var row = Ui.Node(parent, name + "Row", Place.At(Anchor.TopLeft, 0f, y, width, height));
        Label(row, name + "Label", label, Place.Stretch(0f, 0f, width * 0.45f, 0f), 24, LabelColor);
        return Label(row, name, string.Empty, Place.Stretch(width * 0.4f, 0f, 0f, 0f), valueSize, valueColor, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>A thin line across a panel.</summary>
    public static void Rule(Component parent, string name, float y, float width) =>
        Ui.Image(parent, name, Place.At(Anchor.TopLeft, 0f, y, width, 2f), null, new Color(1f, 1f, 1f, 0.12f)).raycastTarget = false;

    /// <summary>A wide button with a caption, in the colour given.</summary>
    public static Button Button(Component parent, string name, string caption, Action onClick, Place place, Color color)
    {
        var button = Ui.Button(parent, name, caption, onClick, place, color);
        return button;
    }

    /// <summary>An icon with a number beside it (money, keys, stars); returns the number's text.</summary>
    public static Text Counter(Component parent, string name, IconKind icon, Color iconColor, Place place, int size = 28)
    {
        var box = Ui.Node(parent, name + "Box", place);
        Ui.Icon(box, name + "Icon", icon, Place.At(Anchor.Left, 0f, 0f, size + 8f, size + 8f), iconColor);
        return Label(box, name, "0", Place.Stretch(size + 18f, 0f, 0f, 0f), size, Color.white, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>A coloured strip on the left edge of a panel, to tell the badges apart at a glance.</summary>
    /// <summary>A bar that fills from the left, drawn as a rounded rectangle; starts empty.</summary>
    public static Image FillBar(Component parent, string name, Color color, float radius)
    {
        var bar = Ui.Image(parent, name, Place.Fill, Sprite.RoundedRect(radius), color);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A sound source of its own name under a parent, holding one clip of the game's library.</summary>
    public static Engine.Audio.AudioSource SoundSource(Component parent, string name, string clip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var source = go.AddComponent<Engine.Audio.AudioSource>();
        source.clip = SoundBank.Get(clip);
        return source;
    }

    public static void Accent(Component parent, Color color) =>
        Ui.Image(parent, "Accent", new Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 0f)), Sprite.RoundedRect(5f), color).raycastTarget = false;
}
