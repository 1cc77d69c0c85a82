using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A triangle mesh for static ground, ramps and walls (or kinematic platforms). Faces are one-sided:
/// a triangle whose corners run clockwise seen from outside faces outwards, and rays and contacts
/// coming from behind pass through it. The mesh gives no mass to a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertexArray = [];
    Rendering.Mesh? meshValue;
    int[] triangleArray = [];
    Bounds localBounds;

    /// <summary>
    /// The drawn mesh to collide with: setting it copies its vertices and triangles (every sub-mesh),
    /// so later edits of the mesh need it set again.
    /// </summary>
    public Rendering.Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            if (value is null)
            {
                SetTriangles([], []);
            }
            else
            {
                SetTriangles(value.vertices, value.triangles);
            }

            meshValue = value;
        }
    }

    /// <summary>The vertices in the object's local space (a copy of what was given).</summary>
    public ReadOnlySpan<Vector3> vertices => vertexArray;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> triangles => triangleArray;

    public int triangleCount => triangleArray.Length / 3;

    /// <summary>Replaces the mesh. Degenerate triangles are dropped when the shapes are built.</summary>
    public void SetTriangles(Vector3[] newVertices, int[] newTriangles)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newTriangles);
        if (newTriangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(newTriangles));
        }

        foreach (int index in newTriangles)
        {
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException("Triangle index " + index + " is outside the " + newVertices.Length + " vertices.", nameof(newTriangles));
            }
        }

        vertexArray = (Vector3[])newVertices.Clone();
        triangleArray = (int[])newTriangles.Clone();
        localBounds = default;
        if (vertexArray.Length > 0)
        {
            var lo = vertexArray[0];
            var hi = lo;
            foreach (var v in vertexArray)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }

            localBounds.SetMinMax(lo, hi);
        }

        ShapeChanged();
    }

    public override Bounds bounds => WorldBox(localBounds.center, localBounds.extents);

    internal override void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        if (triangleArray.Length == 0)
        {
            return;
        }

        var placed = new JVector[vertexArray.Length];
        for (int i = 0; i < vertexArray.Length; i++)
        {
            placed[i] = Vector3.Transform(vertexArray[i], toBody).ToJ();
        }

        var mesh = new TriangleMesh(placed, triangleArray, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        if (into.Capacity < into.Count + count)
        {
            into.Capacity = into.Count + count;
        }

        for (int i = 0; i < count; i++)
        {
            into.Add(new OwnedTriangle(this, mesh, i));
        }
    }
}
