using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles while a mesh is built in code, then makes the <see cref="Mesh"/>.
/// Faces are given with an outward direction and wound to the engine's rule (clockwise from outside)
/// here, so the builders cannot get it wrong.
/// </summary>
public sealed class MeshWriter
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color> colours = [];
    readonly List<List<int>> subMeshes = [[]];
    int subMesh;
    bool anyColour;

    public int VertexCount => positions.Count;

    /// <summary>The colour given to vertices added from now on (white unless set).</summary>
    public Color VertexColor { get; set; } = Color.white;

    /// <summary>Sub-mesh that triangles added from now on go to.</summary>
    public int SubMesh
    {
        get => subMesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count <= value)
            {
                subMeshes.Add([]);
            }

            subMesh = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colours.Add(VertexColor);
        anyColour |= VertexColor != Color.white;
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, taken as given (a, b, c clockwise from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A triangle of existing vertices, turned if needed so its front faces <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>
    /// A flat four-cornered face with its own vertices (a hard edge all round), corners in order round
    /// the edge, either way; it is turned to face <paramref name="outward"/>. UVs follow the corners.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f)
        {
            n = Vector3.Cross(c - a, d - a);
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, d) = (d, b);
            (uvB, uvD) = (uvD, uvB);
            n = -n;
        }

        float length = n.Length();
        n = length > 0f ? n / length : Vector3.Normalize(outward);
        int ia = AddVertex(a, n, uvA);
        int ib = AddVertex(b, n, uvB);
        int ic = AddVertex(c, n, uvC);
        int id = AddVertex(d, n, uvD);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>A flat triangle with its own vertices, turned to face <paramref name="outward"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            n = -n;
        }

        float length = n.Length();
        n = length > 0f ? n / length : Vector3.Normalize(outward);
        int ia = AddVertex(a, n, uvA);
        int ib = AddVertex(b, n, uvB);
        int ic = AddVertex(c, n, uvC);
        AddTriangle(ia, ib, ic);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name, vertices = positions.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        if (anyColour)
        {
            mesh.colors = colours.ToArray();
        }

        if (subMeshes.Count == 1)
        {
            mesh.triangles = subMeshes[0].ToArray();
        }
        else
        {
            for (int i = 0; i < subMeshes.Count; i++)
            {
                mesh.SetTriangles(subMeshes[i].ToArray(), i);
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
