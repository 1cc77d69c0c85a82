using RampRivals.Engine;

namespace RampRivals.Automation;

/// <summary>On a waypoint: the speed the autopilot should hold when it gets there, in km/h.</summary>
public sealed class RouteHint : Component
{
    public float speed = 120f;
}
