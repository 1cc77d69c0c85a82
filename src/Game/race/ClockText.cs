using System.Globalization;

namespace RampRivals.Race;

/// <summary>Race clocks as the HUD shows them: minutes and seconds with two digits each.</summary>
public static class ClockText
{
    /// <summary>
    /// Splits seconds into whole minutes and seconds. Seconds are rounded to whole numbers with halves to
    /// the even neighbour; a rounding that reaches 60 rolls over into the next minute, so no clock reads ":60".
    /// </summary>
    public static (int Minutes, int Seconds) Split(float totalSeconds)
    {
        if (!(totalSeconds > 0f))
        {
            return (0, 0);
        }

        int minutes = (int)(totalSeconds / 60f);
        int seconds = (int)Math.Round(totalSeconds - (minutes * 60f), MidpointRounding.ToEven);
        if (seconds >= 60)
        {
            minutes += seconds / 60;
            seconds %= 60;
        }

        return (minutes, seconds);
    }

    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>"mm:ss".</summary>
    public static string Format(float totalSeconds)
    {
        var (m, s) = Split(totalSeconds);
        return TwoDigits(m) + ":" + TwoDigits(s);
    }
}
