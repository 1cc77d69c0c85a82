using RampRivals.Engine;

namespace RampRivals.Vehicle;

/// <summary>
/// Tells the car's animation whether the car is high above the ground. Only its place on the car is
/// here yet: the start intro switches it on with the rest of the car.
/// </summary>
public sealed class CarRayControl : Behaviour
{
}
