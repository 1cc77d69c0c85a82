using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// GPU copies of engine meshes. A mesh is uploaded the first time it is drawn; an edit of the vertex
/// data rewrites the buffers in place, a change of layout (vertex count, triangles, colours) uploads it
/// again. Raylib indexes with 16 bits, so large meshes and sub-meshes become several GPU chunks with
/// their own vertices; chunks are kept to a few thousand vertices so that the parts of a large mesh
/// (a whole track) out of view can be skipped by their own bounds. Meshes dropped without Release are
/// found through weak references and freed.
/// </summary>
internal sealed unsafe class RaylibMeshes : IDisposable
{
    /// <summary>Well under 16-bit indexing's 65,535, so a track splits into pieces worth culling.</summary>
    const int MaxChunkVertices = 8192;

    readonly List<GpuMesh> live = [];
    int[] remap = [];
    int sweepCountdown;

    /// <summary>GPU chunks of the mesh (uploading or refreshing them first); null when it cannot be drawn.</summary>
    public GpuMesh? Resolve(Mesh mesh)
    {
        if (mesh.IsReleased || mesh.vertexCount == 0 || mesh.triangles.Length == 0)
        {
            return null;
        }

        var gpu = mesh.Gpu as GpuMesh;
        if (gpu is not null && gpu.Version == mesh.Version)
        {
            return gpu.Broken ? null : gpu;
        }

        bool hasColours = mesh.colors is not null;
        if (gpu is not null && !gpu.Broken && gpu.LayoutVersion == mesh.LayoutVersion && gpu.HasColours == hasColours)
        {
            foreach (var chunk in gpu.Chunks)
            {
                Fill(mesh, chunk, upload: false);
            }

            gpu.Version = mesh.Version;
            return gpu;
        }

        if (gpu is not null)
        {
            Unload(gpu);
            live.Remove(gpu);
        }

        gpu = Build(mesh);
        mesh.Gpu = gpu;
        live.Add(gpu);
        return gpu.Broken ? null : gpu;
    }

    /// <summary>Frees a released mesh's chunks.</summary>
    public void Release(Mesh mesh)
    {
        if (mesh.Gpu is GpuMesh gpu)
        {
            Unload(gpu);
            live.Remove(gpu);
            mesh.Gpu = null;
        }
    }

