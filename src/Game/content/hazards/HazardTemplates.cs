/*
 * Builds the air strike, meteor, cannon ball and muzzle flash in code and keeps one template of
 * each in a static field. A template is built on the first read of its property: the property
 * passes its field and builder to Get, which fills the field under a shared lock and returns the
 * same object on later reads. The builders assemble node trees from the small helpers (Node,
 * MeshNode, Glow, Particles, Sound) and take most gameplay sizes from HazardRules.Default. As all
 * readers share one object, changing a template changes it for every later reader.
 */
using System.Numerics;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes.Hazards;

namespace RampRivals.Content.Hazards;

/// <summary>
/// The hazards' object templates, kept outside every scene and shared: the strike with its warning
/// ring and shell, the burning meteor, the cannon ball and the muzzle flash.
/// </summary>
public static class HazardTemplates
{
    /// <summary>
    /// One lock covers all four fields, so two threads reading a template at once cannot build it
    /// twice.
    /// </summary>
    static readonly Lock Gate = new();
    [SharedContent]
    static GameObject? strike;
    [SharedContent]
    static GameObject? meteor;
    [SharedContent]
    static GameObject? ball;
    [SharedContent]
    static GameObject? flash;

    public static GameObject Strike => Get(ref strike, BuildStrike);

    public static GameObject Meteor => Get(ref meteor, BuildMeteor);

    public static GameObject Ball => Get(ref ball, BuildBall);

    public static GameObject Flash => Get(ref flash, BuildFlash);

    /// <summary>
    /// The field comes in by ref so that the assignment lands in the static itself. If a builder
    /// throws, the field stays null and the next read builds again.
    /// </summary>
    static GameObject Get(ref GameObject? slot, Func<GameObject> build)
    {
        lock (Gate)
        {
            return slot ??= build();
        }
    }

    static GameObject Node(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = GameObject.CreateTemplate(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        // Set after parenting, so the offset is measured from the parent; with no parent it is the
        // template's own position.
        go.transform.localPosition = localPosition;
        return go;
    }

    static GameObject MeshNode(string name, Mesh mesh, Transform parent, Vector3 localPosition, Material material) =>
        Visuals.AddMesh(Node(name, parent, localPosition), mesh, material);

    /// <summary>
    /// Each call makes a new material, so parts that should share one must share the result, as the
    /// strike's ring, ticks and beam do.
    /// </summary>
    static Material Glow(Color color)
    {
        var m = new Material(LightingModel.Emissive, color);
        m.SetColor(Material.EmissionProperty, color);
        m.doubleSided = true;
        return m;
    }

    static ParticleSystem Particles(string name, Transform parent, ParticlePreset preset, Vector3 localPosition = default)
    {
        var system = Node(name, parent, localPosition).AddComponent<ParticleSystem>();
        // The preset goes on first; callers then overwrite single settings on the returned system,
        // and applying it later could undo them.
        ParticlePresets.Apply(system, preset);
        return system;
    }

    static AudioSource Sound(GameObject go, string clip, bool loop)
    {
        var source = go.AddComponent<AudioSource>();
        source.clip = SoundBank.Get(clip);
        source.loop = loop;
        source.spatialBlend = 1f;
        source.minDistance = 8f;
        source.maxDistance = 400f;
        return source;
    }

    /// <summary>A flat ring lying on the ground, its face up.</summary>
    public static Mesh Ring(float radius, float width, int segments = 48)
    {
        var w = new MeshWriter();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            // The last segment ends at a full turn, where the first began, which closes the ring.
            // With 48 segments each spans 7.5 degrees.
            float a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The width is taken inward from the radius: a radius of 5 and width of 0.45 give a
            // band from 4.55 to 5. The width must stay below the radius, or the quads reach or
            // cross the centre.
            float inner = radius - width;
            w.AddQuad(d0 * inner, d0 * radius, d1 * radius, d1 * inner, Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        }

        return w.ToMesh("Ring");
    }

    /// <summary>
    /// Ring, shell and blast are siblings under the root, so the shell can fall without carrying
    /// the ring or the blast volume along.
    /// </summary>
    static GameObject BuildStrike()
    {
        var rules = HazardRules.Default;
        var root = Node("AirStrike", null);
        var shell = root.AddComponent<StrikeShell>();

        // The warning: an outer ring and a cross-hair ring inside it.
        var red = Glow(new Color(1f, 0.12f, 0.05f));
        var ring = Node("WarningRing", root.transform);
        Visuals.AddMesh(ring, Ring(rules.StrikeRingRadius, 0.45f), red);
        MeshNode("Inner", Ring(rules.StrikeRingRadius * 0.35f, 0.3f), ring.transform, Vector3.Zero, red);
        for (int i = 0; i < 4; i++)
        {
            var bar = MeshNode("Tick", MeshBuilder.Box(0.3f, 0.02f, rules.StrikeRingRadius * 0.45f), ring.transform, Vector3.Zero, red);
            bar.transform.localRotation = Quat.Euler(0f, 90f * i, 0f);
            // The offset is turned by the tick's own rotation, so the rotation must be set first.
            // With a ring radius of 5 the ticks centre 3.25 out, between the inner ring's edge at
            // 1.75 and the outer band at 4.55; the second, turned 90 degrees, lands on the x axis.
            bar.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, rules.StrikeRingRadius * 0.65f), bar.transform.localRotation);
        }

