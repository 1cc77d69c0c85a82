/*
 * Checks dents in car bodies, chains of mines and breakable props, in part as bare calculations
 * and in part on a car in a hazard scene. The dent tests call damageSystem.Deform on a flat sheet
 * and compare it with a formula worked out in the test, then crash a car and compare its body
 * before and after. The mine and crate tests place a gadget ahead of the car, give the car a speed
 * and watch which objects switch on. Velocities and hits given between runs are wrapped in
 * Enter(), which lasts until its result is disposed.
 */
using System.Numerics;
using RampRivals.Content.Gadgets;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Tests.Modes;
using RampRivals.Vehicle.Damage;

namespace RampRivals.Tests.Vehicle;

/// <summary>
/// Three rules are held here: a vertex never ends more than 1.2 m from its starting place, hits
/// close together make one dent, and the template's mesh keeps its shape.
/// </summary>
public class DentTests
{
    /// <summary>A flat 2 m square of 21 × 21 vertices lying at the origin, facing up.</summary>
    static (Mesh Mesh, Vector3[] Start, Transform Space) Sheet()
    {
        var go = new GameObject("Sheet");
        // Twenty cells over 2 m put a vertex every 0.1 m, so there is one at the centre and one at
        // x 0.3, both of which are looked up later.
        var mesh = MeshBuilder.Plane(2f, 2f, 20, 20);
        mesh.RecalculateBounds();
        // The start is a copy, because the dents change the mesh while the limit is measured from
        // the undented shape.
        return (mesh, (Vector3[])mesh.vertices.Clone(), go.transform);
    }

