namespace RampRivals.Content;

/// <summary>
/// The ads in numbers: the cooldown of the result's doubling buttons, the countdown to the doubled-reward
/// offer and what a garage item costs in ad points. Every ad behaviour reads this one table.
/// </summary>
public sealed record AdRules
{
    public static AdRules Default { get; } = new();

    /// <summary>Seconds of game time the first cooldown of a run lasts.</summary>
    public float FirstCooldown { get; init; } = 181f;

    /// <summary>Seconds of game time every later cooldown lasts.</summary>
    public float LaterCooldown { get; init; } = 121f;

    /// <summary>Seconds of race time until the doubled-reward offer is due.</summary>
    public float OfferSeconds { get; init; } = 180f;

    /// <summary>Ad points a texture, a wheel set or a neon costs.</summary>
    public int AdsPointPrice { get; init; } = 10;

    public void Validate()
    {
        const string table = nameof(AdRules);
        RuleTables.Check(FirstCooldown > 0f && LaterCooldown > 0f, table, "cooldowns", "a cooldown must last some seconds");
        RuleTables.Check(OfferSeconds > 0f, table, "offer", "the offer needs a countdown");
        RuleTables.Check(AdsPointPrice > 0, table, "price", "an item must cost some ad points");
    }
}
