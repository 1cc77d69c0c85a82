using System.Numerics;
using RampRivals.AI;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Content.Cars;

/// <summary>
/// Builds the car templates from the car list: each a complete, switched-off car kept outside the
/// scene, with its body, wheels, lights, neon, siren, turbo, views and the race's components.
/// Copies made with Instantiate are the race cars.
/// </summary>
public static class CarTemplates
{
    [SharedContent]
    static GameObject? container;
    static readonly Lock Gate = new();

    /// <summary>The container of every template in car-index order; built once and shared.</summary>
    public static GameObject Container
    {
        get
        {
            // The lock spans both the null check and the build, so of two threads asking at once,
            // one builds and the other waits and gets the same object.
            lock (Gate)
            {
                if (container is null)
                {
                    var root = GameObject.CreateTemplate("CarTemplates");
                    for (int i = 0; i < CarCatalog.Count; i++)
                    {
                        // The position among the children is the car index: ComputerCars picks a
                        // template with GetChild(index), so a row must not be skipped or reordered
                        // here.
                        Build(i, CarCatalog.Cars[i]).transform.SetParent(root.transform, false);
                    }

                    // Stored only when every car is built. If one Build throws, the field stays
                    // null and the next read starts over instead of handing out half a set.
                    container = root;
                }

                return container;
            }
        }
    }

    /// <summary>Writes the garage's first-run levels from the templates, once (the "engineData" guard).</summary>
    public static void SeedGarageDefaults() => GarageQuantities.SeedLevelsOnce(Container.transform);

    /// <summary>
    /// The position is set after parenting, so it counts from the parent: nodes put directly on the
    /// car's root are placed in the car's own axes, with +z forward.
    /// </summary>
    static GameObject Node(string name, Transform parent, Vector3 localPosition = default)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// The order of the materials follows the mesh's sub-meshes: the body takes paint then glass, a
    /// wheel takes tyre then rim.
    /// </summary>
    static GameObject Drawn(string name, Transform parent, Vector3 localPosition, Mesh mesh, params Material[] materials) =>
        Visuals.AddMesh(Node(name, parent, localPosition), mesh, materials);

    /// <summary>
    /// Each call makes a material of its own, so lamps share a colour only where the caller passes
    /// the same one to several of them.
    /// </summary>
    static Material Glow(Color color)
    {
        var m = new Material(LightingModel.Emissive, color);
        m.SetColor(Material.EmissionProperty, color);
        return m;
    }

    /// <summary>
    /// Inactive computer-driven copies of the listed cars under a holder of their own, each dressed by
    /// the scene (its label, its driving mode); cars the list does not have are skipped.
    /// </summary>
    public static GameObject[] ComputerCars(Transform root, string holderName, int[] drivers, Action<GameObject, Zentro_AICarController> dress)
    {
        ArgumentNullException.ThrowIfNull(drivers);
        ArgumentNullException.ThrowIfNull(dress);
        var holder = new GameObject(holderName);
        holder.transform.SetParent(root, false);
        // The holder goes off before the first copy is made, so a copy that the callback switches
        // on still does not come alive in the scene.
        holder.SetActive(false);
        var container = Container.transform;
        var list = new List<GameObject>(drivers.Length);
        foreach (int index in drivers)
        {
            // An index past the last template adds nothing, so the result can be shorter than the
            // drivers list and its positions need not match: with 6 templates, drivers 1, 9, 2
            // give two cars.
            if (index >= container.childCount)
            {
                continue;
            }

            var car = EngineObject.Instantiate(container.GetChild(index).gameObject, holder.transform);
            car.name = "AI";
            // The argument is evaluated first, so the callback gets a car that has already lost
            // its player parts and has its computer driver.
            dress(car, MakeComputerDriven(car));
            // Switched off again after dressing, whatever state the callback left it in.
            car.SetActive(false);
            list.Add(car);
        }

        return [.. list];
    }

