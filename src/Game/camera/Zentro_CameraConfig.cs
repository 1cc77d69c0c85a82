using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>
/// The per-car camera set-up. The finish line and the pickups recognise a player's car by it and
/// read the car's player number from it.
/// </summary>
public sealed class Zentro_CameraConfig : Behaviour
{
    /// <summary>The car's player number (1 in single play).</summary>
    public int carNumber = 1;
}
