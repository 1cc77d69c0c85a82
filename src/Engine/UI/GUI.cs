using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// Immediate-mode drawing for OnGUI handlers, in screen pixels with y downwards, drawn over every
/// canvas. Call it only from OnGUI: that is when the overlay is being drawn.
/// </summary>
public static class GUI
{
    /// <summary>Tints every texture and rectangle drawn from here on.</summary>
    public static Color color
    {
        get => Runtime.Current.Draw2D.GuiColor;
        set => Runtime.Current.Draw2D.GuiColor = value;
    }

    public static void DrawTexture(Rect position, Texture? image)
    {
        Begin();
        if (image is not null && !image.IsReleased && position.width > 0f && position.height > 0f)
        {
            Draw2D.DrawTexture(image, position, color);
        }
    }

    public static void DrawRect(Rect position, Color fill)
    {
        Begin();
        Draw2D.DrawRect(position, fill * color);
    }

    /// <summary>A line of text at a pixel size.</summary>
    public static void Label(Rect position, string text, float size = 20f)
    {
        Begin();
        Draw2D.DrawText(text, position.position, size, color);
    }

    /// <summary>True in the frame the left mouse button is released with the pointer inside the rectangle.</summary>
    public static bool ReleasedInside(Rect position) => Input.GetMouseButtonUp(0) && position.Contains(Input.mousePosition);

    static void Begin()
    {
        // The canvases go underneath: draw them first if no canvas has yet this frame.
        Runtime.Current.Ui.DrawCanvases();
    }
}
