namespace RampRivals.Content;

/// <summary>A rule table that does not hold together; names the table and the row.</summary>
public sealed class RuleTableException(string table, string row, string problem)
    : InvalidOperationException("Rule table " + table + ", row " + row + ": " + problem + ".")
{
    public string Table { get; } = table;

    public string Row { get; } = row;
}

/// <summary>
/// The game's rule tables are checked once when the game starts: a bad row would otherwise show up
/// only on the screen that reads it, long after the edit that broke it.
/// </summary>
public static class RuleTables
{
    static int validated;

    /// <summary>Checks every table; throws <see cref="RuleTableException"/> at the first bad row.</summary>
    public static void Validate()
    {
        Cars.CarCatalog.Validate();
        Cars.GarageQuantities.Validate();
        RaceAwards.Validate();
        ParticlePresets.Validate();
    }

    /// <summary>Checks the tables the first time it is called in the process; the tables never change.</summary>
    public static void ValidateOnce()
    {
        if (Volatile.Read(ref validated) == 1)
        {
            return;
        }

        Validate();
        Interlocked.Exchange(ref validated, 1);
    }

    internal static void Check(bool holds, string table, string row, string problem)
    {
        if (!holds)
        {
            throw new RuleTableException(table, row, problem);
        }
    }
}
