/*
 * Assembles gadgets in code from simple meshes, colliders, sounds and one behaviour component
 * each. A Place method takes the shared materials from M, stands a root with Root, hangs parts
 * under it in local space with +z along the road, and returns the behaviour already wired to its
 * parts. Moving traps keep collider and trapForce on the moving part, and all but the saw get an
 * animation clip built here. Blasts come from Effect and stay switched off until something
 * activates them. The only state kept between calls is the material set, created on first use
 * under a lock.
 */
using System.Numerics;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle.Damage;
using RampRivals.Vehicle.Gadgets;

namespace RampRivals.Content.Gadgets;

/// <summary>The kinds of breakable prop.</summary>
public enum PropKind
{
    Crate,
    /// <summary>
    /// The one kind that goes off with an explosion effect and sound; the others give smoke and a
    /// crash.
    /// </summary>
    Barrel,
    Fence,
    /// <summary>
    /// Has no case of its own in PlaceProp: the default arms of both switches build it. A kind
    /// added to this enum without its own cases would therefore come out as a blue sign.
    /// </summary>
    Sign,
}

/// <summary>
/// Builds the track gadgets and breakable props into the scene being made, each with a look of its own:
/// props that shatter, a chain of mines, saws, swinging blades, spikes, a sledgehammer, launch pads,
/// gas bottles, retarder strips and slow-down tar. Every builder stands the gadget at a position with
/// a heading (yaw in degrees, the road's direction).
/// </summary>
public static class GadgetPrefabs
{
    /// <summary>
    /// Guards the first creation of the material set, so two threads building gadgets at once
    /// cannot each make one.
    /// </summary>
    static readonly Lock Gate = new();
    [SharedContent]
    static Materials? shared;

    /// <summary>
    /// One instance serves the builders for as long as shared holds it, so gadgets are handed the
    /// same material objects. Changing a colour on one of these fields is a change to the set, not
    /// to a single gadget.
    /// </summary>
    sealed class Materials
    {
        public readonly Material Wood = Visuals.Lit(new Color(0.62f, 0.42f, 0.2f), 0.15f);
        public readonly Material DarkWood = Visuals.Lit(new Color(0.4f, 0.26f, 0.12f), 0.1f);
        public readonly Material Red = Visuals.Lit(new Color(0.8f, 0.1f, 0.08f), 0.5f);
        public readonly Material White = Visuals.Lit(new Color(0.92f, 0.92f, 0.9f), 0.4f);
        public readonly Material Steel = Visuals.Lit(new Color(0.7f, 0.72f, 0.76f), 0.85f);
        public readonly Material Iron = Visuals.Lit(new Color(0.2f, 0.21f, 0.23f), 0.6f);
        public readonly Material Yellow = Visuals.Lit(new Color(0.98f, 0.8f, 0.05f), 0.4f);
        public readonly Material Black = Visuals.Lit(new Color(0.06f, 0.06f, 0.07f), 0.3f);
        public readonly Material Blue = Visuals.Lit(new Color(0.1f, 0.3f, 0.85f), 0.4f);
        public readonly Material Tar = Visuals.Lit(new Color(0.3f, 0.05f, 0.45f), 0.9f);
        public readonly Material Pad = Glow(new Color(0.1f, 0.95f, 0.45f));
        public readonly Material Warning = Glow(new Color(1f, 0.35f, 0.05f));
    }

    /// <summary>
    /// Takes the lock on each read, which is why the builders read it once into a local and work
    /// from that.
    /// </summary>
    static Materials M
    {
        get
        {
            lock (Gate)
            {
                return shared ??= new Materials();
            }
        }
    }

    /// <summary>
    /// Sets the same colour twice, as the base and as the emission, so the surface shines in its
    /// own colour.
    /// </summary>
    static Material Glow(Color color)
    {
        var m = new Material(LightingModel.Emissive, color);
        m.SetColor(Material.EmissionProperty, color);
        return m;
    }

