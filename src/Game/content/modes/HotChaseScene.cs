using System.Numerics;
using RampRivals.AI;
using RampRivals.Content.Cars;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// Hot Chase: a desert with a highway ring, a small town on its north straight, a canyon cut on the
/// east straight, a dam and its lake in the south-west, jumps and a shortcut across the middle. The
/// police wait at eight points around the ring; health pick-ups appear beside the roads.
/// </summary>
public static class HotChaseScene
{
    public const int SceneNumber = SceneNumbers.HotChase;

    /// <summary>Where the police cars appear (at least six, spread around the ring).</summary>
    public static readonly Vector3[] PoliceSpawns =
    [
        new(-230f, 0.6f, -370f), new(250f, 0.6f, -370f), new(370f, 0.6f, 0f), new(250f, 0.6f, 370f),
        new(60f, 0.6f, 370f), new(-250f, 0.6f, 370f), new(-370f, 0.6f, 0f), new(60f, 0.6f, -300f),
    ];

    /// <summary>Where health pick-ups may appear: on the ring's shoulders and the shortcut.</summary>
    public static readonly Vector3[] PickupPoints =
    [
        new(-100f, 0f, -434f), new(250f, 0f, -434f), new(434f, 0f, -100f), new(434f, 0f, 200f),
        new(120f, 0f, 434f), new(-200f, 0f, 434f), new(-434f, 0f, 150f), new(-434f, 0f, -150f),
        new(0f, 0f, 10f), new(0f, 0f, -200f),
    ];

    /// <summary>
    /// The cannons of this map, by position and yaw in degrees: one on the dam crest over the south-west
    /// corner, one at the canyon's south mouth firing across the road. The air strike needs no spot: it
    /// falls wherever the player is.
    /// </summary>
    public static readonly (Vector3 Position, float Yaw)[] CannonSpots =
    [
        (new Vector3(-250f, 14.5f, -250f), 225f),
        (new Vector3(470f, 0f, -330f), 270f),
    ];

    /// <summary>The pursuit zone on the south straight, ahead of the start.</summary>
    public static readonly Vector3 ZonePosition = new(100f, 0f, -434f);

    public static TrackTheme Theme() => new()
    {
        Road = new Color(0.2f, 0.2f, 0.22f), Ground = new Color(0.83f, 0.66f, 0.42f), Accent = new Color(0.95f, 0.2f, 0.15f),
        KerbA = new Color(0.95f, 0.8f, 0.2f), KerbB = new Color(0.95f, 0.95f, 0.95f), Edge = new Color(0.55f, 0.45f, 0.33f),
        SkyTop = new Color(0.25f, 0.5f, 0.85f), SkyHorizon = new Color(0.98f, 0.86f, 0.68f), Fog = new Color(0.95f, 0.83f, 0.66f),
        Foliage = new Color(0.45f, 0.5f, 0.2f), SunColor = new Color(1f, 0.92f, 0.78f),
    };

    public static void Build()
    {
        var theme = Theme();
        var root = new GameObject("HotChaseMap").transform;

        // The highway ring is the route the autopilot drives away from the police.
        var t = new TrackBuilder(root, new Vector3(-310f, 0.05f, -434f), 90f, 18f, theme);
        for (int side = 0; side < 4; side++)
        {
            t.Straight(620f, 150f).Turn(-90f, 124f, Track.CornerSpeed(124f));
        }

        RaceSceneKit.Start(root, t.StartPosition, t.StartYaw, t.Width, theme);
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: false, every: 6);

        var random = new System.Random(8);
        Town(root, random);
        Canyon(root);
        Dam(root);
        Jumps(root, theme);
        Shortcut(root, theme);

        RaceSceneKit.Ground(root, Vector3.Zero, 3200f, theme, 0f, 8);
        Cacti(root, random);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        RaceSceneKit.Common(theme, new Vector3(-0.35f, -0.75f, 0.55f));

