using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Cars;

/// <summary>How long skid marks stay, by quality level: the lower levels keep fewer of them to draw.</summary>
public sealed record SkidMarkRules
{
    public static SkidMarkRules Default { get; } = new();

    public float LowSeconds { get; init; } = 12f;

    public float MediumSeconds { get; init; } = 25f;

    public float HighSeconds { get; init; } = 45f;

    public float Seconds(QualityLevel level) => level switch
    {
        QualityLevel.Low => LowSeconds,
        QualityLevel.Medium => MediumSeconds,
        _ => HighSeconds,
    };

    public void Validate()
    {
        const string table = nameof(SkidMarkRules);
        RuleTables.Check(LowSeconds > 0f && LowSeconds <= MediumSeconds && MediumSeconds <= HighSeconds, table, "seconds", "marks stay some seconds, never shorter on a higher level");
    }
}