    /// <summary>
    /// Turns a copy of a player car into one a computer drives: the player's cameras, route counter,
    /// respawn, air control and ray sound go, and the computer driver with its air control comes on.
    /// </summary>
    public static Zentro_AICarController MakeComputerDriven(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        // Replaces the "Player" tag that Build gave the template.
        car.tag = "AI";
        // Removed at once rather than at the end of the frame, so the code below and the caller's
        // callback no longer find these components.
        EngineObject.DestroyImmediate(car.GetComponent<Zentro_CameraConfig>());
        EngineObject.DestroyImmediate(car.GetComponent<WayPointCtrl>());
        EngineObject.DestroyImmediate(car.GetComponent<reSpawn>());
        EngineObject.DestroyImmediate(car.GetComponent<airControl>());
        EngineObject.DestroyImmediate(car.GetComponent<CarRayControl>());
        // Counts down because removing a child moves the later ones forward: going up, deleting
        // child 10 would put the old 11 in its place and the loop would step over it.
        for (int i = car.transform.childCount - 1; i >= 0; i--)
        {
            var child = car.transform.GetChild(i);
            // The views are stored switched off, so the search must include inactive objects or it
            // would find no camera. The whole child goes, and with it the listener on the far
            // shot.
            if (child.GetComponentInChildren<Camera>(includeInactive: true) is not null)
            {
                EngineObject.DestroyImmediate(child.gameObject);
            }
        }

        var driver = car.AddComponent<Zentro_AICarController>();
        car.AddComponent<AI_aırCtrl>();
        return driver;
    }

    /// <summary>One car from its row of the list.</summary>
    public static GameObject Build(int index, CarDesign design)
    {
        var s = design.Shape;
        var st = design.Stats;
        var root = GameObject.CreateTemplate(design.Name);
        root.tag = "Player";
        var t = root.transform;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = st.Mass;
        rb.centerOfMass = new Vector3(0f, s.Clearance + 0.15f, 0.05f);
        rb.drag = 0.02f;
        rb.angularDrag = 0.8f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var chassis = Node("Chassis", t);
        var box = chassis.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, s.Clearance + (s.Height * 0.5f), 0f);
        box.size = new Vector3(s.Width * 0.96f, s.Height, s.Length * 0.97f);
        box.friction = 0.4f;
        var cabin = Node("Cabin", t);
        var top = cabin.AddComponent<BoxCollider>();
        top.center = new Vector3(0f, s.Clearance + s.Height + (s.CabinHeight * 0.45f), s.CabinOffset);
        top.size = new Vector3(s.Width * 0.72f, s.CabinHeight * 0.9f, s.CabinLength * 0.9f);
        top.friction = 0.4f;

        var car = root.AddComponent<Zentro_CarController>();
        car.carIndex = index;
        car.maxspeed = st.TopSpeed;
        car.engineTorque = st.Torque;
        car.brakeTorque = st.Brake;
        car.steerAngle = st.Steer;
        car.tractionHelperStrength = st.Traction;
        car.steerHelperLinearVelStrength = 0.2f;
        car.steerHelperAngularVelStrength = 0.2f;
        car.minimumCollisionForce = 5f;
        car.wheelTypeChoise = st.Drive;
        car.maxHealt = st.Health;
        car.maxDamage = st.Damage;
        car.enabled = false;

        AddWheels(t, car, s, st.Mass);
        AddBody(t, index, design);
        AddMarkers(t, design);
        AddViews(t, s);
        car.arenaModeForPlayersElements = root.GetComponent<arenaModeForPlayersElements>();
        CarExtras.Add(root, design, car);

        var respawn = root.AddComponent<reSpawn>();
        respawn.maxHealt = st.Health;
        respawn.maxDamage = st.Damage;
        respawn.enabled = false;
        root.AddComponent<airControl>().enabled = false;
        root.AddComponent<CarRayControl>().enabled = false;
        var config = root.AddComponent<Zentro_CameraConfig>();
        config.carIndex = index;
        config.enabled = false;
        root.AddComponent<WayPointCtrl>();

