using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Meshes made in code, each centred as its summary says, with normals, UVs and bounds set and
/// faces wound by the engine's rule (clockwise from outside).
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box centred on the origin; each face has its own vertices and the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var w = new MeshWriter();
        AddBox(w, Vector3.Zero, size * 0.5f);
        return w.ToMesh("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A wedge to drive up: a base of <paramref name="width"/> (x) by <paramref name="length"/> (z) from
    /// z = 0 forward, rising to <paramref name="height"/> at its far end, with a vertical back face.
    /// The origin is the middle of the low front edge.
    /// </summary>
    public static Mesh Ramp(float width, float length, float height)
    {
        var w = new MeshWriter();
        float hw = width * 0.5f;
        var fl = new Vector3(-hw, 0f, 0f);
        var fr = new Vector3(hw, 0f, 0f);
        var bl = new Vector3(-hw, 0f, length);
        var br = new Vector3(hw, 0f, length);
        var tl = new Vector3(-hw, height, length);
        var tr = new Vector3(hw, height, length);
        var slopeNormal = Vector3.Normalize(new Vector3(0f, length, -height));
        float slopeLength = MathF.Sqrt(length * length + height * height);
        w.AddQuad(fl, fr, tr, tl, slopeNormal, new(0f, 0f), new(1f, 0f), new(1f, slopeLength / width), new(0f, slopeLength / width));
        w.AddQuad(bl, br, tr, tl, Vector3.UnitZ, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
        w.AddQuad(fl, fr, br, bl, -Vector3.UnitY, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
        w.AddFlatTriangle(fl, bl, tl, -Vector3.UnitX, new(0f, 0f), new(1f, 0f), new(1f, 1f));
        w.AddFlatTriangle(fr, br, tr, Vector3.UnitX, new(0f, 0f), new(1f, 0f), new(1f, 1f));
        return w.ToMesh("Ramp");
    }

    /// <summary>An upright cylinder (axis y) centred on the origin, smooth round the side, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true)
    {
        var w = new MeshWriter();
        AddCylinder(w, Vector3.Zero, Vector3.UnitY, radius, height, segments, caps);
        return w.ToMesh("Cylinder");
    }

    /// <summary>A smooth ball centred on the origin; UVs wrap once round (u) and from pole to pole (v).</summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var w = new MeshWriter();
        for (int lat = 0; lat <= latitudeSegments; lat++)
        {
            float v = (float)lat / latitudeSegments;
            float polar = v * MathF.PI;
            for (int lon = 0; lon <= longitudeSegments; lon++)
            {
                float u = (float)lon / longitudeSegments;
                float azimuth = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                w.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        int row = longitudeSegments + 1;
        for (int lat = 0; lat < latitudeSegments; lat++)
        {
            for (int lon = 0; lon < longitudeSegments; lon++)
            {
                int a = lat * row + lon;
                int b = a + 1;
                int c = a + row + 1;
                int d = a + row;
                var outward = Direction(lat + 0.5f, lon + 0.5f, latitudeSegments, longitudeSegments);
                if (lat > 0)
                {
                    w.AddTriangleFacing(a, b, c, outward);
                }

                if (lat < latitudeSegments - 1)
                {
                    w.AddTriangleFacing(a, c, d, outward);
                }
            }
        }

        return w.ToMesh("Sphere");

        static Vector3 Direction(float lat, float lon, int latCount, int lonCount)
        {
            float polar = lat / latCount * MathF.PI;
            float azimuth = lon / lonCount * MathF.Tau;
            return new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
        }
    }

    /// <summary>
    /// A flat grid facing up, centred on the origin, <paramref name="width"/> along x and
    /// <paramref name="length"/> along z, the texture repeated <paramref name="uvRepeat"/> times.
    /// </summary>
    public static Mesh Plane(float width, float length, int segmentsX = 1, int segmentsZ = 1, float uvRepeat = 1f) =>
        Terrain(static (_, _) => 0f, width, length, segmentsX, segmentsZ, uvRepeat, "Plane");

    /// <summary>
    /// Ground from a height function of world x and z, as a grid of <paramref name="cellsX"/> ×
    /// <paramref name="cellsZ"/> cells centred on the origin, with smooth normals.
    /// </summary>
    public static Mesh Terrain(Func<float, float, float> height, float sizeX, float sizeZ, int cellsX, int cellsZ, float uvRepeat = 1f, string name = "Terrain")
    {
        ArgumentNullException.ThrowIfNull(height);
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var w = new MeshWriter();
        for (int iz = 0; iz <= cellsZ; iz++)
        {
            float fz = (float)iz / cellsZ;
            float z = (fz - 0.5f) * sizeZ;
            for (int ix = 0; ix <= cellsX; ix++)
            {
                float fx = (float)ix / cellsX;
                float x = (fx - 0.5f) * sizeX;
                w.AddVertex(new Vector3(x, height(x, z), z), Vector3.UnitY, new Vector2(fx * uvRepeat, fz * uvRepeat));
            }
        }

        int row = cellsX + 1;
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = iz * row + ix;
                int b = a + row;
                int c = b + 1;
                int d = a + 1;

                // (a, b, c) runs from x-z corner forward then right: clockwise seen from above.
                w.AddTriangle(a, b, c);
                w.AddTriangle(a, c, d);
            }
        }

        var mesh = w.ToMesh(name);
        mesh.RecalculateNormals();
        return mesh;
    }

    public static void AddBox(MeshWriter w, Vector3 center, Vector3 half)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var hu = u * Component(half, (axis + 1) % 3);
                var hv = v * Component(half, (axis + 2) % 3);
                var c = center + n * Component(half, axis);
                w.AddQuad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, n, new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            }
        }
    }

    /// <summary>Writes a cylinder round <paramref name="axis"/> into a mesh being built; the open tube when not <paramref name="caps"/>.</summary>
    public static void AddCylinder(MeshWriter w, Vector3 center, Vector3 axis, float radius, float height, int segments, bool caps)
    {
        segments = Math.Max(3, segments);
        axis = Vector3.Normalize(axis);
        Basis(axis, out var u, out var v);
        var bottom = center - axis * (height * 0.5f);
        var top = center + axis * (height * 0.5f);
        int first = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float a = t * MathF.Tau;
            var radial = u * MathF.Cos(a) + v * MathF.Sin(a);
            w.AddVertex(bottom + radial * radius, radial, new Vector2(t, 0f));
            w.AddVertex(top + radial * radius, radial, new Vector2(t, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2;
            int t0 = b0 + 1;
            int b1 = b0 + 2;
            int t1 = b0 + 3;
            float mid = (i + 0.5f) / segments * MathF.Tau;
            var outward = u * MathF.Cos(mid) + v * MathF.Sin(mid);
            w.AddTriangleFacing(b0, t0, t1, outward);
            w.AddTriangleFacing(b0, t1, b1, outward);
        }

        if (!caps)
        {
            return;
        }

        AddDisc(w, top, axis, u, v, radius, segments);
        AddDisc(w, bottom, -axis, u, v, radius, segments);
    }

    /// <summary>Writes a flat disc facing <paramref name="normal"/>, spanned by <paramref name="u"/> and <paramref name="v"/>, into a mesh being built.</summary>
    public static void AddDisc(MeshWriter w, Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float radius, int segments)
    {
        int hub = w.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int ring = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.Tau;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            w.AddVertex(center + (u * cos + v * sin) * radius, normal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }

        for (int i = 0; i < segments; i++)
        {
            w.AddTriangleFacing(hub, ring + i, ring + i + 1, normal);
        }
    }

    /// <summary>Two unit vectors at right angles to each other and to the axis.</summary>
    internal static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
