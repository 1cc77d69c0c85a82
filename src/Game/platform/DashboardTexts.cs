using System.Globalization;

namespace RampRivals.Platform;

/// <summary>
/// The dashboard's readouts as text. Strings are made once per value and kept, so the refresh stops
/// allocating once the values a race reaches have all been seen.
/// </summary>
public static class DashboardTexts
{
    const int Cached = 20000;

    static readonly string?[] Plain = new string?[Cached];
    static readonly string?[] Kmh = new string?[Cached];
    static readonly string?[] Mph = new string?[Cached];
    static readonly string?[] Gears = new string?[32];

    /// <summary>
    /// Makes the texts of every engine speed and road speed up to these limits now, as a race starts,
    /// so the refresh never allocates while the car accelerates.
    /// </summary>
    public static void Warm(float maxRpm, float maxKmh)
    {
        int rpm = Math.Clamp(Whole(maxRpm), 0, Cached - 1);
        for (int i = 0; i <= rpm; i++)
        {
            Plain[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }

        int kmh = Math.Clamp(Whole(maxKmh), 0, Cached - 1);
        for (int i = 0; i <= kmh; i++)
        {
            Kmh[i] ??= i.ToString(CultureInfo.InvariantCulture) + "\nKMH";
            Mph[i] ??= i.ToString(CultureInfo.InvariantCulture) + "\nMPH";
        }
    }

    /// <summary>Engine speed with no decimals.</summary>
    public static string Rpm(float rpm) => Number(Whole(rpm), Plain, string.Empty);

    /// <summary>Road speed with no decimals over its unit: "\nKMH", or miles (× 0.62) and "\nMPH".</summary>
    public static string Speed(float kmh, bool imperial) =>
        imperial ? Number(Whole(kmh * 0.62f), Mph, "\nMPH") : Number(Whole(kmh), Kmh, "\nKMH");

    /// <summary>"N" in neutral or while shifting, else the gear counted from 1 going forward, "R" going back.</summary>
    public static string Gear(int gear, bool neutralOrShifting, bool forward)
    {
        if (neutralOrShifting)
        {
            return "N";
        }

        if (!forward)
        {
            return "R";
        }

        int shown = gear + 1;
        if (shown < 0 || shown >= Gears.Length)
        {
            return shown.ToString(CultureInfo.InvariantCulture);
        }

        return Gears[shown] ??= shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Brightness of the left and right turn lamps: 1 for a lamp that is on, 0.5 for one that is off.</summary>
    public static (float Left, float Right) IndicatorLevels(Zentro_Indicators indicators) => indicators switch
    {
        Zentro_Indicators.Right => (0.5f, 1f),
        Zentro_Indicators.Left => (1f, 0.5f),
        Zentro_Indicators.All => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    static int Whole(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(Math.Round(value, MidpointRounding.AwayFromZero), int.MinValue / 2, int.MaxValue / 2) : 0;

    static string Number(int value, string?[] cache, string suffix)
    {
        if (value < 0 || value >= cache.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
