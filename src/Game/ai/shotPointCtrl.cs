using RampRivals.Engine;

namespace RampRivals.AI;

/// <summary>Marks the point on a car that chasers and air strikes aim at.</summary>
public sealed class shotPointCtrl : Component
{
}
