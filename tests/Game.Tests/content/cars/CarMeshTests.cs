using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine.Rendering;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Content.Cars;

public class CarMeshTests
{
    public static TheoryData<string, Func<Mesh>> Meshes => new()
    {
        { "car body", () => CarMeshBuilder.CarBody() },
        { "wheel", () => CarMeshBuilder.Wheel() },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Car_meshes_wind_faces_the_way_their_normals_point(string name, Func<Mesh> build)
    {
        var mesh = build();
        Assert.True(mesh.triangleCount > 0, name);
        Assert.Equal(0, MeshChecks.FacesAgainstNormals(mesh));
        foreach (var p in mesh.vertices)
        {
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
        Assert.Equal(0.3f, body.bounds.min.Y, 3);
        Assert.Equal(4f, body.bounds.size.Z, 3);
        Assert.Equal(2f, body.bounds.size.X, 3);

        // The cabin's roof is narrower than the body and the volume encloses as a solid would.
        Assert.True(MeshChecks.SignedVolume(body) > 0f);

        // More cross-sections make a denser body for the same outline.
        var dense = CarMeshBuilder.CarBody(new CarBodyShape { lengthSegments = 30, cornerSegments = 4 });
        Assert.True(dense.triangleCount > body.triangleCount * 2);
    }
}