        var police = PoliceTemplate(root);
        var pickup = PickupTemplate(root);
        var spawns = Points(root, "policeSpawnPoints", PoliceSpawns);
        var items = Points(root, "spawnPointsForItem", PickupPoints);
        var area = Zone(root);
        RaceSceneKit.Bootstrap();
        HotChaseHud.Build(police, spawns, items[0].parent!, pickup, area);
        PlaceHazards(root);
    }

    static void PlaceHazards(Transform root)
    {
        var holder = new GameObject("hazards");
        holder.transform.SetParent(root, false);
        foreach (var (position, yaw) in CannonSpots)
        {
            float angle = yaw * MathF.PI / 180f;
            Hazards.Hazards.PlaceCannon(holder.transform, position, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
        }

        // The strike that comes at a rhythm drawn once per chase, so a long run cannot learn it.
        Hazards.Hazards.PlaceAirStrike(holder.transform, modeIndex: 1);
    }

    static Transform[] Points(Transform root, string name, Vector3[] at)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(root, false);
        var points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var p = new GameObject(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.transform.SetParent(holder.transform, false);
            p.transform.position = at[i];
            points[i] = p.transform;
        }

        return points;
    }

    /// <summary>The zone "Area": a glowing ring on the road around a trigger volume.</summary>
    static GameObject Zone(Transform root)
    {
        var area = new GameObject("Area");
        area.transform.SetParent(root, false);
        area.transform.position = ZonePosition;
        var trigger = new GameObject("PursuitArea");
        trigger.transform.SetParent(area.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(18f, 6f, 10f);
        var glow = new Material(LightingModel.Emissive, new Color(0.2f, 0.5f, 1f));
        glow.SetColor(Material.EmissionProperty, new Color(0.2f, 0.5f, 1f));
        var red = new Material(LightingModel.Emissive, new Color(1f, 0.15f, 0.1f));
        red.SetColor(Material.EmissionProperty, new Color(1f, 0.15f, 0.1f));
        Visuals.Mesh("ZoneStripeBlue", MeshBuilder.Box(18f, 0.04f, 1f), area.transform, new Vector3(0f, 0.1f, -5f), glow);
        Visuals.Mesh("ZoneStripeRed", MeshBuilder.Box(18f, 0.04f, 1f), area.transform, new Vector3(0f, 0.1f, 5f), red);
        Visuals.Mesh("ZonePostLeft", MeshBuilder.Box(0.5f, 5f, 0.5f), area.transform, new Vector3(-10f, 2.5f, 0f), glow);
        Visuals.Mesh("ZonePostRight", MeshBuilder.Box(0.5f, 5f, 0.5f), area.transform, new Vector3(10f, 2.5f, 0f), red);
        Visuals.Mesh("ZoneBoard", MeshBuilder.Box(20.5f, 1.2f, 0.3f), area.transform, new Vector3(0f, 5.4f, 0f), Visuals.Lit(new Color(0.08f, 0.09f, 0.14f), 0.5f));
        return area;
    }

    /// <summary>The police car: a black-and-white sedan with a light bar that rams and chases the player.</summary>
    static GameObject PoliceTemplate(Transform root)
    {
        var holder = new GameObject("PoliceTemplates");
        holder.transform.SetParent(root, false);
        holder.SetActive(false);
        var design = HotChasePolice.Design;
        var car = EngineObject.Instantiate(CarTemplates.Build(HotChasePolice.CarIndex, design), holder.transform);
        car.name = "Police";
        EngineObject.DestroyImmediate(car.GetComponent<arenaModeForPlayersElements>());
        car.GetComponentInChildren<sirenCtrl>(includeInactive: true)?.gameObject.SetActive(true);
        var ai = CarTemplates.MakeComputerDriven(car);
        ai._AIType = AIType.ChaseTarget;
        car.AddComponent<AI_CollisionForceCtrl>();
        car.AddComponent<PoliceCutOff>();
        car.AddComponent<Cameras.OffscreenMarked>();
        car.SetActive(false);
        return car;
    }

    /// <summary>The health pick-up: a turning green cross over a glowing disc.</summary>
    static GameObject PickupTemplate(Transform root)
    {
        var holder = new GameObject("PickupTemplates");
        holder.transform.SetParent(root, false);
        holder.SetActive(false);
        var item = new GameObject("HealtItem");
        item.transform.SetParent(holder.transform, false);
        var green = new Material(LightingModel.Emissive, new Color(0.2f, 1f, 0.35f));
        green.SetColor(Material.EmissionProperty, new Color(0.2f, 1f, 0.35f));
        Visuals.Mesh("CrossBar", MeshBuilder.Box(1.6f, 0.5f, 0.5f), item.transform, Vector3.Zero, green);
        Visuals.Mesh("CrossPost", MeshBuilder.Box(0.5f, 1.6f, 0.5f), item.transform, Vector3.Zero, green);
        Visuals.Mesh("Disc", MeshBuilder.Cylinder(1.6f, 0.05f, 24), item.transform, new Vector3(0f, -1.9f, 0f), Visuals.Lit(new Color(0.9f, 1f, 0.9f), 0.8f));
        var sphere = item.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 3f;
        item.AddComponent<ItemCtrl>();
        item.SetActive(false);
        return item;
    }

    static void Solid(Transform root, string name, Vector3 at, Vector3 size, Material material, float yaw = 0f)
    {
        var go = Visuals.Mesh(name, MeshBuilder.Box(size.X, size.Y, size.Z), root, at, material);
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Two rows of low houses and a water tower along the north straight, with a main street between.</summary>
    static void Town(Transform root, System.Random random)
    {
        var colours = new[] { new Color(0.85f, 0.72f, 0.55f), new Color(0.75f, 0.5f, 0.38f), new Color(0.9f, 0.88f, 0.8f), new Color(0.55f, 0.62f, 0.7f) };
        for (int i = 0; i < 14; i++)
        {
            float x = -260f + (i * 40f);
            float w = 14f + (float)(random.NextDouble() * 10.0);
            float h = 5f + (float)(random.NextDouble() * 9.0);
            var material = Visuals.Lit(colours[random.Next(colours.Length)], 0.2f);
            Solid(root, "House", new Vector3(x, h * 0.5f, 470f), new Vector3(w, h, 16f), material);
            Solid(root, "House", new Vector3(x + 12f, h * 0.4f, 398f), new Vector3(w * 0.8f, h * 0.8f, 14f), material);
        }

        var steel = Visuals.Lit(new Color(0.6f, 0.62f, 0.66f), 0.6f);
        Solid(root, "WaterTowerLeg", new Vector3(60f, 9f, 500f), new Vector3(1.2f, 18f, 1.2f), steel);
        Visuals.Mesh("WaterTower", MeshBuilder.Cylinder(5f, 6f, 20), root, new Vector3(60f, 21f, 500f), Visuals.Lit(new Color(0.85f, 0.3f, 0.2f), 0.4f));
    }

    /// <summary>Tall rock walls on both sides of the east straight: a canyon cut the road runs through.</summary>
    static void Canyon(Transform root)
    {
        var rock = Visuals.Lit(new Color(0.65f, 0.38f, 0.22f), 0.1f);
        var dark = Visuals.Lit(new Color(0.52f, 0.3f, 0.18f), 0.1f);
        for (int i = 0; i < 10; i++)
        {
            float z = -180f + (i * 40f);
            float h = 18f + ((i * 7) % 11);
            Solid(root, "CanyonWallEast", new Vector3(460f + ((i % 3) * 3f), h * 0.5f, z), new Vector3(22f, h, 42f), (i & 1) == 0 ? rock : dark);
            Solid(root, "CanyonWallWest", new Vector3(410f - ((i % 2) * 3f), (h - 4f) * 0.5f, z), new Vector3(18f, h - 4f, 42f), (i & 1) == 0 ? dark : rock);
        }
    }

    /// <summary>A concrete dam inside the south-west corner, with its lake behind it.</summary>
    static void Dam(Transform root)
    {
        var concrete = Visuals.Lit(new Color(0.7f, 0.7f, 0.68f), 0.3f);
        Solid(root, "Dam", new Vector3(-250f, 7f, -250f), new Vector3(150f, 14f, 10f), concrete, 45f);
        Visuals.Mesh("Lake", MeshBuilder.Box(150f, 0.1f, 110f), root, new Vector3(-190f, 0.04f, -190f), Visuals.Lit(new Color(0.15f, 0.42f, 0.6f), 0.9f))
            .transform.rotation = Quat.Euler(0f, 45f, 0f);
    }

    /// <summary>Jumps inside the ring: kickers to launch over the police with a landing ramp beyond.</summary>
    static void Jumps(Transform root, TrackTheme theme)
    {
        var white = Visuals.Lit(new Color(0.92f, 0.92f, 0.95f), 0.4f);
        foreach (var (at, yaw) in new[] { (new Vector3(-150f, 0f, -250f), 0f), (new Vector3(160f, 0f, 250f), 180f), (new Vector3(250f, 0f, -150f), 270f) })
        {
            Ramp(root, "ChaseJump", at, yaw, 10f, 18f, 3.5f, theme.AccentMaterial);
            Ramp(root, "ChaseLanding", at + (TrackBuilder.Heading(yaw) * 55f), yaw + 180f, 12f, 26f, 3f, white);
        }
    }

    /// <summary>A straight road across the middle from the south straight to the north: the shortcut.</summary>
    static void Shortcut(Transform root, TrackTheme theme)
    {
        var road = Visuals.Mesh("Shortcut", MeshBuilder.Box(12f, 0.1f, 860f), root, new Vector3(0f, 0.03f, 0f), theme.RoadMaterial);
        road.AddComponent<BoxCollider>().size = new Vector3(12f, 0.1f, 860f);
        for (int i = 0; i < 43; i++)
        {
            Visuals.Mesh("ShortcutLine", MeshBuilder.Box(0.3f, 0.02f, 6f), root, new Vector3(0f, 0.09f, -420f + (i * 20f)), theme.LineMaterial);
        }
    }

    static void Ramp(Transform root, string name, Vector3 at, float yaw, float width, float length, float height, Material material)
    {
        var mesh = MeshBuilder.Ramp(width, length, height);
        var go = Visuals.Mesh(name, mesh, root, at, material);
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    static void Cacti(Transform root, System.Random random)
    {
        var green = Visuals.Lit(new Color(0.3f, 0.5f, 0.22f), 0.2f);
        var trunk = MeshBuilder.Box(0.7f, 4f, 0.7f);
        for (int i = 0; i < 140; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float distance = 600f + (float)(random.NextDouble() * 700.0);
            Visuals.Mesh("Cactus", trunk, root, new Vector3(MathF.Cos(angle) * distance, 2f, MathF.Sin(angle) * distance), green);
        }
    }
}

/// <summary>The police car's row: a sedan of the car list in black and white, a little faster than the starter cars.</summary>
public static class HotChasePolice
{
    public const int CarIndex = 9;

    public static readonly CarDesign Design = CarCatalog.Cars[CarIndex] with
    {
        Name = "Police",
        Paint = new Color(0.95f, 0.95f, 0.97f),
        Trim = new Color(0.05f, 0.05f, 0.07f),
        Stats = CarCatalog.Cars[CarIndex].Stats with { TopSpeed = 175f, Torque = 3000f },
    };
}
