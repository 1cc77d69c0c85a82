using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Tracks;

/// <summary>
/// Many copies of a few small shapes merged into one mesh, each copy placed, scaled and tinted (by
/// vertex colour) on its own: a whole roadside of trees or rocks is then a handful of draw calls
/// instead of hundreds. Copies should be added in route order: the renderer splits a large mesh into
/// chunks of neighbouring triangles and skips the chunks out of view.
/// </summary>
public sealed class SceneryBatch
{
    readonly MeshWriter writer = new();

    public int Copies { get; private set; }

    public int VertexCount => writer.VertexCount;

    /// <summary>Adds a copy of the shape moved by the matrix (no mirroring), its vertices tinted.</summary>
    public void Add(Mesh shape, Matrix4x4 place, Color tint)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var positions = shape.vertices;
        var normals = shape.normals;
        var uvs = shape.uv;
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        writer.VertexColor = tint;
        int first = writer.VertexCount;
        for (int i = 0; i < positions.Length; i++)
        {
            var n = normals.Length == positions.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float length = n.Length();
            writer.AddVertex(Vector3.Transform(positions[i], place), length > 1e-6f ? n / length : Vector3.UnitY,
                uvs.Length == positions.Length ? uvs[i] : Vector2.Zero);
        }

        for (int s = 0; s < shape.subMeshCount; s++)
        {
            var triangles = shape.GetTriangles(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                writer.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
            }
        }

        Copies++;
    }

    /// <summary>Adds a copy at a position with a turn about the vertical and a size per axis.</summary>
    public void Add(Mesh shape, Vector3 position, float yawDegrees, Vector3 scale, Color tint) =>
        Add(shape, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>One object drawing every copy with the material (white, so the tints show); null when nothing was added.</summary>
    public GameObject? Build(string name, Transform parent, Material material)
    {
        if (Copies == 0)
        {
            return null;
        }

        return Visuals.Mesh(name, writer.ToMesh(name), parent, Vector3.Zero, material);
    }
}
