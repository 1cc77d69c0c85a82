using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// An ordered route of scene points for computer cars and race progress. Without a list of its own
/// it takes its children in child order when it wakes.
/// </summary>
public sealed class Zentro_WaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();

    protected override void Awake()
    {
        if (waypoints.Count == 0)
        {
            for (int i = 0; i < transform.childCount; i++)
            {
                waypoints.Add(transform.GetChild(i));
            }
        }
    }

    /// <summary>Index of the waypoint nearest to a point, or -1 for an empty route.</summary>
    public int Nearest(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var w = waypoints[i];
            if (w is null || w.IsDestroyed)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(w.position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
