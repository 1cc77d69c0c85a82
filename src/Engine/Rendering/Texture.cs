namespace RampRivals.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>What a texture shows outside 0..1 texture coordinates.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// Something that can be drawn as an image: a texture made from pixels in code, or a render texture
/// that a camera draws into. The GPU side is created by the renderer on first use, never headless.
/// </summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
    }

    public string name { get; set; } = string.Empty;

    public int width { get; protected set; }

    public int height { get; protected set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>True after Release: the texture must not be drawn any more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>GPU handle kept by the renderer; 0 while nothing is uploaded.</summary>
    internal uint GpuId { get; set; }

    /// <summary>Size, content version and sampling of what is on the GPU, to tell when to upload again.</summary>
    internal int GpuWidth { get; set; }

    internal int GpuHeight { get; set; }

    internal int GpuVersion { get; set; }

    internal int GpuSampling { get; set; } = -1;

    /// <summary>Frees the GPU copy (on the renderer's thread, at its next frame).</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        GpuReleaseQueue.Enqueue(this);
    }
}

/// <summary>
/// A texture whose pixels live on the CPU (made in code) and are copied to the GPU the first time it is
/// drawn after <see cref="Apply"/>. Pixel (0, 0) is the bottom-left corner, rows go upwards.
/// </summary>
public sealed class Texture2D : Texture
{
    byte[] pixels;

    public Texture2D(int width, int height)
        : base(width, height)
    {
        pixels = new byte[width * height * 4];
    }

    /// <summary>Counts calls to Apply, so the renderer knows when to upload again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The pixels as bytes (R, G, B, A per pixel, bottom row first).</summary>
    internal ReadOnlySpan<byte> Rgba => pixels;

    /// <summary>Sets every pixel; the array is bottom row first, width × height long.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}", nameof(colors));
        }

        for (int i = 0; i < colors.Length; i++)
        {
            Write(i, colors[i]);
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        Write(y * width + x, color);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>All pixels, bottom row first (a new array).</summary>
    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int i = 0; i < result.Length; i++)
        {
            int p = i * 4;
            result[i] = new Color(pixels[p] / 255f, pixels[p + 1] / 255f, pixels[p + 2] / 255f, pixels[p + 3] / 255f);
        }

        return result;
    }

    /// <summary>Changes the size; the pixels become transparent black. Call Apply afterwards.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(newWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(newHeight, 1);
        width = newWidth;
        height = newHeight;
        pixels = new byte[newWidth * newHeight * 4];
    }

    /// <summary>Marks the pixels changed; the GPU copy is refreshed before the texture is next drawn.</summary>
    public void Apply() => Version++;

    void Write(int index, Color c)
    {
        var (r, g, b, a) = c.ToRgba32();
        int p = index * 4;
        pixels[p] = r;
        pixels[p + 1] = g;
        pixels[p + 2] = b;
        pixels[p + 3] = a;
    }
}

/// <summary>A texture that cameras draw into (the minimap) and the interface then shows.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
    }

    /// <summary>GPU depth buffer handle kept by the renderer.</summary>
    internal uint GpuDepthId { get; set; }

    /// <summary>GPU framebuffer handle kept by the renderer.</summary>
    internal uint GpuFramebufferId { get; set; }
}

/// <summary>
/// GPU objects given up from any code path; the renderer frees them on its own thread at the start of a
/// frame, because GL calls are only valid there.
/// </summary>
internal static class GpuReleaseQueue
{
    static readonly Queue<object> Pending = new();
    static readonly Lock Gate = new();

    public static void Enqueue(object item)
    {
        lock (Gate)
        {
            Pending.Enqueue(item);
        }
    }

    public static bool TryDequeue(out object item)
    {
        lock (Gate)
        {
            return Pending.TryDequeue(out item!);
        }
    }
}
