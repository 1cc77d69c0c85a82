using RampRivals.Engine;

namespace RampRivals.AI;

/// <summary>A trigger volume along the track where computer cars hold their speed down.</summary>
public sealed class Zentro_AIBrakeZone : Behaviour
{
    /// <summary>Target speed inside the zone, km/h.</summary>
    public float targetSpeed = 50f;
}
