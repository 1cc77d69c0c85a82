using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Draws <see cref="Draw2D"/> calls with raylib. Only valid while a raylib window is open (raylib calls
/// without one crash the process), so headless code and tests never create it.
/// </summary>
public sealed class RaylibDraw2DBackend : IDraw2DBackend, IDisposable
{
    readonly RaylibFont font;
    RenderTexture? target;

    /// <summary>Loads the font; call after the window opened.</summary>
    public RaylibDraw2DBackend()
    {
        font = RaylibFont.Load();
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string FontSource => font.Source;

    public int ScreenWidth => target?.width ?? Raylib.GetScreenWidth();

    public int ScreenHeight => target?.height ?? Raylib.GetScreenHeight();

    public void DrawRect(Rect r, Color c) => Raylib.DrawRectangleRec(ToRectangle(r), ToRaylib(c));

    public void DrawRectOutline(Rect r, float thickness, Color c) => Raylib.DrawRectangleLinesEx(ToRectangle(r), thickness, ToRaylib(c));

    public void DrawRoundedRect(Rect r, float radius, Color c)
    {
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRounded(ToRectangle(r), Roundness(r, radius), 0, ToRaylib(c));
    }

    public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c)
    {
        // Raylib draws the outline outside the rectangle; move it in so it matches the filled shape.
        var inner = new Rect(r.x + thickness, r.y + thickness, r.width - 2f * thickness, r.height - 2f * thickness);
        if (inner.width <= 0f || inner.height <= 0f)
        {
            DrawRoundedRect(r, radius, c);
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), Roundness(inner, radius - thickness), 0, thickness, ToRaylib(c));
    }

    public void DrawCircle(Vector2 center, float radius, Color c) => Raylib.DrawCircleV(center, radius, ToRaylib(c));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) =>
        Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, 0, ToRaylib(c));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Raylib.DrawLineEx(a, b, thickness, ToRaylib(c));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib fills only counter-clockwise triangles as seen on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void DrawGradientRect(Rect r, Color top, Color bottom)
    {
        // Raylib 5.5 takes the corners round the rectangle (top left, bottom left, bottom right, top right)
        // whatever the binding's parameter names say.
        var t = ToRaylib(top);
        var b = ToRaylib(bottom);
        Raylib.DrawRectangleGradientEx(ToRectangle(r), t, b, b, t);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => font.Draw(text, topLeft, size, ToRaylib(c));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => font.Measure(text, size);

    public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint)
    {
        var rl = RaylibTextures.Resolve(texture);
        if (rl.Id == 0)
        {
            return;
        }

        var src = ToRectangle(source);
        if (texture is RenderTexture)
        {
            // Framebuffer images are stored bottom row first: read them upside down.
            src.Y = texture.height - source.y - source.height;
            src.Height = -source.height;
        }

        Raylib.DrawTexturePro(rl, src, ToRectangle(destination), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void SetClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin);
        int y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax);
        int y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void ClearClip() => Raylib.EndScissorMode();

    public void BeginRenderTexture(RenderTexture target)
    {
        var rl = RaylibTextures.ResolveTarget(target);
        if (rl.Id == 0)
        {
            return;
        }

        this.target = target;
        Raylib.BeginTextureMode(rl);
    }

    public void EndRenderTexture()
    {
        if (target is null)
        {
            return;
        }

        Raylib.EndTextureMode();
        target = null;
    }

    public bool SupportsLayers => true;

    public void BeginLayer(RenderTexture layer)
    {
        var rl = RaylibTextures.ResolveTarget(layer);
        if (rl.Id == 0)
        {
            return;
        }

        target = layer;
        Raylib.BeginTextureMode(rl);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));

        // Colour blended as on the screen, alpha added up: the layer holds colour already multiplied
        // by its coverage, which DrawLayer lays over the screen with premultiplied blending.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public void EndLayer()
    {
        if (target is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        target = null;
    }

    public void DrawLayer(RenderTexture layer, ReadOnlySpan<Rect> regions)
    {
        var rl = RaylibTextures.Resolve(layer);
        if (rl.Id == 0 || regions.IsEmpty)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in regions)
        {
            // Framebuffer images are stored bottom row first: read them upside down.
            var source = new Rectangle(r.x, layer.height - r.y - r.height, r.width, -r.height);
            Raylib.DrawTexturePro(rl, source, ToRectangle(r), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    const int GlOne = 1;
    const int GlSrcAlpha = 0x0302;
    const int GlOneMinusSrcAlpha = 0x0303;
    const int GlFuncAdd = 0x8006;

    public void Dispose() => font.Dispose();

    internal static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToRgba32();
        return new RlColor(r, g, b, a);
    }

    static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    static float Roundness(Rect r, float radius)
    {
        float half = MathF.Min(r.width, r.height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }
}
