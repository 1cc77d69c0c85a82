namespace RampRivals.Content;

/// <summary>The breakable props: how hard a hit must be to break one, and when its chunks are cleared away.</summary>
public sealed record PropRules
{
    public static PropRules Default { get; } = new();

    /// <summary>The speed (metres a second) a hit needs to break a prop.</summary>
    public float BreakSpeed { get; init; } = 5f;

    /// <summary>Seconds from the break until the chunks are cleared away.</summary>
    public float CleanUpSeconds { get; init; } = 15f;

    public void Validate()
    {
        const string table = nameof(PropRules);
        RuleTables.Check(BreakSpeed > 0f, table, "break", "a prop must need some speed to break");
        RuleTables.Check(CleanUpSeconds > 0f, table, "clean-up", "the chunks must stay for some seconds");
    }
}
