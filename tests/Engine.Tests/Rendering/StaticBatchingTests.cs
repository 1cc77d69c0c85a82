/*
 * Checks that a static batch root merges the renderers below it into one mesh per material and
 * layer on the first frame. One test builds a small road from Piece and Slab, records the bounds,
 * steps the host once and compares the merged children with the pieces. The pieces must be set up
 * before that step, since the merge happens during it.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    readonly HeadlessHost host;

    public StaticBatchingTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose() => host.Dispose();

    static MeshRenderer Piece(Transform root, string name, Mesh mesh, Vector3 position, float yaw, int layer, params Material[] materials)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(root, false);
        // Set after parenting and in world space, so the positions callers pass already include
        // the root's offset of 100.
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // One material for each sub-mesh, in order: the slab takes road for sub-mesh 0 and line
        // for sub-mesh 1.
        r.sharedMaterials = materials;
        return r;
    }

    /// <summary>A box with its top in a second sub-mesh, as a road slab has its lines.</summary>
    static Mesh Slab()
    {
        var w = new MeshWriter();
        w.AddQuad(new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f), -Vector3.UnitY,
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        // Quads added from here on go to the second sub-mesh. Each sub-mesh ends up with one quad,
        // two triangles: the lower faces down at Y 0, the upper faces up at Y 0.5.
        w.SubMesh = 1;
        w.AddQuad(new Vector3(-1f, 0.5f, -1f), new Vector3(1f, 0.5f, -1f), new Vector3(1f, 0.5f, 1f), new Vector3(-1f, 0.5f, 1f), Vector3.UnitY,
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        return w.ToMesh("Slab");
    }

    [Fact]
    public void Pieces_under_a_root_draw_as_one_mesh_per_material_and_layer_in_their_places_once_started()
    {
        var road = new Material { name = "Road" };
        var line = new Material { name = "Line" };
        var root = new GameObject("Road");
        root.transform.position = new Vector3(100f, 0f, 0f);
        root.AddComponent<StaticBatchRoot>();
        var slab = Slab();
        var pieces = new[]
        {
            Piece(root.transform, "a", slab, new Vector3(100f, 0f, 0f), 0f, 0, road, line),
            Piece(root.transform, "b", slab, new Vector3(100f, 0f, 10f), 90f, 0, road, line),
            Piece(root.transform, "c", slab, new Vector3(100f, 0f, 20f), 0f, 3, road, line),
        };
        // Two renderers that must stay out of the merge: this one because its mesh is marked
        // dynamic, and the next because it is disabled. Their enabled flags have to come through
        // unchanged.
        var dented = MeshBuilder.Box(1f, 1f, 1f);
        dented.MarkDynamic();
        var moving = Piece(root.transform, "dented", dented, new Vector3(100f, 0f, 30f), 0f, 0, road);
        var off = Piece(root.transform, "off", MeshBuilder.Box(1f, 1f, 1f), new Vector3(100f, 0f, 40f), 0f, 0, road);
        off.enabled = false;
        // ToArray reads the bounds now; a lazy query would read them only after the merge.
        var before = pieces.Select(p => p.bounds).ToArray();
        host.Step(1);

        // Counts the source pieces a, b and c, not the four meshes made from them.
        Assert.Equal(3, root.GetComponent<StaticBatchRoot>()!.Merged);
        Assert.All(pieces, p => Assert.False(p.enabled));
        Assert.True(moving.enabled);
        Assert.False(off.enabled);

        // Slabs a and b share layer 0, so each material's mesh has 2 + 2 = 4 triangles. Slab c is
        // alone on layer 3 and gives 2 for each material.
        var merged = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name.StartsWith("Merged", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            [("Merged Road", 0, 4), ("Merged Line", 0, 4), ("Merged Road", 3, 2), ("Merged Line", 3, 2)],
            merged.Select(r => (r.gameObject.name, r.gameObject.layer, r.mesh!.triangleCount)).ToArray());

        // The merged layer-0 road covers both pieces' places, turned as they were.
        var bounds = merged[0].bounds;
        // The union of a's and b's bounds runs from X 99 to Z 11, as each slab reaches 1 unit from
        // its centre.
        var expected = before[0];
        expected.Encapsulate(before[1]);
        Assert.Equal(expected.min.X, bounds.min.X, 3);
        Assert.Equal(expected.max.Z, bounds.max.Z, 3);
        // The road mesh holds only the lower quads, so it is flat at Y 0, and the line mesh starts
        // at 0.5. The turn of b about Y leaves its downward normals as they were.
        Assert.Equal(0f, bounds.max.Y, 3);
        Assert.Equal(0.5f, merged[1].bounds.min.Y, 3);
        Assert.All(merged[0].mesh!.normals, n => Assert.Equal(-1f, n.Y, 3));
    }
}
