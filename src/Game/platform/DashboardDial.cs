using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Platform;

/// <summary>
/// A round instrument: a chrome bezel, a dark face, a scale with major and minor ticks and numbers,
/// an optional red zone, a glowing arc up to the reading and a needle that swings to
/// <see cref="value"/> with a little inertia, as a real gauge does. The scale runs clockwise from
/// the lower left (135°) round to the lower right, 270° in all.
/// </summary>
public sealed class DashboardDial : PaintedGraphic
{
    public const float StartAngle = 135f;
    public const float Sweep = 270f;

    static readonly Color Chrome = new(0.62f, 0.65f, 0.71f);
    static readonly Color ChromeDark = new(0.25f, 0.27f, 0.31f);
    static readonly Color Face = new(0.035f, 0.04f, 0.055f);
    static readonly Color FaceRim = new(0.09f, 0.1f, 0.13f);
    static readonly Color Tick = new(0.93f, 0.94f, 0.97f);
    static readonly Color Number = new(0.9f, 0.92f, 0.96f);
    static readonly Color Caption = new(0.55f, 0.6f, 0.7f);
    static readonly Color RedZone = new(0.92f, 0.12f, 0.08f);
    static readonly Color Needle = new(1f, 0.32f, 0.08f);
    static readonly Color NeedleShadow = new(0f, 0f, 0f, 0.45f);
    static readonly Color Hub = new(0.2f, 0.21f, 0.24f);

    string[] labels = [];

    /// <summary>The reading the needle heads for, in scale units.</summary>
    public float value;

    /// <summary>Where the needle points now (it trails <see cref="value"/>).</summary>
    public float shownValue;

    /// <summary>How quickly the needle closes on the reading, per second.</summary>
    public float response = 14f;

    /// <summary>The glowing arc from the scale's start to the needle.</summary>
    public Color glow = new(0.25f, 0.8f, 1f, 0.85f);

    public float maxValue { get; private set; } = 8000f;

    public float majorStep { get; private set; } = 1000f;

    public int minorPerMajor { get; private set; } = 2;

    /// <summary>Scale units from where the red zone starts; infinity for none.</summary>
    public float redFrom { get; private set; } = float.PositiveInfinity;

    public string caption { get; private set; } = string.Empty;

    /// <summary>The numbers printed at the major ticks.</summary>
    public IReadOnlyList<string> Labels => labels;

