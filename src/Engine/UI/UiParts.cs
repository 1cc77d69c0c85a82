namespace RampRivals.Engine.UI;

/// <summary>
/// The interface components of one object, looked up once and again only after its components
/// change: the layout and drawing passes visit every node twice a frame.
/// </summary>
internal sealed class UiParts
{
    int version = -1;

    public Selectable? Selectable { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public RectTransform? Rect { get; private set; }

    public VerticalLayoutGroup? Layout { get; private set; }

    /// <summary>A scroll view or a mask: its children are clipped to its rectangle.</summary>
    public bool Clips { get; private set; }

    public static UiParts Of(GameObject go)
    {
        var parts = go.uiParts ??= new UiParts();
        if (parts.version != go.componentsVersion)
        {
            parts.version = go.componentsVersion;
            parts.Selectable = go.GetComponent<Selectable>();
            parts.Group = go.GetComponent<CanvasGroup>();
            parts.Rect = go.GetComponent<RectTransform>();
            parts.Layout = go.GetComponent<VerticalLayoutGroup>();
            parts.Clips = go.GetComponent<ScrollRect>() is not null || go.GetComponent<RectMask>() is not null;
        }

        return parts;
    }
}
