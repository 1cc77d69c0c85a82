/*
 * Checks colour conversion to and from HSV, hex text and bytes, along with colour arithmetic.
 * Float channels may go outside 0 to 1 and arithmetic leaves them there; limits are applied on
 * conversion to bytes, or by HSVToRGB when hdr is false.
 */
namespace RampRivals.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// Hue is a fraction of a turn: red 0, green 1/3, blue 2/3. For (0.2, 0.4, 0.6) the spread is
    /// 0.4, so hue is (4 + (0.2 - 0.4) / 0.4) / 6 = 7/12 and saturation is 0.4 / 0.6 = 2/3. Grey
    /// and black have no hue, and it is reported as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.6f, 7f / 12f, 2f / 3f, 0.6f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void HSV_round_trip(float r, float g, float b, float h, float s, float v)
    {
        var color = new Color(r, g, b);
        Color.RGBToHSV(color, out float gotH, out float gotS, out float gotV);
        MathAssert.Near(h, gotH, 1e-5f);
        MathAssert.Near(s, gotS, 1e-5f);
        MathAssert.Near(v, gotV, 1e-5f);

        Color back = Color.HSVToRGB(gotH, gotS, gotV);
        MathAssert.Near(r, back.r, 1e-5f);
        MathAssert.Near(g, back.g, 1e-5f);
        MathAssert.Near(b, back.b, 1e-5f);
        Assert.Equal(1f, back.a);
    }

    [Fact]
    public void Hue_wraps_and_hdr_decides_whether_bright_values_are_limited()
    {
        // A hue of 1 is a whole turn and gives red again.
        Assert.Equal(Color.red, Color.HSVToRGB(1f, 1f, 1f));
        // With hdr left at its default, a value of 2 passes through to the red channel.
        Color bright = Color.HSVToRGB(0f, 0.5f, 2f);
        Assert.Equal(2f, bright.r);
        Assert.Equal(1f, Color.HSVToRGB(0f, 0.5f, 2f, hdr: false).r);
    }

    /// <summary>
    /// The leading # is optional and letter case doesn't matter. Six digits give an alpha of 255;
    /// with eight, the last pair is the alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void Hex_texts_parse_to_the_same_bytes(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var color));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToRgba32());
        Assert.Equal(color, Color.FromHex(hex));
    }

    /// <summary>
    /// Only six or eight digits are accepted. A sign or a leading space is refused too, though
    /// lenient number parsing would let them pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FF80")]
    [InlineData("#GG0000")]
    [InlineData("#FF8000FF00")]
    [InlineData("#-F8000")]
    [InlineData(" FF8000")]
    public void Bad_hex_texts_are_refused(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Bytes_are_limited_and_rounded()
    {
        // 0.5 * 255 = 127.5 is rounded up to 128, while -1 and 2 are limited to 0 and 255.
        Assert.Equal(((byte)255, (byte)128, (byte)0, (byte)255), new Color(1f, 0.5f, -1f, 2f).ToRgba32());
    }

    [Fact]
    public void Equality_hashing_and_arithmetic()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal(c, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Assert.Equal(c.GetHashCode(), new Color(0.2f, 0.4f, 0.6f, 0.8f).GetHashCode());
        // The three-argument constructor sets alpha to 1, so these two colours differ in alpha
        // alone.
        Assert.True(c != new Color(0.2f, 0.4f, 0.6f));
        // Scaling includes alpha and isn't limited, so 1.2 and 1.6 are kept.
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 1.6f), c * 2f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), new Color(0.5f, 0.5f, 0.5f, 0f) * new Color(0.2f, 0.4f, 0.6f, 1f));
        Assert.Equal(Color.white, Color.clear + Color.white);
        Assert.Equal(Color.gray, Color.Lerp(Color.black, Color.white, 0.5f));
        // Lerp limits its factor, so 3 acts as 1.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        Assert.Equal(1f, Color.white.grayscale, 5);
        Assert.Equal("RGBA(1.000, 0.920, 0.016, 1.000)", Color.yellow.ToString());
    }
}
