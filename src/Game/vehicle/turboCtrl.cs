using RampRivals.Engine;

namespace RampRivals.Vehicle;

/// <summary>Marks the turbo part of a car; its first child is the part shown once a turbo level is bought.</summary>
public sealed class turboCtrl : Component
{
}
