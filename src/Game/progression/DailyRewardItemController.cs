using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>The days of the daily reward; their names are part of the saved keys.</summary>
public enum DayItem
{
    DAY_1 = 0,
    DAY_2,
    DAY_3,
    DAY_4,
    DAY_5,
    DAY_6,
    DAY_7,
    DAY_8,
    DAY_9,
    DAY_10,
    DAY_11,
    DAY_12,
}

/// <summary>One day of the ladder: the coins it pays.</summary>
public sealed class DailyRewardItem
{
    public DayItem DayItem;
    public int RewardedCoins;
}

/// <summary>
/// One tile of the daily reward: its caption, coins and claimed mark, and the moment from which its
/// 24-hour wait counts ("TIME_" + the day's name, local time as year:month:day:hour:minute:second).
/// </summary>
public sealed class DailyRewardItemController : Behaviour
{
    public const double WaitSeconds = 24 * 60 * 60;

    static readonly string[] DayNames = Enum.GetNames<DayItem>();

    public Text? rewardDayTxt;
    public Text? rewardedCoinTxt;
    public GameObject? claimedPanel;
    public DayItem dayItem;

    /// <summary>The coins of this tile's day.</summary>
    public int coins;

    // The last stamp read and what it said, so the per-frame wait reads the key without parsing it again.
    string? parsedStamp;
    DateTime stampTime;
    bool stampValid;

    // The keys of the day, made once per day and not on every frame's read.
    DayItem keysDay = (DayItem)(-1);
    IntPref claimedKey;
    TextPref timeKey;

    string DayName => DayNames[(int)dayItem];

    IntPref ClaimedKey => Keys().Claimed;

    TextPref TimeKey => Keys().Time;

    (IntPref Claimed, TextPref Time) Keys()
    {
        if (keysDay != dayItem)
        {
            keysDay = dayItem;
            claimedKey = SavedData.Claimed(DayName);
            timeKey = SavedData.ClaimTime(DayName);
        }

        return (claimedKey, timeKey);
    }

    public bool IsClaimed => ClaimedKey.Get() == 1;

    public void SetValues(DayItem day, int dayCoins)
    {
        dayItem = day;
        coins = dayCoins;
        if (rewardDayTxt is not null)
        {
            rewardDayTxt.text = "DAY " + DayName[(DayName.IndexOf('_') + 1)..].ToUpperInvariant();
        }

        if (rewardedCoinTxt is not null)
        {
            rewardedCoinTxt.text = dayCoins.ToString(CultureInfo.InvariantCulture);
        }

        claimedPanel?.SetActive(IsClaimed);
        if (day == DayItem.DAY_1 && TimeKey.Get().Length == 0)
        {
            SetDayTimeValue();
        }
    }

    /// <summary>Stamps the tile with the clock's local date and time.</summary>
    public void SetDayTimeValue() => TimeKey.Set(FormatStamp(Time.localNow));

    public void SetClaimReward()
    {
        ClaimedKey.Set(1);
        claimedPanel?.SetActive(true);
    }

    public void ResetValues()
    {
        ClaimedKey.Set(0);
        claimedPanel?.SetActive(false);
    }

    /// <summary>
    /// Seconds until this day can be claimed: 24 hours from its stamp, none for day 1. A stamp that
    /// lies ahead of the clock (the clock was set back) stays as it is, so the day still waits until 24
    /// hours after the claim once the clock is right again; rewriting it would let a clock set back and
    /// forward open the day early. A stamp that cannot be read is stamped again now, so the day waits a
    /// full 24 hours from here instead of never opening.
    /// </summary>
    public double TimeRemains()
    {
        if (dayItem == DayItem.DAY_1)
        {
            return 0;
        }

        var now = Time.localNow;
        string stamp = TimeKey.Get();
        if (!ReferenceEquals(stamp, parsedStamp))
        {
            parsedStamp = stamp;
            stampValid = TryParseStamp(stamp, out stampTime);
        }

        if (!stampValid)
        {
            SetDayTimeValue();
            return WaitSeconds;
        }

        double remaining = (24.0 - (now - stampTime).TotalHours) * 60 * 60;
        return remaining > 0 ? remaining : 0;
    }

    /// <summary>Year, month, day, hour, minute and second in plain decimal, joined by ":" (2024:3:9:7:5:0).</summary>
    public static string FormatStamp(DateTime t) => string.Join(':',
        t.Year.ToString(CultureInfo.InvariantCulture), t.Month.ToString(CultureInfo.InvariantCulture), t.Day.ToString(CultureInfo.InvariantCulture),
        t.Hour.ToString(CultureInfo.InvariantCulture), t.Minute.ToString(CultureInfo.InvariantCulture), t.Second.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads a stamp of six whole numbers that make a real date and time; false for anything else.</summary>
    public static bool TryParseStamp(string text, out DateTime time)
    {
        time = default;
        Span<int> parts = stackalloc int[6];
        var rest = text.AsSpan();
        for (int i = 0; i < 6; i++)
        {
            int colon = rest.IndexOf(':');
            var part = i < 5 ? (colon < 0 ? default : rest[..colon]) : rest;
            if (part.IsEmpty || (i < 5 && colon < 0) || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }

            if (i < 5)
            {
                rest = rest[(colon + 1)..];
            }
        }

        if (parts[0] is < 1 or > 9999 || parts[1] is < 1 or > 12 || parts[2] < 1 || parts[2] > DateTime.DaysInMonth(parts[0], parts[1])
            || parts[3] > 23 || parts[4] > 59 || parts[5] > 59)
        {
            return false;
        }

        time = new DateTime(parts[0], parts[1], parts[2], parts[3], parts[4], parts[5], DateTimeKind.Local);
        return true;
    }
}
