using System.Globalization;
using System.Numerics;

namespace RampRivals.Engine;

/// <summary>A colour with float channels, normally in [0, 1]; values above 1 are allowed for glow.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f);

    public static Color red => new(1f, 0f, 0f);

    public static Color green => new(0f, 1f, 0f);

    public static Color blue => new(0f, 0f, 1f);

    /// <summary>The warm yellow game code is used to, not pure (1, 1, 0).</summary>
    public static Color yellow => new(1f, 0.92f, 0.016f);

    public static Color cyan => new(0f, 1f, 1f);

    public static Color magenta => new(1f, 0f, 1f);

    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public static Color grey => new(0.5f, 0.5f, 0.5f);

    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness of the colour (alpha ignored).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    public static Color operator *(float f, Color c) => c * f;

    public static Color operator /(Color c, float f) => new(c.r / f, c.g / f, c.b / f, c.a / f);

    /// <summary>Exact comparison of all four channels, so that equal colours also hash alike.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>Hue, saturation and value, each in [0, 1]; hue 0 is red. Alpha is not part of it.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = Mathf.Max(rgb.r, rgb.g, rgb.b);
        float min = Mathf.Min(rgb.r, rgb.g, rgb.b);
        float range = max - min;
        v = max;
        s = max > 0f ? range / max : 0f;
        if (range <= 0f)
        {
            h = 0f;
            return;
        }

        float sector;
        if (max == rgb.r)
        {
            sector = (rgb.g - rgb.b) / range;
            if (sector < 0f)
            {
                sector += 6f;
            }
        }
        else if (max == rgb.g)
        {
            sector = 2f + (rgb.b - rgb.r) / range;
        }
        else
        {
            sector = 4f + (rgb.r - rgb.g) / range;
        }

        h = sector / 6f;
        if (h >= 1f)
        {
            h -= 1f;
        }
    }

    /// <summary>
    /// An opaque colour from hue, saturation and value in [0, 1] (hue wraps round). With hdr false the
    /// channels are limited to [0, 1]; with hdr true a value above 1 gives channels above 1.
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        h = Mathf.Repeat(h, 1f) * 6f;
        int sector = (int)h;
        if (sector >= 6)
        {
            sector = 0;
        }

        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        var c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };

        if (!hdr)
        {
            c.r = Mathf.Clamp01(c.r);
            c.g = Mathf.Clamp01(c.g);
            c.b = Mathf.Clamp01(c.b);
        }

        return c;
    }

    /// <summary>Channels as bytes for drawing: limited to [0, 1], then scaled to 0..255 and rounded.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToRgba32() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out); alpha is 1 when not given.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }

        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }

        if (text.Length == 6)
        {
            bits = (bits << 8) | 0xFF;
        }

        color = new Color(
            ((bits >> 24) & 0xFF) / 255f,
            ((bits >> 16) & 0xFF) / 255f,
            ((bits >> 8) & 0xFF) / 255f,
            (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>TryParseHex for colours written in content; a bad text is a programming error there.</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException("Not a colour in #RRGGBB or #RRGGBBAA form: '" + hex + "'");

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");

    static byte ToByte(float channel) => (byte)Mathf.RoundToInt(Mathf.Clamp01(channel) * 255f);
}