        root.SetActive(false);
        return root;
    }

    static void AddWheels(Transform root, Zentro_CarController car, CarShape s, float mass)
    {
        var wheelsRoot = Node("WheelsColliders", root);
        var models = Node("WheelModels", root);
        float r = s.WheelRadius;
        float travel = 0.25f;
        // Grows with the mass so that heavy and light cars sink about equally on their springs: a
        // mass of 1000 gives 33000, 2000 gives 66000.
        float spring = mass * 33f;
        var (x, front, rear) = WheelPlaces(s);
        // One mesh and two materials serve all four wheels of the car. The rim is 65% of the
        // radius, inside the limits Wheel clamps it to.
        var mesh = CarMeshBuilder.Wheel(r, 0.26f, r * 0.65f);
        var tyre = Visuals.Lit(new Color(0.05f, 0.05f, 0.05f), 0.2f);
        var rim = Visuals.Lit(new Color(0.8f, 0.8f, 0.84f), 0.8f);
        foreach (var (name, wx, wz, isFront) in new[]
                 {
                     ("FrontLeft", -x, front, true), ("FrontRight", x, front, true),
                     ("RearLeft", -x, rear, false), ("RearRight", x, rear, false),
                 })
        {
            var go = Node(name, wheelsRoot.transform);
            var wheel = go.AddComponent<WheelCollider>();
            CarWheels.Tune(wheel, isFront, wx, wz, r, travel, spring, mass * 3.7f, mass);
            // The wheel's centre is one radius up, so the tyre's lowest point is level with the
            // car's origin. The model is kept in a branch apart from its collider; Assign ties the
            // two to the controller under the wheel's name.
            var model = Drawn(name + "Wheel", models.transform, new Vector3(wx, r, wz), mesh, tyre, rim).transform;
            CarWheels.Assign(car, name, wheel, model);
        }
    }

    static void AddBody(Transform root, int index, CarDesign design)
    {
        var s = design.Shape;
        var body = Drawn("Body", root, Vector3.Zero, CarMeshBuilder.CarBody(BodyShape(s)),
            Visuals.Lit(design.Paint, 0.85f), Visuals.Lit(CarMeshBuilder.GlassTint, 0.95f));
        body.AddComponent<bodyMatControl>();

        // A stripe and bumpers in the trim colour tell cars of one shape apart.
        var trim = Visuals.Lit(design.Trim, 0.6f);
        float waist = s.Clearance + s.Height;
        var kit = CarKits.For(index, design);
        Drawn("Stripe", root, new Vector3(0f, waist - 0.02f, (s.Length * 0.25f) - 0.1f), CarKits.Stripe(s, kit), trim);
        Drawn("FrontBumper", root, new Vector3(0f, s.Clearance + 0.12f, s.Length * 0.5f), CarKits.FrontBumper(s, kit), trim);
        Drawn("RearBumper", root, new Vector3(0f, s.Clearance + 0.12f, -s.Length * 0.5f), CarKits.RearBumper(s, kit), trim);
        if (design.Shape.CabinOffset > 0.2f)
        {
            // Pickups get a load bed behind the cab.
            Drawn("Bed", root, new Vector3(0f, waist + 0.12f, -s.Length * 0.28f), MeshBuilder.Box(s.Width * 0.9f, 0.24f, s.Length * 0.36f), trim);
        }
        else if (design.Stats.TopSpeed >= 200f)
        {
            Drawn("Spoiler", root, new Vector3(0f, waist + 0.28f, (-s.Length * 0.5f) + 0.25f), MeshBuilder.Box(s.Width * 0.85f, 0.05f, 0.32f), trim);
        }
    }

    /// <summary>The body mesh's proportions for a car of this shape.</summary>
    internal static CarBodyShape BodyShape(CarShape s) => new()
    {
        length = s.Length,
        width = s.Width,
        height = s.Height,
        groundClearance = s.Clearance,
        noseDrop = s.NoseDrop,
        cabinLength = s.CabinLength,
        cabinHeight = s.CabinHeight,
        cabinOffset = s.CabinOffset,

        // Dents need vertices to move: more sections along the body than its look alone would.
        lengthSegments = 14,
        wheelRadius = s.WheelRadius,
        frontAxle = WheelPlaces(s).Front,
        rearAxle = WheelPlaces(s).Rear,
    };

    /// <summary>Where the four wheels sit on a car of this shape: side offset and the front and rear axles.</summary>
    internal static (float Side, float Front, float Rear) WheelPlaces(CarShape s) => ((s.Width * 0.5f) + 0.02f, s.Length * 0.32f, -s.Length * 0.31f);

    /// <summary>Where the dim tail-light glass sits along the car: just behind the tail.</summary>
    internal static float TailGlassZ(CarShape s) => (-s.Length * 0.5f) - 0.01f;

    /// <summary>Where the brake lights sit: behind the tail glass, so their faces are never lost in it.</summary>
    internal static float BrakeLightZ(CarShape s) => TailGlassZ(s) - 0.03f;

    static void AddMarkers(Transform root, CarDesign design)
    {
        var s = design.Shape;
        float halfLength = s.Length * 0.5f;
        float lampY = s.Clearance + (s.Height * 0.6f);
        var lights = Node("Lights", root);
        var headMat = Glow(new Color(1f, 0.97f, 0.85f));
        var brakeMat = Glow(new Color(1f, 0.08f, 0.05f));
        var amberMat = Glow(new Color(1f, 0.6f, 0.1f));
        var lamp = MeshBuilder.Box(0.34f, 0.1f, 0.04f);
        float lx = (s.Width * 0.5f) - 0.28f;
        foreach (var (name, x, z, mat) in new[]
                 {
                     ("HeadlightLeft", -lx, halfLength, headMat), ("HeadlightRight", lx, halfLength, headMat),
                     ("BrakeLightLeft", -lx, BrakeLightZ(s), brakeMat), ("BrakeLightRight", lx, BrakeLightZ(s), brakeMat),
                     ("ReverseLightLeft", -lx + 0.3f, -halfLength, headMat),
                     ("IndicatorLeft", -lx - 0.12f, halfLength - 0.02f, amberMat), ("IndicatorRight", lx + 0.12f, halfLength - 0.02f, amberMat),
                 })
        {
            Drawn(name, lights.transform, new Vector3(x, lampY, z), lamp, mat).SetActive(false);
        }

        // Always-lit lamp glass so the car reads well from both ends; the lamps stand proud of it when on.
        var glass = new Material(LightingModel.Emissive, Color.white);
        glass.SetColor(Material.EmissionProperty, new Color(0.02f, 0.02f, 0.02f));
        Drawn("LampGlass", root, Vector3.Zero, CarMeshBuilder.LampGlass(s.Length, s.Width, lampY, lx, TailGlassZ(s)), glass);

        var exhausts = Node("Exhausts", root);
        var pipe = MeshBuilder.Cylinder(0.05f, 0.2f, 10);
        Drawn("Exhaust", exhausts.transform, new Vector3(-lx + 0.1f, s.Clearance + 0.05f, -halfLength - 0.05f), pipe, Visuals.Lit(new Color(0.6f, 0.6f, 0.62f), 0.9f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);

        Node("All Audio Sources", root);

        var neon = Drawn("Neon", root, new Vector3(0f, 0.12f, 0f), MeshBuilder.Box(s.Width * 0.55f, 0.02f, s.Length * 0.6f),
            Glow(new Color(design.Paint.r * 0.5f + 0.3f, design.Paint.g * 0.5f + 0.3f, 1f)));
        neon.AddComponent<neonCtrl>();
        var haze = Node("NeonHaze", neon.transform);
        Content.ParticlePresets.Apply(haze.AddComponent<ParticleSystem>(), ParticlePreset.NeonGlow);
        neon.SetActive(false);

        // The glow around the car on the menu's stand, coloured in the garage's neon panel; off on the tracks.
        var glow = Node(CarLooks.GlowName, root, new Vector3(0f, s.Clearance + (s.Height * 0.5f), 0f));
        var aura = glow.AddComponent<ParticleSystem>();
        Content.ParticlePresets.Apply(aura, ParticlePreset.NeonGlow);
        aura.shapeRadius = MathF.Max(s.Length, s.Width) * 0.5f;
        glow.SetActive(false);

        var sirenBar = Node("Siren", root, new Vector3(0f, s.Clearance + s.Height + s.CabinHeight + 0.06f, s.CabinOffset));
        var siren = sirenBar.AddComponent<sirenCtrl>();
        siren.siren1 = Drawn("SirenRed", sirenBar.transform, new Vector3(-0.25f, 0f, 0f), MeshBuilder.Box(0.45f, 0.12f, 0.22f), Glow(new Color(1f, 0.1f, 0.1f)));
        siren.siren2 = Drawn("SirenBlue", sirenBar.transform, new Vector3(0.25f, 0f, 0f), MeshBuilder.Box(0.45f, 0.12f, 0.22f), Glow(new Color(0.1f, 0.3f, 1f)));

        // The livery comes and goes with the light bar: black doors and a blue band, drawn in car space.
        Drawn("PoliceLivery", sirenBar.transform, -sirenBar.transform.localPosition, CarMeshBuilder.PoliceLivery(BodyShape(s)),
            Visuals.Lit(new Color(0.04f, 0.04f, 0.05f), 0.7f), Visuals.Lit(new Color(0.1f, 0.3f, 0.95f), 0.6f));
        sirenBar.SetActive(false);

        var turbo = Node("Turbo", root, new Vector3(0f, s.Clearance + s.Height + 0.05f, s.Length * 0.18f));
        turbo.AddComponent<turboCtrl>();
        Drawn("Scoop", turbo.transform, Vector3.Zero, MeshBuilder.Box(0.5f, 0.16f, 0.7f), Visuals.Lit(new Color(0.1f, 0.1f, 0.1f), 0.7f)).SetActive(false);

        Node("ShotPoint", root, new Vector3(0f, s.Clearance + s.Height, 0f)).AddComponent<shotPointCtrl>();
        AddDamageEffects(root, s);
        CarEffectsBuilder.Add(root, s);
    }

    /// <summary>The smoke and fire of a battered car, its explosion, and the arena's shield and fire power, all off until needed.</summary>
    static void AddDamageEffects(Transform root, CarShape s)
    {
        var elements = root.gameObject.AddComponent<arenaModeForPlayersElements>();
        var bonnet = new Vector3(0f, s.Clearance + s.Height, s.Length * 0.32f);
        // Every effect is first placed on the bonnet; smoke and fire stay there, while the
        // explosion, shield and fire power are moved below.
        GameObject Effect(string name, ParticlePreset preset)
        {
            var go = Node(name, root, bonnet);
            Content.ParticlePresets.Apply(go.AddComponent<ParticleSystem>(), preset);
            go.SetActive(false);
            return go;
        }

        elements.smokeEffect = Effect("smokeEffect", ParticlePreset.Smoke);
        elements.fireEffect = Effect("fireEffect", ParticlePreset.Fire);
        elements.explosionEffect = Effect("explosionEffect", ParticlePreset.Explosion);
        // Moved to the middle of the lower body so the blast spreads from the car's centre.
        elements.explosionEffect.transform.localPosition = new Vector3(0f, s.Clearance + (s.Height * 0.5f), 0f);
        elements.shielObj = Effect("shielObj", ParticlePreset.Shield);
        elements.shielObj.transform.localPosition = new Vector3(0f, s.Clearance + (s.Height * 0.5f), 0f);
        elements.firePower = Effect("firePower", ParticlePreset.FirePower);
        elements.firePower.transform.localPosition = new Vector3(0f, s.Clearance + s.Height, 0f);
    }

    /// <summary>Vertical field of view of the views on the car.</summary>
    const float ViewFieldOfView = 60f;

    /// <summary>
    /// The views a player cycles through: over the bonnet with its front edge low in the picture,
    /// on the front bumper, and a high chase that shows the whole car above the dashboard and the
    /// road far ahead; then the far-away shot's spot.
    /// </summary>
    static void AddViews(Transform root, CarShape s)
    {
        float top = s.Clearance + s.Height + s.CabinHeight;
        float waist = s.Clearance + s.Height;
        float nose = s.Length * 0.5f;
        float cabinFront = s.CabinOffset + (s.CabinLength * 0.5f);
        float eye = MathF.Min(0.3f, s.CabinHeight * 0.7f);

        // Tilt each view so its subject sits where the picture has room: the bonnet's edge at 70 %
        // down the picture, the whole car at 60 %.
        float bonnetPitch = Math.Clamp(DegreesBelow(eye + s.NoseDrop, nose - cabinFront) - DegreesBelowCentre(0.7f), 0f, 10f);
        float highBack = s.Length * 2.1f;
        float highUp = (top * 0.5f) + 3.2f;
        float highPitch = DegreesBelow(highUp - (top * 0.5f), highBack) - DegreesBelowCentre(0.6f);
        foreach (var (name, position, euler) in new[]
                 {
                     ("View-1", new Vector3(0f, waist + eye, cabinFront + 0.02f), new Vector3(bonnetPitch, 0f, 0f)),
                     ("View-2", new Vector3(0f, s.Clearance + 0.25f, nose + 0.1f), new Vector3(2f, 0f, 0f)),
                     ("View-3", new Vector3(0f, highUp, -highBack), new Vector3(highPitch, 0f, 0f)),
                     ("farAwayCam", new Vector3(9f, 1.2f, 14f), new Vector3(0f, 210f, 0f)),
                 })
        {
            var view = Node(name, root, position);
            view.transform.localRotation = Quat.Euler(euler);
            var camera = view.AddComponent<Camera>();
            camera.fieldOfView = ViewFieldOfView;
            camera.farClipPlane = 2000f;
            view.AddComponent<cameraSetting>();
            if (name == "farAwayCam")
            {
                // The chase camera and its ears are hidden during the shot: the car is heard from here.
                view.AddComponent<FarAwayShot>();
                view.AddComponent<Engine.Audio.AudioListener>();
            }

            view.SetActive(false);
        }
    }

    /// <summary>Degrees below the horizontal of a point that far down and that far ahead.</summary>
    static float DegreesBelow(float down, float ahead) => MathF.Atan2(down, ahead) * Mathf.Rad2Deg;

    /// <summary>Degrees below a view's centre of a point drawn at that share of the picture's height from its top.</summary>
    static float DegreesBelowCentre(float share) =>
        MathF.Atan(((share * 2f) - 1f) * MathF.Tan(ViewFieldOfView * 0.5f * Mathf.Deg2Rad)) * Mathf.Rad2Deg;
}
