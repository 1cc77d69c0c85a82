using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Race;

/// <summary>
/// The drift and impact points that the car's physics steps add: the rear wheels of the player's car
/// score while they slide sideways, and hard hits score their speed plus the car's damage power.
/// </summary>
public static class TrickScoring
{
    /// <summary>Sideways slip above which a rear wheel counts as drifting.</summary>
    public const float DriftSlip = 0.25f;

    /// <summary>The per-wheel step, after the package has read the wheel's contact and smoothed its slip.</summary>
    public static void WheelStep(Zentro_CarController car, Zentro_Wheel wheel) =>
        DriftStep(Ace_IngameUiControl.Static, wheel.isRear, car.thisCarısAi, wheel.sidewaysSlip, wheel.totalSlip);

    /// <summary>
    /// One wheel's drift points: only a rear wheel of a car the player drives counts; sliding sideways
    /// by more than 0.25 shows the badge and adds the wheel's total slip, anything less hides it.
    /// </summary>
    public static void DriftStep(Ace_IngameUiControl? race, bool rearWheel, bool aiDriven, float sidewaysSlip, float totalSlip)
    {
        if (race is null || !rearWheel || aiDriven)
        {
            return;
        }

        if (MathF.Abs(sidewaysSlip) > DriftSlip)
        {
            race.drifPointBaseControlFonk(true);
            race.driftPoint += totalSlip;
        }
        else
        {
            race.drifPointBaseControlFonk(false);
        }
    }

    /// <summary>The contact step of a car: an impact at or above its minimum collision force scores.</summary>
    public static void ContactStep(Zentro_CarController car, Collision collision)
    {
        if (collision.contactCount == 0)
        {
            return;
        }

        Impact(Ace_IngameUiControl.Static, collision.relativeVelocity.Length(), car.minimumCollisionForce, car.maxDamage, car.thisCarısAi);
    }

    /// <summary>Points of one impact: the relative speed plus the car's damage power, rounded with halves to even.</summary>
    public static int ImpactPoints(float relativeSpeed, int maxDamage) =>
        Mathf.RoundToInt(MathF.Abs(relativeSpeed) + maxDamage);

    /// <summary>Reports an impact of a car the player drives, unless it is softer than the car's minimum.</summary>
    public static void Impact(Ace_IngameUiControl? race, float relativeSpeed, float minimumCollisionForce, int maxDamage, bool aiDriven)
    {
        if (race is null || aiDriven || MathF.Abs(relativeSpeed) < minimumCollisionForce)
        {
            return;
        }

        race.damageBaseControlFonk(ImpactPoints(relativeSpeed, maxDamage));
    }
}
