using StbImageSharp;

namespace RampRivals.TestSupport;

/// <summary>Reads PNG files, as the window writes them, into RGBA pixels so tests can check them.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, row after row from the top, whether or not the file had alpha; the
    /// indexer and CountColours rely on this layout.
    /// </summary>
    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y counted from the top-left corner.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Callers keep x below Width: with a width of 10, (10, 0) gives the same index, 40, as
            // (0, 1).
            int i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many different colours the picture has, stopping early once the limit is reached.</summary>
    public int CountColours(int limit = 1000)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count < limit; i += 4)
        {
            // Packs the colour into one int as a set key; alpha is left out, so pixels that differ
            // only in opacity count as one colour.
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>How many pixels of the box from (x0, y0) up to (x1, y1), ends excluded, pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(this[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            throw new InvalidDataException(path + " is not a PNG file");
        }

        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }
}