    /// <summary>
    /// Parents first and poses second: the pose is set in world space, so position and yaw mean the
    /// same whatever parent is given. A null parent leaves the object at the top of the scene.
    /// </summary>
    static GameObject Root(string name, Transform? parent, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>
    /// The local counterpart of Root: the offset is measured from the parent and the part inherits
    /// its turn, so builders can lay out a gadget as if the road ran straight along z.
    /// </summary>
    static GameObject Part(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>
    /// Fully positional sound, at full volume within 6 units. The range is multiplied by four for
    /// the outer limit, so the default 60 reaches 240. The source is returned so that callers can
    /// go on to set looping or play-on-awake.
    /// </summary>
    static AudioSource Sound(GameObject go, string clip, float range = 60f)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = SoundBank.Get(clip);
        s.spatialBlend = 1f;
        s.minDistance = 6f;
        s.maxDistance = range * 4f;
        return s;
    }

    /// <summary>
    /// Prepares a one-shot burst that waits inactive. The preset goes on first, so that the loop
    /// and duration set here have the last word, and the pool is reserved after both. With a clip,
    /// playOnAwake ties the sound to the object being switched on, so no separate play call is
    /// needed. Deactivation comes last, once everything is attached.
    /// </summary>
    static GameObject Effect(string name, Transform parent, Vector3 local, ParticlePreset preset, string? clip = null)
    {
        var go = Part(name, parent, local);
        var p = go.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(p, preset);
        p.loop = false;
        p.duration = 0.5f;
        p.ReservePool();
        if (clip is not null)
        {
            Sound(go, clip).playOnAwake = true;
        }

        go.SetActive(false);
        return go;
    }

    // ---- breakable props ----

    /// <summary>A breakable prop standing on the ground at <paramref name="position"/>.</summary>
    public static destruction PlaceProp(Transform? parent, PropKind kind, Vector3 position, float yaw)
    {
        var m = M;
        var root = Root(kind.ToString(), parent, position, yaw);
        // The size drives the collider, most of the look and the debris, so a kind is resized
        // here. The sign is the exception in part: its post and board heights are written out
        // below and add up to the 2.6 given here.
        var (size, mass, look, pieces) = kind switch
        {
            PropKind.Crate => (new Vector3(1.2f, 1.2f, 1.2f), 40f, m.Wood, 6),
            PropKind.Barrel => (new Vector3(0.9f, 1.3f, 0.9f), 50f, m.Red, 5),
            PropKind.Fence => (new Vector3(4f, 1.2f, 0.25f), 60f, m.White, 6),
            _ => (new Vector3(2f, 2.6f, 0.2f), 45f, m.Blue, 4),
        };

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        // Half the height up, so the collider's underside rests at the root, which stands on the
        // ground: a crate 1.2 high is centred at 0.6.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        var intact = Part("Intact", root.transform, Vector3.Zero);
        switch (kind)
        {
            case PropKind.Crate:
                Visuals.Mesh("Box", MeshBuilder.Box(size), intact.transform, new Vector3(0f, size.Y * 0.5f, 0f), m.Wood);
                // Two slats, at heights 0.25 and 0.95. They are 0.04 larger than the box, so they
                // stand out 0.02 on each side instead of sharing its faces, which would flicker.
                for (int i = -1; i <= 1; i += 2)
                {
                    Visuals.Mesh("Slat", MeshBuilder.Box(size.X + 0.04f, 0.16f, size.Z + 0.04f), intact.transform, new Vector3(0f, (size.Y * 0.5f) + (i * 0.35f), 0f), m.DarkWood);
                }

                break;
            case PropKind.Barrel:
                Visuals.Mesh("Drum", MeshBuilder.Cylinder(size.X * 0.5f, size.Y, 16), intact.transform, new Vector3(0f, size.Y * 0.5f, 0f), m.Red);
                Visuals.Mesh("Band", MeshBuilder.Cylinder((size.X * 0.5f) + 0.02f, 0.12f, 16), intact.transform, new Vector3(0f, size.Y * 0.7f, 0f), m.Yellow);
                break;
            case PropKind.Fence:
                // Rails at 0.3, 0.68 and 1.06, the top one ending at 1.15, just under the posts'
                // 1.2. The posts stand at -1.8, 0 and 1.8 on the 4-wide fence.
                for (int i = 0; i < 3; i++)
                {
                    Visuals.Mesh("Rail", MeshBuilder.Box(size.X, 0.18f, 0.08f), intact.transform, new Vector3(0f, 0.3f + (i * 0.38f), 0f), (i & 1) == 0 ? m.White : m.Red);
                }

                for (int i = -1; i <= 1; i++)
                {
                    Visuals.Mesh("Post", MeshBuilder.Box(0.14f, size.Y, 0.14f), intact.transform, new Vector3(i * size.X * 0.45f, size.Y * 0.5f, 0f), m.DarkWood);
                }

                break;
            default:
                // The post ends at 1.6, exactly where the 1-high board centred at 2.1 begins. The
                // arrow is 0.1 thick against the board's 0.08, so it shows on both faces.
                Visuals.Mesh("Post", MeshBuilder.Box(0.12f, 1.6f, 0.12f), intact.transform, new Vector3(0f, 0.8f, 0f), m.Steel);
                Visuals.Mesh("Board", MeshBuilder.Box(size.X, 1f, 0.08f), intact.transform, new Vector3(0f, 2.1f, 0f), m.Blue);
                Visuals.Mesh("Arrow", MeshBuilder.Box(size.X * 0.6f, 0.22f, 0.1f), intact.transform, new Vector3(0f, 2.1f, 0f), m.White);
                break;
        }

        var prop = root.AddComponent<destruction>();
        // Only the whole look is listed, as one object, so hiding it takes away the meshes while
        // the root with its body, sound and effect stays.
        prop.HidingObjs = [intact];
        prop.FX = Effect("FX", root.transform, new Vector3(0f, size.Y * 0.5f, 0f), kind == PropKind.Barrel ? ParticlePreset.Explosion : ParticlePreset.Smoke);
        // Must come before the next component is wired up, since that one fetches this source from
        // the root and would otherwise find none.
        Sound(root, kind == PropKind.Barrel ? SoundBank.Explosion : SoundBank.Crash);
        var knock = root.AddComponent<colliderObjCtrl>();
        knock.sound = root.GetComponent<AudioSource>();

        // The debris waits beside the prop in the scene, not under it: a body inside a body would be carried along.
        var debris = new GameObject(kind + "Debris");
        debris.transform.SetParent(parent, false);
        var chunks = new GameObject[pieces];
        var poses = new Vector3[pieces];
        // The 0.12 floor is for thin props: a fence 0.25 deep would give chunks of 0.1125 and a
        // sign 0.09. The chunk colliders below repeat this formula, so change both together or the
        // debris will not collide where it is drawn.
        var piece = MeshBuilder.Box(size.X * 0.45f, size.Y * 0.35f, MathF.Max(0.12f, size.Z * 0.45f));
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.Tau * i / pieces;
            // Spreads the chunks round an ellipse inside the prop, alternately low and high. For a
            // crate the six stand 60 degrees apart, 0.36 from the axis, at heights 0.36 and 0.84.
            // The poses are measured from the prop's foot, not from the debris object, and chunk i
            // belongs to pose i.
            poses[i] = new Vector3(MathF.Cos(a) * size.X * 0.3f, size.Y * (0.3f + (0.4f * (i & 1))), MathF.Sin(a) * size.Z * 0.3f);
            // Chunks start at the shared parking place, not at their poses. Numbers 0 and 3 are
            // dark wood whatever the prop, to break up the single colour.
            var chunk = Visuals.Mesh("Chunk", piece, debris.transform, destruction.Parking, (i % 3) == 0 ? m.DarkWood : look);
            var crb = chunk.AddComponent<Rigidbody>();
            // The pieces together weigh what the prop did: a crate of 40 gives six of about 6.7.
            // They are kinematic so that they hang still at the parking place until something
            // releases them.
            crb.mass = mass / pieces;
            crb.isKinematic = true;
            chunk.AddComponent<BoxCollider>().size = new Vector3(size.X * 0.45f, size.Y * 0.35f, MathF.Max(0.12f, size.Z * 0.45f));
            chunks[i] = chunk;
        }

        prop.Chunks = chunks;
        prop.chunkPoses = poses;
        return prop;
    }

