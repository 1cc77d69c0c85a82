namespace RampRivals.Engine.UI;

/// <summary>
/// Setting what a screen shows on widgets that may be missing: a scene built without that widget, or one
/// already destroyed. Such a widget is skipped.
/// </summary>
public static class Widgets
{
    public static void SetText(Text? target, string text)
    {
        if (target)
        {
            target!.text = text;
        }
    }

    public static void SetShown(GameObject? target, bool shown)
    {
        if (target)
        {
            target!.SetActive(shown);
        }
    }
}
