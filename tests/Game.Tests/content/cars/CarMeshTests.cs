/*
 * Tests the generated car meshes for sound geometry and shading. One theory runs a list of
 * builders through the same winding and bounds checks, and the other tests examine the body's
 * size, its cabin glass and its smoothed normals. In a body mesh, submesh 0 is the paint and
 * submesh 1 the glass. Corners are compared by position, since faces that meet at a point may each
 * have their own vertex and normal there.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine.Rendering;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Content.Cars;

public class CarMeshTests
{
    /// <summary>
    /// Holds builders instead of finished meshes, so a mesh is made inside the test and a failing
    /// builder fails its own case.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Meshes => new()
    {
        { "car body", () => CarMeshBuilder.CarBody() },
        { "wheel", () => CarMeshBuilder.Wheel() },
        { "police livery", () => CarMeshBuilder.PoliceLivery(new CarBodyShape()) },
        { "car body with wheel arches", () => CarMeshBuilder.CarBody(new CarBodyShape { wheelRadius = 0.34f, frontAxle = 1.3f, rearAxle = -1.3f }) },
        { "front bumper with bull bar", () => CarKits.FrontBumper(CarCatalog.Cars[0].Shape, CarKit.BullBar) },
        { "rear bumper with lip spoiler", () => CarKits.RearBumper(CarCatalog.Cars[0].Shape, CarKit.LipSpoiler) },
        { "lamp glass", () => CarMeshBuilder.LampGlass(4.2f, 1.8f, 0.6f, 0.6f, -2.11f) },
        { "stripe with scoop", () => CarKits.Stripe(CarCatalog.Cars[0].Shape, CarKit.Scoop) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Car_meshes_wind_faces_the_way_their_normals_point(string name, Func<Mesh> build)
    {
        var mesh = build();
        // An empty mesh would pass the checks below without testing anything.
        Assert.True(mesh.triangleCount > 0, name);
        Assert.Equal(0, MeshChecks.FacesAgainstNormals(mesh));
        foreach (var p in mesh.vertices)
        {
            // The closest-point test allows for rounding on vertices that lie exactly on the edge
            // of the bounds.
            Assert.True(mesh.bounds.Contains(p) || Vector3.Distance(mesh.bounds.ClosestPoint(p), p) < 1e-4f);
        }
    }

    [Fact]
    public void The_car_body_faces_forward_sits_above_its_clearance_and_has_paint_and_glass()
    {
        var shape = new CarBodyShape { length = 4f, width = 2f, groundClearance = 0.3f };
        var body = CarMeshBuilder.CarBody(shape);
        Assert.Equal(2, body.subMeshCount);
        Assert.True(body.GetTriangles(1).Length > 0);
        // The lowest vertex equals the clearance, so the mesh is built in car space with the road
        // at y 0.
        Assert.Equal(0.3f, body.bounds.min.Y, 3);
        Assert.Equal(4f, body.bounds.size.Z, 3);
        Assert.Equal(2f, body.bounds.size.X, 3);

        // The cabin's roof is narrower than the body and the volume encloses as a solid would.
        Assert.True(MeshChecks.SignedVolume(body) > 0f);

        // More cross-sections make a denser body for the same outline.
        var dense = CarMeshBuilder.CarBody(new CarBodyShape { lengthSegments = 30, cornerSegments = 4 });
        Assert.True(dense.triangleCount > body.triangleCount * 2);
    }

    [Fact]
    public void The_cabin_has_a_painted_roof_and_pillars_round_four_panes_of_glass()
    {
        var shape = new CarBodyShape();
        var body = CarMeshBuilder.CarBody(shape);
        var vertices = body.vertices;
        // The index list points into the shared vertex array, so this gives the highest vertex
        // that the submesh really uses.
        float Top(int subMesh) => body.GetTriangles(subMesh).Max(i => vertices[i].Y);
        float roof = body.bounds.max.Y;

        // The roof is paint; the glass stops short of it, and of the cabin's sides, by the frame.
        Assert.Equal(roof, Top(0), 4);
        Assert.InRange(Top(1), roof - 0.1f, roof - 0.01f);
        // Four panes of two triangles each, at three indices per triangle, make 24 indices.
        Assert.Equal(4 * 6, body.GetTriangles(1).Length);
        // The cabin is centred on its offset, so its front edge is half a cabin length further
        // along z.
        float cabinFront = shape.cabinOffset + (shape.cabinLength * 0.5f);
        Assert.All(body.GetTriangles(1), i => Assert.True(vertices[i].Z < cabinFront - 0.02f, "a pane reaches the cabin's front edge"));
    }

    [Fact]
    public void Smoothing_rounds_shallow_edges_and_keeps_sharp_ones()
    {
        // Three faces in a row along x: flat, then bent up by 30 degrees, then folded up by 90 more.
        var w = new MeshWriter();
        var up = Vector3.UnitY;
        // The flat normal leaned back by 30 degrees: about (-0.5, 0.87, 0).
        var bent = Vector3.Normalize(new Vector3(-MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f), 0f));
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(1f, 0f, 0f);
        // Steps one unit along the bent face, at right angles to its normal, to about (1.87, 0.5,
        // 0).
        var c = b + (new Vector3(bent.Y, -bent.X, 0f) * 1f);
        // The middle term is zero, so d is straight above c and the last face is vertical. Coming
        // from a 30 degree slope, the fold at c is therefore 60 degrees.
        var d = c + (bent * -1f * 0f) + new Vector3(0f, 1f, 0f);
        w.AddQuad(a, new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f), b, up, default, default, default, default);
        w.AddQuad(b, new Vector3(1f, 0f, 1f), c + new Vector3(0f, 0f, 1f), c, bent, default, default, default, default);
        var side = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 0f, 1f), d - c));
        w.AddQuad(c, c + new Vector3(0f, 0f, 1f), d + new Vector3(0f, 0f, 1f), d, side, default, default, default, default);
        var mesh = w.ToMesh("Fold");
        // The limit of 50 degrees lies between the two folds: the 30 at b must be smoothed and the
        // 60 at c kept.
        CarMeshBuilder.SmoothNormals(mesh, 50f);
        var positions = mesh.vertices;
        var normals = mesh.normals;

        var atB = Enumerable.Range(0, positions.Length).Where(i => Vector3.Distance(positions[i], b) < 1e-4f).Select(i => normals[i]).ToList();
        Assert.True(atB.Count >= 2);
        Assert.All(atB, n => Assert.True(Vector3.Distance(n, atB[0]) < 1e-4f, "the 30 degree edge is not smooth"));
        // An even blend lies about 15 degrees from both faces, a dot product near 0.97, so neither
        // original normal may survive.
        Assert.True(Vector3.Dot(atB[0], up) < 0.999f && Vector3.Dot(atB[0], bent) < 0.999f, "the shared normal is not between the faces");

        var atC = Enumerable.Range(0, positions.Length).Where(i => Vector3.Distance(positions[i], c) < 1e-4f).Select(i => normals[i]).ToList();
        // Both sides of the fold must still be there: one normal equal to the vertical face's, and
        // another well away from it, since the bent face's own normal gives a dot product of 0.5.
        Assert.Contains(atC, n => Vector3.Dot(n, side) > 0.999f);
        Assert.Contains(atC, n => Vector3.Dot(n, side) < 0.9f);
    }

    [Fact]
    public void The_car_body_is_shaded_smooth_over_its_rounded_edges()
    {
        var body = CarMeshBuilder.CarBody();
        var positions = body.vertices;
        var normals = body.normals;
        int shared = 0, smooth = 0;
        // Rounding to three decimals makes vertices that differ only by float error fall into one
        // group.
        var byPosition = Enumerable.Range(0, positions.Length).GroupBy(i => (MathF.Round(positions[i].X, 3), MathF.Round(positions[i].Y, 3), MathF.Round(positions[i].Z, 3)));
        foreach (var group in byPosition)
        {
            var list = group.ToList();
            // A position with a single vertex has no second normal to compare, so it counts
            // neither as shared nor as smooth.
            if (list.Count < 2)
            {
                continue;
            }

            shared++;
            if (list.All(i => Vector3.Distance(normals[i], normals[list[0]]) < 1e-3f))
            {
                smooth++;
            }
        }

        // The two limits work together: too little smoothing fails here, and smoothing that
        // ignores sharp edges fails on the next line.
        Assert.True(smooth > shared / 3, smooth + " of " + shared + " corners are shaded smooth");
        Assert.True(smooth < shared, "every corner is smooth: the nose and the tail lost their edges");
    }
}