    [Theory]
    // push (m), body speed (m/s): the centre vertex moves h × push × 1.2 (h grows with speed), never past 1.2.
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.1f, 40f)]
    [InlineData(5f, 0f)]
    [InlineData(5f, 80f)]
    public void A_hit_pushes_the_nearest_vertices_along_the_impact_within_the_limit_and_leaves_far_ones(float push, float speed)
    {
        using var host = new GameTestHost();
        // The sheet's object is created inside the entered runtime, so this has to come before
        // Sheet().
        using var _ = host.Host.Enter();
        var (mesh, start, space) = Sheet();
        var settings = new DeformMeshClass();
        damageSystem.Deform(mesh, start, space, Vector3.Zero, new Vector3(0f, -push, 0f), speed, settings);

        // Half the body's speed counts. At 40 m/s s is 20 and h is 0.6 × 1.216 = 0.7296, so a push
        // of 0.1 moves the centre by 0.0876 m; at rest it moves 0.072 m. A push of 5 at rest would
        // give 3.6 and is cut to the limit of 1.2.
        float s = speed * 0.5f;
        float h = 0.6f * (1f + MathF.Min(s * 0.6f * 0.018f, 0.7f));
        float a = 0.5f * (1f + MathF.Min(s * 0.5f * 0.018f, 0.7f));
        float limit = 2f * settings.maxDistortion * settings.hitDamage;
        var v = mesh.vertices;
        int centre = Array.FindIndex(start, q => q.LengthSquared() < 1e-8f);
        Assert.Equal(-MathF.Min(limit, h * push * 1.2f), v[centre].Y, 4);
        for (int i = 0; i < v.Length; i++)
        {
            var moved = v[i] - start[i];
            Assert.True(moved.Length() <= limit + 1e-5f, $"vertex {i} moved {moved.Length()}");
            // A vertex stays put when either test puts it outside. At rest a is 0.5: the first
            // begins at a distance of 0.707 m and the second at 0.6 m, so 0.6 decides.
            if (start[i].LengthSquared() >= a || start[i].Length() >= 1.2f * a)
            {
                // Compared exactly, as an untouched vertex must not pick up even a rounding error.
                Assert.Equal(start[i], v[i]);
            }
            else
            {
                Assert.True(moved.Y < 0f && MathF.Abs(moved.X) < 1e-6f && MathF.Abs(moved.Z) < 1e-6f, "moved straight along the impact");
            }
        }

        // A hit at rest keeps the configured strength and area; fast bodies get at most 70 % more.
        Assert.InRange(h, 0.6f, 0.6f * 1.7f + 1e-5f);
        Assert.InRange(a, 0.5f, 0.5f * 1.7f + 1e-5f);

        // Bounds and normals follow the new shape.
        Assert.Equal(v.Min(q => q.Y), mesh.bounds.min.Y, 4);
        Assert.Equal(v.Length, mesh.normals.Length);
        // Only shallow dents are looked at: in a deep one, neighbours can all be stopped at the
        // limit and leave a flat floor whose normals do not lean.
        if (h * push * 1.2f < limit * 0.5f)
        {
            var beside = Array.FindIndex(start, q => MathF.Abs(q.X - 0.3f) < 1e-4f && MathF.Abs(q.Z) < 1e-4f);
            Assert.True(MathF.Abs(mesh.normals[beside].X) > 0.01f, "the normal beside the dent leans into it");
        }
    }

    /// <summary>
    /// Either test alone is enough: -0.61 counts without relative speed, and 3.01, about 1.73 m/s,
    /// counts without speed into the contact. A point leaving at 2 does not count, since only
    /// negative values go into the surface.
    /// </summary>
    [Theory]
    // The point's own speed into the contact, the squared relative speed: a hit past -0.6 or past 3.
    [InlineData(-0.5f, 2f, false)]
    [InlineData(-0.61f, 0f, true)]
    [InlineData(0f, 3.01f, true)]
    [InlineData(2f, 1f, false)]
    public void A_contact_counts_as_a_hit_only_when_driven_into_or_fast(float intoNormal, float relativeSquared, bool counts) =>
        Assert.Equal(counts, damageSystem.Counts(new Vector3(0f, intoNormal, 0f), Vector3.UnitY, new Vector3(MathF.Sqrt(relativeSquared), 0f, 0f)));

    [Fact]
    public void Hits_a_tenth_of_a_second_apart_make_one_dent()
    {
        using var host = new HazardHost(_ => { });
        host.Host.RunFor(0.5f);
        var damage = HazardHost.Car.GetComponent<damageSystem>()!;
        var t = HazardHost.Car.transform;
        // The place and push are given in the car's own space, near its front and pointing
        // backwards, and turned into world space for AddHit.
        void Hit(float x)
        {
            using (host.Host.Enter())
            {
                damage.AddHit(t.TransformPoint(new Vector3(x, 0.8f, 2f)), t.TransformDirection(new Vector3(0f, 0f, -10f)));
            }
        }

        Hit(0f);
        // The first hit has no window to wait for, so two steps are enough for its dent.
        host.Step(2);
        Assert.Equal(1, damage.dents);

        // The next window is open for 0.12 to 0.28 s: both of these fall into it.
        Hit(-0.4f);
        host.Host.RunFor(0.1f);
        Hit(0.4f);
        // Half a second outlasts the longest window. The two hits share one dent, so the total is
        // 2 and not 3.
        host.Host.RunFor(0.5f);
        Assert.Equal(2, damage.dents);
    }

    [Fact]
    public void Repeated_hits_never_take_a_vertex_past_the_limit()
    {
        using var host = new GameTestHost();
        using var _ = host.Host.Enter();
        var (mesh, start, space) = Sheet();
        for (int i = 0; i < 30; i++)
        {
            // The contact wanders from x 0 to 1.45, past the sheet's edge at 1, so the dents
            // overlap. The same start goes in each time: measured from the last shape instead, the
            // moves could add up past the limit.
            damageSystem.Deform(mesh, start, space, new Vector3(0.05f * i, 0f, 0f), new Vector3(0.1f, -0.3f, 0.05f), 30f, new DeformMeshClass());
        }

        for (int i = 0; i < start.Length; i++)
        {
            Assert.True(Vector3.Distance(start[i], mesh.vertices[i]) <= 1.2f + 1e-4f);
        }
    }

    [Fact]
    public void A_car_driven_into_a_wall_dents_at_the_front_only_and_looks_new_when_switched_off_and_on()
    {
        using var host = new HazardHost(root =>
        {
            var wall = new GameObject("Wall");
            wall.transform.SetParent(root, false);
            // The wall's near face is at z 24.5, which a car from z 0 reaches at 18 m/s in about
            // 1.4 s, within the 3 s allowed below.
            wall.transform.position = new Vector3(0f, 1.5f, 25f);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 3f, 1f);
        });
        host.Host.RunFor(0.5f);
        var damage = HazardHost.Car.GetComponent<damageSystem>()!;
        var body = damage._damage.deformMesh.meshes[0];
        Assert.Equal("Body", body.gameObject.name);
        var mesh = body.sharedMesh!;
        var before = (Vector3[])mesh.vertices.Clone();
        using (host.Host.Enter())
        {
            HazardHost.Body.velocity = new Vector3(0f, 0f, 18f);
        }

        Assert.True(host.Host.RunUntil(() => damage.dents > 0, 3f), "the crash dents the car");
        // Lets the hits that follow the first dent be worked in before the shape is compared.
        host.Host.RunFor(0.5f);
        float half = mesh.bounds.size.Z * 0.5f;
        int inward = 0, outward = 0;
        var most = Vector3.Zero;
        for (int i = 0; i < before.Length; i++)
        {
            var moved = mesh.vertices[i] - before[i];
            // Moves under 0.1 mm are taken as none.
            if (moved.LengthSquared() > 1e-8f)
            {
                Assert.True(before[i].Z > 0f, $"a vertex at z {before[i].Z} of ±{half} moved");
                // The front has positive z, so a move to lower z goes into the car.
                _ = moved.Z < 0f ? inward++ : outward++;
                most = moved.LengthSquared() > most.LengthSquared() ? moved : most;
            }
        }

        Assert.True(inward > 0 && outward == 0, $"{inward} vertices in, {outward} out");
        Assert.True(most.Z < 0f, $"the deepest move {most} goes into the car");

        // The template keeps its own shape: the next race's car starts undented.
        var template = RampRivals.Content.Cars.CarTemplates.Container.transform.GetChild(0).Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // The car must own its mesh, since a shared one would carry the dents over to other cars.
        Assert.NotSame(template, mesh);

        using (host.Host.Enter())
        {
            // Switching the component off is what restores the shape, down to the exact starting
            // values.
            damage.enabled = false;
        }

        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i], mesh.vertices[i]);
        }
    }
}