    /// <summary>Every few seconds, frees the chunks of meshes nobody holds any more.</summary>
    public void Sweep()
    {
        if (--sweepCountdown > 0)
        {
            return;
        }

        sweepCountdown = 300;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].Owner.TryGetTarget(out _))
            {
                Unload(live[i]);
                live.RemoveAt(i);
            }
        }
    }

    public void Dispose() => Dispose(freeGpu: true);

    /// <summary>Forgets every GPU copy, freeing them too while the GL context still exists.</summary>
    public void Dispose(bool freeGpu)
    {
        foreach (var gpu in live)
        {
            if (freeGpu)
            {
                Unload(gpu);
            }

            if (gpu.Owner.TryGetTarget(out var mesh))
            {
                mesh.Gpu = null;
            }
        }

        live.Clear();
    }

    GpuMesh Build(Mesh mesh)
    {
        var gpu = new GpuMesh(mesh) { Version = mesh.Version, LayoutVersion = mesh.LayoutVersion, HasColours = mesh.colors is not null };
        var tris = mesh.triangles;
        int vertexCount = mesh.vertexCount;
        for (int i = 0; i < tris.Length; i++)
        {
            if ((uint)tris[i] >= (uint)vertexCount)
            {
                Log.Error("Mesh '" + mesh.name + "' has a triangle index past its vertices; it is not drawn");
                gpu.Broken = true;
                return gpu;
            }
        }

        if (remap.Length < vertexCount)
        {
            remap = new int[vertexCount];
        }

        var chunks = new List<Chunk>();
        var locals = new List<int>();
        var indices = new List<ushort>();
        for (int sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var (start, length) = mesh.SubMeshRange(sub);
            Array.Fill(remap, -1, 0, vertexCount);
            for (int t = start; t < start + length; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    if (remap[tris[t + k]] < 0)
                    {
                        fresh++;
                    }
                }

                if (locals.Count + fresh > MaxChunkVertices)
                {
                    chunks.Add(Upload(mesh, sub, locals, indices));
                    locals.Clear();
                    indices.Clear();
                    Array.Fill(remap, -1, 0, vertexCount);
                }

                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = locals.Count;
                        locals.Add(v);
                    }

                    indices.Add((ushort)remap[v]);
                }
            }

            if (indices.Count > 0)
            {
                chunks.Add(Upload(mesh, sub, locals, indices));
                locals.Clear();
                indices.Clear();
            }
        }

        gpu.Chunks = chunks.ToArray();
        return gpu;
    }

    Chunk Upload(Mesh mesh, int subMesh, List<int> locals, List<ushort> indices)
    {
        int n = locals.Count;
        var rl = new RlMesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = mesh.colors is not null ? (byte*)Raylib.MemAlloc((uint)(n * 4)) : null,
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < indices.Count; i++)
        {
            rl.Indices[i] = indices[i];
        }

        var vertices = mesh.vertices;
        var min = vertices[locals[0]];
        var max = min;
        foreach (int v in locals)
        {
            min = Vector3.Min(min, vertices[v]);
            max = Vector3.Max(max, vertices[v]);
        }

        var bounds = default(Bounds);
        bounds.SetMinMax(min, max);
        var chunk = new Chunk { SubMesh = subMesh, Vertices = locals.ToArray(), Rl = rl, Bounds = bounds };
        Fill(mesh, chunk, upload: true);
        return chunk;
    }

    static void Fill(Mesh mesh, Chunk chunk, bool upload)
    {
        var rl = chunk.Rl;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colours = mesh.colors;
        bool haveNormals = normals.Length == vertices.Length;
        bool haveUvs = uvs.Length == vertices.Length;
        var map = chunk.Vertices;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < map.Length; i++)
        {
            int v = map[i];
            var p = vertices[v];
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = p.Z;
            var n = haveNormals ? normals[v] : Vector3.UnitY;
            rl.Normals[i * 3] = n.X;
            rl.Normals[i * 3 + 1] = n.Y;
            rl.Normals[i * 3 + 2] = n.Z;
            var uv = haveUvs ? uvs[v] : Vector2.Zero;
            rl.TexCoords[i * 2] = uv.X;
            rl.TexCoords[i * 2 + 1] = uv.Y;
            if (colours is not null && rl.Colors != null)
            {
                var (r, g, b, a) = v < colours.Length ? colours[v].ToRgba32() : ((byte)255, (byte)255, (byte)255, (byte)255);
                rl.Colors[i * 4] = r;
                rl.Colors[i * 4 + 1] = g;
                rl.Colors[i * 4 + 2] = b;
                rl.Colors[i * 4 + 3] = a;
            }
        }

        if (upload)
        {
            Raylib.UploadMesh(ref rl, mesh.isDynamic);
            chunk.Rl = rl;
            return;
        }

        if (map.Length > 0)
        {
            var box = default(Bounds);
            box.SetMinMax(low, high);
            chunk.Bounds = box;
        }

        int count = map.Length;
        Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(rl, 1, rl.TexCoords, count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, count * 3 * sizeof(float), 0);
        if (rl.Colors != null)
        {
            Raylib.UpdateMeshBuffer(rl, 3, rl.Colors, count * 4, 0);
        }
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var chunk in gpu.Chunks)
        {
            Raylib.UnloadMesh(chunk.Rl);
        }

        gpu.Chunks = [];
    }

    /// <summary>One engine mesh on the GPU.</summary>
    internal sealed class GpuMesh(Mesh owner)
    {
        public WeakReference<Mesh> Owner { get; } = new(owner);

        public Chunk[] Chunks { get; set; } = [];

        public int Version { get; set; }

        public int LayoutVersion { get; set; }

        public bool HasColours { get; set; }

        public bool Broken { get; set; }
    }

    /// <summary>Part of one sub-mesh with at most 65,535 vertices; Vertices maps its vertices to the mesh's.</summary>
    internal sealed class Chunk
    {
        public int SubMesh { get; init; }

        public int[] Vertices { get; init; } = [];

        public RlMesh Rl { get; set; }

        /// <summary>The box round this chunk's vertices in the mesh's space, kept up with edits (dents) for culling.</summary>
        public Bounds Bounds { get; set; }
    }
}
