using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

/// <summary>A headless host with the null drawing backend at a chosen screen size and scripted input.</summary>
public abstract class UiTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected UiTestBase(float width = 1280f, float height = 720f)
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost(frameTime: Dt);
        NullDraw2DBackend.Size = new Vector2(width, height);
        Ui.Theme = new UiTheme();
    }

    protected HeadlessHost Host { get; }

    protected static ScriptedInput Scripted => Input.Scripted;

    protected static UiModule Module => Runtime.Current.Module<UiModule>();

    protected void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Clicks at a point and runs the two frames of the press and the release.</summary>
    protected void ClickAt(Vector2 point)
    {
        Scripted.Click(point);
        Step(2);
    }

    protected void Click(Component widget) => ClickAt(widget.GetComponent<RectTransform>()!.screenRect.center);

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    protected void Tap(KeyCode key)
    {
        Scripted.Hold(key);
        Step();
        Scripted.Release(key);
        Step();
    }

    protected void Tap(GamepadButton button)
    {
        Scripted.HoldGamepadButton(0, button);
        Step();
        Scripted.ReleaseGamepadButton(0, button);
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Keeps the drawing calls of a frame, in order, as short strings.</summary>
public sealed class RecordingDraw2DBackend : IDraw2DBackend
{
    public List<string> Calls { get; } = new();

    public List<Rect> Clips { get; } = new();

    public List<(float Start, float End)> Rings { get; } = new();

    /// <summary>The filled rectangles of the frame with their colours.</summary>
    public List<(Rect Rect, Color Color)> Filled { get; } = new();

    /// <summary>Each drawn text with where it starts and how wide it is.</summary>
    public List<(string Text, float X, float Width)> Texts { get; } = new();

    public int ScreenWidth => (int)NullDraw2DBackend.Size.X;

    public int ScreenHeight => (int)NullDraw2DBackend.Size.Y;

    public void DrawRect(Rect r, Color c)
    {
        Calls.Add("rect " + Name(c));
        Filled.Add((r, c));
    }

    public void DrawRectOutline(Rect r, float thickness, Color c) => Calls.Add("outline " + Name(c));

    public void DrawRoundedRect(Rect r, float radius, Color c) => Calls.Add("rounded " + Name(c));

    public void DrawRoundedRectOutline(Rect r, float radius, float thickness, Color c) => Calls.Add("roundedOutline " + Name(c));

    public void DrawCircle(Vector2 center, float radius, Color c) => Calls.Add("circle " + Name(c));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c)
    {
        Calls.Add("ring " + Name(c));
        Rings.Add((startDegrees, endDegrees));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls.Add("line " + Name(c));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add("triangle " + Name(color));

    public void DrawGradientRect(Rect r, Color top, Color bottom) => Calls.Add("gradient");

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        Calls.Add("text " + text.ToString());
        Texts.Add((text.ToString(), topLeft.X, MeasureText(text, size).X));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => NullDraw2DBackend.Measure(text, size);

    public void DrawTexture(Texture texture, Rect destination, Rect source, Color tint) => Calls.Add("texture");

    public void SetClip(Rect r) => Clips.Add(r);

    public void ClearClip()
    {
    }

    public void BeginRenderTexture(RenderTexture target)
    {
    }

    public void EndRenderTexture()
    {
    }

    public void Clear()
    {
        Calls.Clear();
        Clips.Clear();
        Rings.Clear();
        Filled.Clear();
        Texts.Clear();
    }

    /// <summary>Colours the tests use, by name; others by their red channel.</summary>
    static string Name(Color c) =>
        c.r > 0.99f && c.g < 0.01f && c.b < 0.01f ? "red" :
        c.g > 0.99f && c.r < 0.01f && c.b < 0.01f ? "green" :
        c.b > 0.99f && c.r < 0.01f && c.g < 0.01f ? "blue" : "other";
}
