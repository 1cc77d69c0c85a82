using System.Numerics;
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Content.Tracks;

/// <summary>
/// Lays a track piece by piece like a turtle: straights, bends, slopes, kickers and gaps. Every
/// piece is a solid road slab tagged "Container" with kerbs and a "midlePoint" safe pose; the route
/// gets a waypoint at the end of each piece with the speed the autopilot should hold there.
/// </summary>
public sealed class TrackBuilder
{
    const float Thickness = 0.8f;
    const float KerbWidth = 0.9f;
    const float MaxPiece = 16f;

    readonly Transform pieces;
    readonly TrackTheme theme;
    int pieceCount;
    Vector3 safePosition;
    float safeYaw;
    bool holdSafe;

    public TrackBuilder(Transform parent, Vector3 start, float yaw, float width, TrackTheme theme)
    {
        TrackLayers.Name();
        var road = new GameObject("Road");
        road.transform.SetParent(parent, false);
        pieces = road.transform;

        // The pieces never move: drawn merged, a few draws a stretch of road instead of five a piece.
        road.AddComponent<StaticBatchRoot>();
        var route = new GameObject("Waypoints");
        route.transform.SetParent(parent, false);
        Waypoints = route.AddComponent<Zentro_WaypointsContainer>();
        Position = start;
        Yaw = yaw;
        Width = width;
        this.theme = theme;
        safePosition = start;
        safeYaw = yaw;
        StartPosition = start;
        StartYaw = yaw;
    }

    public Vector3 Position { get; private set; }

    /// <summary>Heading in degrees; 0 faces +z, positive turns right.</summary>
    public float Yaw { get; private set; }

    public float Width { get; set; }

    public Vector3 StartPosition { get; }

    public float StartYaw { get; }

    public Zentro_WaypointsContainer Waypoints { get; }

    /// <summary>Route length laid so far, in metres.</summary>
    public float Length { get; private set; }

    public Transform Pieces => pieces;

    public Vector3 Forward => Heading(Yaw);

    public Vector3 Right => Heading(Yaw + 90f);

