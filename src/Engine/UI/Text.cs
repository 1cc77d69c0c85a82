using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Long lines break between words to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the edges.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are left out.</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// A label. Sizes are in reference units (scaled with the canvas); lines wrap between words, '\n'
/// starts a new one. Optional shadow, outline and bold for captions over busy backgrounds.
/// </summary>
public sealed class Text : Graphic
{
    // Null while the text was last set from chars and nobody asked for it as a string yet.
    string? content = string.Empty;

    // Chars set by SetText, kept so a changing counter needs no new string per value.
    char[] chars = [];
    int charCount;

    // Bumped on each change; the layout is kept while it stays the same.
    int version;

    public int fontSize = 28;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the height of each line.</summary>
    public float lineSpacing = 1f;

    public bool bold;

    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    public bool shadow;

    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in reference units, y downwards.</summary>
    public Vector2 shadowDistance = new(2f, 2f);

    public bool outline;

    public Color outlineColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>Outline width in reference units.</summary>
    public float outlineWidth = 1.5f;

    TextLayout layout = new();

    public string text
    {
        get => content ??= new string(chars, 0, charCount);
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, content))
            {
                content = value;
                version++;
            }
        }
    }

    ReadOnlySpan<char> Chars => content is not null ? content.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>
    /// Sets the text from chars without making a string (one is made only if <see cref="text"/> is read);
    /// for labels that change often, like counters.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        if (chars.Length < value.Length)
        {
            chars = new char[Math.Max(16, value.Length * 2)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
        content = null;
        version++;
    }

    /// <summary>Size in pixels of the last drawn (or measured) layout, after best fit.</summary>
    public float renderedPixelSize => layout.PixelSize;

    /// <summary>How many lines the text took when last laid out.</summary>
    public int lineCount => layout.LineCount;

    /// <summary>Width and height the text needs at its size, unwrapped, in reference units.</summary>
    public Vector2 preferredSize => Draw2D.MeasureText(Chars, fontSize);

    protected internal override void OnCloned(Component source) => layout = new TextLayout();

    internal override void Draw(in DrawContext context)
    {
        var c = context.Apply(color);
        if (c.a <= 0f || Chars.Length == 0)
        {
            return;
        }

        var r = context.Rect;
        float scale = context.PixelScale;
        Arrange(r, scale);
        float px = layout.PixelSize;
        if (shadow)
        {
            var s = context.Apply(shadowColor);
            DrawLines(r, shadowDistance * scale, s);
        }

        if (outline)
        {
            var o = context.Apply(outlineColor);
            float w = MathF.Max(1f, outlineWidth * scale);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawLines(r, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, o);
            }
        }

        DrawLines(r, Vector2.Zero, c);
        if (bold)
        {
            DrawLines(r, new Vector2(MathF.Max(1f, px / 28f), 0f), c);
        }
    }

    /// <summary>Lays the text out for a rectangle now (drawing does it too); returns the lines used.</summary>
    public int Arrange(Rect r, float pixelScale)
    {
        float maxPx = (resizeTextForBestFit ? resizeTextMaxSize : fontSize) * pixelScale;
        float minPx = (resizeTextForBestFit ? Math.Min(resizeTextMinSize, resizeTextMaxSize) : fontSize) * pixelScale;
        layout.Update(Chars, version, r.size, maxPx, minPx, pixelScale, lineSpacing, horizontalOverflow == HorizontalWrapMode.Wrap, resizeTextForBestFit);
        return layout.LineCount;
    }

    void DrawLines(Rect r, Vector2 offset, Color c)
    {
        float px = layout.PixelSize;
        float lineHeight = layout.LineHeight;
        int lines = layout.LineCount;
        if (verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            lines = Math.Max(1, Math.Min(lines, (int)((r.height + 0.5f) / lineHeight)));
        }

        float total = lines * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - total) * 0.5f,
            _ => r.yMax - total,
        };

        var span = Chars;
        for (int i = 0; i < lines; i++)
        {
            var (start, length, width) = layout.Line(i);
            float x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - width) * 0.5f,
                _ => r.xMax - width,
            };

            Draw2D.DrawText(span.Slice(start, length), new Vector2(x, y + i * lineHeight) + offset, px, c);
        }
    }
}

