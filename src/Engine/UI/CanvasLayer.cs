using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// Keeps the unchanging part of one canvas as a picture: each frame the canvas's drawing calls are
/// recorded, a call that has drawn the same thing in the same place for <see cref="SettleFrames"/>
/// frames goes into a layer drawn once, and the layer is laid over the screen in one batch, only over
/// the tiles it covers. What changes (texts, needles, bars) is drawn on top as before. A settled call
/// that lies over an earlier changing one is drawn live too, so the picture keeps the canvas's order.
/// On a software renderer every blended pixel costs: panels, frames and dial faces stacked several
/// deep cost one textured pixel each once they are kept.
/// </summary>
internal sealed class CanvasLayer
{
    /// <summary>Frames a call must stay the same before it is kept in the layer.</summary>
    public const int SettleFrames = 20;

    /// <summary>Side of the squares the layer is laid over the screen in, in pixels.</summary>
    const int Tile = 16;

    readonly Draw2DRecorder recorder = new();
    int[] hashes = new int[256];
    int[] stable = new int[256];
    bool[] kept = new bool[256];
    bool[] inLayer = new bool[256];
    int inLayerCount;
    Rect[] live = new Rect[64];
    Rect[] regions = new Rect[64];
    int regionCount;
    bool[] tiles = [];
    int lastCount;
    RenderTexture? texture;

    /// <summary>Calls drawn from the layer in the last frame (for tests and the frame counter).</summary>
    public int KeptCalls { get; private set; }

    /// <summary>Calls drawn directly in the last frame.</summary>
    public int LiveCalls { get; private set; }

    /// <summary>How many times the layer was drawn again.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts recording the canvas's calls instead of drawing them.</summary>
    public void Begin(Draw2DState draw) => recorder.Begin(draw.Redirect(recorder));

    /// <summary>Stops recording, brings the layer up to date and draws the canvas.</summary>
    public void End(Draw2DState draw)
    {
        var screen = recorder.Target;
        draw.Redirect(screen);
        int count = recorder.Count;
        Grow(count);
        int w = screen.ScreenWidth;
        int h = screen.ScreenHeight;
        bool sizeChanged = texture is not null && (texture.width != w || texture.height != h);
        int liveCount = 0;
        int keptCount = 0;
        for (int i = 0; i < count; i++)
        {
            int hash = recorder.HashOf(i);
            stable[i] = i < lastCount && hashes[i] == hash && !sizeChanged ? Math.Min(stable[i] + 1, SettleFrames) : 0;
            hashes[i] = hash;
            var bounds = recorder.BoundsOf(i);
            bool keep = !recorder.HasVolatileCalls && stable[i] >= SettleFrames && !recorder.IsVolatile(i) && !OverlapsLive(bounds, liveCount);
            kept[i] = keep;
            if (keep)
            {
                keptCount++;
            }
            else if (bounds.width > 0f && bounds.height > 0f)
            {
                if (liveCount == live.Length)
                {
                    Array.Resize(ref live, live.Length * 2);
                }

                live[liveCount++] = bounds;
            }
        }

        lastCount = count;
        KeptCalls = keptCount;
        LiveCalls = count - keptCount;
        if (keptCount > 0)
        {
            if (sizeChanged || texture is null || !SameAsLayer(count))
            {
                Rebuild(screen, count, w, h);
            }

            screen.DrawLayer(texture!, regions.AsSpan(0, regionCount));
        }

        recorder.Replay(screen, kept, false);
    }

    /// <summary>Frees the layer's picture.</summary>
    public void Release()
    {
        texture?.Release();
        texture = null;
        lastCount = 0;
        inLayerCount = 0;
    }

    bool OverlapsLive(Rect bounds, int liveCount)
    {
        for (int i = 0; i < liveCount; i++)
        {
            if (live[i].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the calls to keep are the ones the layer holds (each kept call is unchanged by construction).</summary>
    bool SameAsLayer(int count)
    {
        if (count != inLayerCount)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (kept[i] != inLayer[i])
            {
                return false;
            }
        }

        return true;
    }

    void Rebuild(IDraw2DBackend screen, int count, int w, int h)
    {
        if (texture is null || texture.width != w || texture.height != h)
        {
            texture?.Release();
            texture = new RenderTexture(Math.Max(1, w), Math.Max(1, h)) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp, name = "Canvas layer" };
        }

        screen.BeginLayer(texture);
        recorder.Replay(screen, kept, true);
        screen.EndLayer();
        Array.Copy(kept, inLayer, count);
        inLayerCount = count;
        Rebuilds++;
        MarkTiles(count, w, h);
    }

    /// <summary>The screen squares the kept calls touch, joined into runs along each row.</summary>
    void MarkTiles(int count, int w, int h)
    {
        int columns = (w + Tile - 1) / Tile;
        int rows = (h + Tile - 1) / Tile;
        if (tiles.Length < columns * rows)
        {
            tiles = new bool[columns * rows];
        }

        Array.Clear(tiles, 0, columns * rows);
        for (int i = 0; i < count; i++)
        {
            if (!kept[i])
            {
                continue;
            }

            var b = recorder.BoundsOf(i);
            int x0 = Math.Clamp((int)MathF.Floor(b.xMin / Tile), 0, columns);
            int x1 = Math.Clamp((int)MathF.Ceiling(b.xMax / Tile), 0, columns);
            int y0 = Math.Clamp((int)MathF.Floor(b.yMin / Tile), 0, rows);
            int y1 = Math.Clamp((int)MathF.Ceiling(b.yMax / Tile), 0, rows);
            for (int y = y0; y < y1; y++)
            {
                Array.Fill(tiles, true, (y * columns) + x0, x1 - x0);
            }
        }

        regionCount = 0;
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < columns)
            {
                if (!tiles[(y * columns) + x])
                {
                    x++;
                    continue;
                }

                int start = x;
                while (x < columns && tiles[(y * columns) + x])
                {
                    x++;
                }

                if (regionCount == regions.Length)
                {
                    Array.Resize(ref regions, regions.Length * 2);
                }

                float top = y * Tile;
                float left = start * Tile;
                regions[regionCount++] = Rect.MinMaxRect(left, top, MathF.Min(x * Tile, w), MathF.Min(top + Tile, h));
            }
        }
    }

    void Grow(int count)
    {
        if (count <= hashes.Length)
        {
            return;
        }

        int size = Math.Max(count, hashes.Length * 2);
        Array.Resize(ref hashes, size);
        Array.Resize(ref stable, size);
        Array.Resize(ref kept, size);
        Array.Resize(ref inLayer, size);
    }
}
