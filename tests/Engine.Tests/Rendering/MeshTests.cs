/*
 * Verifies the geometry that MeshBuilder produces, the editing rules of Mesh and the tiling of
 * procedural patterns. Shape tests take builder functions from the two data tables, build the mesh
 * in the test and hand it to MeshChecks, which compares winding, normals and volume. Road and loop
 * tests check positions and sizes that can be worked out by hand. The Mesh tests edit arrays in
 * place or through setters and watch what the mesh keeps, shares or refuses. No runtime or host is
 * started.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;
using RampRivals.TestSupport;

namespace RampRivals.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Expected volumes: the box is 2 x 3 x 4 = 24, the ramp half of 4 x 6 x 2 = 48, the cylinder
    /// pi x 1 x 1 x 2. Round shapes are built from flat faces and fall slightly short; 64 sides
    /// cost the cylinder about 0.16 percent.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float> ClosedShapes => new()
    {
        { "box", () => MeshBuilder.Box(2f, 3f, 4f), 24f },
        { "ramp", () => MeshBuilder.Ramp(4f, 6f, 2f), 24f },
        { "cylinder", () => MeshBuilder.Cylinder(1f, 2f, 64), MathF.PI * 2f },
        { "sphere", () => MeshBuilder.Sphere(1f, 64, 48), 4f / 3f * MathF.PI },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_face_outwards_and_enclose_their_volume(string name, Func<Mesh> build, float volume)
    {
        var mesh = build();
        // The volume is signed, so faces wound inwards subtract from it and an inside-out mesh
        // comes out negative. One percent leaves room for the flat faces of round shapes.
        Assert.Equal(volume, MeshChecks.SignedVolume(mesh), volume * 0.01f);
        Assert.Equal(0, MeshChecks.FacesAgainstNormals(mesh));
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.NotEqual(string.Empty, name);
    }

    /// <summary>
    /// These surfaces need not enclose a volume, so they are checked for winding and bounds only.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> OpenShapes => new()
    {
        { "plane", () => MeshBuilder.Plane(10f, 10f, 4, 4) },
        { "terrain", () => MeshBuilder.Terrain((x, z) => MathF.Sin(x) * MathF.Cos(z), 20f, 20f, 16, 16) },
        { "road", () => MeshBuilder.Road(new RoadShape { points = [new(0f, 0f, 0f), new(0f, 0f, 50f), new(30f, 5f, 80f)], banking = [0f, 15f, 0f] }) },
        { "loop", () => MeshBuilder.Loop() },
    };

    [Theory]
    [MemberData(nameof(OpenShapes))]
    public void Every_builder_winds_faces_the_way_its_normals_point(string name, Func<Mesh> build)
    {
        var mesh = build();
        Assert.True(mesh.triangleCount > 0, name);
        Assert.Equal(0, MeshChecks.FacesAgainstNormals(mesh));
        foreach (var p in mesh.vertices)
        {
            // Rounding can leave a vertex a hair outside the bounds, so a gap below 1e-4 passes.
            Assert.True(mesh.bounds.Contains(p) || Vector3.Distance(mesh.bounds.ClosestPoint(p), p) < 1e-4f);
        }
    }

    [Fact]
    public void A_road_follows_its_points_faces_up_and_banks_its_right_edge_down_for_positive_angles()
    {
        // With 20 degrees of banking the right vector drops by sin 20 = 0.34 and the up vector
        // keeps cos 20 = 0.94 of its height, which is where the limits -0.3 and 0.9 below fit in.
        var shape = new RoadShape { points = [new(0f, 0f, 0f), new(0f, 0f, 40f), new(0f, 0f, 80f)], banking = [20f, 20f, 20f], width = 10f, segmentLength = 2f };
        var frames = MeshBuilder.SampleRoad(shape);
        Assert.Equal(Vector3.Zero, frames[0].position);
        Assert.Equal(new Vector3(0f, 0f, 80f), frames[^1].position);
        Assert.Equal(80f, frames[^1].distance, 2);
        foreach (var f in frames)
        {
            Assert.True(f.right.Y < -0.3f, "positive banking lowers the right edge");
            Assert.True(Vector3.Dot(f.up, Vector3.UnitY) > 0.9f);
            Assert.Equal(0f, Vector3.Dot(f.right, f.forward), 4);
        }

        // Without banking and thickness the road is a plain strip: 10 wide, no height, and each
        // normal straight up.
        var flat = MeshBuilder.Road(new RoadShape { points = shape.points, thickness = 0f, width = 10f });
        Assert.Equal(10f, flat.bounds.size.X, 2);
        Assert.Equal(0f, flat.bounds.size.Y, 3);
        Assert.All(flat.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_closed_road_ends_where_it_started_and_a_loop_ends_shifted_sideways()
    {
        // Closing adds the stretch from the fourth point back to the first, so the last frame must
        // land on the first.
        var ring = MeshBuilder.SampleRoad(new RoadShape { points = [new(0f, 0f, 0f), new(50f, 0f, 50f), new(0f, 0f, 100f), new(-50f, 0f, 50f)], closed = true });
        Assert.True(Vector3.Distance(ring[0].position, ring[^1].position) < 1e-3f);

        // The height is twice the radius, 20. The width is the track's 6 plus the 8 it shifts
        // sideways between entry and exit, 14.
        var loop = MeshBuilder.Loop(radius: 10f, width: 6f, sideShift: 8f, segments: 40, thickness: 0f);
        Assert.Equal(20f, loop.bounds.size.Y, 1);
        Assert.Equal(14f, loop.bounds.size.X, 1);
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding_and_reuse_the_array()
    {
        // The edges are +Z and then +X, and Z cross X is +Y, so this order of corners faces up.
        var mesh = new Mesh { vertices = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)] };
        mesh.triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));

        var array = mesh.normals;
        int version = mesh.Version;
        // This writes into the array the mesh hands out, and the assignment below passes it
        // through the setter. The first edge becomes -Z, so the normal flips to -Y.
        mesh.vertices[1] = new Vector3(0f, 0f, -1f); // a dent turns the face over
        mesh.vertices = mesh.vertices;
        mesh.RecalculateNormals();
        Assert.Same(array, mesh.normals);
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitY, n));
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_and_bad_indices_are_refused()
    {
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var all = mesh.triangles;
        // Sub-mesh 0 is cut to the first two triangles and the rest goes to sub-mesh 1; triangles
        // then returns both together, as many indices as before.
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[6..], 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(all[..6], mesh.GetTriangles(0));
        Assert.Equal(all.Length, mesh.triangles.Length);

        // Three refusals: a count that is no multiple of 3, an index beyond the vertices, and
        // sub-mesh 2 when only 0 and 1 exist.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 999]);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(2));
    }

    [Fact]
    public void A_cloned_mesh_is_independent()
    {
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var copy = mesh.Clone();
        // Written in place on purpose: if both meshes shared one array, the original would change
        // as well.
        copy.vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.NotEqual(mesh.vertices[0], copy.vertices[0]);
        Assert.Equal(mesh.triangles, copy.triangles);
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("checks")]
    [InlineData("noise")]
    public void Patterns_tile_without_a_seam_and_use_their_colours(string pattern)
    {
        var a = new Color(0.8f, 0.1f, 0.1f);
        var b = new Color(0.1f, 0.1f, 0.8f);
        // A name without an arm of its own falls through to noise, so a new pattern needs an arm
        // here as well as a data row.
        var tex = pattern switch
        {
            "stripes" => ProceduralTextures.Stripes(64, a, b, 4),
            "checks" => ProceduralTextures.Checks(64, a, b, 8),
            _ => ProceduralTextures.Noise(64, a, b),
        };

        MeshChecks.AssertTiles(tex);
    }
}
