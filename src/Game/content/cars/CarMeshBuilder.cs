using System.Numerics;
using RampRivals.Engine.Rendering;
using static RampRivals.Engine.Rendering.MeshBuilder;

namespace RampRivals.Content.Cars;

/// <summary>The few numbers a bevelled car body is made from; lengths in metres.</summary>
public sealed class CarBodyShape
{
    public float length = 4.2f;
    public float width = 1.8f;

    /// <summary>Height of the lower body, from its underside to the waist line.</summary>
    public float height = 0.65f;

    /// <summary>Gap under the body: the body's underside is this far above the origin.</summary>
    public float groundClearance = 0.25f;

    /// <summary>Size of the cut along every edge.</summary>
    public float bevel = 0.12f;

    /// <summary>How much lower the bonnet is at the nose than at the waist.</summary>
    public float noseDrop = 0.18f;

    public float tailDrop = 0.06f;

    public float cabinLength = 2.1f;

    public float cabinHeight = 0.5f;

    /// <summary>Where the cabin's middle sits along the car; negative is towards the back.</summary>
    public float cabinOffset = -0.25f;

    /// <summary>Width of the roof as a share of the cabin's width at the waist.</summary>
    public float cabinTaper = 0.78f;

    /// <summary>Length of the windscreen and rear window slopes as shares of the cabin length.</summary>
    public float windscreenSlope = 0.3f;

    public float rearWindowSlope = 0.22f;

    /// <summary>Steps round each rounded edge (1 is a plain cut); more for a smoother, heavier body.</summary>
    public int cornerSegments = 2;

    /// <summary>Extra cross-sections along the body (more triangles, e.g. for denting).</summary>
    public int lengthSegments = 6;

    /// <summary>Radius of the wheels the arches curve over; 0 for a body without arches.</summary>
    public float wheelRadius;

    /// <summary>Where the front and rear axles sit along the car.</summary>
    public float frontAxle;

    public float rearAxle;
}

/// <summary>The meshes of the game's cars: a body made from a few numbers, and the wheels.</summary>
public static class CarMeshBuilder
{
    /// <summary>The windows' tint: a dark blue-grey that still shows the sky's highlight.</summary>
    public static readonly RampRivals.Engine.Color GlassTint = new(0.14f, 0.2f, 0.28f);