public class ExplosionAndPropTests
{
    // At 8 m/s the chain's own half second keeps ahead of the car; a racing car's 31 m/s would pass the
    // waves before they go off, so they come as fast as it reaches them (6 m apart).
    [Theory]
    [InlineData(8f, 0.5f)]
    [InlineData(31f, 6f / 31f)]
    public void Mines_go_off_in_seven_waves_ahead_of_the_car_and_again_from_the_first_on_the_next_entry(float speed, float apart)
    {
        explosionCtrl? trap = null;
        // The layout callback runs while the host is being built, so the trap is set once this
        // line is done.
        using var host = new HazardHost(root => trap = GadgetPrefabs.PlaceMines(root, new Vector3(0f, 0f, 6f), 0f, 12f));
        host.Host.RunFor(0.3f);
        var groups = new[] { trap!.firstPart, trap.secondPart, trap.thityPart, trap.fourtyPart, trap.fivetyPart, trap.sixtyPart, trap.seventyPart };
        Assert.All(groups.Take(6), g => Assert.All(g, e => Assert.False(e.activeSelf)));
        var went = new float[7];
        var carAt = new float[7];
        // Zero could be a real time, so -1 marks a wave that has not gone off.
        Array.Fill(went, -1f);
        var time = host.Host.Runtime.Time;
        using (host.Host.Enter())
        {
            HazardHost.Body.velocity = new Vector3(0f, 0f, speed);
        }

        // The condition is also the driver and the recorder: on each check it notes the time and
        // the car's place for waves newly switched on, and gives the car its speed back.
        host.Host.RunUntil(() =>
        {
            for (int g = 0; g < 7; g++)
            {
                if (went[g] < 0f && groups[g][0].activeSelf)
                {
                    went[g] = time.time;
                    carAt[g] = HazardHost.Car.transform.position.Z;
                }

                // Keep the car at its speed, as a driver holding the throttle would.
                HazardHost.Body.velocity = new Vector3(0f, 0f, speed);
            }

            return went[6] >= 0f;
        }, 6f);
        Assert.Equal(1, trap.triggered);
        for (int g = 1; g < 7; g++)
        {
            // The waves lie 6 m apart and come after half a second or the time the car needs for
            // that distance, whichever is shorter. At 8 m/s that would be 0.75 s, so 0.5 stands;
            // at 31 m/s it is 0.194 s. The two meet at 12 m/s.
            Assert.Equal(apart, went[g] - went[g - 1], 0.03f);
        }

        for (int g = 0; g < 7; g++)
        {
            // The chain has to stay in front: each wave goes off more than 3 m ahead of where the
            // car was at that moment.
            Assert.True(groups[g][0].transform.position.Z > carAt[g] + 3f, "wave " + (g + 1) + " went off at " + groups[g][0].transform.position.Z + " with the car at " + carAt[g]);
        }
    }

