/*
 * Runs small scenes through the physics step and checks contacts, layers, friction, bounce, bounds
 * and the life of bodies. Each test builds a PhysicsTestScene, adds objects, advances with Steps
 * and then reads positions or the journal of a ContactRecorder attached before stepping. A step is
 * 0.02 s, so step counts are chosen to leave time for the fall or impact under test. Resting
 * heights are compared to one decimal, which allows for slight sinking or hovering.
 */
using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_20_m_s_rear_end_impact_reports_the_closing_speed_once_to_both_cars()
    {
        using var scene = new PhysicsTestScene();
        // The boxes are 4 m long with centres 8 m apart, which leaves a gap of 4 m. At 20 m/s that
        // closes in 0.2 s, or 10 steps, well inside the 30 that run.
        var chaser = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1.8f, 1.2f, 4f), 1200f, "chaser");
        var leader = scene.Box(new Vector3(0f, 5f, 8f), new Vector3(1.8f, 1.2f, 4f), 1200f, "leader");
        // Without gravity both cars stay at y = 5 and meet squarely, with no floor to add
        // contacts.
        chaser.useGravity = leader.useGravity = false;
        chaser.velocity = new Vector3(0f, 0f, 20f);
        var chaserLog = chaser.gameObject.AddComponent<ContactRecorder>();
        var leaderLog = leader.gameObject.AddComponent<ContactRecorder>();
        scene.Steps(30);

        Assert.Equal(1, chaserLog.Count("enter:leader"));
        Assert.Equal(1, leaderLog.Count("enter:chaser"));

        // Tolerance 10 %: the speed before the step that found the contact.
        Assert.InRange(chaserLog.EnterVelocities[0].Length(), 18f, 22f);
        Assert.InRange(chaserLog.EnterVelocities[0].Z, 18f, 22f);
        // Each side gets the relative velocity from its own point of view, so the two are exact
        // opposites.
        Assert.Equal(-chaserLog.EnterVelocities[0], leaderLog.EnterVelocities[0]);
        Assert.True(chaserLog.EnterPoints > 0);

        // The leader was pushed forward: its impulse points along +z, the chaser's along -z.
        Assert.True(leaderLog.EnterImpulses[0].Z > 0f && chaserLog.EnterImpulses[0].Z < 0f);
        // Equal masses that stuck together would share the speed at 10 m/s each, so 5 is a loose
        // lower bound.
        Assert.True(leader.velocity.Z > 5f);
    }

    [Fact]
    public void A_body_on_a_mesh_gets_one_message_per_step_however_many_triangles_it_touches()
    {
        using var scene = new PhysicsTestScene();
        // 40 m in 40 cells makes 1 m squares, so the 3 m slab rests on many triangles at once.
        scene.MeshFloor(size: 40f, cells: 40);
        var box = scene.Box(new Vector3(0.5f, 3f, 0.5f), new Vector3(3f, 1f, 3f), name: "slab");
        var log = box.gameObject.AddComponent<ContactRecorder>();
        scene.Steps(60);
        Assert.Equal(1, log.Count("enter:ground"));
        int stays = log.Count("stay:ground");
        // Counts the journal entries after the enter. If it equals the number of stays, no exit or
        // second enter came in between.
        int stepsSinceEnter = log.Journal.Count - log.Journal.IndexOf("enter:ground") - 1;
        Assert.Equal(stepsSinceEnter, stays);
        Assert.Equal(0.5f, box.position.Y, 1);
    }

    [Fact]
    public void Lifting_a_resting_box_ends_its_contact_with_one_exit()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        // The box starts 0.1 m above its resting height, so it lands in about 0.15 s, or 8 of the
        // 20 steps.
        var box = scene.Box(new Vector3(0f, 0.6f, 0f), Vector3.One);
        var log = box.gameObject.AddComponent<ContactRecorder>();
        scene.Steps(20);
        // Moving the transform carries the resting body along. Two steps are enough to report the
        // exit and too few for the box to fall back to the floor.
        box.transform.position = new Vector3(0f, 5f, 0f);
        scene.Steps(2);
        Assert.Equal(1, log.Count("enter:floor"));
        Assert.Equal(1, log.Count("exit:floor"));
    }

    [Fact]
    public void Compound_children_deliver_to_the_body_object_and_to_the_touching_collider_object()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 3f, 0f);
        // The Rigidbody sits on the parent, which has no collider of its own; the two child boxes
        // give the body its shape.
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 100f;
        var nose = new GameObject("nose");
        nose.transform.SetParent(car.transform, false);
        nose.transform.localPosition = new Vector3(0f, 0f, 1f);
        nose.AddComponent<BoxCollider>();
        var tail = new GameObject("tail");
        tail.transform.SetParent(car.transform, false);
        tail.transform.localPosition = new Vector3(0f, 0f, -1f);
        tail.AddComponent<BoxCollider>();
        var carLog = car.AddComponent<ContactRecorder>();
        var noseLog = nose.AddComponent<ContactRecorder>();
        var tailLog = tail.AddComponent<ContactRecorder>();
        // The boxes start 2.5 m above the floor and land after about 0.7 s, or 36 steps; the rest
        // is time to settle.
        scene.Steps(80);

        // Two children touch the floor, yet the body's object gets a single enter, and each child
        // gets one for its own collider.
        Assert.Equal(1, carLog.Count("enter:floor"));
        Assert.Equal(1, noseLog.Count("enter:floor"));
        Assert.Equal(1, tailLog.Count("enter:floor"));
        Assert.Same(rb, nose.GetComponent<BoxCollider>()!.attachedRigidbody);

        // Both children hold the body up: it rests level at the floor.
        Assert.Equal(0.5f, car.transform.position.Y, 1);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_while_other_layers_still_collide()
    {
        using var scene = new PhysicsTestScene();
        scene.World.IgnoreLayerCollision(8, 9);
        var floor = scene.Floor();
        floor.gameObject.layer = 9;
        var ghost = scene.Ball(new Vector3(0f, 2f, 0f), name: "ghost");
        ghost.gameObject.layer = 8;
        var solid = scene.Ball(new Vector3(5f, 2f, 0f), name: "solid");
        solid.gameObject.layer = 10;
        scene.Steps(60);
        // Free fall for 60 steps (1.2 s) covers 0.5 · 9.81 · 1.44, or about 7.1 m, which takes the
        // ghost from 2 to just below -5. Fewer steps or a higher start would break this bound.
        Assert.True(ghost.position.Y < -5f);
        Assert.Equal(0.5f, solid.position.Y, 1);
        // The pair was set as (8, 9) and is read as (9, 8): the order of the layers must not
        // matter.
        Assert.False(scene.World.LayersCollide(9, 8));
        Assert.True(scene.World.LayersCollide(9, 10));
    }

    [Fact]
    public void A_disabled_collider_lets_things_through_and_a_re_enabled_one_holds_them_again()
    {
        using var scene = new PhysicsTestScene();
        var floor = scene.Floor();
        floor.enabled = false;
        var ball = scene.Ball(new Vector3(0f, 1f, 0f));
        // Thirty steps (0.6 s) of free fall cover about 1.8 m, from y = 1 to about -0.8.
        scene.Steps(30);
        Assert.True(ball.position.Y < -0.5f);
        floor.enabled = true;
        // The first ball is inside the floor slab by now, so a new one dropped 3 m to the side
        // shows whether the floor holds again.
        var other = scene.Ball(new Vector3(3f, 1f, 0f), name: "other");
        scene.Steps(60);
        Assert.Equal(0.5f, other.position.Y, 1);
    }

    [Fact]
    public void Sliding_friction_uses_the_mean_of_both_colliders()
    {
        using var scene = new PhysicsTestScene();
        var floor = scene.Floor();
        floor.friction = 0.2f;
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.GetComponent<BoxCollider>()!.friction = 0.6f;
        // The box settles first, so that it presses on the floor with its steady weight when the
        // slide begins.
        scene.Steps(20);
        box.velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(10);

        // μ = (0.2 + 0.6) / 2 = 0.4: 10 steps of 0.02 s lose 0.4 · 9.81 · 0.2 = 0.785 m/s, within 5 %.
        float lost = 10f - box.velocity.X;
        Assert.InRange(lost, 0.785f * 0.95f, 0.785f * 1.05f);
    }

    [Fact]
    public void A_bouncy_ball_on_a_bouncy_floor_comes_back_up()
    {
        using var scene = new PhysicsTestScene();
        var floor = scene.Floor();
        floor.bounciness = 1f;
        var ball = scene.Ball(new Vector3(0f, 5f, 0f));
        ball.GetComponent<SphereCollider>()!.bounciness = 1f;
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // Heights count only once the ball has come near the floor; otherwise the start at y =
            // 5 would pass as the bounce.
            landed |= ball.position.Y < 1f;
            if (landed)
            {
                highest = MathF.Max(highest, ball.position.Y);
            }
        }

        // A bounce without loss would return to 5; the bound allows for some loss in the solver.
        Assert.True(highest > 3.5f, "bounced to " + highest);
    }

    [Fact]
    public void Every_collider_kind_reports_world_bounds()
    {
        using var scene = new PhysicsTestScene();
        var go = new GameObject("shapes");
        go.transform.position = new Vector3(10f, 0f, 0f);
        // The scale of 2 shows in each result below: the box becomes (2, 4, 6), and the sphere's
        // centre offset of 1 becomes 2.
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 3f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0f, 1f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        // Direction 2 lays the capsule along z, so its bounds are 4 · 2 = 8 long there and 2 · 0.5
        // · 2 = 2 across.
        capsule.direction = 2;
        capsule.height = 4f;
        capsule.radius = 0.5f;
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles([new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], [0, 1, 2]);

        Assert.Equal(new Vector3(2f, 4f, 6f), box.bounds.size);
        Assert.Equal(new Vector3(10f, 2f, 0f), sphere.bounds.center);
        Assert.Equal(new Vector3(2f, 2f, 2f), sphere.bounds.size);
        Assert.Equal(new Vector3(2f, 2f, 8f), capsule.bounds.size);
        // The triangle spans 0 to 1 in x and z, scaled to 0 to 2; its centre (1, 0, 1) is then
        // moved by 10 in x.
        Assert.Equal(new Vector3(11f, 0f, 1f), mesh.bounds.center);
    }

    [Fact]
    public void Mesh_triangle_indices_out_of_range_are_refused()
    {
        using var scene = new PhysicsTestScene();
        var mesh = new GameObject("m").AddComponent<MeshCollider>();
        // Index 2 needs a third vertex, and there are only two.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero, Vector3.One], [0, 1, 2]));
        // Here the indices are in range, but two of them do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().mass = 3f;
        var a = EngineObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        // Two seconds are enough for both crates to fall and come to rest on each other.
        scene.Steps(100);

        // The two crates stack: each is a body of its own.
        Assert.Equal(0.5f, a.transform.position.Y, 1);
        Assert.Equal(1.5f, b.transform.position.Y, 1);
        Assert.Equal(3f, b.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void Destroying_a_body_removes_it_from_the_world()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(5);
        // Counted after some steps, when floor and box are both in the world, so the difference is
        // the box alone.
        int before = scene.World.BodyCount;
        EngineObject.Destroy(box.gameObject);
        scene.Steps(2);
        Assert.Equal(before - 1, scene.World.BodyCount);
        // The ray may still hit the floor, so the check is only that it does not hit the box; hit
        // is read only after a hit. The long name is needed because plain Physics means the test
        // namespace here.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.collider!.name == "box");
    }
}