    // ---- explosion trap ----

    const float MineSpacing = 6f;

    /// <summary>
    /// A chain of mines along the road: driving over the first sets off seven waves, each further down
    /// the road. Red-and-yellow discs lie by the kerbs so the player sees it coming.
    /// </summary>
    public static explosionCtrl PlaceMines(Transform? parent, Vector3 position, float yaw, float roadWidth)
    {
        var m = M;
        var root = Root("ExplosionTrap", parent, position, yaw);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(roadWidth, 3f, 3f);
        trigger.center = new Vector3(0f, 1.5f, 0f);
        var trap = root.AddComponent<explosionCtrl>();
        // The same constant spaces the discs and blasts below, so the trap's own idea of the wave
        // distance agrees with where the mines lie.
        trap.waveSpacing = MineSpacing;
        var disc = MeshBuilder.Cylinder(0.45f, 0.12f, 14);
        var cap = MeshBuilder.Cylinder(0.18f, 0.1f, 10);
        var groups = new GameObject[7][];
        for (int g = 0; g < 7; g++)
        {
            groups[g] = new GameObject[2];
            // The first pair lies 4 past the trigger and the rest follow 6 apart: 4, 10, 16 and so
            // on to 40. The course therefore needs some 40 units of fairly straight road beyond
            // the position given.
            float ahead = 4f + (g * MineSpacing);
            for (int k = 0; k < 2; k++)
            {
                // Mines lie 0.8 inside each road edge, at -4.2 and 4.2 on a road 10 wide. Their
                // blasts are drawn in to 0.8 of that, about 3.4, so they reach further over the
                // lane.
                float side = (k == 0 ? -1f : 1f) * ((roadWidth * 0.5f) - 0.8f);
                var mine = Visuals.Mesh("Mine", disc, root.transform, new Vector3(side, 0.06f, ahead), m.Red);
                Visuals.Mesh("Cap", cap, mine.transform, new Vector3(0f, 0.1f, 0f), m.Warning);
                groups[g][k] = Effect("Blast", root.transform, new Vector3(side * 0.8f, 0.5f, ahead), ParticlePreset.Explosion, SoundBank.Explosion);
            }
        }

        // The groups go over nearest first. This order is what makes the chain run away down the
        // road, so the fields must keep matching the index.
        trap.firstPart = groups[0];
        trap.secondPart = groups[1];
        trap.thityPart = groups[2];
        trap.fourtyPart = groups[3];
        trap.fivetyPart = groups[4];
        trap.sixtyPart = groups[5];
        trap.seventyPart = groups[6];
        return trap;
    }

