using System.Globalization;

namespace RampRivals.Content;

/// <summary>What a Racing place wins: stars, money and the captions the two results panels show.</summary>
/// <param name="Place">1 for the winner; <see cref="RaceAwards.Failed"/> stands for every place beyond the table.</param>
/// <param name="PlaceCaption">The place as the results screen writes it (" 1 ", "FAILED").</param>
/// <param name="AwardCaption">The award as the results screen writes it ("5.000 $").</param>
/// <param name="PanelCaption">The award on the stars panel ("5000"); null leaves the panel's text as it is.</param>
public sealed record PlaceAward(int Place, int Stars, int Award, string PlaceCaption, string AwardCaption, string? PanelCaption);

/// <summary>What a finishing time wins in the time modes.</summary>
/// <param name="Limit">The row holds for times below the limit, or equal to it when <paramref name="LimitIncluded"/>.</param>
/// <param name="Caption">The award as the stars panel writes it ("5000$").</param>
public sealed record TimeAward(float Limit, bool LimitIncluded, int Stars, int Award, string Caption)
{
    public bool Holds(float seconds) => seconds < Limit || (LimitIncluded && seconds == Limit);
}

/// <summary>The race awards: one table for the places of a Racing race and one for the time modes' finishing times.</summary>
public static class RaceAwards
{
    /// <summary>The places that win, best first.</summary>
    public static readonly IReadOnlyList<PlaceAward> Places =
    [
        new(1, 3, 5000, " 1 ", "5.000 $", "5000"),
        new(2, 2, 1500, " 2 ", "1.500 $", "1500"),
        new(3, 1, 500, " 3 ", "500 $", "500"),
    ];

    /// <summary>Any place beyond the table: no stars, no money, and no next race.</summary>
    public static readonly PlaceAward Failed = new(0, 0, 0, "FAILED", "0.00 $", null);

    /// <summary>The finishing times, fastest first; the last row holds for every time.</summary>
    public static readonly IReadOnlyList<TimeAward> Times =
    [
        new(60f, true, 3, 5000, "5000$"),
        new(120f, false, 2, 1500, "1500$"),
        new(float.PositiveInfinity, true, 1, 500, "500$"),
    ];

    /// <summary>What the free ride's open payout pays before the period's trick points.</summary>
    public const int FreeRide = 500;

    public static PlaceAward ForPlace(int place)
    {
        foreach (var row in Places)
        {
            if (row.Place == place)
            {
                return row;
            }
        }

        return Failed;
    }

    public static TimeAward ForTime(float seconds)
    {
        foreach (var row in Times)
        {
            if (row.Holds(seconds))
            {
                return row;
            }
        }

        return Times[^1];
    }

    public static void Validate() => Validate(Places, Failed, Times);

    /// <summary>Checks award tables as <see cref="Validate()"/> checks the game's.</summary>
    public static void Validate(IReadOnlyList<PlaceAward> places, PlaceAward failed, IReadOnlyList<TimeAward> times)
    {
        const string table = nameof(RaceAwards);
        for (int i = 0; i < places.Count; i++)
        {
            var row = places[i];
            string name = "place " + row.Place.ToString(CultureInfo.InvariantCulture);
            RuleTables.Check(row.Place == i + 1, table, name, "places must run 1, 2, 3, ... in order");
            RuleTables.Check(row.Stars is >= 1 and <= 3 && row.Award > 0, table, name, "a winning place needs 1 to 3 stars and an award above 0");
            RuleTables.Check(i == 0 || (row.Stars <= places[i - 1].Stars && row.Award < places[i - 1].Award), table, name, "a later place may not win more than an earlier one");
            RuleTables.Check(row.PanelCaption == row.Award.ToString(CultureInfo.InvariantCulture), table, name, "the panel caption must be the award");
            RuleTables.Check(row.AwardCaption == row.Award.ToString("#,0", Dotted) + " $", table, name, "the results caption must be the award with dotted thousands");
        }

        RuleTables.Check(failed.Stars == 0 && failed.Award == 0, table, "failed", "a place beyond the table wins nothing");
        for (int i = 0; i < times.Count; i++)
        {
            var row = times[i];
            string name = "time " + row.Limit.ToString(CultureInfo.InvariantCulture);
            RuleTables.Check(i == 0 || row.Limit > times[i - 1].Limit, table, name, "limits must grow");
            RuleTables.Check(row.Stars is >= 1 and <= 3 && row.Award > 0, table, name, "a time row needs 1 to 3 stars and an award above 0");
            RuleTables.Check(i == 0 || (row.Stars <= times[i - 1].Stars && row.Award < times[i - 1].Award), table, name, "a slower time may not win more than a faster one");
            RuleTables.Check(row.Caption == row.Award.ToString(CultureInfo.InvariantCulture) + "$", table, name, "the caption must be the award and \"$\"");
        }

        RuleTables.Check(times.Count > 0 && float.IsPositiveInfinity(times[^1].Limit), table, "last time", "the last row must hold for every time");
    }

    static readonly NumberFormatInfo Dotted = new() { NumberGroupSeparator = ".", NumberGroupSizes = [3] };
}
