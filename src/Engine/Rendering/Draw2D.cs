using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Immediate 2D drawing in pixels with y downwards, for the interface and the immediate-mode pass.
/// Everything goes to the <see cref="Backend"/> of the runtime running on this thread.
/// Nothing here allocates.
/// </summary>
public static class Draw2D
{
    static Draw2DState S => Runtime.Current.Draw2D;

    /// <summary>The backend drawing goes to; setting it drops any clipping left from before.</summary>
    public static IDraw2DBackend Backend
    {
        get => S.Backend;
        set => S.Backend = value;
    }

    /// <summary>Width of what is drawn on now: the window, or the render texture between Begin and End.</summary>
    public static int ScreenWidth => S.ScreenWidth;

    public static int ScreenHeight => S.ScreenHeight;

    /// <summary>How many clip rectangles are pushed.</summary>
    public static int ClipDepth => S.ClipDepth;

    /// <summary>The clip in force (the intersection of all pushed rectangles), or the whole target.</summary>
    public static Rect CurrentClip => S.CurrentClip;

    /// <summary>Back to a fresh null backend at the default size.</summary>
    public static void Reset() => S.Reset();

    public static void DrawRect(Rect r, Color c) => S.Backend.DrawRect(r, c);

    /// <summary>An outline drawn inside the rectangle.</summary>
    public static void DrawRectOutline(Rect r, float thickness, Color c) => S.Backend.DrawRectOutline(r, thickness, c);

    /// <summary>A filled rectangle with corners of the given radius in pixels (limited to half the shorter side).</summary>
    public static void DrawRoundedRect(Rect r, float radius, Color c) => S.Backend.DrawRoundedRect(r, radius, c);

    /// <summary>A rounded outline drawn inside the rectangle.</summary>
    public static void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c) =>
        S.Backend.DrawRoundedRectOutline(r, radius, thickness, c);

    public static void DrawCircle(Vector2 center, float radius, Color c) => S.Backend.DrawCircle(center, radius, c);

    /// <summary>
    /// A ring or part of one. Angles are degrees from the right (3 o'clock) turning clockwise on screen,
    /// so 0..90 is the lower right quarter; −90 is 12 o'clock.
    /// </summary>
    public static void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) =>
        S.Backend.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, c);

    public static void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => S.Backend.DrawLine(a, b, thickness, c);

    /// <summary>A filled triangle; the corners may come in either order.</summary>
    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => S.Backend.DrawTriangle(a, b, c, color);

    /// <summary>A rectangle shading from one colour at the top to another at the bottom.</summary>
    public static void DrawGradientRect(Rect r, Color top, Color bottom) => S.Backend.DrawGradientRect(r, top, bottom);

    /// <summary>Text at a size in pixels (the line height); '\n' starts a new line.</summary>
    public static void DrawText(string text, Vector2 topLeft, float size, Color c) => S.Backend.DrawText(text.AsSpan(), topLeft, size, c);

    public static void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => S.Backend.DrawText(text, topLeft, size, c);

    /// <summary>Width of the longest line and height of all lines, in pixels.</summary>
    public static Vector2 MeasureText(string text, float size) => S.Backend.MeasureText(text.AsSpan(), size);

    public static Vector2 MeasureText(ReadOnlySpan<char> text, float size) => S.Backend.MeasureText(text, size);

    /// <summary>The whole texture stretched over the destination.</summary>
    public static void DrawTexture(Texture texture, Rect destination, Color tint) =>
        S.Backend.DrawTexture(texture, destination, new Rect(0f, 0f, texture.width, texture.height), tint);

    /// <summary>Part of a texture; source is in texture pixels measured from its top-left corner.</summary>
    public static void DrawTexture(Texture texture, Rect destination, Rect source, Color tint) =>
        S.Backend.DrawTexture(texture, destination, source, tint);

    /// <summary>Limits drawing to the rectangle, within any clip already pushed. Pair with <see cref="PopClip"/>.</summary>
    public static void PushClip(Rect r) => S.PushClip(r);

    public static void PopClip() => S.PopClip();

    /// <summary>Draws into a render texture until <see cref="EndRenderTexture"/>; clipping is suspended meanwhile.</summary>
    public static void BeginRenderTexture(RenderTexture rt) => S.BeginRenderTexture(rt);

    public static void EndRenderTexture() => S.EndRenderTexture();

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin);
        float y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax);
        float y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