    public static Vector3 Heading(float yaw)
    {
        float r = yaw * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public Quaternion Rotation => Quat.Euler(0f, Yaw, 0f);

    /// <summary>A straight, split into slabs; the first slab's start is the safe pose of what follows.</summary>
    public TrackBuilder Straight(float length, float speed)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / MaxPiece));
        for (int i = 0; i < n; i++)
        {
            Segment(length / n, 0f, speed, 0f);
        }

        return this;
    }

    /// <summary>A bend of that many degrees (positive right) on that radius.</summary>
    public TrackBuilder Turn(float degrees, float radius, float speed)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / 7.5f));
        float step = degrees / n;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * Mathf.Deg2Rad);
        float overlap = Width * MathF.Tan(MathF.Abs(step) * 0.5f * Mathf.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            Yaw += step * 0.5f;
            Segment(chord, 0f, speed, overlap);
            Yaw += step * 0.5f;
        }

        return this;
    }

    /// <summary>A straight climb (or descent, with a negative rise).</summary>
    public TrackBuilder Slope(float length, float rise, float speed)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / MaxPiece));
        for (int i = 0; i < n; i++)
        {
            Segment(length / n, rise / n, speed, 0f);
        }

        return this;
    }

    /// <summary>
    /// A kicker that ends in the air: a short rising slab after a run-up straight; the safe pose
    /// stays at the run-up's start so a car that falls gets a full run at it again.
    /// </summary>
    public TrackBuilder Kicker(float runUp, float length, float height, float speed, float runUpDrop = 0f)
    {
        var keep = (Position, Yaw);
        holdSafe = true;
        safePosition = Position;
        safeYaw = Yaw;
        Slope(runUp, -runUpDrop, speed);
        int n = 3;
        for (int i = 0; i < n; i++)
        {
            // A curved lip: each slab steeper than the last.
            float share = (i + 1f) / 6f;
            Segment(length / n, height * share, speed, 0f, accent: true);
        }

        (safePosition, safeYaw) = keep;
        return this;
    }

    /// <summary>Empty air: the route jumps ahead and down; the landing slab that follows should be long.</summary>
    public TrackBuilder Gap(float length, float drop)
    {
        Position += (Forward * length) - (Vector3.UnitY * drop);
        Length += length;
        return this;
    }

    /// <summary>After a gap: a landing slab, still counted as part of the jump for respawns.</summary>
    public TrackBuilder Landing(float length, float speed)
    {
        Straight(length, speed);
        holdSafe = false;
        return this;
    }

    /// <summary>A point on the route, in metres ahead and to the right of the current pose.</summary>
    public Vector3 Ahead(float forward, float right = 0f, float up = 0f) =>
        Position + (Forward * forward) + (Right * right) + (Vector3.UnitY * up);

    /// <summary>
    /// On a closed lap: the route goes on past the start over the lap's first waypoints (copied pose
    /// for pose, so a nearest-waypoint search still finds the earlier ones first) until its last point
    /// lies at least that far ahead of the start, along the start heading.
    /// </summary>
    public void RouteBeyondStart(float distance)
    {
        var route = Waypoints.transform;
        int lap = route.childCount;
        var forward = Heading(StartYaw);
        for (int i = 0; i < lap; i++)
        {
            var from = route.GetChild(i);
            var point = new GameObject("Waypoint " + route.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.transform.SetParent(route, false);
            point.transform.SetPositionAndRotation(from.position, from.rotation);
            point.AddComponent<RouteHint>().speed = from.GetComponent<RouteHint>()?.speed ?? 0f;
            if (Vector3.Dot(from.position - StartPosition, forward) >= distance)
            {
                return;
            }
        }
    }

    /// <summary>Road behind the start, off the route, so the first view is of tarmac, not the slab's end.</summary>
    public void Apron(float length)
    {
        var keep = (Position, Yaw, Length, holdSafe, safePosition, safeYaw);
        Position = StartPosition - (Heading(StartYaw) * length);
        Yaw = StartYaw;
        holdSafe = true;

        // A car put back from the apron goes to the start, not to wherever the route last ended.
        safePosition = StartPosition;
        safeYaw = StartYaw;
        Segment(length, 0f, 0f, 0f, route: false);
        (Position, Yaw, Length, holdSafe, safePosition, safeYaw) = keep;
    }

    void Segment(float length, float rise, float speed, float overlap, bool accent = false, bool route = true)
    {
        var start = Position;
        var forward = Forward;
        var end = start + (forward * length) + (Vector3.UnitY * rise);
        float pitch = -MathF.Atan2(rise, length) * Mathf.Rad2Deg;
        float slabLength = MathF.Sqrt((length * length) + (rise * rise)) + overlap + 0.3f;
        var rotation = Quat.Euler(pitch, Yaw, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var middle = ((start + end) * 0.5f) - (up * (Thickness * 0.5f));

        pieceCount++;
        var piece = new GameObject("RoadContainer (" + pieceCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")")
        {
            tag = reSpawn.ContainerTag,
            layer = TrackLayers.Road,
        };
        piece.transform.SetParent(pieces, false);
        piece.transform.SetPositionAndRotation(middle, rotation);
        var box = piece.AddComponent<BoxCollider>();
        box.size = new Vector3(Width, Thickness, slabLength);
        box.friction = 1f;
        piece.AddComponent<MeshFilter>().sharedMesh = SlabMesh(slabLength);
        piece.AddComponent<MeshRenderer>().sharedMaterials =
            [accent ? theme.DeckMaterial : theme.RoadMaterial, theme.KerbAMaterial, theme.KerbBMaterial, theme.EdgeMaterial, theme.LineMaterial];

        if (!holdSafe)
        {
            safePosition = start;
            safeYaw = Yaw;
        }

        var mid = new GameObject("midlePoint");
        mid.transform.SetParent(piece.transform, true);
        mid.transform.SetPositionAndRotation(safePosition + (Vector3.UnitY * 0.3f), Quat.Euler(0f, safeYaw, 0f));

        if (!route)
        {
            Position = end;
            return;
        }

        var point = new GameObject("Waypoint " + Waypoints.transform.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        point.transform.SetParent(Waypoints.transform, false);
        point.transform.SetPositionAndRotation(end + (Vector3.UnitY * 0.5f), Quat.Euler(0f, Yaw, 0f));
        point.AddComponent<RouteHint>().speed = speed;

        Position = end;
        Length += length;
    }

    /// <summary>One mesh per slab: the road (0), kerb stripes (1, 2), side skirts (3) and the centre dash (4).</summary>
    Mesh SlabMesh(float slabLength)
    {
        var w = new MeshWriter();
        float half = slabLength * 0.5f;
        float top = Thickness * 0.5f;
        w.SubMesh = 0;

        // Tarmac texture in metres, continuing from the last slab so its grain and wear run on unbroken.
        AddBox(w, Vector3.Zero, new Vector3(Width * 0.5f, top, half), TrackTheme.RoadTile, new Vector3(Width * 0.5f, 0f, half + Length));
        int count = Math.Max(1, (int)MathF.Round(slabLength / 4f));
        float part = slabLength / count;
        float x = (Width * 0.5f) - (KerbWidth * 0.5f);
        for (int i = 0; i < count; i++)
        {
            w.SubMesh = ((i + pieceCount) & 1) == 0 ? 1 : 2;
            float z = -half + ((i + 0.5f) * part);
            for (int side = -1; side <= 1; side += 2)
            {
                AddBox(w, new Vector3(side * x, top + 0.06f, z), new Vector3(KerbWidth * 0.5f, 0.08f, part * 0.5f));
            }
        }

        w.SubMesh = 3;
        for (int side = -1; side <= 1; side += 2)
        {
            AddBox(w, new Vector3(side * ((Width * 0.5f) + 0.15f), -0.3f, 0f), new Vector3(0.15f, top + 0.3f, half));
        }

        w.SubMesh = 4;
        AddBox(w, new Vector3(0f, top + 0.01f, 0f), new Vector3(0.12f, 0.01f, MathF.Min(1.5f, half * 0.5f)));

        // Solid lines inside the kerbs: flat strips just above the tarmac.
        float lineX = (Width * 0.5f) - KerbWidth - 0.35f;
        if (lineX > 1f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x0 = (side * lineX) - 0.07f;
                float x1 = (side * lineX) + 0.07f;
                float y = top + 0.012f;
                w.AddQuad(new Vector3(x0, y, -half), new Vector3(x1, y, -half), new Vector3(x1, y, half), new Vector3(x0, y, half), Vector3.UnitY,
                    new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
            }
        }
        return w.ToMesh("Slab");
    }

    /// <summary>
    /// A box's six faces, outward, into the writer's current sub-mesh. Each face's texture spans it once,
    /// or with a <paramref name="tile"/> repeats every that many metres, projected from the corner
    /// positions moved by <paramref name="uvOrigin"/>.
    /// </summary>
    public static void AddBox(MeshWriter w, Vector3 c, Vector3 h, float tile = 0f, Vector3 uvOrigin = default)
    {
        var uv0 = new Vector2(0f, 0f);
        var uv1 = new Vector2(1f, 0f);
        var uv2 = new Vector2(1f, 1f);
        var uv3 = new Vector2(0f, 1f);
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                n *= sign;
                var u = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                var v = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var centre = c + (n * Dot(n, h));
                var du = u * Dot(u, h);
                var dv = v * Dot(v, h);
                if (tile > 0f)
                {
                    Vector2 At(Vector3 p) => new(Vector3.Dot(p + uvOrigin, u) / tile, Vector3.Dot(p + uvOrigin, v) / tile);
                    uv0 = At(centre - du - dv);
                    uv1 = At(centre + du - dv);
                    uv2 = At(centre + du + dv);
                    uv3 = At(centre - du + dv);
                }

                w.AddQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n, uv0, uv1, uv2, uv3);
            }
        }
    }

    static float Dot(Vector3 axis, Vector3 half) => MathF.Abs(Vector3.Dot(axis, half));
}