    /// <summary>Sets the scale: its top, the step of the numbered ticks, ticks between them, the factor the numbers are printed at.</summary>
    public void Configure(float max, float major, int minorTicks, float labelFactor, float redZoneFrom, string unitCaption)
    {
        maxValue = MathF.Max(1f, max);
        majorStep = Math.Clamp(major, maxValue / 24f, maxValue);
        minorPerMajor = Math.Clamp(minorTicks, 1, 10);
        redFrom = redZoneFrom;
        caption = unitCaption ?? string.Empty;
        int count = (int)MathF.Floor((maxValue / majorStep) + 0.001f) + 1;
        labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = MathF.Round(i * majorStep * labelFactor, 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A speed scale for a car of this top speed: its end and numbered step (20 up to 160, else 40).</summary>
    public static (float Max, float Step) SpeedScale(float topSpeed)
    {
        float wanted = MathF.Max(60f, topSpeed * 1.15f);
        float step = wanted <= 160f ? 20f : 40f;
        return (MathF.Ceiling(wanted / step) * step, step);
    }

    /// <summary>The needle's angle for a reading (degrees clockwise from 3 o'clock), held at the scale's ends.</summary>
    public static float NeedleAngle(float reading, float max)
    {
        if (!(max > 0f) || !float.IsFinite(reading))
        {
            return StartAngle;
        }

        return StartAngle + (Sweep * Math.Clamp(reading / max, 0f, 1f));
    }

    protected override void Update()
    {
        float target = float.IsFinite(value) ? value : 0f;
        float k = 1f - MathF.Exp(-response * Time.deltaTime);
        shownValue += (target - shownValue) * k;
    }

    protected override void Paint(Rect rect, float pixelScale, Color tint)
    {
        var c = rect.center;
        float r = MathF.Min(rect.width, rect.height) * 0.5f;

        // Bezel: a darker lower half reads as light from above.
        Draw2D.DrawCircle(c, r, ChromeDark * tint);
        Draw2D.DrawRing(c, r * 0.9f, r, 180f, 360f, Chrome * tint);
        Draw2D.DrawCircle(c, r * 0.935f, FaceRim * tint);
        Draw2D.DrawCircle(c, r * 0.9f, Face * tint);

        float end = StartAngle + Sweep;
        float needle = NeedleAngle(shownValue, maxValue);
        if (redFrom < maxValue)
        {
            Draw2D.DrawRing(c, r * 0.7f, r * 0.8f, NeedleAngle(redFrom, maxValue), end, RedZone * new Color(1f, 1f, 1f, 0.85f) * tint);
        }

        PaintTicks(c, r, tint);
        PaintLabels(c, r, tint);
        if (caption.Length > 0)
        {
            float size = MathF.Max(9f, r * 0.13f);
            var m = Draw2D.MeasureText(caption, size);
            Draw2D.DrawText(caption, new Vector2(c.X - (m.X * 0.5f), c.Y + (r * 0.13f)), size, Caption * tint);
        }

        // What moves comes last, outside the ticks: the face, ticks and numbers under it stay the same
        // from frame to frame, and the interface keeps them as a picture.
        if (needle > StartAngle + 0.5f)
        {
            Draw2D.DrawRing(c, r * 0.84f, r * 0.875f, StartAngle, needle, glow * tint);
        }

        PaintNeedle(c, r, needle, tint);
    }

    void PaintTicks(Vector2 c, float r, Color tint)
    {
        int steps = (int)MathF.Floor((maxValue / majorStep * minorPerMajor) + 0.001f);
        float minorValue = majorStep / minorPerMajor;
        for (int i = 0; i <= steps; i++)
        {
            bool major = i % minorPerMajor == 0;
            float reading = i * minorValue;
            var dir = Direction(NeedleAngle(reading, maxValue));
            float inner = major ? 0.68f : 0.75f;
            var colour = reading >= redFrom ? new Color(1f, 0.45f, 0.4f) : Tick;
            Draw2D.DrawLine(c + (dir * (r * inner)), c + (dir * (r * 0.82f)), MathF.Max(major ? 2f : 1f, r * (major ? 0.03f : 0.014f)), colour * tint);
        }
    }

    void PaintLabels(Vector2 c, float r, Color tint)
    {
        float size = MathF.Max(10f, r * 0.17f);
        for (int i = 0; i < labels.Length; i++)
        {
            var dir = Direction(NeedleAngle(i * majorStep, maxValue));
            var at = c + (dir * (r * 0.52f));
            var m = Draw2D.MeasureText(labels[i], size);
            Draw2D.DrawText(labels[i], new Vector2(at.X - (m.X * 0.5f), at.Y - (m.Y * 0.5f)), size, Number * tint);
        }
    }

    static void PaintNeedle(Vector2 c, float r, float angle, Color tint)
    {
        var dir = Direction(angle);
        var side = new Vector2(-dir.Y, dir.X) * MathF.Max(1.5f, r * 0.035f);
        var tip = c + (dir * (r * 0.8f));
        var tail = c - (dir * (r * 0.16f));
        var shadow = new Vector2(MathF.Max(1f, r * 0.02f), MathF.Max(1.5f, r * 0.03f));
        Draw2D.DrawTriangle(tail + side + shadow, tail - side + shadow, tip + shadow, NeedleShadow * tint);
        Draw2D.DrawTriangle(tail + side, tail - side, tip, Needle * tint);
        Draw2D.DrawCircle(c, r * 0.09f, Hub * tint);
        Draw2D.DrawCircle(c, r * 0.05f, Face * tint);
    }

    static Vector2 Direction(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
