using System.Numerics;
using System.Runtime.CompilerServices;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// A 2D backend that keeps the calls of a pass instead of drawing them: each with its clip, the
/// rectangle it may touch and a hash of everything it draws, so a later step can tell which calls are
/// the same as last frame and replay any of them, in order, onto the real backend. Text is measured
/// and the screen size read through that backend. Buffers grow to the largest pass and are reused.
/// </summary>
public sealed class Draw2DRecorder : IDraw2DBackend
{
    Command[] commands = new Command[256];
    char[] chars = new char[2048];
    int charCount;
    Rect clip;
    bool clipped;

    /// <summary>Where text is measured and the screen size read, and where <see cref="Replay"/> draws.</summary>
    public IDraw2DBackend Target { get; private set; } = new NullDraw2DBackend();

    /// <summary>Calls kept since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>True when a kept call drew into a render texture or drew one: its picture may change while the call stays the same.</summary>
    public bool HasVolatileCalls { get; private set; }

    public int ScreenWidth => Target.ScreenWidth;

    public int ScreenHeight => Target.ScreenHeight;

    /// <summary>Forgets the last pass and starts keeping calls meant for <paramref name="target"/>.</summary>
    public void Begin(IDraw2DBackend target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        for (int i = 0; i < Count; i++)
        {
            commands[i].Texture = null;
        }

        Count = 0;
        charCount = 0;
        clipped = false;
        HasVolatileCalls = false;
    }

    /// <summary>The hash of call <paramref name="index"/>: its kind, numbers, colours, text, texture and clip.</summary>
    public int HashOf(int index) => commands[index].Hash;

    /// <summary>The screen rectangle call <paramref name="index"/> may touch (within its clip).</summary>
    public Rect BoundsOf(int index) => commands[index].Bounds;

    /// <summary>True when call <paramref name="index"/> draws a render texture, whose picture changes on its own.</summary>
    public bool IsVolatile(int index) => commands[index].Op is Op.Texture && commands[index].Texture is RenderTexture;

    /// <summary>Draws the kept calls whose entry in <paramref name="pick"/> equals <paramref name="wanted"/> onto <paramref name="backend"/>, in order, each within its clip.</summary>
    public void Replay(IDraw2DBackend backend, ReadOnlySpan<bool> pick, bool wanted)
    {
        ArgumentNullException.ThrowIfNull(backend);
        bool backendClipped = false;
        Rect backendClip = default;
        for (int i = 0; i < Count; i++)
        {
            if (pick[i] != wanted)
            {
                continue;
            }

            ref readonly var c = ref commands[i];
            if (c.Clipped != backendClipped || (c.Clipped && c.Clip != backendClip))
            {
                if (c.Clipped)
                {
                    backend.SetClip(c.Clip);
                }
                else
                {
                    backend.ClearClip();
                }

                backendClipped = c.Clipped;
                backendClip = c.Clip;
            }

            Draw(backend, in c);
        }

        if (backendClipped)
        {
            backend.ClearClip();
        }
    }

    void Draw(IDraw2DBackend backend, in Command c)
    {
        var a = c.A;
        var b = c.B;
        switch (c.Op)
        {
            case Op.Rect:
                backend.DrawRect(AsRect(a), c.Color0);
                break;
            case Op.RectOutline:
                backend.DrawRectOutline(AsRect(a), c.Number, c.Color0);
                break;
            case Op.RoundedRect:
                backend.DrawRoundedRect(AsRect(a), c.Number, c.Color0);
                break;
            case Op.RoundedRectOutline:
                backend.DrawRoundedRectOutline(AsRect(a), b.X, c.Number, c.Color0);
                break;
            case Op.Circle:
                backend.DrawCircle(new Vector2(a.X, a.Y), a.Z, c.Color0);
                break;
            case Op.Ring:
                backend.DrawRing(new Vector2(a.X, a.Y), a.Z, a.W, b.X, b.Y, c.Color0);
                break;
            case Op.Line:
                backend.DrawLine(new Vector2(a.X, a.Y), new Vector2(a.Z, a.W), c.Number, c.Color0);
                break;
            case Op.Triangle:
                backend.DrawTriangle(new Vector2(a.X, a.Y), new Vector2(a.Z, a.W), new Vector2(b.X, b.Y), c.Color0);
                break;
            case Op.Gradient:
                backend.DrawGradientRect(AsRect(a), c.Color0, c.Color1);
                break;
            case Op.Text:
                backend.DrawText(chars.AsSpan(c.TextStart, c.TextLength), new Vector2(a.X, a.Y), a.Z, c.Color0);
                break;
            case Op.Texture:
                backend.DrawTexture(c.Texture!, AsRect(a), AsRect(b), c.Color0);
                break;
        }
    }

    public void DrawRect(Rect r, Color c) => Add(Op.Rect, AsVector(r), default, 0f, c, default, r);

    public void DrawRectOutline(Rect r, float thickness, Color c) => Add(Op.RectOutline, AsVector(r), default, thickness, c, default, r);

