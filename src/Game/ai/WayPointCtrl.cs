using System.Numerics;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.AI;

/// <summary>
/// The player's race progress along the route, on the computer cars' scale: 1000 per waypoint
/// passed, less 10 per unit still to go to the next one.
/// </summary>
public sealed class WayPointCtrl : Behaviour
{
    public Zentro_WaypointsContainer? waypointsContainer;
    public int currentWaypoint;
    public int nextWaypointPassRadius = 40;
    public float totalDistance;
    public float countTimer = 3f;
    public Zentro_CarController? carControllerV3;
    public int besTargetIndex;

    protected override void Start()
    {
        int mode = SavedData.Mode.Get();
        if (mode != 3 && mode != 1)
        {
            Destroy(this);
            return;
        }

        waypointsContainer ??= FindObjectOfType<Zentro_WaypointsContainer>();
        nextWaypointPassRadius = 40;
        carControllerV3 = GetComponent<Zentro_CarController>();
        InvokeRepeating(ProgressTick, 0f, 0.05f);
    }

    void ProgressTick()
    {
        if (Zentro_CarController.hooks?.RaceOver ?? false)
        {
            return;
        }

        var points = waypointsContainer?.waypoints;
        if (points is null || points.Count == 0)
        {
            return;
        }

        // The index stops at the last waypoint: counting on past it would add 1000 every tick while
        // the car stays near it, and the player would lead cars that are already home.
        int last = points.Count - 1;
        currentWaypoint = Math.Clamp(currentWaypoint, 0, last);
        var local = transform.InverseTransformPoint(points[currentWaypoint].position);
        if (local.Length() < nextWaypointPassRadius && currentWaypoint < last)
        {
            currentWaypoint++;
            countTimer = 3f;
        }

        totalDistance = (1000f * currentWaypoint) - 1000f - (10f * Vector3.Distance(transform.position, points[currentWaypoint].position));
    }

    protected override void Update()
    {
        countTimer -= Time.deltaTime;
        if (countTimer < 0f && carControllerV3 is not null && carControllerV3.speed > 10f && waypointsContainer is not null)
        {
            countTimer = 3f;
            GetClosestEnemy(waypointsContainer.waypoints);
        }
    }

    /// <summary>Makes the nearest point the current waypoint and returns it; null for an empty list.</summary>
    public Transform? GetClosestEnemy(List<Transform> points)
    {
        if (points.Count == 0)
        {
            besTargetIndex = 0;
            return null;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        var here = transform.position;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i].position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        besTargetIndex = best;
        currentWaypoint = best;
        return points[best];
    }
}