    // ---- moving traps ----

    /// <summary>A saw on a post at the road edge, its blade spinning out over the lane.</summary>
    public static trapForce PlaceSaw(Transform? parent, Vector3 position, float yaw, float side)
    {
        var m = M;
        var root = Root("SawTrap", parent, position, yaw);
        Visuals.Mesh("Post", MeshBuilder.Box(0.5f, 1.6f, 0.5f), root.transform, new Vector3(side * 0.4f, 0.8f, 0f), m.Iron);
        var blade = Part("Saw", root.transform, new Vector3(0f, 1.2f, 0f));
        // Tips the flat disc on its edge so that its axis lies across the road and its face runs
        // along it. The teeth are placed in that same upright plane, 45 degrees apart at radius
        // 1.25, just past the disc's 1.2.
        Visuals.Mesh("Disc", MeshBuilder.Cylinder(1.2f, 0.12f, 24), blade.transform, Vector3.Zero, m.Steel).transform.localRotation = Quat.Euler(0f, 0f, 90f);
        for (int i = 0; i < 8; i++)
        {
            var tooth = Visuals.Mesh("Tooth", MeshBuilder.Box(0.14f, 0.22f, 0.3f), blade.transform, Vector3.Zero, m.Red);
            float a = MathF.Tau * i / 8f;
            tooth.transform.localPosition = new Vector3(0f, MathF.Cos(a) * 1.25f, MathF.Sin(a) * 1.25f);
        }

        // Body, collider and trap sit on the blade and not on the root, so the blade can turn
        // while the post stands still. Being kinematic, it is not pushed away by a car.
        var rb = blade.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        blade.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2.1f, 2.1f);
        var trap = blade.AddComponent<trapForce>();
        trap.isSaw = true;
        Sound(blade, SoundBank.Skid).loop = true;
        return trap;
    }

    /// <summary>
    /// A gantry over the road with a blade swinging across it; the trap whistles at the bottom of each swing.
    /// </summary>
    public static trapForce PlaceSwing(Transform? parent, Vector3 position, float yaw, float roadWidth, float phase)
    {
        var m = M;
        var root = Root("SwingTrap", parent, position, yaw);
        // The legs stand 1 outside the road edges: a road 10 wide puts them at -6 and 6 under a
        // beam 12.5 long.
        float half = (roadWidth * 0.5f) + 1f;
        float top = 7f;
        for (int s = -1; s <= 1; s += 2)
        {
            Visuals.Mesh("Leg", MeshBuilder.Box(0.5f, top, 0.5f), root.transform, new Vector3(s * half, top * 0.5f, 0f), m.Yellow);
        }

        Visuals.Mesh("Beam", MeshBuilder.Box((half * 2f) + 0.5f, 0.5f, 0.6f), root.transform, new Vector3(0f, top, 0f), m.Black);
        // The arm's origin is the hinge on the beam, so turning the arm swings everything below
        // it. The blade hangs 5.6 down, 1.4 above the road at the lowest point, with its cutting
        // edge about 0.8 clear of the ground.
        var arm = Part("Arm", root.transform, new Vector3(0f, top, 0f));
        Visuals.Mesh("Rod", MeshBuilder.Box(0.16f, 5.2f, 0.16f), arm.transform, new Vector3(0f, -2.6f, 0f), m.Steel);
        var blade = Part("Blade", arm.transform, new Vector3(0f, -5.6f, 0f));
        Visuals.Mesh("Head", MeshBuilder.Box(1.8f, 1f, 0.35f), blade.transform, Vector3.Zero, m.Red);
        Visuals.Mesh("Edge", MeshBuilder.Box(2.1f, 0.12f, 0.2f), blade.transform, new Vector3(0f, -0.55f, 0f), m.Steel);
        // The body goes on the arm because that is the object the animator turns; the blade's
        // collider moves along as its child.
        var rb = arm.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = blade.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.1f, 0.5f);
        var trap = blade.AddComponent<trapForce>();
        trap.swingArm = arm.transform;
        Sound(blade, SoundBank.ShellWhistle);

        var clip = new AnimationClip("swing", loop: true) { smooth = true };
        // One swing over and back in 2.8 seconds. The last key equals the first, so the loop has
        // no jump, and the arm hangs straight down at 0.7 and 2.1. The sweep does not follow the
        // road width: 5.6 times the sine of 55 degrees is about 4.6 to either side.
        clip.Rotation(string.Empty, (0f, new Vector3(0f, 0f, 55f)), (1.4f, new Vector3(0f, 0f, -55f)), (2.8f, new Vector3(0f, 0f, 55f)));
        var controller = new AnimatorController("SwingTrap");
        controller.defaultState = controller.AddState("swing", clip);
        var animator = arm.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Starts the loop at the given phase, so that neighbouring swings with different phases do
        // not move in step.
        animator.Play("swing", 0, phase);
        return trap;
    }

    /// <summary>Spikes by the kerb that shoot up out of the road and sink again.</summary>
    public static trapForce PlaceSpikes(Transform? parent, Vector3 position, float yaw, float phase)
    {
        var m = M;
        var root = Root("SpikeTrap", parent, position, yaw);
        Visuals.Mesh("Plate", MeshBuilder.Box(3.2f, 0.06f, 2.2f), root.transform, new Vector3(0f, 0.03f, 0f), m.Yellow);
        var spikes = Part("Spikes", root.transform, new Vector3(0f, -1f, 0f));
        var cone = MeshBuilder.Cylinder(0.12f, 1.1f, 6);
        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 3; z++)
            {
                // Twelve spikes, four across and three deep. Each is raised by half its 1.1 length
                // so that its foot is at the part's origin; lowering the part by 1.1 then brings
                // the tips level with the road.
                Visuals.Mesh("Spike", cone, spikes.transform, new Vector3(-1.2f + (x * 0.8f), 0.55f, -0.7f + (z * 0.7f)), m.Steel);
            }
        }

        var rb = spikes.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var box = spikes.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 1.1f, 2f);
        box.center = new Vector3(0f, 0.55f, 0f);
        var trap = spikes.AddComponent<trapForce>();
        trap.isNeddle = true;
        Sound(spikes, SoundBank.Click);
        var clip = new AnimationClip("stab", loop: true);
        // A cycle of 3 seconds: sunk until 1.6, up within 0.2, standing until 2.6, then down again
        // by 3. The depth of 1.1 is the spike length, so change the two together. The collider is
        // on the moving part and sinks with it.
        clip.Position(string.Empty, (0f, new Vector3(0f, -1.1f, 0f)), (1.6f, new Vector3(0f, -1.1f, 0f)), (1.8f, new Vector3(0f, 0f, 0f)), (2.6f, new Vector3(0f, 0f, 0f)), (3f, new Vector3(0f, -1.1f, 0f)));
        var controller = new AnimatorController("SpikeTrap");
        controller.defaultState = controller.AddState("stab", clip);
        var animator = spikes.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.Play("stab", 0, phase);
        return trap;
    }

    /// <summary>
    /// A sledgehammer on a tower beside the road and its trigger a little before it: a car crossing the
    /// trigger brings the hammer down across the road, pounding for three seconds.
    /// </summary>
    public static upTheSkyControl PlaceSledgehammer(Transform? parent, Vector3 position, float yaw, float roadWidth)
    {
        var m = M;
        var root = Root("Sledgehammer", parent, position, yaw);
        float x = (roadWidth * 0.5f) + 2f;
        Visuals.Mesh("Tower", MeshBuilder.Box(1.2f, 6f, 1.2f), root.transform, new Vector3(x, 3f, 0f), m.Iron);
        var pivot = Part("Pivot", root.transform, new Vector3(x, 6f, 0f));
        Visuals.Mesh("Handle", MeshBuilder.Box(x, 0.35f, 0.35f), pivot.transform, new Vector3(-x * 0.5f, 0f, 0f), m.DarkWood);
        // The head sits 1 short of the handle's end. The angle below drops it 5.2 from the pivot
        // at 6, leaving its centre at 0.8, half the block's height. On a road 10 wide the reach is
        // 6 and the angle about 60 degrees. Under a width of 8.4 the reach is less than 5.2, and
        // the clamp gives 90 degrees, where the arcsine would otherwise have no value.
        float reach = x - 1f;
        var head = Part("Head", pivot.transform, new Vector3(-reach, 0f, 0f));

        // Down is where the head meets the road.
        float down = MathF.Asin(Math.Clamp(5.2f / reach, 0f, 1f)) * Mathf.Rad2Deg;
        Visuals.Mesh("Block", MeshBuilder.Box(1.6f, 1.6f, 2.4f), head.transform, Vector3.Zero, m.Iron);
        Visuals.Mesh("Band", MeshBuilder.Box(1.7f, 0.3f, 2.5f), head.transform, Vector3.Zero, m.Warning);
        var rb = pivot.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        head.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.6f, 2.4f);
        var trap = head.AddComponent<trapForce>();
        trap.isHammer = true;
        trap.hammerParent = pivot;
        Sound(head, SoundBank.Crash);

        // Raised and waiting; while the trigger's flag is up it pounds, down at half way through each beat.
        var rest = new AnimationClip("rest", loop: true, length: 1f);
        rest.Rotation(string.Empty, (0f, new Vector3(0f, 0f, -80f)), (1f, new Vector3(0f, 0f, -80f)));
        var pound = new AnimationClip("pound", loop: true);
        // A beat of 1.2 seconds: raised until 0.5, down by 0.65, resting on the road until 0.9,
        // then up again. It begins and ends at the -80 of the rest clip, so neither the loop nor a
        // change of state makes the hammer jump.
        pound.Rotation(string.Empty, (0f, new Vector3(0f, 0f, -80f)), (0.5f, new Vector3(0f, 0f, -80f)), (0.65f, new Vector3(0f, 0f, down)), (0.9f, new Vector3(0f, 0f, down)), (1.2f, new Vector3(0f, 0f, -80f)));
        var controller = new AnimatorController("Sledgehammer").AddBool(upTheSkyControl.Parameter);
        var idle = controller.AddState("rest", rest);
        var smash = controller.AddState("pound", pound);
        controller.defaultState = idle;
        idle.AddTransition(smash).When(upTheSkyControl.Parameter, AnimatorConditionMode.If);
        // Clearing the flag does not stop a blow half way: the exit time lets the beat finish
        // first, with the hammer raised again.
        smash.AddTransition(idle).When(upTheSkyControl.Parameter, AnimatorConditionMode.IfNot).AfterExitTime(1f);
        pivot.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Sets the raised pose by hand, so the hammer does not lie level across the road before
        // the animator first moves it.
        pivot.transform.localRotation = Quat.Euler(0f, 0f, -80f);

        // The trigger lies 14 before the hammer and is a part of its own, so it neither moves with
        // the pivot nor shares the head's collider. Its control is given the pivot, the object
        // that carries the animator.
        var zone = Part("Trigger", root.transform, new Vector3(0f, 1.5f, -14f));
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(roadWidth, 3f, 2f);
        var control = zone.AddComponent<upTheSkyControl>();
        control.balyoz = pivot;
        return control;
    }

    // ---- pads, bottles, strips and tar ----

    /// <summary>Upward and forward tilt of a launch pad's throw, in degrees from straight up.</summary>
    public const float LaunchTilt = 30f;

    /// <summary>
    /// A glowing launch pad lying on the road. The pad throws along its own down axis, so the pad is
    /// turned over (and tilted ahead) to throw up and forward; its look is set upright again.
    /// </summary>
    public static fiydirma PlaceLaunchPad(Transform? parent, Vector3 position, float yaw, float width, int force)
    {
        var m = M;
        var root = Root("LaunchPad", parent, position, yaw);
        // Read from right to left: the half roll turns the down axis up, the tilt leans it ahead,
        // and the yaw points it along the road. Down thus becomes about 0.87 up and 0.5 forward.
        // This replaces the plain heading set by Root, and the trigger tilts with it.
        root.transform.rotation = Quat.Euler(0f, yaw, 0f) * Quat.Euler(LaunchTilt, 0f, 0f) * Quat.Euler(0f, 0f, 180f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(width, 2f, 3f);
        var look = new GameObject("Look");
        look.transform.SetParent(root.transform, false);
        // Sets a world pose after parenting, which cancels the root's roll and tilt. Done before
        // parenting, the look would take on the root's turn and lie upside down.
        look.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        Visuals.Mesh("Plate", MeshBuilder.Box(width, 0.08f, 3.2f), look.transform, new Vector3(0f, 0.04f, 0f), m.Black);
        for (int i = 0; i < 3; i++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var chevron = Visuals.Mesh("Chevron", MeshBuilder.Box(width * 0.32f, 0.04f, 0.3f), look.transform, new Vector3(s * width * 0.14f, 0.1f, -0.9f + (i * 0.9f)), m.Pad);
                chevron.transform.localRotation = Quat.Euler(0f, -s * 35f, 0f);
            }
        }

        var pad = root.AddComponent<fiydirma>();
        pad.mode = 2;
        pad.forceValue = force;
        Sound(root, SoundBank.CannonShot);
        return pad;
    }

    /// <summary>A tall red gas bottle by the road; a car that hits it sets it off.</summary>
    public static gasBottleCtrl PlaceGasBottle(Transform? parent, Vector3 position, float yaw)
    {
        var m = M;
        var root = Root("GasBottle", parent, position, yaw);
        Visuals.Mesh("Bottle", MeshBuilder.Cylinder(0.45f, 1.7f, 16), root.transform, new Vector3(0f, 0.85f, 0f), m.Red);
        Visuals.Mesh("Shoulder", MeshBuilder.Sphere(0.45f, 14, 8), root.transform, new Vector3(0f, 1.7f, 0f), m.Red);
        Visuals.Mesh("Label", MeshBuilder.Cylinder(0.47f, 0.3f, 16), root.transform, new Vector3(0f, 1f, 0f), m.White);
        Visuals.Mesh("Valve", MeshBuilder.Cylinder(0.1f, 0.35f, 8), root.transform, new Vector3(0f, 2.2f, 0f), m.Steel);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var solid = root.AddComponent<CapsuleCollider>();
        // The capsule spans the ground to 2.3, a little wider than the bottle's 0.45 radius.
        solid.radius = 0.5f;
        solid.height = 2.3f;
        solid.center = new Vector3(0f, 1.15f, 0f);
        // Named by the constant in gasBottleCtrl because the object is not handed to that
        // component here; keep the name tied to it.
        var boom = Effect(gasBottleCtrl.ExplosionName, root.transform, new Vector3(0f, 1f, 0f), ParticlePreset.Explosion, SoundBank.Explosion);
        // Comes after Effect has applied the preset, so this larger size is the one that stays.
        boom.GetComponent<ParticleSystem>()!.startSize = new MinMax(2.5f, 5f);
        boom.GetComponent<ParticleSystem>()!.ReservePool();
        return root.AddComponent<gasBottleCtrl>();
    }

    /// <summary>A yellow-and-black retarder strip across the road.</summary>
    public static retarderCtrl PlaceRetarder(Transform? parent, Vector3 position, float yaw, float width)
    {
        var m = M;
        var root = Root("Retarder", parent, position, yaw);
        // About one band per unit of width, but at least four: width 10 gives ten bands of 1,
        // width 3 gives four of 0.75. The bands share the full width evenly, less a gap of 0.02
        // between them.
        int bands = Math.Max(4, (int)(width / 1f));
        for (int i = 0; i < bands; i++)
        {
            float x = -width * 0.5f + ((i + 0.5f) * width / bands);
            Visuals.Mesh("Band", MeshBuilder.Box((width / bands) - 0.02f, 0.06f, 1.6f), root.transform, new Vector3(x, 0.03f, 0f), (i & 1) == 0 ? m.Yellow : m.Black);
        }

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(width, 2f, 1.6f);
        trigger.center = new Vector3(0f, 1f, 0f);
        return root.AddComponent<retarderCtrl>();
    }

    /// <summary>A purple tar patch across the road over the hidden volume of a slow-down zone.</summary>
    public static sloverCtrl PlaceTar(Transform? parent, Vector3 position, float yaw, float width, float length)
    {
        var m = M;
        var root = Root("SlowZone", parent, position, yaw);
        Visuals.AddMesh(root, MeshBuilder.Box(width, 2f, length), m.Warning);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The volume reaches from the road to 2 above it and matches the tar's width and length,
        // so a car slows only where it sees the patch.
        trigger.size = new Vector3(width, 2f, length);
        trigger.center = new Vector3(0f, 1f, 0f);
        Visuals.Mesh("Tar", MeshBuilder.Box(width, 0.03f, length), root.transform, new Vector3(0f, 0.02f, 0f), m.Tar);
        for (int i = -1; i <= 1; i += 2)
        {
            // A sign on each side at the near end, 0.8 outside the patch, so they warn a driver
            // before the tar without standing in the lane.
            Visuals.Mesh("Sign", MeshBuilder.Box(0.9f, 0.9f, 0.08f), root.transform, new Vector3(i * ((width * 0.5f) + 0.8f), 1.6f, -length * 0.5f), m.Warning);
        }

        return root.AddComponent<sloverCtrl>();
    }
}
