using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>A road's centre line and cross-section.</summary>
public sealed class RoadShape
{
    /// <summary>Points the centre line passes through (a Catmull-Rom curve), at least two.</summary>
    public Vector3[] points = [];

    /// <summary>Joins the last point back to the first (a circuit).</summary>
    public bool closed;

    public float width = 10f;

    /// <summary>Width at each point (blended between them); null for <see cref="width"/> everywhere.</summary>
    public float[]? widths;

    /// <summary>Roll at each point in degrees about the direction of travel; positive lowers the right edge. Null for flat.</summary>
    public float[]? banking;

    /// <summary>Distance between cross-sections along the road.</summary>
    public float segmentLength = 2f;

    /// <summary>Strips across the surface (more triangles, smoother banking and dents).</summary>
    public int acrossSegments = 1;

    /// <summary>Depth of the road's sides and underside; 0 for the top surface only.</summary>
    public float thickness = 0.5f;

    /// <summary>Texture repeats per metre along the road; across, the texture spans the width once.</summary>
    public float uvPerMetre = 0.1f;
}

/// <summary>A point on a road's centre line with its directions; distance is measured along the road.</summary>
public struct RoadFrame
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 right;
    public Vector3 up;
    public float width;
    public float distance;
}

/// <summary>Uniform Catmull-Rom curves: through every control point, smooth between them.</summary>
public static class CatmullRom
{
    /// <summary>The point at t (0..1) between p1 and p2, with p0 and p3 their outer neighbours.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>The derivative at t (the direction of travel, not normalised).</summary>
    public static Vector3 Tangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        return 0.5f * ((-p0 + p2) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (-p0 + 3f * p1 - 3f * p2 + p3) * t2);
    }
}

public static partial class MeshBuilder
{
    /// <summary>
    /// A road along a Catmull-Rom curve through the shape's points, with banking and width from the
    /// shape. Sub-mesh 0 is the driving surface (facing the road's up), sub-mesh 1 the sides and underside.
    /// </summary>
    public static Mesh Road(RoadShape shape)
    {
        var frames = SampleRoad(shape);
        var w = new MeshWriter();
        AddRibbon(w, frames, shape.acrossSegments, shape.thickness, shape.uvPerMetre);
        return w.ToMesh("Road");
    }

