using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Text for the raylib backends. Raylib's built-in font is a small bitmap that turns blocky when scaled,
/// so a TrueType font from the system is loaded at two base sizes with mipmaps, and each size is drawn
/// from the nearer atlas. Glyphs are drawn one by one from cached tables, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>Distance between lines as a multiple of the text size.</summary>
    public const float LineSpacing = 1.15f;

    static readonly int[] BaseSizes = [32, 96];

    /// <summary>Font files we like, best first; looked for under the system's font folders.</summary>
    static readonly string[] Preferred = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "arial.ttf"];

    readonly Atlas[] atlases;
    readonly bool ownsFonts;

    RaylibFont(Atlas[] atlases, bool ownsFonts, string source)
    {
        this.atlases = atlases;
        this.ownsFonts = ownsFonts;
        Source = source;
    }

    /// <summary>Where the glyphs came from: a font file, or "built-in".</summary>
    public string Source { get; }

    /// <summary>
    /// Loads the first TrueType font found (the RAMPRIVALS_FONT variable may name one), or falls back to
    /// raylib's built-in font. Needs an open window.
    /// </summary>
    public static RaylibFont Load()
    {
        string? path = FindFontFile();
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            var fonts = new Font[BaseSizes.Length];
            int count = 0;
            for (; count < BaseSizes.Length; count++)
            {
                var font = Raylib.LoadFontEx(path, BaseSizes[count], codepoints, codepoints.Length);
                if (font.Texture.Id == 0 || font.GlyphCount == 0)
                {
                    break;
                }

                fonts[count] = font;
            }

            if (count == BaseSizes.Length)
            {
                ShareOneTexture(fonts);
                var atlases = new Atlas[fonts.Length];
                for (int i = 0; i < fonts.Length; i++)
                {
                    atlases[i] = new Atlas(fonts[i], 0f);
                }

                return new RaylibFont(atlases, true, path);
            }

            for (int i = 0; i < count; i++)
            {
                Raylib.UnloadFont(fonts[i]);
            }

            Log.Warning("Could not load the font " + path + "; using the built-in font");
        }
        else
        {
            Log.Warning("No TrueType font found (install fonts-dejavu-core or set RAMPRIVALS_FONT); using the built-in font");
        }

        return new RaylibFont([new Atlas(Raylib.GetFontDefault(), 0.1f)], false, "built-in");
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f)
        {
            return Vector2.Zero;
        }

        var atlas = Pick(size);
        float scale = size / atlas.Font.BaseSize;
        float spacing = atlas.SpacingFactor * size;
        float widest = 0f;
        float line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            line += atlas.Advance(atlas.Index(cp)) * scale + spacing;
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest, size + (lines - 1) * size * LineSpacing);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, RlColor color)
    {
        if (text.IsEmpty || size <= 0f || color.A == 0)
        {
            return;
        }

        var atlas = Pick(size);
        var font = atlas.Font;
        float scale = size / font.BaseSize;
        float spacing = atlas.SpacingFactor * size;
        float pad = font.GlyphPadding;
        float x = topLeft.X;
        float y = topLeft.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                x = topLeft.X;
                y += size * LineSpacing;
                continue;
            }

            int index = atlas.Index(cp);
            if (cp != ' ' && cp != '\t')
            {
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dest = new Rectangle(
                    x + (glyph.OffsetX - pad) * scale,
                    y + (glyph.OffsetY - pad) * scale,
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, color);
            }

            x += atlas.Advance(index) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (!ownsFonts)
        {
            return;
        }

        // The sizes share one texture: free each size's tables, then the texture once.
        foreach (var atlas in atlases)
        {
            var font = atlas.Font;
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }

        Raylib.UnloadTexture(atlases[0].Font.Texture);
        Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0f, 0f, 1f, 1f));
    }

    /// <summary>
    /// Stacks the glyph atlases of every size into one texture with a white block at the bottom, and makes
    /// that block raylib's shapes texture. Text and shapes then draw from the same texture, so a screen of
    /// labels and panels goes to the GPU in one batch instead of one per switch between the two.
    /// </summary>
    static void ShareOneTexture(Font[] fonts)
    {
        const int WhiteBlock = 8;
        var images = new Image[fonts.Length];
        int width = WhiteBlock;
        int height = WhiteBlock;
        for (int i = 0; i < fonts.Length; i++)
        {
            images[i] = Raylib.LoadImageFromTexture(fonts[i].Texture);
            Raylib.ImageFormat(ref images[i], PixelFormat.UncompressedR8G8B8A8);
            width = Math.Max(width, images[i].Width);
            height += images[i].Height;
        }

        var combined = Raylib.GenImageColor(width, height, new RlColor(255, 255, 255, 0));
        int top = 0;
        for (int i = 0; i < fonts.Length; i++)
        {
            var image = images[i];
            var area = new Rectangle(0f, 0f, image.Width, image.Height);
            Raylib.ImageDraw(ref combined, image, area, new Rectangle(0f, top, image.Width, image.Height), RlColor.White);
            for (int g = 0; g < fonts[i].GlyphCount; g++)
            {
                fonts[i].Recs[g].Y += top;
            }

            top += image.Height;
            Raylib.UnloadImage(image);
            Raylib.UnloadTexture(fonts[i].Texture);
        }

        Raylib.ImageDrawRectangle(ref combined, 0, top, WhiteBlock, WhiteBlock, RlColor.White);
        var texture = Raylib.LoadTextureFromImage(combined);
        Raylib.UnloadImage(combined);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        for (int i = 0; i < fonts.Length; i++)
        {
            fonts[i].Texture = texture;
        }

        // Sample the middle of the block so filtering never reaches its transparent neighbours.
        Raylib.SetShapesTexture(texture, new Rectangle(WhiteBlock / 2 - 1, top + (WhiteBlock / 2) - 1, 2f, 2f));
    }

    static string? FindFontFile()
    {
        string? chosen = Environment.GetEnvironmentVariable("RAMPRIVALS_FONT");
        if (!string.IsNullOrEmpty(chosen) && File.Exists(chosen))
        {
            return chosen;
        }

        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in FontFolders())
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                foreach (string file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    found.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just offers no fonts.
            }
        }

        foreach (string name in Preferred)
        {
            if (found.TryGetValue(name, out string? path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>The folders fonts are installed in: the XDG data folders' "fonts" (with their standard defaults) and Windows' font folder.</summary>
    static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0)
        {
            dataHome = Path.Combine(home, ".local", "share");
        }

        if (!string.IsNullOrEmpty(dataHome))
        {
            yield return Path.Combine(dataHome, "fonts");
        }

        string? dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs))
        {
            dataDirs = "/usr/local/share:/usr/share";
        }

        foreach (string dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            yield return Path.Combine(dir, "fonts");
        }

        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0)
        {
            yield return windows;
        }
    }

    /// <summary>Latin-1, Latin Extended-A (Turkish and central European names) and a few symbols.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int cp = 32; cp < 127; cp++)
        {
            list.Add(cp);
        }

        for (int cp = 160; cp < 0x180; cp++)
        {
            list.Add(cp);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    Atlas Pick(float size)
    {
        foreach (var atlas in atlases)
        {
            if (atlas.Font.BaseSize >= size)
            {
                return atlas;
            }
        }

        return atlases[^1];
    }

    /// <summary>One loaded font size with a codepoint-to-glyph table.</summary>
    sealed class Atlas
    {
        const int DirectRange = 0x180;

        readonly int[] direct = new int[DirectRange];
        readonly Dictionary<int, int> others = [];
        readonly int fallback;

        public Atlas(Font font, float spacingFactor)
        {
            Font = font;
            SpacingFactor = spacingFactor;
            Array.Fill(direct, -1);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int cp = font.Glyphs[i].Value;
                if ((uint)cp < DirectRange)
                {
                    direct[cp] = i;
                }
                else
                {
                    others[cp] = i;
                }
            }

            fallback = direct['?'] >= 0 ? direct['?'] : 0;
        }

        public Font Font { get; }

        public float SpacingFactor { get; }

        public int Index(int codepoint)
        {
            if ((uint)codepoint < DirectRange)
            {
                int i = direct[codepoint];
                return i >= 0 ? i : fallback;
            }

            return others.TryGetValue(codepoint, out int found) ? found : fallback;
        }

        public float Advance(int index)
        {
            int advance = Font.Glyphs[index].AdvanceX;
            return advance != 0 ? advance : Font.Recs[index].Width;
        }
    }
}
