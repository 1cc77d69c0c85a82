using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>Marks the car's neon glow under the body; the garage colours it.</summary>
public sealed class neonCtrl : Behaviour
{
}
