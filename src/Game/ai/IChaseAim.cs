using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.AI;

/// <summary>Where a chasing computer car steers for instead of the target itself (a police car cuts the target off).</summary>
public interface IChaseAim
{
    /// <summary>The point to make for now while chasing the target.</summary>
    Vector3 AimAt(Transform target);
}