    /// <summary>
    /// A car body from a few numbers: a bevelled lower body and a tapered cabin on top, facing +z with
    /// its underside <see cref="CarBodyShape.groundClearance"/> above the origin. Sub-mesh 0 is the
    /// paint, the cabin's roof and pillars included; sub-mesh 1 the windows, set in a painted frame
    /// just proud of the cabin; with one material both are painted. UVs project from the
    /// side: u runs from the nose to the tail, v from the underside to the roof.
    /// </summary>
    public static Mesh CarBody(CarBodyShape? shape = null)
    {
        var s = shape ?? new CarBodyShape();
        var w = new MeshWriter();
        float halfLength = s.length * 0.5f;
        float bottom = s.groundClearance;
        float waist = bottom + s.height;
        float totalHeight = s.height + s.cabinHeight;
        float halfWidth = s.width * 0.5f;
        float bevel = Math.Clamp(s.bevel, 0.001f, MathF.Min(halfWidth, s.height * 0.5f) * 0.9f);
        int corners = Math.Max(1, s.cornerSegments);

        Vector2 Uv(Vector3 p) => new((halfLength - p.Z) / s.length, (p.Y - bottom) / totalHeight);

        // Lower body: cross-sections from the nose to the tail.
        var stations = new List<(float Z, Vector2[] Ring, float CenterY)>();
        void Station(float z, float inset, float drop)
        {
            var ring = RoundedRectangle(halfWidth - inset, bottom + inset * 0.5f, waist - drop - inset, bevel, corners);
            stations.Add((z, ring, (bottom + waist) * 0.5f));
        }

        float frontFull = halfLength - bevel;
        float rearFull = -halfLength + bevel;
        Station(halfLength, bevel, s.noseDrop);
        Station(frontFull, 0f, s.noseDrop);
        int extra = Math.Max(0, s.lengthSegments);
        for (int i = 1; i <= extra + 1; i++)
        {
            float t = (float)i / (extra + 2);
            float z = frontFull + (rearFull - frontFull) * t;

            // The bonnet rises from the nose to the windscreen, then the line falls slightly to the tail.
            float drop = t < 0.35f ? s.noseDrop * (1f - t / 0.35f) : s.tailDrop * ((t - 0.35f) / 0.65f);
            Station(z, 0f, drop);
        }

        Station(rearFull, 0f, s.tailDrop);
        Station(-halfLength, bevel, s.tailDrop);
        AddLoft(w, stations, closed: true, Uv);
        AddCap(w, stations[0], Vector3.UnitZ, Uv);
        AddCap(w, stations[^1], -Vector3.UnitZ, Uv);

        // Cabin: a tapered tunnel over the body whose ends shrink to nothing at the waist line.
        float cabinHalf = s.cabinLength * 0.5f;
        float baseHalfWidth = halfWidth - bevel * 1.2f;
        float roofHalfWidth = baseHalfWidth * Math.Clamp(s.cabinTaper, 0.2f, 1f);
        float cabinBase = waist - 0.02f;
        var cabin = new List<(float Z, Vector2[] Ring, float CenterY)>();
        void CabinStation(float z, float h)
        {
            float hw = baseHalfWidth + (roofHalfWidth - baseHalfWidth) * (s.cabinHeight > 0f ? h / s.cabinHeight : 0f);
            cabin.Add((z, [new(-baseHalfWidth, cabinBase), new(-hw, cabinBase + h), new(hw, cabinBase + h), new(baseHalfWidth, cabinBase)], cabinBase + s.cabinHeight * 0.5f));
        }

        float front = s.cabinOffset + cabinHalf;
        float rear = s.cabinOffset - cabinHalf;
        CabinStation(front, 0f);
        CabinStation(front - s.cabinLength * s.windscreenSlope, s.cabinHeight);
        CabinStation(rear + s.cabinLength * s.rearWindowSlope, s.cabinHeight);
        CabinStation(rear, 0f);
        AddCabin(w, cabin, Uv);
        if (s.wheelRadius > 0f)
        {
            float top = waist - s.noseDrop - 0.03f;
            foreach (float z in (ReadOnlySpan<float>)[s.frontAxle, s.rearAxle])
            {
                AddArch(w, halfWidth, z, s.wheelRadius, top, Uv);
                AddArch(w, -halfWidth, z, s.wheelRadius, top, Uv);
            }
        }

        var mesh = w.ToMesh("CarBody");
        SmoothNormals(mesh, 50f);
        return mesh;
    }

    /// <summary>
    /// A police livery for a body of this shape, in car space: black doors and the light bar's base
    /// (sub-mesh 0) and a band along both flanks (sub-mesh 1), each a few millimetres off the paint.
    /// </summary>
    public static Mesh PoliceLivery(CarBodyShape s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var w = new MeshWriter();
        float side = s.width * 0.5f;
        float middle = s.groundClearance + (s.height * 0.5f);
        float doorHalfHeight = MathF.Max(0.05f, (s.height * 0.5f) - s.bevel - 0.02f);
        float roof = s.groundClearance + s.height + s.cabinHeight;
        for (int sign = -1; sign <= 1; sign += 2)
        {
            AddBox(w, new Vector3(sign * (side + 0.006f), middle, s.cabinOffset), new Vector3(0.005f, doorHalfHeight, s.cabinLength * 0.42f));
        }

        AddBox(w, new Vector3(0f, roof + 0.02f, s.cabinOffset), new Vector3(0.56f, 0.025f, 0.14f));
        w.SubMesh = 1;
        for (int sign = -1; sign <= 1; sign += 2)
        {
            AddBox(w, new Vector3(sign * (side + 0.012f), middle, 0f), new Vector3(0.005f, 0.045f, (s.length * 0.5f) - s.bevel - 0.05f));
        }

        return w.ToMesh("PoliceLivery");
    }

    /// <summary>The unlit lamp glass: tail-lights a deep red, headlights a dim warm white.</summary>
    public static readonly RampRivals.Engine.Color TailGlassColor = new(0.6f, 0.03f, 0.03f);

    public static readonly RampRivals.Engine.Color HeadGlassColor = new(0.62f, 0.6f, 0.52f);

