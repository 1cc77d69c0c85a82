using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Draws nothing; used headless and in tests. Text is measured by a fixed rule so layouts are
/// predictable: each character is half the size wide, each line is the size high.
/// </summary>
public sealed class NullDraw2DBackend : IDraw2DBackend
{
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    /// <summary>
    /// The pretend screen of the runtime running on this thread, shared by its null backends; 1280 × 720
    /// unless a test sets another (and outside any runtime).
    /// </summary>
    public static Vector2 Size
    {
        get => Runtime.CurrentOrNull?.Draw2D.NullScreenSize ?? DefaultSize;
        set => Runtime.Current.Draw2D.NullScreenSize = value;
    }

    public int ScreenWidth => (int)Size.X;

    public int ScreenHeight => (int)Size.Y;

    /// <summary>The rule the null backend measures text by, shared with tests that need the same numbers.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return Vector2.Zero;
        }

        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        return new Vector2(longest * 0.5f * size, lines * size);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Measure(text, size);

    public void DrawRect(Rect r, Color c)
    {
    }

    public void DrawRectOutline(Rect r, float thickness, Color c)
    {
    }

    public void DrawRoundedRect(Rect r, float radius, Color c)
    {
    }

    public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c)
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color c)
    {
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c)
    {
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
    }

    public void DrawGradientRect(Rect r, Color top, Color bottom)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
    }

    public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint)
    {
    }

    public void SetClip(Rect r)
    {
    }

    public void ClearClip()
    {
    }

    public void BeginRenderTexture(RenderTexture target)
    {
    }

    public void EndRenderTexture()
    {
    }
}
