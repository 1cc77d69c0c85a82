namespace RampRivals.Content.Hazards;

/// <summary>
/// The timed hazards' rule: strike and meteor rhythms, the cannon's shot, the impacts' pushes and damage,
/// and the look of the strike, meteor and ball templates. One table that every hazard reads.
/// </summary>
public sealed record HazardRules
{
    public static HazardRules Default { get; } = new();

    // Air strike, fixed rhythm at the shot point (mode 0).
    public float StrikeFixedFirst { get; init; } = 5f;
    public float StrikeFixedPeriod { get; init; } = 15f;

    // Air strike, random rhythm at the car (mode 1): first after this, then a whole period drawn once from the range (both ends included).
    public float StrikeRandomFirst { get; init; } = 2f;
    public int StrikeRandomPeriodMin { get; init; } = 10;
    public int StrikeRandomPeriodMax { get; init; } = 24;

    /// <summary>How far under the shot point the ground must be for a strike to come.</summary>
    public float StrikeGroundRay { get; init; } = 20f;

    // Meteor: a whole first delay drawn from the range (both ends included), then every period.
    public int MeteorFirstMin { get; init; } = 2;
    public int MeteorFirstMax { get; init; } = 14;
    public float MeteorPeriod { get; init; } = 50f;
    public float MeteorHeight { get; init; } = 80f;
    public float MeteorAhead { get; init; } = 230f;

    /// <summary>A meteor is removed after this many frame-times.</summary>
    public float MeteorLifeFrames { get; init; } = 800f;

    // Cannon and ball.
    public float CannonForce { get; init; } = 5000f;
    public float CannonFireTime { get; init; } = 5f;
    public int CannonDestValue { get; init; } = 20;
    public int BallForce { get; init; } = 500;

    /// <summary>A ball is removed after this many frame-times.</summary>
    public float BallLifeFrames { get; init; } = 100f;

    // Impacts.
    public float ImpactDamage { get; init; } = 15f;

    /// <summary>The impulse that presses a car down when it enters an impact's volume, along minus its up.</summary>
    public float ImpactPress { get; init; } = 50f;

    // The templates' own look and motion.
    public float ShellDropHeight { get; init; } = 55f;
    public float ShellWarning { get; init; } = 1.2f;
    public float ShellFallTime { get; init; } = 1.4f;
    /// <summary>A shell comes down where the car will be when it lands, but never further than this from where it was made.</summary>
    public float StrikeLead { get; init; } = 60f;

    public float StrikeRingRadius { get; init; } = 5f;
    public float BlastRadius { get; init; } = 6f;

    /// <summary>The change of speed (metres a second) the blast gives a body at its centre; it falls off to none at the edge.</summary>
    public float BlastSpeedChange { get; init; } = 5f;

    public float BlastLinger { get; init; } = 0.15f;
    public float WreckLinger { get; init; } = 3f;
    public float MeteorSpeed { get; init; } = 60f;
    public float MeteorRadius { get; init; } = 2.2f;
    public float BallRadius { get; init; } = 0.45f;
    public float BallMass { get; init; } = 100f;
    public float FlashLife { get; init; } = 1.2f;

    public void Validate()
    {
        const string table = nameof(HazardRules);
        RuleTables.Check(StrikeFixedFirst >= 0f && StrikeFixedPeriod > 0f && StrikeRandomFirst >= 0f, table, "strike", "an air strike needs a first delay and a period");
        RuleTables.Check(StrikeRandomPeriodMin > 0 && StrikeRandomPeriodMin <= StrikeRandomPeriodMax, table, "strike range", "the random period's range runs from a low end above 0 to a high end");
        RuleTables.Check(MeteorFirstMin >= 0 && MeteorFirstMin <= MeteorFirstMax && MeteorPeriod > 0f && MeteorLifeFrames > 0f, table, "meteor", "a meteor needs a first delay range, a period and a life");
        RuleTables.Check(CannonForce > 0f && CannonFireTime > 0f && BallForce > 0 && BallLifeFrames > 0f && BallMass > 0f, table, "cannon", "the cannon fires a ball that pushes and goes away");
        RuleTables.Check(ImpactDamage > 0f && ImpactPress >= 0f && BlastRadius > 0f && BlastSpeedChange >= 0f, table, "impacts", "an impact costs some health and its blast reaches some metres");
        RuleTables.Check(ShellFallTime > 0f && ShellWarning >= 0f && ShellDropHeight > 0f && StrikeGroundRay > 0f, table, "shells", "a shell falls from above and the ground ray finds the ground");
        RuleTables.Check(MeteorSpeed > 0f && MeteorRadius > 0f && BallRadius > 0f && FlashLife > 0f && BlastLinger >= 0f && WreckLinger >= 0f, table, "looks", "the templates need a size, a speed and a life");
    }
}
