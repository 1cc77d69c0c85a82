using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Menu;

/// <summary>Marks the car's body renderer: the garage paints and textures this one.</summary>
public sealed class bodyMatControl : Component
{
    /// <summary>The body's material as the template built it, taken before the first texture goes on.</summary>
    public Material? builtMaterial;
}
