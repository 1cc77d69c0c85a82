using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Keeps the GPU copies of engine textures: uploads a texture the first time it is drawn and again when
/// its pixels or size changed, creates render textures' framebuffers, and frees what was released.
/// Textures dropped without Release are found through weak references and freed too. Only called
/// while a raylib window is open.
/// </summary>
internal static unsafe class RaylibTextures
{
    static readonly List<Tracked> Live = [];
    static byte[] scratch = [];
    static int sweepCountdown;

    /// <summary>Every few seconds, frees the GPU copies of textures nobody holds any more.</summary>
    public static void Sweep()
    {
        if (--sweepCountdown > 0)
        {
            return;
        }

        sweepCountdown = 300;
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var t = Live[i];
            if (!t.Owner.TryGetTarget(out _))
            {
                Free(t);
                Live.RemoveAt(i);
            }
        }
    }

    /// <summary>Forgets every GPU texture made here when the renderer closes, freeing them while the GL context exists.</summary>
    public static void UnloadAll(bool freeGpu)
    {
        foreach (var t in Live)
        {
            if (freeGpu)
            {
                Free(t);
            }

            if (t.Owner.TryGetTarget(out var texture))
            {
                texture.GpuId = 0;
                texture.GpuSampling = -1;
                if (texture is RenderTexture rt)
                {
                    rt.GpuFramebufferId = 0;
                    rt.GpuDepthId = 0;
                }
            }
        }

        Live.Clear();
    }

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
    public static void FlushReleased(Texture texture)
    {
        Forget(texture);
        switch (texture)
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

    static void Track(Texture texture, uint id, uint framebuffer)
    {
        Forget(texture);
        Live.Add(new Tracked(new WeakReference<Texture>(texture), id, framebuffer));
    }

    static void Forget(Texture texture)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            if (Live[i].Owner.TryGetTarget(out var t) && ReferenceEquals(t, texture))
            {
                Live.RemoveAt(i);
            }
        }
    }

    static void Free(Tracked t)
    {
        if (t.Framebuffer != 0)
        {
            // Deleting the framebuffer takes its depth buffer with it.
            Rlgl.UnloadFramebuffer(t.Framebuffer);
        }

        if (t.Id != 0)
        {
            Rlgl.UnloadTexture(t.Id);
        }
    }

    /// <summary>A GPU texture and the engine texture it belongs to.</summary>
    readonly record struct Tracked(WeakReference<Texture> Owner, uint Id, uint Framebuffer);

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
                Track(t, t.GpuId, 0);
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
        Track(rt, made.Texture.Id, made.Id);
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
