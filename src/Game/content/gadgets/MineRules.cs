namespace RampRivals.Content.Gadgets;

/// <summary>The chain of mines: its waves down the road, a pair of mines in each, set in from the kerbs.</summary>
public sealed record MineRules
{
    public static MineRules Default { get; } = new();

    /// <summary>The trap sets off its waves by their seven names, first to seventh.</summary>
    public const int NamedWaves = 7;

    public int Waves { get; init; } = NamedWaves;

    /// <summary>Metres from the trigger to the first wave, and between waves.</summary>
    public float FirstAhead { get; init; } = 4f;

    public float Spacing { get; init; } = 6f;

    /// <summary>Metres a mine lies in from the kerb.</summary>
    public float KerbInset { get; init; } = 0.8f;

    /// <summary>Metres down the road from the trigger to a wave.</summary>
    public float Ahead(int wave) => FirstAhead + (wave * Spacing);

    public void Validate()
    {
        const string table = nameof(MineRules);
        RuleTables.Check(Waves == NamedWaves, table, "waves", "the trap has seven named waves");
        RuleTables.Check(FirstAhead >= 0f && Spacing > 0f && KerbInset >= 0f, table, "places", "waves lie ahead of the trigger, apart, and on the road");
    }
}
