using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>Marks the car's body renderer: the garage paints and textures this one.</summary>
public sealed class bodyMatControl : Component
{
}
