using RampRivals.Engine;

namespace RampRivals.Race.Ghosts;

/// <summary>The gap to the ghost as the HUD prints it: "-1.24" ahead of it in green, "+0.80" behind in red.</summary>
public static class GhostGap
{
    public static readonly Color Ahead = new(0.3f, 0.95f, 0.35f);
    public static readonly Color Behind = new(1f, 0.3f, 0.25f);

    /// <summary>Writes the gap into <paramref name="into"/> and gives its length; no allocation.</summary>
    public static int Format(float seconds, Span<char> into)
    {
        float rounded = MathF.Round(seconds, 2);
        into[0] = rounded < 0f ? '-' : '+';
        MathF.Abs(rounded).TryFormat(into[1..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        return written + 1;
    }

    public static Color ColorOf(float seconds) => MathF.Round(seconds, 2) < 0f ? Ahead : Behind;
}