    /// <summary>
    /// The lamps' glass that shows while they are off, in car space at lamp height: a red bar across
    /// the tail and a lens at each headlight, coloured by vertex so one glowing material (one draw)
    /// serves both ends. Each piece sits behind where its switched-on lamp is drawn, so a lit lamp
    /// covers it and shows brighter.
    /// </summary>
    public static Mesh LampGlass(float length, float width, float lampY, float headlightX, float tailZ)
    {
        var w = new MeshWriter { VertexColor = TailGlassColor };
        AddBox(w, new Vector3(0f, lampY, tailZ), new Vector3(width * 0.4f, 0.035f, 0.01f));
        w.VertexColor = HeadGlassColor;
        for (int sign = -1; sign <= 1; sign += 2)
        {
            AddBox(w, new Vector3(sign * headlightX, lampY, (length * 0.5f) - 0.005f), new Vector3(0.15f, 0.04f, 0.01f));
        }

        return w.ToMesh("LampGlass");
    }

    /// <summary>
    /// Rounds the shading of a mesh built from flat faces: where faces meet at a shallower angle than
    /// the crease, the corner's normal is the average of theirs, so the light runs smoothly over a
    /// rounded edge (and a highlight slides along the paint); sharper edges stay sharp.
    /// </summary>
    public static void SmoothNormals(Mesh mesh, float creaseDegrees)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.vertices;
        var normals = mesh.normals;
        if (normals.Length != positions.Length)
        {
            return;
        }

        float limit = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var groups = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var key = ((int)MathF.Round(p.X * 2000f), (int)MathF.Round(p.Y * 2000f), (int)MathF.Round(p.Z * 2000f));
            if (!groups.TryGetValue(key, out var list))
            {
                list = [];
                groups[key] = list;
            }

