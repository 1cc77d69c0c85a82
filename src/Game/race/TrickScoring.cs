using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>
/// The measurements of drift and impact points that the car's physics steps make, kept free of the
/// car itself so that the rules can be checked on their own.
/// </summary>
public static class TrickScoring
{
    /// <summary>Sideways slip above which a rear wheel counts as drifting.</summary>
    public const float DriftSlip = 0.25f;

    /// <summary>How fast a wheel's total slip follows its forward plus sideways slip, per second.</summary>
    public const float SlipFollowRate = 3f;

    /// <summary>The wheel's total slip one physics step on: it moves towards f + s by 3 × step time, limited to 0..1.</summary>
    public static float SmoothSlip(float total, float forwardSlip, float sidewaysSlip, float stepTime)
    {
        float f = MathF.Abs(forwardSlip);
        float s = MathF.Abs(sidewaysSlip);
        return Mathf.Clamp01(total + (f + s - total) * (SlipFollowRate * stepTime));
    }

    /// <summary>
    /// One wheel's drift step: smooths its total slip and, for a rear wheel of a car the player drives,
    /// reports drifting and adds the total slip to the drift points. Returns the new total slip.
    /// </summary>
    public static float WheelStep(float total, bool grounded, float forwardSlip, float sidewaysSlip, float stepTime, bool rearWheel, bool aiDriven)
    {
        float f = grounded ? forwardSlip : 0f;
        float s = grounded ? sidewaysSlip : 0f;
        total = SmoothSlip(total, f, s, stepTime);
        if (!rearWheel || aiDriven)
        {
            return total;
        }

        var race = Ace_IngameUiControl.Static;
        if (race is null)
        {
            return total;
        }

        if (MathF.Abs(s) > DriftSlip)
        {
            race.drifPointBaseControlFonk(true);
            race.driftPoint += total;
        }
        else
        {
            race.drifPointBaseControlFonk(false);
        }

        return total;
    }

    /// <summary>Points of one impact: the relative speed plus the car's damage power, rounded with halves to even.</summary>
    public static int ImpactPoints(float relativeSpeed, int maxDamage) =>
        Mathf.RoundToInt(MathF.Abs(relativeSpeed) + maxDamage);

    /// <summary>
    /// The contact step of a car the player drives: an impact at or above the car's minimum collision
    /// force reports its points to the race.
    /// </summary>
    public static void Impact(float relativeSpeed, float minimumCollisionForce, int maxDamage, bool aiDriven)
    {
        if (aiDriven || MathF.Abs(relativeSpeed) < minimumCollisionForce)
        {
            return;
        }

        Ace_IngameUiControl.Static?.damageBaseControlFonk(ImpactPoints(relativeSpeed, maxDamage));
    }
}