    /// <summary>
    /// A speed equal to the strength still holds; only 5.01 against 5 breaks.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, false)]
    [InlineData(5.01f, 5f, true)]
    [InlineData(4f, 5f, false)]
    [InlineData(12f, 10f, true)]
    public void A_prop_breaks_only_past_its_strength(float speed, float strength, bool breaks) =>
        Assert.Equal(breaks, destruction.Breaks(speed, strength));

    [Fact]
    public void Bullets_of_forty_break_a_prop_of_a_hundred_on_the_third_hit()
    {
        using var host = new HazardHost(_ => { });
        using var _ = host.Host.Enter();
        // A prop as created, without a prefab, has the strength of 100 used here. Bullet damage
        // adds up: 80 after two hits holds, 120 after the third breaks it.
        var prop = new GameObject("Crate").AddComponent<destruction>();
        Assert.False(prop.TakeBullet(40));
        Assert.False(prop.TakeBullet(40));
        Assert.True(prop.TakeBullet(40));
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(16f, true)]
    public void A_crate_hit_by_a_car_shatters_into_flying_chunks_only_when_hit_hard_and_is_cleared_away(float speed, bool shatters)
    {
        destruction? crate = null;
        using var host = new HazardHost(root => crate = GadgetPrefabs.PlaceProp(root, PropKind.Crate, new Vector3(0f, 0f, 12f), 0f));
        host.Host.RunFor(0.3f);
        // The chunks exist from the start, parked far below, so a break only has to bring them up.
        Assert.All(crate!.Chunks, c => Assert.True(c.transform.position.Y < -1000f, "the chunks wait under the map"));
        using (host.Host.Enter())
        {
            HazardHost.Body.velocity = new Vector3(0f, 0f, speed);
        }

        // The time to cover the 12 m plus a second for the result: 5.8 s at 2.5 m/s, 1.75 s at 16
        // m/s.
        host.Host.RunFor(12f / speed + 1f);
        Assert.Equal(shatters ? 1 : 0, crate.breaks);
        // A soft hit ends here, as there are no chunks to follow.
        if (!shatters)
        {
            return;
        }

        Assert.False(crate.HidingObjs[0].activeSelf);
        Assert.True(crate.FX!.activeSelf);
        // A chunk counts as flying when it has left its place under the map and is drawn; all of
        // them must.
        int flying = crate.Chunks.Count(c => c.transform.position.Y > -50f && c.GetComponent<Renderer>()!.enabled);
        Assert.Equal(crate.Chunks.Length, flying);
        // After 15 s the chunks must be back under the map with their renderers off, the first of
        // which is how they began.
        host.Host.RunFor(15f);
        Assert.True(crate.cleared);
        Assert.All(crate.Chunks, c => Assert.True(c.transform.position.Y < -1000f && !c.GetComponent<Renderer>()!.enabled));
    }
}