    /// <summary>The cross-sections <see cref="Road"/> uses, for placing checkpoints, props or waypoints.</summary>
    public static RoadFrame[] SampleRoad(RoadShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var pts = shape.points ?? [];
        if (pts.Length < 2)
        {
            throw new ArgumentException("A road needs at least two points", nameof(shape));
        }

        int n = pts.Length;
        int spans = shape.closed ? n : n - 1;
        float step = MathF.Max(0.05f, shape.segmentLength);
        var frames = new List<RoadFrame>();
        var previousRight = Vector3.UnitX;
        float distance = 0f;
        var last = pts[0];
        for (int span = 0; span < spans; span++)
        {
            var p0 = At(span - 1);
            var p1 = At(span);
            var p2 = At(span + 1);
            var p3 = At(span + 2);
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step));
            bool lastSpan = span == spans - 1;
            int count = lastSpan ? samples + 1 : samples;
            for (int i = 0; i < count; i++)
            {
                float t = (float)i / samples;
                var position = CatmullRom.Point(p0, p1, p2, p3, t);
                var tangent = CatmullRom.Tangent(p0, p1, p2, p3, t);
                distance += Vector3.Distance(last, position);
                last = position;
                float bankDegrees = Blend(shape.banking, span, t, 0f);
                float roadWidth = Blend(shape.widths, span, t, shape.width);
                frames.Add(Frame(position, tangent, bankDegrees, roadWidth, distance, ref previousRight));
            }
        }

        return frames.ToArray();

        Vector3 At(int i) => shape.closed ? pts[((i % n) + n) % n] : pts[Math.Clamp(i, 0, n - 1)];

        float Blend(float[]? values, int span, float t, float fallback)
        {
            if (values is null || values.Length == 0)
            {
                return fallback;
            }

            float a = values[Math.Min(span, values.Length - 1)];
            int nextIndex = shape.closed ? (span + 1) % n : span + 1;
            float b = values[Math.Min(nextIndex, values.Length - 1)];
            float smooth = t * t * (3f - 2f * t);
            return a + (b - a) * smooth;
        }
    }

    /// <summary>
    /// A vertical loop to drive round: it starts at the origin heading +z, climbs and comes back down
    /// shifted sideways by <paramref name="sideShift"/> (+x) so the way out clears the way in. The
    /// surface faces the loop's centre. Sub-meshes as for <see cref="Road"/>.
    /// </summary>
    public static Mesh Loop(float radius = 12f, float width = 8f, float sideShift = 10f, int segments = 64, float thickness = 0.5f, int acrossSegments = 1)
    {
        segments = Math.Max(8, segments);
        var frames = new RoadFrame[segments + 1];
        float distance = 0f;
        var previous = Vector3.Zero;
        var center = new Vector3(0f, radius, 0f);
        for (int i = 0; i <= segments; i++)
        {
            float theta = (float)i / segments * MathF.Tau;
            float x = sideShift * (theta - MathF.Sin(theta)) / MathF.Tau;
            var position = new Vector3(x, radius - radius * MathF.Cos(theta), radius * MathF.Sin(theta));
            float dx = sideShift * (1f - MathF.Cos(theta)) / MathF.Tau;
            var forward = Vector3.Normalize(new Vector3(dx, radius * MathF.Sin(theta), radius * MathF.Cos(theta)));
            var toCenter = new Vector3(position.X, center.Y, center.Z) - position;
            var up = Vector3.Normalize(toCenter - forward * Vector3.Dot(toCenter, forward));
            var right = Vector3.Normalize(Vector3.Cross(up, forward));
            if (i > 0)
            {
                distance += Vector3.Distance(previous, position);
            }

            previous = position;
            frames[i] = new RoadFrame { position = position, forward = forward, right = right, up = up, width = width, distance = distance };
        }

        var w = new MeshWriter();
        AddRibbon(w, frames, acrossSegments, thickness, 1f / MathF.Max(width, 0.01f));
        return w.ToMesh("Loop");
    }

    static RoadFrame Frame(Vector3 position, Vector3 tangent, float bankDegrees, float width, float distance, ref Vector3 previousRight)
    {
        var forward = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var flatRight = Vector3.Cross(Vector3.UnitY, forward);
        var right = flatRight.LengthSquared() > 1e-6f ? Vector3.Normalize(flatRight) : previousRight;
        previousRight = right;
        var up = Vector3.Cross(forward, right);
        float bank = bankDegrees * MathF.PI / 180f;
        var bankedRight = right * MathF.Cos(bank) - up * MathF.Sin(bank);
        var bankedUp = Vector3.Normalize(Vector3.Cross(forward, bankedRight));
        return new RoadFrame { position = position, forward = forward, right = bankedRight, up = bankedUp, width = width, distance = distance };
    }

    /// <summary>A strip through the frames: the top surface (sub-mesh 0), then sides and underside (sub-mesh 1).</summary>
    static void AddRibbon(MeshWriter w, RoadFrame[] frames, int across, float thickness, float uvPerMetre)
    {
        across = Math.Max(1, across);
        int columns = across + 1;
        w.SubMesh = 0;
        int first = w.VertexCount;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            float v = f.distance * uvPerMetre;
            for (int j = 0; j <= across; j++)
            {
                float s = (float)j / across;
                w.AddVertex(f.position + f.right * ((s - 0.5f) * f.width), f.up, new Vector2(s, v));
            }
        }

        for (int i = 0; i + 1 < frames.Length; i++)
        {
            var up = frames[i].up + frames[i + 1].up;
            for (int j = 0; j < across; j++)
            {
                int l0 = first + i * columns + j;
                int r0 = l0 + 1;
                int l1 = l0 + columns;
                int r1 = l1 + 1;
                w.AddTriangleFacing(l0, l1, r1, up);
                w.AddTriangleFacing(l0, r1, r0, up);
            }
        }

        if (thickness <= 0f)
        {
            return;
        }

        w.SubMesh = 1;
        AddWall(w, frames, thickness, uvPerMetre, edge: -0.5f, outward: -1f);
        AddWall(w, frames, thickness, uvPerMetre, edge: 0.5f, outward: 1f);

        // Underside.
        int under = w.VertexCount;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var low = f.position - f.up * thickness;
            float v = f.distance * uvPerMetre;
            w.AddVertex(low - f.right * (f.width * 0.5f), -f.up, new Vector2(0f, v));
            w.AddVertex(low + f.right * (f.width * 0.5f), -f.up, new Vector2(1f, v));
        }

        for (int i = 0; i + 1 < frames.Length; i++)
        {
            int a = under + i * 2;
            var down = -(frames[i].up + frames[i + 1].up);
            w.AddTriangleFacing(a, a + 2, a + 3, down);
            w.AddTriangleFacing(a, a + 3, a + 1, down);
        }
    }

    static void AddWall(MeshWriter w, RoadFrame[] frames, float thickness, float uvPerMetre, float edge, float outward)
    {
        int first = w.VertexCount;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var top = f.position + f.right * (edge * f.width);
            var n = f.right * outward;
            float v = f.distance * uvPerMetre;
            w.AddVertex(top, n, new Vector2(0f, v));
            w.AddVertex(top - f.up * thickness, n, new Vector2(1f, v));
        }

        for (int i = 0; i + 1 < frames.Length; i++)
        {
            int a = first + i * 2;
            var n = (frames[i].right + frames[i + 1].right) * outward;
            w.AddTriangleFacing(a, a + 2, a + 3, n);
            w.AddTriangleFacing(a, a + 3, a + 1, n);
        }
    }
}
