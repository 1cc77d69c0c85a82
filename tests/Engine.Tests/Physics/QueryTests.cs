/*
 * Checks rays, sphere casts and overlaps against small scenes whose hit distances can be worked
 * out by hand. No test here advances the simulation, so the queries must see objects as soon as
 * they are created and placed. Expected hits follow from the order of surfaces along the ray and
 * from the layer mask, the trigger setting and the ignored body. Larger placements are computed
 * from the transform matrix and compared with the reported hit.
 */
using System.Numerics;
using RampRivals.Engine.Physics;
using PhysicsApi = RampRivals.Engine.Physics.Physics;

namespace RampRivals.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider_of_the_nearest_hit()
    {
        using var scene = new PhysicsTestScene();
        var floor = scene.Floor();
        var box = scene.Box(new Vector3(0f, 3f, 0f), Vector3.One);
        box.isKinematic = true;
        // The direction has length 2 on purpose. The distance must still be in metres: from y = 10
        // to the box top at 3.5 is 6.5, not half of that.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -2f, 0f), out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(box, hit.rigidbody);
        Assert.Same(box.transform, hit.transform);
        Assert.Equal(6.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 3.5f, 0f), hit.point);
        Assert.Equal(1f, hit.normal.Y, 3);

        // At x = 5 the ray passes beside the box. The floor has no Rigidbody, so hit.rigidbody is
        // null and hit.transform is the collider's own.
        Assert.True(PhysicsApi.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Same(floor.transform, hit.transform);
        // The floor is 10 m below the origin, just beyond the limit of 9.5.
        Assert.False(PhysicsApi.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 9.5f));
    }

    [Fact]
    public void Rays_honour_layer_masks_trigger_policy_and_the_ignored_body()
    {
        using var scene = new PhysicsTestScene();
        var floor = scene.Floor();
        floor.gameObject.layer = 8;
        // Going down, the ray meets the car's top at 5.5, the zone's at 2.5 and the floor at 0.
        // The calls below take away one layer of this stack at a time.
        var zone = scene.Trigger(new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f), "zone");
        var car = scene.Box(new Vector3(0f, 5f, 0f), Vector3.One, name: "car");
        car.isKinematic = true;
        var down = -Vector3.UnitY;
        var origin = new Vector3(0f, 10f, 0f);

        Assert.True(PhysicsApi.Raycast(origin, down, out var hit));
        Assert.Equal("car", hit.collider!.name);
        Assert.True(PhysicsApi.Raycast(origin, down, out hit, 100f, PhysicsApi.AllLayers, car));
        Assert.Equal("zone", hit.collider!.name);
        Assert.True(PhysicsApi.Raycast(origin, down, out hit, 100f, PhysicsApi.AllLayers, car, QueryTriggerInteraction.Ignore));
        Assert.Equal("floor", hit.collider!.name);
        // The mask has a bit per layer: 1 << 8 keeps only the floor. With 1 << 9 nothing is left
        // to hit.
        Assert.True(PhysicsApi.Raycast(origin, down, out hit, 100f, 1 << 8));
        Assert.Equal("floor", hit.collider!.name);
        Assert.False(PhysicsApi.Raycast(origin, down, out _, 100f, 1 << 9));

        // This changes the world's default, which applies when the call names no trigger policy.
        // An explicit Collide still overrides it.
        scene.World.queriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(origin, down, out hit, 100f, PhysicsApi.AllLayers, car));
        Assert.Equal("floor", hit.collider!.name);
        Assert.True(PhysicsApi.Raycast(origin, down, out hit, 100f, PhysicsApi.AllLayers, car, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider!.name);
    }

    /// <summary>
    /// Turned, scaled and sheared boxes and scaled balls are hit on their surface, not short of it,
    /// with the normal square to the face; rays come from every side and along each face's normal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(2f, 1f, 30f, 0f)]
    [InlineData(1.5f, 0.5f, 45f, 20f)]
    [InlineData(3f, 2f, 70f, -35f)]
    public void Rays_hit_placed_boxes_and_balls_exactly_on_their_surface(float scaleX, float scaleY, float parentYaw, float childYaw)
    {
        using var scene = new PhysicsTestScene();
        var parent = new GameObject("parent");
        parent.transform.SetPositionAndRotation(new Vector3(3f, 4f, -2f), Quat.Euler(0f, parentYaw, 0f));
        parent.transform.localScale = new Vector3(scaleX, scaleY, 1f);
        var child = new GameObject("block");
        child.transform.SetParent(parent.transform, false);
        // A turned child under an unevenly scaled parent comes out sheared. That is why the
        // expected values below use the full matrix and not a position, rotation and scale.
        child.transform.localRotation = Quat.Euler(0f, childYaw, 10f);
        var box = child.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        box.center = new Vector3(0.25f, 0f, -0.5f);
        var world = child.transform.localToWorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var face in faces)
        {
            // Takes the middle of the face in local space and then moves it to the world. For +X
            // that is 0.25 + 0.5 · 1 = 0.75, giving (0.75, 0, -0.5).
            var onFace = Vector3.Transform(box.center + face * box.size * 0.5f, world);
            // Under uneven scale or shear a normal must go through the inverse transpose; the
            // plain matrix would tilt it off the face.
            var normal = Vector3.Normalize(Vector3.TransformNormal(face, Matrix4x4.Transpose(inverse)));
            // The ray starts 10 m out along the normal and aims straight back, so the right
            // distance is 10 whatever the shape.
            Assert.True(PhysicsApi.Raycast(onFace + normal * 10f, -normal, out var hit, 50f));
            Assert.Same(box, hit.collider);
            Assert.InRange(hit.distance, 10f - 2e-5f, 10f + 2e-5f);
            Assert.True(Vector3.Distance(onFace, hit.point) < 2e-5f, face + ": " + hit.point + " against " + onFace);
            Assert.True(Vector3.Dot(normal, hit.normal) > 0.99999f, face + ": " + hit.normal + " against " + normal);
        }

        var ball = new GameObject("ball");
        // The ball stands far from the block, so that neither gets in the way of rays meant for
        // the other.
        ball.transform.position = new Vector3(-20f, 1f, 5f);
        ball.transform.localScale = new Vector3(scaleX, scaleY, 1f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = 0.75f;
        // A ball stays round under uneven scale and takes the largest factor: scale (1.5, 0.5, 1)
        // gives 0.75 · 1.5 = 1.125.
        float radius = 0.75f * MathF.Max(scaleX, MathF.Max(scaleY, 1f));
        foreach (var face in faces)
        {
            // The added offset tilts the ray away from the axes. On a sphere the normal at the hit
            // equals the direction from the centre, whatever the angle.
            var along = Vector3.Normalize(face + new Vector3(0.2f, 0.1f, 0.3f));
            Assert.True(PhysicsApi.Raycast(ball.transform.position + along * 10f, -along, out var hit, 50f));
            Assert.Same(sphere, hit.collider);
            Assert.InRange(hit.distance, 10f - radius - 2e-5f, 10f - radius + 2e-5f);
            Assert.True(Vector3.Dot(along, hit.normal) > 0.99999f);
        }
    }

    [Fact]
    public void Rays_miss_colliders_they_start_inside_and_mesh_faces_seen_from_behind()
    {
        using var scene = new PhysicsTestScene();
        scene.MeshFloor(size: 20f, cells: 2);
        var box = scene.Box(new Vector3(0.3f, 5f, 0.2f), new Vector3(2f, 2f, 2f));
        box.isKinematic = true;

        // The ray starts at the centre of the box and must leave it without a hit, reaching the
        // ground 5 m below.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.collider!.name);
        Assert.Equal(5f, hit.distance, 3);
        // From below, the ray would cross the mesh after 5 of its 8 m, but the triangles face up.
        // At x = 3 it also stays clear of the box, which ends at 1.3.
        Assert.False(PhysicsApi.Raycast(new Vector3(3f, -5f, 0f), Vector3.UnitY, 8f));
    }

    [Fact]
    public void Ray_cast_all_finds_every_collider_once_nearest_first()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        for (int i = 1; i <= 3; i++)
        {
            scene.Trigger(new Vector3(0f, i * 2f, 0f), Vector3.One, "t" + i);
        }

        var hits = PhysicsApi.RaycastAll(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 100f);
        Assert.Equal(["t3", "t2", "t1", "floor"], hits.Select(h => h.collider!.name));
        // Four colliders lie on the ray but the buffer holds two, so the count is capped at 2 and
        // the nearest hit comes first.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(new Vector3(0f, 20f, 0f), -Vector3.UnitY, buffer, 100f));
        Assert.Equal("t3", buffer[0].collider!.name);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_what_a_ray_would_miss()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        // The post fills x from 0.7 to 0.9: a ray along x = 0 misses it, while a sphere of radius
        // 1 reaches it.
        var post = scene.Box(new Vector3(0.8f, 2f, 5f), new Vector3(0.2f, 4f, 0.2f), name: "post");
        post.isKinematic = true;

        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, 20f));
        Assert.True(PhysicsApi.SphereCast(new Vector3(0f, 2f, 0f), 1f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("post", hit.collider!.name);
        // The distance is how far the sphere's centre travels. It touches the post's edge at x =
        // 0.7, z = 4.9 when it is still √(1 - 0.49) ≈ 0.71 short of it in z, so after about 4.19
        // m.
        Assert.InRange(hit.distance, 4f, 5f);
        Assert.True(hit.normal.Z < 0f);

        var found = PhysicsApi.OverlapSphere(new Vector3(0f, 2f, 5f), 1f);
        Assert.Equal(["post"], found.Select(c => c.name));
        // The gap to the post is 0.7, so radius 0.5 finds nothing; the floor is 2 m down, out of
        // reach for both spheres.
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 2f, 5f), 0.5f));
        // This sphere is centred on the floor's top face, so its lower half overlaps the slab.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 0f), 0.2f));
    }
}