        // A thin beam of light standing on the ring: a flat ring is hard to see from a chase camera near the road.
        MeshNode("Beam", MeshBuilder.Cylinder(0.18f, 36f, 10), ring.transform, new Vector3(0f, 18f, 0f), red);

        // The shell: a dark body with fins, a hot nose and a smoke trail, whistling on its way down.
        var body = Node("Shell", root.transform);
        var dark = Visuals.Lit(new Color(0.2f, 0.22f, 0.2f), 0.5f);
        MeshNode("Body", MeshBuilder.Cylinder(0.35f, 1.8f, 12), body.transform, new Vector3(0f, 0.4f, 0f), dark);
        MeshNode("Nose", MeshBuilder.Sphere(0.35f, 12, 8), body.transform, new Vector3(0f, -0.5f, 0f), Glow(new Color(1f, 0.45f, 0.1f)));
        // Each box runs through the body and sticks out on both sides, so two crossed boxes make
        // four fins.
        for (int i = 0; i < 2; i++)
        {
            var fin = MeshNode("Fin", MeshBuilder.Box(1.1f, 0.5f, 0.06f), body.transform, new Vector3(0f, 1.2f, 0f), dark);
            fin.transform.localRotation = Quat.Euler(0f, 90f * i, 0f);
        }

        var smoke = Particles("Trail", body.transform, ParticlePreset.Smoke, new Vector3(0f, 1.4f, 0f));
        smoke.emissionRate = 40f;
        smoke.startSize = new MinMax(0.3f, 0.6f);
        var trigger = body.AddComponent<SphereCollider>();
        trigger.radius = 0.8f;
        trigger.isTrigger = true;
        body.AddComponent<AttackColllideCtrl>();
        Sound(body, SoundBank.ShellWhistle, loop: false);

        // The blast volume, switched on for a moment where the shell lands.
        var blast = Node("Blast", root.transform);
        var volume = blast.AddComponent<SphereCollider>();
        // A rule separate from the ring's radius: by default the volume reaches 6 metres and the
        // ring 5, so a change to one does not move the other.
        volume.radius = rules.BlastRadius;
        volume.isTrigger = true;
        blast.AddComponent<AttackColllideCtrl>();

