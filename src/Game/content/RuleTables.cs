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
    static readonly Lazy<bool> Validated = new(() =>
    {
        Validate();
        return true;
    }, LazyThreadSafetyMode.PublicationOnly);

    /// <summary>Checks every table; throws <see cref="RuleTableException"/> at the first bad row.</summary>
    public static void Validate()
    {
        Cars.CarCatalog.Validate();
        Cars.GarageQuantities.Validate();
        RaceAwards.Validate();
        ParticlePresets.Validate();
        ArenaRules.Default.Validate();
        AchievementRules.Validate();
        DailyRewardRules.Validate();
        AvatarRules.Validate();
        CustomisationRules.Validate();
        PolicemanRules.Default.Validate();
        Gadgets.GadgetLevels.Validate();
        ValidateModes();
    }

    /// <summary>Career modes are numbered 1, 2, 3, ... in order, each opening the scene after its number; mode names are unique.</summary>
    static void ValidateModes()
    {
        const string table = nameof(Race.GameModes);
        for (int i = 0; i < Race.GameModes.Career.Length; i++)
        {
            var mode = Race.GameModes.Career[i];
            Check(mode.ModeNumber == i + 1 && mode.Scene == Race.SceneNumbers.Career(mode.ModeNumber), table, mode.Name, "career modes must be numbered 1, 2, 3, ... and open the scene after their number");
            Check(mode.Flag is null && mode.Caption is not null, table, mode.Name, "a career mode has a race caption and no flag");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var mode in Race.GameModes.All)
        {
            Check(names.Add(mode.Name), table, mode.Name, "the name is used twice");
            Check((mode.ModeNumber == 0) == (mode.Flag is not null), table, mode.Name, "a mode outside the career is told by its flag");
        }
    }

    /// <summary>Checks the tables the first time it is called in the process; the tables never change.</summary>
    public static void ValidateOnce() => _ = Validated.Value;

    internal static void Check(bool holds, string table, string row, string problem)
    {
        if (!holds)
        {
            throw new RuleTableException(table, row, problem);
        }
    }
}