/// <summary>
/// Where a text's lines break, kept until the text, its size or its width changes, so drawing the
/// same label every frame measures nothing and allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    readonly List<(int Start, int Length, float Width)> lines = new();
    int version = -1;
    Vector2 box;
    float maxPixels;
    float minPixels;
    float lineSpacing;
    bool wrap;
    bool fit;

    public float PixelSize { get; private set; }

    public float LineHeight { get; private set; }

    public int LineCount => lines.Count;

    public (int Start, int Length, float Width) Line(int i) => lines[i];

    public void Update(ReadOnlySpan<char> content, int textVersion, Vector2 size, float maxPx, float minPx, float scale, float spacing, bool wrapLines, bool bestFit)
    {
        if (textVersion == version && size == box && maxPx == maxPixels && minPx == minPixels &&
            spacing == lineSpacing && wrapLines == wrap && bestFit == fit)
        {
            return;
        }

        version = textVersion;
        box = size;
        maxPixels = maxPx;
        minPixels = minPx;
        lineSpacing = spacing;
        wrap = wrapLines;
        fit = bestFit;

        float px = MathF.Max(1f, maxPx);
        Break(content, px, size.X);
        if (bestFit)
        {
            float step = MathF.Max(1f, scale);
            while (px - step >= minPx && (Height(px) > size.Y + 0.5f || Widest() > size.X + 0.5f))
            {
                px -= step;
                Break(content, px, size.X);
            }
        }

        PixelSize = px;
        LineHeight = Height(px) / Math.Max(1, lines.Count);
    }

    float Height(float px) => Math.Max(1, lines.Count) * LineHeightFor(px);

    float LineHeightFor(float px) => Draw2D.MeasureText("Ag", px).Y * lineSpacing;

    float Widest()
    {
        float w = 0f;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.Width);
        }

        return w;
    }

    void Break(ReadOnlySpan<char> s, float px, float width)
    {
        lines.Clear();
        int start = 0;
        while (start <= s.Length)
        {
            int end = s[start..].IndexOf('\n');
            end = end < 0 ? s.Length : start + end;
            BreakParagraph(s, start, end, px, width);
            start = end + 1;
        }
    }

    void BreakParagraph(ReadOnlySpan<char> s, int start, int end, float px, float width)
    {
        if (!wrap || end == start)
        {
            lines.Add((start, end - start, Draw2D.MeasureText(s[start..end], px).X));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lastFit = -1;
            float lastWidth = 0f;
            int i = lineStart;
            while (i <= end)
            {
                // Try the next word end.
                int wordEnd = i;
                while (wordEnd < end && s[wordEnd] == ' ')
                {
                    wordEnd++;
                }

                while (wordEnd < end && s[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                float w = Draw2D.MeasureText(s[lineStart..wordEnd], px).X;
                if (w > width + 0.5f && lastFit >= 0)
                {
                    break;
                }

                if (w > width + 0.5f)
                {
                    // One word longer than the line: break it between letters.
                    wordEnd = FitLetters(s, lineStart, wordEnd, px, width);
                    w = Draw2D.MeasureText(s[lineStart..wordEnd], px).X;
                    lastFit = wordEnd;
                    lastWidth = w;
                    break;
                }

                lastFit = wordEnd;
                lastWidth = w;
                if (wordEnd >= end)
                {
                    break;
                }

                i = wordEnd;
            }

            int lineEnd = lastFit;
            lines.Add((lineStart, lineEnd - lineStart, lastWidth));
            lineStart = lineEnd;
            while (lineStart < end && s[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    static int FitLetters(ReadOnlySpan<char> s, int start, int end, float px, float width)
    {
        int fit = start + 1;
        for (int k = start + 1; k <= end; k++)
        {
            if (Draw2D.MeasureText(s[start..k], px).X > width + 0.5f)
            {
                break;
            }

            fit = k;
        }

        return fit;
    }
}
