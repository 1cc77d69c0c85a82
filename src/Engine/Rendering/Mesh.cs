using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Triangles over shared vertices, made in code.
/// </summary>
/// <remarks>
/// Winding rule: seen from the outside, a front face's corners go round CLOCKWISE in our left-handed
/// world; its normal is <c>Vector3.Cross(b - a, c - a)</c>, pointing out of the front. The renderer culls
/// back faces and the physics' static mesh colliders use the same rule (ray casts ignore back faces).
/// <para>
/// The array properties hand out the mesh's own arrays, not copies, so per-frame edits (dents) cost
/// nothing: change the array in place and assign it back (or call <see cref="MarkModified"/>) so the GPU
/// copy is refreshed; then call <see cref="RecalculateNormals"/> and <see cref="RecalculateBounds"/>.
/// </para>
/// </remarks>
public sealed class Mesh
{
    Vector3[] vertexArray = [];
    Vector3[] normalArray = [];
    Vector2[] uvArray = [];
    Color[]? colorArray;
    int[] triangleArray = [];
    int[] subMeshStarts = [0];
    int[] subMeshLengths = [0];

    public string name { get; set; } = string.Empty;

    /// <summary>Changes with every edit; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Changes when the number of vertices or the triangles change (a full re-upload).</summary>
    internal int LayoutVersion { get; private set; } = 1;

    /// <summary>True for meshes edited while playing: their GPU buffers are updated in place.</summary>
    public bool isDynamic { get; private set; }

    /// <summary>GPU copy kept by the renderer.</summary>
    internal object? Gpu { get; set; }

    public bool IsReleased { get; private set; }

    public int vertexCount => vertexArray.Length;

    public int subMeshCount => subMeshStarts.Length;

    public Bounds bounds { get; set; }

    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            value ??= [];
            if (value.Length != vertexArray.Length)
            {
                LayoutVersion++;
            }

            vertexArray = value;
            Version++;
        }
    }

    /// <summary>One per vertex (or empty: the renderer then uses upward normals).</summary>
    public Vector3[] normals
    {
        get => normalArray;
        set
        {
            normalArray = value ?? [];
            Version++;
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the texture's bottom-left corner.</summary>
    public Vector2[] uv
    {
        get => uvArray;
        set
        {
            uvArray = value ?? [];
            Version++;
        }
    }

    /// <summary>Vertex colours multiplied into the material colour; null for none.</summary>
    public Color[]? colors
    {
        get => colorArray;
        set
        {
            colorArray = value is { Length: > 0 } ? value : null;
            Version++;
        }
    }

    /// <summary>All triangles of all sub-meshes, three vertex indices each. Setting makes one sub-mesh.</summary>
    public int[] triangles
    {
        get => triangleArray;
        set
        {
            value ??= [];
            Validate(value);
            triangleArray = value;
            subMeshStarts = [0];
            subMeshLengths = [value.Length];
            LayoutVersion++;
            Version++;
        }
    }

    public int triangleCount => triangleArray.Length / 3;

    /// <summary>Marks the mesh as edited often (dents), so its GPU buffers are updated rather than rebuilt.</summary>
    public void MarkDynamic() => isDynamic = true;

    /// <summary>Tells the renderer the arrays were edited in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>Sets the triangles of one sub-mesh (drawn with the renderer's material of the same index).</summary>
    public void SetTriangles(int[] subTriangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(subTriangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        Validate(subTriangles);
        int count = Math.Max(subMeshCount, subMesh + 1);
        var parts = new int[count][];
        for (int i = 0; i < count; i++)
        {
            parts[i] = i == subMesh ? subTriangles : i < subMeshCount ? GetTriangles(i) : [];
        }

        var all = new int[parts.Sum(p => p.Length)];
        var starts = new int[count];
        var lengths = new int[count];
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            starts[i] = at;
            lengths[i] = parts[i].Length;
            parts[i].CopyTo(all, at);
            at += parts[i].Length;
        }

        triangleArray = all;
        subMeshStarts = starts;
        subMeshLengths = lengths;
        LayoutVersion++;
        Version++;
    }

    /// <summary>A copy of one sub-mesh's triangles.</summary>
    public int[] GetTriangles(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, subMeshCount);
        return triangleArray.AsSpan(subMeshStarts[subMesh], subMeshLengths[subMesh]).ToArray();
    }

    /// <summary>Where a sub-mesh's indices lie in <see cref="triangles"/>.</summary>
    internal (int Start, int Length) SubMeshRange(int subMesh) => (subMeshStarts[subMesh], subMeshLengths[subMesh]);

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        vertexArray = [];
        normalArray = [];
        uvArray = [];
        colorArray = null;
        triangleArray = [];
        subMeshStarts = [0];
        subMeshLengths = [0];
        bounds = default;
        LayoutVersion++;
        Version++;
    }

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }

        var min = vertexArray[0];
        var max = min;
        for (int i = 1; i < vertexArray.Length; i++)
        {
            min = Vector3.Min(min, vertexArray[i]);
            max = Vector3.Max(max, vertexArray[i]);
        }

        var b = default(Bounds);
        b.SetMinMax(min, max);
        bounds = b;
    }

    /// <summary>
    /// Smooth normals from the faces around each vertex, weighted by face area. Vertices that are not
    /// shared between faces (as the builders make at hard edges) keep their faces' own normal. Reuses
    /// the normals array when it has the right length, so dents allocate nothing.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = normalArray.Length == vertexArray.Length ? normalArray : new Vector3[vertexArray.Length];
        Array.Clear(result);
        var tris = triangleArray;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }

        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-20f ? result[i] / length : Vector3.UnitY;
        }

        normalArray = result;
        Version++;
    }

    /// <summary>A separate copy with its own arrays (not uploaded, not dynamic).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh
        {
            name = name,
            vertexArray = (Vector3[])vertexArray.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            colorArray = (Color[]?)colorArray?.Clone(),
            triangleArray = (int[])triangleArray.Clone(),
            subMeshStarts = (int[])subMeshStarts.Clone(),
            subMeshLengths = (int[])subMeshLengths.Clone(),
            bounds = bounds,
        };
        return copy;
    }

    /// <summary>Frees the GPU copy (at the renderer's next frame). The mesh must not be drawn afterwards.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        GpuReleaseQueue.Enqueue(this);
    }

    void Validate(int[] tris)
    {
        if (tris.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes; got " + tris.Length, nameof(tris));
        }

        for (int i = 0; i < tris.Length; i++)
        {
            if ((uint)tris[i] >= (uint)vertexArray.Length)
            {
                throw new ArgumentException($"Triangle index {tris[i]} is outside the {vertexArray.Length} vertices; set the vertices first", nameof(tris));
            }
        }
    }
}
