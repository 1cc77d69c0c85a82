using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under one root that never move into one mesh per material and layer,
/// so a track of hundreds of pieces with five materials each costs a handful of draws. The merged
/// meshes keep the pieces' order, and the renderer splits a large mesh into chunks of neighbouring
/// triangles that it culls one by one: pieces added along the route become one draw per stretch of
/// road. The originals keep their colliders and children; only their renderers are switched off.
/// Renderers of edited meshes (dents) and switched-off ones are left alone.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges the enabled mesh renderers under <paramref name="root"/>; returns how many were merged.</summary>
    public static int Combine(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var groups = new Dictionary<(Material Material, int Layer), MeshWriter>();
        var order = new List<(Material Material, int Layer)>();
        var toRoot = root.worldToLocalMatrix;
        int merged = 0;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.enabled || renderer.mesh is not { isDynamic: false } mesh || renderer.sharedMaterials.Length == 0 || renderer.transform == root)
            {
                continue;
            }

            var place = renderer.transform.localToWorldMatrix * toRoot;
            var materials = renderer.sharedMaterials;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var material = materials[Math.Min(s, materials.Length - 1)];
                if (material is null)
                {
                    continue;
                }

                var key = (material, renderer.gameObject.layer);
                if (!groups.TryGetValue(key, out var writer))
                {
                    writer = new MeshWriter();
                    groups.Add(key, writer);
                    order.Add(key);
                }

                Append(writer, mesh, s, place);
            }

            renderer.enabled = false;
            merged++;
        }

        foreach (var key in order)
        {
            var go = new GameObject("Merged " + key.Material.name) { layer = key.Layer };
            go.transform.SetParent(root, false);
            go.AddComponent<MeshFilter>().sharedMesh = groups[key].ToMesh(go.name);
            go.AddComponent<MeshRenderer>().sharedMaterial = key.Material;
        }

        return merged;
    }

    /// <summary>Adds one sub-mesh of <paramref name="mesh"/> moved by <paramref name="place"/> (no mirroring).</summary>
    static void Append(MeshWriter writer, Mesh mesh, int subMesh, Matrix4x4 place)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colours = mesh.colors;
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var triangles = mesh.GetTriangles(subMesh);
        var remap = new Dictionary<int, int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            writer.AddTriangle(Vertex(triangles[t]), Vertex(triangles[t + 1]), Vertex(triangles[t + 2]));
        }

        int Vertex(int index)
        {
            if (remap.TryGetValue(index, out int at))
            {
                return at;
            }

            var n = normals.Length == positions.Length ? Vector3.TransformNormal(normals[index], normalMatrix) : Vector3.UnitY;
            float length = n.Length();
            writer.VertexColor = colours is not null && colours.Length == positions.Length ? colours[index] : Color.white;
            at = writer.AddVertex(Vector3.Transform(positions[index], place), length > 1e-6f ? n / length : Vector3.UnitY,
                uvs.Length == positions.Length ? uvs[index] : Vector2.Zero);
            remap.Add(index, at);
            return at;
        }
    }
}

/// <summary>
/// Merges the static renderers under its object once everything built with it has started: a scene
/// builder adds it to the root of pieces that never move, and keeps adding pieces in the same build.
/// </summary>
public sealed class StaticBatchRoot : Behaviour
{
    /// <summary>Renderers merged at start.</summary>
    public int Merged { get; private set; }

    protected override void Start() => Merged = StaticBatching.Combine(transform);
}
