using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Where <see cref="Draw2D"/> sends its shapes. Coordinates are pixels of the current target with y
/// downwards. Clipping arrives already nested and intersected: <see cref="SetClip"/> replaces the
/// previous clip rectangle, <see cref="ClearClip"/> removes it.
/// </summary>
public interface IDraw2DBackend
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void DrawRect(Rect r, Color c);

    void DrawRectOutline(Rect r, float thickness, Color c);

    void DrawRoundedRect(Rect r, float radius, Color c);

    void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c);

    void DrawCircle(Vector2 center, float radius, Color c);

    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);

    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawGradientRect(Rect r, Color top, Color bottom);

    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c);

    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>Draws the part <paramref name="source"/> (in texture pixels, y down from the top row).</summary>
    void DrawTexture(Texture texture, Rect destination, Rect source, Color tint);

    void SetClip(Rect r);

    void ClearClip();

    void BeginRenderTexture(RenderTexture target);

    void EndRenderTexture();

    /// <summary>True when the backend keeps layers: pictures of unchanging interface drawn once and laid over the screen.</summary>
    bool SupportsLayers => false;

    /// <summary>
    /// Draws into <paramref name="layer"/> (cleared to transparent) until <see cref="EndLayer"/>, with its
    /// alpha kept so that <see cref="DrawLayer"/> lays it over the screen as if drawn there directly.
    /// </summary>
    void BeginLayer(RenderTexture layer)
    {
    }

    void EndLayer()
    {
    }

    /// <summary>Lays the parts <paramref name="regions"/> (screen pixels) of a layer over the screen, pixel for pixel.</summary>
    void DrawLayer(RenderTexture layer, ReadOnlySpan<Rect> regions)
    {
    }
}
