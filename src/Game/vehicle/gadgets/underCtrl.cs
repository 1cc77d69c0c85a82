using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>Marks a kill zone under the course: its mesh, there for the level's builder, is hidden in play.</summary>
public sealed class underCtrl : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Renderer>() is { } look)
        {
            look.enabled = false;
        }
    }
}