    public void DrawRoundedRect(Rect r, float radius, Color c) => Add(Op.RoundedRect, AsVector(r), default, radius, c, default, r);

    public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c) =>
        Add(Op.RoundedRectOutline, AsVector(r), new Vector4(radius, 0f, 0f, 0f), thickness, c, default, r);

    public void DrawCircle(Vector2 center, float radius, Color c) =>
        Add(Op.Circle, new Vector4(center, radius, 0f), default, 0f, c, default, Around(center, radius));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) =>
        Add(Op.Ring, new Vector4(center, innerRadius, outerRadius), new Vector4(startDegrees, endDegrees, 0f, 0f), 0f, c, default, Around(center, MathF.Max(innerRadius, outerRadius)));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness);
        var max = Vector2.Max(a, b) + new Vector2(thickness);
        Add(Op.Line, new Vector4(a.X, a.Y, b.X, b.Y), default, thickness, c, default, Rect.MinMaxRect(min.X, min.Y, max.X, max.Y));
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(Vector2.Min(a, b), c) - Vector2.One;
        var max = Vector2.Max(Vector2.Max(a, b), c) + Vector2.One;
        Add(Op.Triangle, new Vector4(a.X, a.Y, b.X, b.Y), new Vector4(c.X, c.Y, 0f, 0f), 0f, color, default, Rect.MinMaxRect(min.X, min.Y, max.X, max.Y));
    }

    public void DrawGradientRect(Rect r, Color top, Color bottom) => Add(Op.Gradient, AsVector(r), default, 0f, top, bottom, r);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        if (charCount + text.Length > chars.Length)
        {
            Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        }

        text.CopyTo(chars.AsSpan(charCount));
        int start = charCount;
        charCount += text.Length;

        // Glyphs reach a little past the measured box (their padding, descenders).
        var size2 = Target.MeasureText(text, size);
        float margin = size * 0.25f;
        var bounds = new Rect(topLeft.X - margin, topLeft.Y - margin, size2.X + (2f * margin), size2.Y + (2f * margin));
        ref var command = ref Add(Op.Text, new Vector4(topLeft, size, 0f), default, 0f, c, default, bounds);
        command.TextStart = start;
        command.TextLength = text.Length;
        var hash = new HashCode();
        hash.Add(command.Hash);
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(text));
        command.Hash = hash.ToHashCode();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Target.MeasureText(text, size);

    public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint)
    {
        ref var command = ref Add(Op.Texture, AsVector(destination), AsVector(source), 0f, tint, default, destination);
        command.Texture = texture;
        int version = texture is Texture2D t ? t.Version : 0;
        command.Hash = HashCode.Combine(command.Hash, RuntimeHelpers.GetHashCode(texture), version);
        if (texture is RenderTexture)
        {
            HasVolatileCalls = true;
        }
    }

    public void SetClip(Rect r)
    {
        clip = r;
        clipped = true;
    }

    public void ClearClip() => clipped = false;

    /// <summary>A render texture drawn into from inside the pass: nothing of this pass may be kept as a picture.</summary>
    public void BeginRenderTexture(RenderTexture target) => HasVolatileCalls = true;

    public void EndRenderTexture() => HasVolatileCalls = true;

    ref Command Add(Op op, Vector4 a, Vector4 b, float number, Color c0, Color c1, Rect bounds)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref var command = ref commands[Count++];
        command.Op = op;
        command.A = a;
        command.B = b;
        command.Number = number;
        command.Color0 = c0;
        command.Color1 = c1;
        command.Texture = null;
        command.TextStart = 0;
        command.TextLength = 0;
        command.Clip = clipped ? clip : default;
        command.Clipped = clipped;
        command.Bounds = clipped ? Draw2D.Intersect(bounds, clip) : bounds;
        var hash = new HashCode();
        hash.Add((int)op);
        hash.Add(a);
        hash.Add(b);
        hash.Add(number);
        hash.Add(c0.GetHashCode());
        hash.Add(c1.GetHashCode());
        hash.Add(clipped);
        hash.Add(command.Clip.GetHashCode());
        command.Hash = hash.ToHashCode();
        return ref command;
    }

    static Rect Around(Vector2 center, float radius) => new(center.X - radius - 1f, center.Y - radius - 1f, (2f * radius) + 2f, (2f * radius) + 2f);

    static Vector4 AsVector(Rect r) => new(r.x, r.y, r.width, r.height);

    static Rect AsRect(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    enum Op : byte
    {
        Rect,
        RectOutline,
        RoundedRect,
        RoundedRectOutline,
        Circle,
        Ring,
        Line,
        Triangle,
        Gradient,
        Text,
        Texture,
    }

    struct Command
    {
        public Op Op;
        public Vector4 A;
        public Vector4 B;
        public float Number;
        public Color Color0;
        public Color Color1;
        public Texture? Texture;
        public int TextStart;
        public int TextLength;
        public Rect Clip;
        public bool Clipped;
        public Rect Bounds;
        public int Hash;
    }
}