        shell.ring = ring.transform;
        shell.shell = body.transform;
        shell.blast = blast;
        shell.bang = BlastEffects.Build(root.transform);
        return root;
    }

    static GameObject BuildMeteor()
    {
        var rules = HazardRules.Default;

        // Facing from its birth point (80 up, 230 ahead along z) down to where the player was.
        var root = Node("Meteor", null);
        // With the default 80 and 230 this points about 19 degrees below level, towards minus z.
        root.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0f, -rules.MeteorHeight, -rules.MeteorAhead)));
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not push the meteor off its path.
        rb.isKinematic = true;
        rb.mass = 5000f;
        var solid = root.AddComponent<SphereCollider>();
        // By default the solid core is 1.76, inside the 2.2 rock, while the heat trigger reaches
        // 4.4, so a car meets the heat before the solid part.
        solid.radius = rules.MeteorRadius * 0.8f;
        var heat = Node("Heat", root.transform).AddComponent<SphereCollider>();
        heat.radius = rules.MeteorRadius * 2f;
        heat.isTrigger = true;
        root.AddComponent<AttackColllideCtrl>();
        var flight = root.AddComponent<MeteorFlight>();
        Sound(root, SoundBank.MeteorRoar, loop: true);

        var rock = Node("Rock", root.transform);
        Visuals.AddMesh(rock, MeshBuilder.Sphere(rules.MeteorRadius, 14, 10), Visuals.Lit(new Color(0.25f, 0.18f, 0.14f), 0.1f));
        rock.transform.localScale = new Vector3(1f, 0.85f, 1.1f);
        // Slightly smaller than the rock but shifted forward, so it shows only at the front:
        // before the rock's scale its front reaches 0.25 + 2.09 = 2.34 against the rock's 2.2,
        // while its sides stay inside at about 2.13.
        var core = MeshNode("Glow", MeshBuilder.Sphere(rules.MeteorRadius * 0.95f, 12, 8), rock.transform, new Vector3(0f, 0f, 0.25f), Glow(new Color(1f, 0.4f, 0.05f)));
        core.transform.localScale = new Vector3(1.02f, 1.02f, 1f);
        flight.rock = rock;
        flight.bang = BlastEffects.Build(root.transform);

        // Flames and smoke left behind in the world as it flies, and a fiery streak.
        var flames = Particles("Flames", root.transform, ParticlePreset.Fire);
        flames.emissionRate = 120f;
        flames.startSize = new MinMax(1.5f, 2.6f);
        flames.shapeRadius = rules.MeteorRadius * 0.7f;
        // At 120 a second the cap is reached only by flames living longer than 2.5 seconds.
        flames.maxParticles = 300;
        var smoke = Particles("Smoke", root.transform, ParticlePreset.Smoke);
        smoke.emissionRate = 40f;
        smoke.startSize = new MinMax(1.5f, 2.5f);
        smoke.maxParticles = 300;
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 1.2f;
        trail.startWidth = rules.MeteorRadius * 1.6f;
        trail.endWidth = 0.2f;
        trail.startColor = new Color(1f, 0.6f, 0.15f, 0.9f);
        trail.endColor = new Color(0.6f, 0.15f, 0.05f, 0f);
        trail.additive = true;
        return root;
    }

    static GameObject BuildBall()
    {
        var rules = HazardRules.Default;
        var root = Node("CannonBall", null);
        Visuals.AddMesh(root, MeshBuilder.Sphere(rules.BallRadius, 12, 8), Visuals.Lit(new Color(0.12f, 0.12f, 0.13f), 0.7f));
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = rules.BallMass;
        // Smooths the drawn position between physics steps, which would otherwise show as jerks on
        // a fast ball.
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        root.AddComponent<SphereCollider>().radius = rules.BallRadius;
        root.AddComponent<cannonBltCtrl>();
        return root;
    }

    static GameObject BuildFlash()
    {
        var root = Node("MuzzleFlash", null);
        var fire = root.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(fire, ParticlePreset.MuzzleFlash);
        var puff = Particles("Puff", root.transform, ParticlePreset.Smoke);
        // Set after the smoke preset so that the puff ends after 0.3 seconds instead of smoking
        // on.
        puff.loop = false;
        puff.duration = 0.3f;
        puff.emitAxis = Vector3.UnitZ;
        puff.startSpeed = new MinMax(2f, 5f);
        return root;
    }
}
