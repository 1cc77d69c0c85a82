using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.AI;

/// <summary>Obstacle-avoidance quality of an agent; kept for the scene's settings, the grid ignores it.</summary>
public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance,
    LowQualityObstacleAvoidance,
    HighQualityObstacleAvoidance,
}

/// <summary>
/// A path-finding agent over the scene's drivable grid. It moves nothing itself: it only says in which
/// direction to go from where it stands to reach its destination, and whether it stands on the grid.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Cells of the path ahead that the desired direction aims at.</summary>
    public const int LookAhead = 5;

    public float radius = 1f;
    public float speed = 1f;
    public float angularSpeed = 100000f;
    public float acceleration = 100000f;
    public float height = 1f;
    public int avoidancePriority = 20;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.LowQualityObstacleAvoidance;

    readonly int[] path = new int[256];
    int pathLength;
    int pathFrom = -1;
    int pathTo = -1;
    Vector3 destination;
    bool hasDestination;

    public Vector3 Destination => destination;

    /// <summary>True while the agent stands on a drivable cell (always true in a scene without a grid).</summary>
    public bool isOnNavMesh
    {
        get
        {
            var grid = NavWorld.Current;
            return grid is null || grid.IsWalkable(grid.CellOf(transform.position));
        }
    }

    public void SetDestination(Vector3 target)
    {
        destination = target;
        hasDestination = true;
    }

    /// <summary>The way to go now, of length <see cref="speed"/>, flat; zero without a destination.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (!hasDestination || !enabled)
            {
                return Vector3.Zero;
            }

            var here = transform.position;
            var aim = Aim(here);
            var flat = new Vector3(aim.X - here.X, 0f, aim.Z - here.Z);
            float length = flat.Length();
            return length < 1e-4f ? Vector3.Zero : flat * (speed / length);
        }
    }

    Vector3 Aim(Vector3 here)
    {
        var grid = NavWorld.Current;
        if (grid is null)
        {
            return destination;
        }

        int from = grid.CellOf(here);
        if (!grid.IsWalkable(from))
        {
            from = grid.NearestWalkable(here, 3);
        }

        // A destination off the drivable area stands for the nearest drivable cell to it.
        int to = grid.NearestWalkable(destination);
        if (from < 0 || to < 0)
        {
            return destination;
        }

        if (from != pathFrom || to != pathTo)
        {
            pathFrom = from;
            pathTo = to;
            pathLength = grid.FindPath(from, to, path);
        }

        if (pathLength == 0)
        {
            return destination;
        }

        if (pathLength <= LookAhead + 1 && to == grid.CellOf(destination))
        {
            return destination;
        }

        return grid.CentreOf(path[Math.Max(0, pathLength - 1 - LookAhead)]);
    }
}

/// <summary>The current scene's drivable grid, baked the first time an agent asks for it.</summary>
public static class NavWorld
{
    public const float CellSize = 2.5f;
    const float Margin = 40f;

    static NavGrid? current { get => CurrentInScene.Value; set => CurrentInScene.Value = value; }

    static readonly SceneLocal<NavGrid> CurrentInScene = new();
    static bool baked { get => BakedInScene.Value; set => BakedInScene.Value = value; }

    static readonly SceneLocal<bool> BakedInScene = new();

    /// <summary>The grid of the running scene, or null when the scene has nothing to bake around.</summary>
    public static NavGrid? Current
    {
        get
        {
            if (!baked)
            {
                baked = true;
                current = BakeScene();
            }

            return current;
        }
    }

    /// <summary>Uses a grid made elsewhere (a scene builder or a test) for the running scene.</summary>
    public static void Use(NavGrid? grid)
    {
        _ = Current;
        current = grid;
    }

    /// <summary>
    /// Bakes over the routes of the scene with a margin. Where the scene has road pieces only they are
    /// drivable (the cars keep to the tarmac); otherwise every static surface facing up is.
    /// </summary>
    static NavGrid? BakeScene()
    {
        var routes = EngineObject.FindObjectsOfType<Zentro_WaypointsContainer>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var route in routes)
        {
            foreach (var point in route.waypoints)
            {
                if (point)
                {
                    min = Vector3.Min(min, point.position);
                    max = Vector3.Max(max, point.position);
                }
            }
        }

        if (min.X > max.X)
        {
            return null;
        }

        bool roads = GameObject.FindWithTag(reSpawn.ContainerTag) is not null;
        Func<Collider, bool> accept = roads
            ? static c => c.attachedRigidbody is null && c.gameObject.tag == reSpawn.ContainerTag
            : static c => c.attachedRigidbody is null;
        var low = new Vector3(min.X - Margin, min.Y - 60f, min.Z - Margin);
        var high = new Vector3(max.X + Margin, max.Y + 60f, max.Z + Margin);
        return NavGrid.Bake(low, high, CellSize, high.Y, accept);
    }
}
