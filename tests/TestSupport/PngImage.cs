/*
 * Decodes a PNG file into memory so that tests can read single pixels or count over them. Load is
 * the only way in: it walks the file's chunks, inflates the joined image data and has Unfilter
 * undo the per-row prediction, with Paeth as one of the predictors. The counting methods and the
 * indexer then only read the finished array, which nothing changes after construction.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RampRivals.TestSupport;

/// <summary>Reads 8-bit RGB and RGBA PNG files, as the window writes them, so tests can check pixels.</summary>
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

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Chunks begin after the 8-byte signature.
        int at = 8;
        while (at + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                }

                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("only RGB and RGBA PNG files are read"),
                };
            }
            else if (type == "IDAT")
            {
                // The pieces form a single zlib stream that may be cut anywhere, so they are
                // joined before inflating.
                compressed.Write(data);
            }

            // Length, type and checksum take 4 bytes each around the data; chunks of other types
            // are stepped over here too.
            at += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte before its pixels: at width 2 in RGB the stride is 6,
            // so row 1 starts at 7.
            int rowStart = y * (stride + 1);
            byte filter = data[rowStart];
            for (int x = 0; x < stride; x++)
            {
                // Left neighbour, already decoded in this pass, so x must run upwards; neighbours
                // outside the picture count as 0.
                int a = x >= channels ? current[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int value = data[rowStart + 1 + x];
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                current[x] = (byte)(filter switch
                {
                    1 => value + a,
                    2 => value + b,
                    3 => value + ((a + b) >> 1),
                    4 => value + Paeth(a, b, c),
                    _ => value,
                });
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, an order the format fixes. For a = 10, b = 20, c = 12, p is 18 and
        // the distances 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