            list.Add(i);
        }

        var smooth = new Vector3[normals.Length];
        foreach (var list in groups.Values)
        {
            foreach (int i in list)
            {
                var sum = Vector3.Zero;
                foreach (int j in list)
                {
                    if (Vector3.Dot(normals[i], normals[j]) >= limit)
                    {
                        sum += normals[j];
                    }
                }

                smooth[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[i];
            }
        }

        mesh.normals = smooth;
    }

    /// <summary>
    /// A wheel turning about the x axis, centred on the origin: tyre (sub-mesh 0) and a rim with five
    /// spokes (sub-mesh 1) on both sides, so spinning shows.
    /// </summary>
    public static Mesh Wheel(float radius = 0.34f, float width = 0.24f, float rimRadius = 0.22f, int segments = 20)
    {
        segments = Math.Max(6, segments);
        rimRadius = Math.Clamp(rimRadius, radius * 0.2f, radius * 0.95f);
        var w = new MeshWriter();
        var axis = Vector3.UnitX;
        var u = Vector3.UnitY;
        var v = Vector3.UnitZ;
        float halfWidth = width * 0.5f;

        // Tread, smooth round the wheel.
        AddCylinder(w, Vector3.Zero, axis, radius, width, segments, caps: false);

        // Sidewalls: flat rings from the rim to the tread.
        for (int side = -1; side <= 1; side += 2)
        {
            var n = axis * side;
            var c = axis * (halfWidth * side);
            for (int i = 0; i < segments; i++)
            {
                float a0 = (float)i / segments * MathF.Tau;
                float a1 = (float)(i + 1) / segments * MathF.Tau;
                var r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
                var r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
                w.AddQuad(c + r0 * rimRadius, c + r0 * radius, c + r1 * radius, c + r1 * rimRadius, n, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            }
        }

        // Rim: a recessed disc inside each sidewall, the lip leading to it, spokes and a hub.
        w.SubMesh = 1;
        float inset = MathF.Min(width * 0.2f, 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            var n = axis * side;
            var outer = axis * (halfWidth * side);
            var inner = axis * ((halfWidth - inset) * side);
            for (int i = 0; i < segments; i++)
            {
                float a0 = (float)i / segments * MathF.Tau;
                float a1 = (float)(i + 1) / segments * MathF.Tau;
                var r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
                var r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
                var mid = -(r0 + r1) * 0.5f;
                w.AddQuad(outer + r0 * rimRadius, inner + r0 * rimRadius, inner + r1 * rimRadius, outer + r1 * rimRadius, mid, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            }

            AddDisc(w, inner, n, u, v, rimRadius, segments);
            for (int spoke = 0; spoke < 5; spoke++)
            {
                float a = spoke / 5f * MathF.Tau;
                var dir = u * MathF.Cos(a) + v * MathF.Sin(a);
                var across = Vector3.Cross(axis, dir);
                var center = inner + n * (inset * 0.5f) + dir * (rimRadius * 0.5f);
                AddOrientedBox(w, center, dir, across, axis, new Vector3(rimRadius * 0.48f, rimRadius * 0.09f, inset * 0.5f));
            }

            AddCylinder(w, inner + n * (inset * 0.5f), axis, rimRadius * 0.22f, inset, 10, caps: true);
        }

        return w.ToMesh("Wheel");
    }

    /// <summary>A box with its own axes: half sizes along a, b and c.</summary>
    static void AddOrientedBox(MeshWriter w, Vector3 center, Vector3 a, Vector3 b, Vector3 c, Vector3 half)
    {
        Span<Vector3> axes = [a * half.X, b * half.Y, c * half.Z];
        for (int i = 0; i < 3; i++)
        {
            var n = axes[i];
            var p = axes[(i + 1) % 3];
            var q = axes[(i + 2) % 3];
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var f = center + n * sign;
                w.AddQuad(f - p - q, f + p - q, f + p + q, f - p + q, n * sign, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            }
        }
    }

    /// <summary>A rectangle in x-y with rounded (or cut) corners, as a ring of points going round.</summary>
    static Vector2[] RoundedRectangle(float halfWidth, float bottom, float top, float radius, int cornerSteps)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth, (top - bottom) * 0.5f) * 0.99f);
        radius = MathF.Max(radius, 0f);
        var points = new Vector2[4 * (cornerSteps + 1)];
        Span<Vector2> centers =
        [
            new(halfWidth - radius, top - radius),
            new(-halfWidth + radius, top - radius),
            new(-halfWidth + radius, bottom + radius),
            new(halfWidth - radius, bottom + radius),
        ];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int i = 0; i <= cornerSteps; i++)
            {
                float a = (corner + (float)i / cornerSteps) * MathF.PI * 0.5f;
                points[k++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }

        return points;
    }

    /// <summary>Joins cross-sections (rings in x-y at given z) with flat quads facing away from each ring's centre line.</summary>
    static void AddLoft(MeshWriter w, List<(float Z, Vector2[] Ring, float CenterY)> stations, bool closed, Func<Vector3, Vector2> uv)
    {
        for (int s = 0; s + 1 < stations.Count; s++)
        {
            var (z0, ring0, c0) = stations[s];
            var (z1, ring1, c1) = stations[s + 1];
            int n = ring0.Length;
            int edges = closed ? n : n - 1;
            for (int i = 0; i < edges; i++)
            {
                int j = (i + 1) % n;
                var a = new Vector3(ring0[i], z0);
                var b = new Vector3(ring0[j], z0);
                var c = new Vector3(ring1[j], z1);
                var d = new Vector3(ring1[i], z1);
                var mid = (a + b + c + d) * 0.25f;
                var outward = mid - new Vector3(0f, (c0 + c1) * 0.5f, mid.Z);
                if (Vector3.Cross(b - a, d - a).LengthSquared() + Vector3.Cross(c - b, d - b).LengthSquared() < 1e-12f)
                {
                    continue;
                }

                w.AddQuad(a, b, c, d, outward, uv(a), uv(b), uv(c), uv(d));
            }
        }
    }

    /// <summary>How far the windows stand in from the cabin's edges, leaving the pillars and the roof's rim.</summary>
    const float WindowFrame = 0.07f;

    /// <summary>
    /// The cabin's three stretches (windscreen, roof, rear window) in paint, with glass over the
    /// windscreen, the rear window and the side windows: each pane a copy of its face, drawn in from
    /// the edges and lifted a few millimetres off it.
    /// </summary>
    static void AddCabin(MeshWriter w, List<(float Z, Vector2[] Ring, float CenterY)> cabin, Func<Vector3, Vector2> uv)
    {
        for (int s = 0; s + 1 < cabin.Count; s++)
        {
            var (z0, ring0, c0) = cabin[s];
            var (z1, ring1, c1) = cabin[s + 1];
            bool roof = s == 1;
            for (int i = 0; i + 1 < ring0.Length; i++)
            {
                var a = new Vector3(ring0[i], z0);
                var b = new Vector3(ring0[i + 1], z0);
                var c = new Vector3(ring1[i + 1], z1);
                var d = new Vector3(ring1[i], z1);
                var mid = (a + b + c + d) * 0.25f;
                var outward = mid - new Vector3(0f, (c0 + c1) * 0.5f, mid.Z);
                var n = Vector3.Cross(b - a, d - a) + Vector3.Cross(c - b, d - b);
                if (n.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                w.SubMesh = 0;
                w.AddQuad(a, b, c, d, outward, uv(a), uv(b), uv(c), uv(d));

                // The top face of the middle stretch is the roof; the sides of the two slopes are pillars.
                bool top = i == 1;
                if (roof == top)
                {
                    continue;
                }

                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, outward) < 0f)
                {
                    n = -n;
                }

                var lift = n * 0.006f;
                Vector3 Pane(Vector3 p)
                {
                    var toMid = mid - p;
                    float length = toMid.Length();
                    return p + lift + (length > 1e-5f ? toMid * MathF.Min(0.5f, WindowFrame / length) : Vector3.Zero);
                }

                w.SubMesh = 1;
                var (pa, pb, pc, pd) = (Pane(a), Pane(b), Pane(c), Pane(d));
                w.AddQuad(pa, pb, pc, pd, outward, uv(pa), uv(pb), uv(pc), uv(pd));
            }
        }

        w.SubMesh = 0;
    }

    /// <summary>How far an arch's lip stands off the flank, and how wide it is.</summary>
    const float ArchDepth = 0.03f;

    const float ArchWidth = 0.07f;

    /// <summary>
    /// A flared lip curving over a wheel on the flank at x = <paramref name="side"/>: a half ring
    /// round the wheel's centre standing just off the paint, with its outer and inner edges closed.
    /// It never rises above <paramref name="top"/>, so the bonnet line stays clean.
    /// </summary>
    static void AddArch(MeshWriter w, float side, float axle, float wheelRadius, float top, Func<Vector3, Vector2> uv)
    {
        const int Steps = 10;
        float sign = MathF.Sign(side);
        float inner = wheelRadius + 0.04f;
        float outer = inner + ArchWidth;
        float flank = side - (sign * 0.01f);
        float face = side + (sign * ArchDepth);
        var centre = new Vector2(wheelRadius, axle);
        Vector3 At(float x, float radius, float angle)
        {
            float y = MathF.Min(centre.X + (MathF.Sin(angle) * radius), top);
            return new Vector3(x, y, centre.Y + (MathF.Cos(angle) * radius));
        }

        for (int i = 0; i < Steps; i++)
        {
            float a0 = MathF.PI * i / Steps;
            float a1 = MathF.PI * (i + 1) / Steps;
            var radial = Vector3.Normalize(new Vector3(0f, MathF.Sin((a0 + a1) * 0.5f), MathF.Cos((a0 + a1) * 0.5f)));
            var (fo0, fo1, fi0, fi1) = (At(face, outer, a0), At(face, outer, a1), At(face, inner, a0), At(face, inner, a1));
            w.AddQuad(fi0, fo0, fo1, fi1, Vector3.UnitX * sign, uv(fi0), uv(fo0), uv(fo1), uv(fi1));
            var (bo0, bo1, bi0, bi1) = (At(flank, outer, a0), At(flank, outer, a1), At(flank, inner, a0), At(flank, inner, a1));
            w.AddQuad(bo0, fo0, fo1, bo1, radial, uv(bo0), uv(fo0), uv(fo1), uv(bo1));
            w.AddQuad(bi0, fi0, fi1, bi1, -radial, uv(bi0), uv(fi0), uv(fi1), uv(bi1));
        }
    }

    static void AddCap(MeshWriter w, (float Z, Vector2[] Ring, float CenterY) station, Vector3 normal, Func<Vector3, Vector2> uv)
    {
        var center = Vector3.Zero;
        foreach (var p in station.Ring)
        {
            center += new Vector3(p, station.Z);
        }

        center /= station.Ring.Length;
        int hub = w.AddVertex(center, normal, uv(center));
        int first = w.VertexCount;
        foreach (var p in station.Ring)
        {
            var q = new Vector3(p, station.Z);
            w.AddVertex(q, normal, uv(q));
        }

        int n = station.Ring.Length;
        for (int i = 0; i < n; i++)
        {
            w.AddTriangleFacing(hub, first + i, first + (i + 1) % n, normal);
        }
    }
}
