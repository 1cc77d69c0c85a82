using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Vehicle;

// Air points of the trick scoring: the car's air step reports here once per physics step while the
// car counts as in the air.
public sealed partial class airControl : Behaviour
{
    /// <summary>Air points of the race: 12.3 per second with no ground within 6 units below.</summary>
    public static float airTime;

    /// <summary>The air badge is shaking.</summary>
    public static bool isAirShake;

    /// <summary>Points per second airborne.</summary>
    public const float AirPointsPerSecond = 12.3f;

    /// <summary>True when no ground lies within 6 units below the car, false when it does.</summary>
    public void openAirTımeBaseFonk(bool result) => AddAirTime(result, Time.deltaTime);

    /// <summary>The step itself, with the step's length given.</summary>
    public static void AddAirTime(bool result, float stepTime)
    {
        var race = Ace_IngameUiControl.Static;
        if (race is not null && race.multi)
        {
            race.ShowAirBadge(false);
            return;
        }

        if (race is not null && race.isCalculateTime)
        {
            return;
        }

        if (!result)
        {
            race?.ShowAirBadge(false);
            return;
        }

        airTime += stepTime * AirPointsPerSecond;
        race?.ShowAirBadge(true);
    }
}
