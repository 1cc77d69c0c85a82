using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle;

namespace RampRivals.Cameras;

/// <summary>
/// The plan the minimap shows: every road slab of the scene as a grey band with pale edges, and every
/// fixed obstacle (ramps, the loop, containers) as an orange footprint, flattened into one mesh far
/// below the world on the map's layer. One mesh keeps the map camera to a handful of draw calls.
/// </summary>
public static class MinimapMap
{
    public const string Name = "MinimapMap";

    /// <summary>Heights on the map: nearer the camera covers what lies further down.</summary>
    public const float RoadY = -150f;
    const float EdgeY = -151f;
    const float ObstacleY = -149f;
    const float GridY = -155f;

    /// <summary>Grid lines every so many metres, so the ground is seen to move under the car.</summary>
    const float GridStep = 50f;
    const float GridMargin = 400f;

    /// <summary>Anything wider than this is ground or scenery, not an obstacle.</summary>
    const float LargestObstacle = 120f;

    const float EdgeWidth = 1.6f;

    public static readonly Color Ground = new(0.16f, 0.25f, 0.17f);
    public static readonly Color Road = new(0.36f, 0.38f, 0.42f);
    public static readonly Color Edge = new(0.88f, 0.9f, 0.94f);
    public static readonly Color Obstacle = new(1f, 0.55f, 0.12f);
    public static readonly Color Grid = new(0.2f, 0.31f, 0.21f);

    /// <summary>Builds the plan from the scene's colliders; returns the map object, or null when nothing was found.</summary>
    public static GameObject? Build(int layer, MinimapArea? area = null)
    {
        var w = new MeshWriter();
        int pieces = 0;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        if (area is not null)
        {
            // The arena's floor as one road slab, its rim as the edge: the walls and quay edges
            // are wider than any obstacle and would otherwise leave an empty field.
            var c = new Vector2(area.Centre.X, area.Centre.Z);
            var half = area.halfExtents;
            w.SubMesh = 1;
            Quad(w, new Vector3(c.X - half.X - EdgeWidth, EdgeY, c.Y - half.Y - EdgeWidth), new Vector3(c.X + half.X + EdgeWidth, EdgeY, c.Y + half.Y + EdgeWidth));
            w.SubMesh = 0;
            Quad(w, new Vector3(c.X - half.X, RoadY, c.Y - half.Y), new Vector3(c.X + half.X, RoadY, c.Y + half.Y));
            lo = c - half;
            hi = c + half;
            pieces++;
        }

        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            if (collider.isTrigger || collider.attachedRigidbody is not null || collider.gameObject.layer == layer)
            {
                continue;
            }

            if (!LocalBox(collider, out var centre, out var size))
            {
                continue;
            }

            var m = collider.transform.localToWorldMatrix;
            if (collider.CompareTag(reSpawn.ContainerTag))
            {
                var at = collider.bounds.center;
                lo = Vector2.Min(lo, new Vector2(at.X, at.Z));
                hi = Vector2.Max(hi, new Vector2(at.X, at.Z));
                w.SubMesh = 1;
                Footprint(w, m, centre, size + new Vector3(EdgeWidth * 2f, 0f, 0f), EdgeY);
                w.SubMesh = 0;
                Footprint(w, m, centre, size, RoadY);
                pieces++;
                continue;
            }

            var b = collider.bounds;
            if (b.size.X > LargestObstacle || b.size.Z > LargestObstacle)
            {
                continue;
            }

            w.SubMesh = 2;
            Footprint(w, m, centre, size, ObstacleY);
            pieces++;
        }

        if (pieces == 0)
        {
            return null;
        }

        if (lo.X <= hi.X)
        {
            w.SubMesh = 3;
            GridLines(w, lo - new Vector2(GridMargin), hi + new Vector2(GridMargin));
        }

        var go = new GameObject(Name) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = w.ToMesh(Name);
        go.AddComponent<MeshRenderer>().sharedMaterials =
        [
            new Material(LightingModel.Emissive, Road),
            new Material(LightingModel.Emissive, Edge),
            new Material(LightingModel.Emissive, Obstacle),
            new Material(LightingModel.Emissive, Grid),
        ];
        return go;
    }

    static bool LocalBox(Collider collider, out Vector3 centre, out Vector3 size)
    {
        switch (collider)
        {
            case BoxCollider box:
                centre = box.center;
                size = box.size;
                return true;
            case MeshCollider { sharedMesh: { } mesh }:
                centre = mesh.bounds.center;
                size = mesh.bounds.size;
                return true;
            default:
                centre = default;
                size = default;
                return false;
        }
    }

    /// <summary>The box's outline seen from above, as a flat quad at a map height.</summary>
    static void Footprint(MeshWriter w, Matrix4x4 m, Vector3 centre, Vector3 size, float y)
    {
        float hx = size.X * 0.5f;
        float hz = size.Z * 0.5f;
        var a = Flat(Vector3.Transform(centre + new Vector3(-hx, 0f, -hz), m), y);
        var b = Flat(Vector3.Transform(centre + new Vector3(hx, 0f, -hz), m), y);
        var c = Flat(Vector3.Transform(centre + new Vector3(hx, 0f, hz), m), y);
        var d = Flat(Vector3.Transform(centre + new Vector3(-hx, 0f, hz), m), y);
        w.AddFlatTriangle(a, b, c, Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One);
        w.AddFlatTriangle(a, c, d, Vector3.UnitY, Vector2.Zero, Vector2.One, Vector2.UnitY);
    }

    static void GridLines(MeshWriter w, Vector2 lo, Vector2 hi)
    {
        float x0 = MathF.Floor(lo.X / GridStep) * GridStep;
        float z0 = MathF.Floor(lo.Y / GridStep) * GridStep;
        const float half = 0.8f;
        for (float x = x0; x <= hi.X; x += GridStep)
        {
            Quad(w, new Vector3(x - half, GridY, lo.Y), new Vector3(x + half, GridY, hi.Y));
        }

        for (float z = z0; z <= hi.Y; z += GridStep)
        {
            Quad(w, new Vector3(lo.X, GridY, z - half), new Vector3(hi.X, GridY, z + half));
        }
    }

    /// <summary>An axis-aligned flat quad between two corners.</summary>
    static void Quad(MeshWriter w, Vector3 a, Vector3 c)
    {
        var b = new Vector3(c.X, a.Y, a.Z);
        var d = new Vector3(a.X, a.Y, c.Z);
        w.AddFlatTriangle(a, b, c, Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One);
        w.AddFlatTriangle(a, c, d, Vector3.UnitY, Vector2.Zero, Vector2.One, Vector2.UnitY);
    }

    static Vector3 Flat(Vector3 p, float y) => new(p.X, y, p.Z);
}
