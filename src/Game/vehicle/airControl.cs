using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Vehicle;

/// <summary>
/// The player car's air behaviour. Only the air points are here yet: the car's air step reports once
/// per physics step whether it is airborne, and the race HUD shows the badge.
/// </summary>
public sealed class airControl : Behaviour
{
    /// <summary>Points per second airborne.</summary>
    public const float AirPointsPerSecond = 12.3f;

    /// <summary>Air points of the race; 0 when the component starts.</summary>
    public static float airTime;

    /// <summary>The race HUD shows or hides its air badge through this (shown, points so far).</summary>
    public static Action<bool, float>? airBadge;

    /// <summary>The air badge shake is running.</summary>
    public bool isAirShake;

    protected override void Start() => airTime = 0f;

    /// <summary>True when no ground lies within 6 units below the car, false when it does.</summary>
    public void openAirTımeBaseFonk(bool result)
    {
        if (SavedData.Multi.Get() == 1)
        {
            airBadge?.Invoke(false, airTime);
            return;
        }

        // While the Free Driving payout is on screen the period's points are being paid out.
        if (Ace_IngameUiControl.Static is { isCalculateTime: true })
        {
            return;
        }

        if (result)
        {
            airTime += Time.deltaTime * AirPointsPerSecond;
        }

        airBadge?.Invoke(result, airTime);
    }
}
