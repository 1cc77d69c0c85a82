using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>An ordered route of scene points; by default its children in order.</summary>
public sealed class Zentro_WaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();

    protected override void Awake()
    {
        if (waypoints.Count == 0)
        {
            Collect();
        }
    }

    /// <summary>Takes the children in order as the route.</summary>
    public void Collect()
    {
        waypoints.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            waypoints.Add(transform.GetChild(i));
        }
    }
}
