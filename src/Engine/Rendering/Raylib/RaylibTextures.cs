using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Keeps the GPU copies of engine textures: uploads a texture the first time it is drawn and again when
/// its pixels or size changed, creates render textures' framebuffers, and frees what was released.
/// Only called while a raylib window is open.
/// </summary>
internal static unsafe class RaylibTextures
{
    static byte[] scratch = [];

    /// <summary>The raylib texture for drawing; uploads or re-uploads as needed. Id 0 when released.</summary>
    public static RlTexture Resolve(Texture texture)
    {
        if (texture.IsReleased)
        {
            return default;
        }

        switch (texture)
        {
            case Texture2D t:
                Upload(t);
                break;
            case RenderTexture rt:
                EnsureFramebuffer(rt);
                break;
        }

        var rl = AsRaylib(texture);
        ApplySampling(texture, rl);
        return rl;
    }

    public static RlRenderTexture ResolveTarget(RenderTexture rt)
    {
        if (rt.IsReleased)
        {
            return default;
        }

        EnsureFramebuffer(rt);
        ApplySampling(rt, AsRaylib(rt));
        return AsRaylibTarget(rt);
    }

    /// <summary>Frees everything released since the last call; the renderer calls this once a frame.</summary>
    public static void FlushReleased(object item)
    {
        switch (item)
        {
            case RenderTexture rt when rt.GpuFramebufferId != 0:
                Raylib.UnloadRenderTexture(AsRaylibTarget(rt));
                rt.GpuFramebufferId = 0;
                rt.GpuDepthId = 0;
                rt.GpuId = 0;
                break;
            case Texture t when t.GpuId != 0:
                Raylib.UnloadTexture(AsRaylib(t));
                t.GpuId = 0;
                break;
        }
    }

    static void Upload(Texture2D t)
    {
        if (t.GpuId != 0 && t.GpuVersion == t.Version)
        {
            return;
        }

        // Engine pixels are bottom row first; raylib and GL want the top row first for 2D drawing.
        int rowBytes = t.width * 4;
        int total = rowBytes * t.height;
        if (scratch.Length < total)
        {
            scratch = new byte[total];
        }

        var source = t.Rgba;
        for (int y = 0; y < t.height; y++)
        {
            source.Slice((t.height - 1 - y) * rowBytes, rowBytes).CopyTo(scratch.AsSpan(y * rowBytes, rowBytes));
        }

        fixed (byte* data = scratch)
        {
            if (t.GpuId != 0 && t.GpuWidth == t.width && t.GpuHeight == t.height)
            {
                Rlgl.UpdateTexture(t.GpuId, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                if (t.GpuId != 0)
                {
                    Rlgl.UnloadTexture(t.GpuId);
                }

                t.GpuId = Rlgl.LoadTexture(data, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                t.GpuWidth = t.width;
                t.GpuHeight = t.height;
                t.GpuSampling = -1;
            }
        }

        t.GpuVersion = t.Version;
    }

    static void EnsureFramebuffer(RenderTexture rt)
    {
        if (rt.GpuFramebufferId != 0 && rt.GpuWidth == rt.width && rt.GpuHeight == rt.height)
        {
            return;
        }

        if (rt.GpuFramebufferId != 0)
        {
            Raylib.UnloadRenderTexture(AsRaylibTarget(rt));
        }

        var made = Raylib.LoadRenderTexture(rt.width, rt.height);
        rt.GpuFramebufferId = made.Id;
        rt.GpuId = made.Texture.Id;
        rt.GpuDepthId = made.Depth.Id;
        rt.GpuWidth = rt.width;
        rt.GpuHeight = rt.height;
        rt.GpuSampling = -1;
    }

    static void ApplySampling(Texture texture, RlTexture rl)
    {
        int sampling = (int)texture.filterMode * 2 + (int)texture.wrapMode;
        if (rl.Id == 0 || texture.GpuSampling == sampling)
        {
            return;
        }

        Raylib.SetTextureFilter(rl, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rl, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.GpuSampling = sampling;
    }

    static RlTexture AsRaylib(Texture t) => new()
    {
        Id = t.GpuId,
        Width = t.GpuWidth,
        Height = t.GpuHeight,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    static RlRenderTexture AsRaylibTarget(RenderTexture rt) => new()
    {
        Id = rt.GpuFramebufferId,
        Texture = AsRaylib(rt),
        Depth = new RlTexture { Id = rt.GpuDepthId, Width = rt.GpuWidth, Height = rt.GpuHeight, Mipmaps = 1 },
    };
}
