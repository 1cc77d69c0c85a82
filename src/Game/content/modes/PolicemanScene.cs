using System.Globalization;
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// Mr. Policeman: a harbour quay at dusk. Water lies beyond the quay edge on the north and east, a
/// warehouse row and a fence close the south and west; stacks of containers, a crane and a loading
/// ramp stand on the quay, so the criminals have corners to dodge round. The police car starts in
/// the last of eight slots on a ring round the middle, the criminals in the others, all facing it.
/// </summary>
public static class PolicemanScene
{
    public const int SceneNumber = SceneNumbers.Policeman;

    /// <summary>Half the quay's width (x) and depth (z), in metres.</summary>
    public const float HalfX = 80f;

    public const float HalfZ = 62f;

    /// <summary>Radius of the ring of grid slots round the middle.</summary>
    public const float GridRadius = 40f;

    /// <summary>Cars of the list the criminals drive.</summary>
    static readonly int[] Drivers = [0, 1, 2, 3, 4, 5, 6, 7];

    public static TrackTheme Theme() => new()
    {
        Road = new Color(0.3f, 0.31f, 0.33f), Ground = new Color(0.34f, 0.35f, 0.36f), Accent = new Color(0.98f, 0.78f, 0.1f),
        KerbA = new Color(0.98f, 0.78f, 0.1f), KerbB = new Color(0.12f, 0.12f, 0.12f), Edge = new Color(0.45f, 0.44f, 0.42f),
        SkyTop = new Color(0.08f, 0.12f, 0.3f), SkyHorizon = new Color(0.95f, 0.5f, 0.35f), Fog = new Color(0.5f, 0.45f, 0.55f),
        Foliage = new Color(0.2f, 0.3f, 0.2f), SunColor = new Color(1f, 0.82f, 0.66f),
    };

    public static void Build()
    {
        var theme = Theme();
        var root = new GameObject("HarbourMap").transform;
        Quay(root, theme);
        Water(root);
        Edges(root, theme);
        Containers(root);
        Crane(root);
        LoadingRamps(root, theme);
        Lamps(root);
        Route(root);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 2000f);
        RaceSceneKit.Common(theme, new Vector3(0.45f, -0.55f, 0.6f));
        MinimapArea.Place(root, Vector3.Zero, new Vector2(HalfX, HalfZ));

        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.SetParent(root, false);
        var look = new GameObject("LookAtPos");
        look.transform.SetParent(root, false);
        look.transform.position = new Vector3(0f, 0.5f, 0f);

        var rules = PolicemanRules.Default;
        var slots = Grid(root, rules.Slots);
        spawn.transform.SetPositionAndRotation(slots[rules.PlayerSlot].position, slots[rules.PlayerSlot].rotation);

        // The manager and the HUD sleep under the start panel until its button.
        var managerObject = new GameObject("policeManModeCtrl");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<policeManModeCtrl>();
        manager.aiCars = Templates(root);
        manager.aiCarsRef = slots;
        manager.carsCount = rules.Slots;
        manager.LookAtPos = look.transform;

        RaceSceneKit.Bootstrap();
        var hud = PolicemanHud.Build();
        hud.gameObject.SetActive(false);
        var info = ArenaInfoPanelView.Build("MR. POLICEMAN",
            [
                "You are the police: ram the criminals until every car of the wave is wrecked.",
                "Each wave has " + SecondsText.Of(rules.WaveSeconds) + "; clear it and a bigger one comes.",
                "Every wave you reach pays " + rules.MoneyPerWave.ToString(CultureInfo.InvariantCulture) + " $ when the time runs out.",
            ],
            SavedData.BestFigtTimePoliceman.Get(), RaceHudStyle.Sky, managerObject, hud.gameObject, null, "START THE HUNT",
            "BEST WAVE", SavedData.MaxWave.Get().ToString(CultureInfo.InvariantCulture));
        info.startLapTime = rules.WaveSeconds;
        hud.infoPanel = info.gameObject;
    }

    static GameObject Solid(string name, Transform root, Vector3 size, Vector3 at, Material material, float yaw = 0f)
    {
        var go = Visuals.Mesh(name, MeshBuilder.Box(size.X, size.Y, size.Z), root, at, material);
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>The quay: worn concrete slabs with painted yellow lanes.</summary>
    static void Quay(Transform root, TrackTheme theme)
    {
        RaceSceneKit.Ground(root, Vector3.Zero, 600f, theme, 0f, 11);
        var concrete = Visuals.Lit(Color.white, 0.3f);
        concrete.mainTexture = ProceduralTextures.Stripes(128, new Color(0.5f, 0.49f, 0.47f), new Color(0.44f, 0.43f, 0.41f), 6, 0.5f);
        concrete.mainTextureScale = new Vector2(10f, 8f);
        var floor = Visuals.Mesh("QuayFloor", MeshBuilder.Box(HalfX * 2f, 0.1f, HalfZ * 2f), root, new Vector3(0f, -0.04f, 0f), concrete);
        floor.AddComponent<BoxCollider>().size = new Vector3(HalfX * 2f, 0.1f, HalfZ * 2f);

        var paint = new Material(LightingModel.Emissive, new Color(0.98f, 0.78f, 0.1f));
        paint.SetColor(Material.EmissionProperty, new Color(0.7f, 0.55f, 0.05f));
        for (int i = -6; i <= 6; i++)
        {
            Visuals.Mesh("LaneMark", MeshBuilder.Box(6f, 0.02f, 0.5f), root, new Vector3(i * 11f, 0.03f, -HalfZ + 14f), paint);
            Visuals.Mesh("LaneMark", MeshBuilder.Box(0.5f, 0.02f, 6f), root, new Vector3(-HalfX + 14f, 0.03f, i * 9f), paint);
        }

        // A painted police star in the middle, where every car looks when the wave comes in.
        for (int i = 0; i < 5; i++)
        {
            var ray = Visuals.Mesh("StarRay", MeshBuilder.Box(1.6f, 0.02f, 9f), root, Vector3.Zero, paint);
            ray.transform.rotation = Quat.Euler(0f, i * 72f, 0f);
            ray.transform.position = TrackBuilder.Heading(i * 72f) * 4.5f + new Vector3(0f, 0.035f, 0f);
        }
    }

    /// <summary>The harbour basin beyond the north and east edges.</summary>
    static void Water(Transform root)
    {
        var water = new Material(LightingModel.Emissive, new Color(0.08f, 0.22f, 0.36f));
        water.SetColor(Material.EmissionProperty, new Color(0.05f, 0.16f, 0.3f));
        water.mainTexture = ProceduralTextures.Stripes(64, new Color(0.1f, 0.26f, 0.42f), new Color(0.06f, 0.18f, 0.32f), 5, 0.5f);
        water.mainTextureScale = new Vector2(30f, 30f);
        Visuals.Mesh("HarbourWaterNorth", MeshBuilder.Plane(600f, 240f), root, new Vector3(0f, 0.01f, HalfZ + 2f + 120f), water);
        Visuals.Mesh("HarbourWaterEast", MeshBuilder.Plane(240f, HalfZ * 2f + 4f), root, new Vector3(HalfX + 2f + 120f, 0.01f, 0f), water);

        // Moored ships along the far side of the basin.
        var hull = Visuals.Lit(new Color(0.55f, 0.12f, 0.1f), 0.4f);
        var deck = Visuals.Lit(new Color(0.85f, 0.85f, 0.82f), 0.3f);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-60f + (i * 70f), 3f, HalfZ + 48f);
            Visuals.Mesh("ShipHull", MeshBuilder.Box(52f, 6f, 14f), root, at, hull);
            Visuals.Mesh("ShipBridge", MeshBuilder.Box(10f, 8f, 10f), root, at + new Vector3(18f, 7f, 0f), deck);
        }
    }

    /// <summary>A low quay wall with bollards on the water sides; a warehouse row and a fence on the land sides.</summary>
    static void Edges(Transform root, TrackTheme theme)
    {
        var kerb = Visuals.Lit(new Color(0.95f, 0.76f, 0.12f), 0.3f);
        var black = theme.KerbBMaterial;
        Solid("QuayEdgeNorth", root, new Vector3(HalfX * 2f + 4f, 1.6f, 2f), new Vector3(0f, 0.8f, HalfZ + 1f), kerb);
        Solid("QuayEdgeEast", root, new Vector3(2f, 1.6f, HalfZ * 2f + 4f), new Vector3(HalfX + 1f, 0.8f, 0f), kerb);
        var bollard = MeshBuilder.Cylinder(0.5f, 1.2f, 12);
        for (int i = -7; i <= 7; i++)
        {
            Visuals.Mesh("Bollard", bollard, root, new Vector3(i * 10f, 2.2f, HalfZ + 1f), black);
            if (i is >= -5 and <= 5)
            {
                Visuals.Mesh("Bollard", bollard, root, new Vector3(HalfX + 1f, 2.2f, i * 10f), black);
            }
        }

        // Warehouses along the south: big blocks with roller doors.
        var shed = Visuals.Lit(new Color(0.36f, 0.46f, 0.56f), 0.2f);
        var door = Visuals.Lit(new Color(0.75f, 0.75f, 0.72f), 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float x = -60f + (i * 40f);
            Solid("Warehouse", root, new Vector3(38f, 12f, 20f), new Vector3(x, 6f, -HalfZ - 10f), shed);
            Visuals.Mesh("WarehouseDoor", MeshBuilder.Box(12f, 7f, 0.2f), root, new Vector3(x, 3.5f, -HalfZ - 0.05f), door);
        }

        // A chain-link fence along the west with its posts.
        Solid("HarbourFence", root, new Vector3(1f, 3f, HalfZ * 2f + 4f), new Vector3(-HalfX - 1f, 1.5f, 0f), Visuals.Lit(new Color(0.5f, 0.55f, 0.55f), 0.6f));
        var post = MeshBuilder.Box(0.4f, 3.4f, 0.4f);
        for (int i = -6; i <= 6; i++)
        {
            Visuals.Mesh("FencePost", post, root, new Vector3(-HalfX - 1.6f, 1.7f, i * 10f), black);
        }
    }

    /// <summary>Stacks of shipping containers: cover to dodge round, one, two or three high.</summary>
    static void Containers(Transform root)
    {
        Color[] paints =
        [
            new(0.75f, 0.18f, 0.12f), new(0.12f, 0.4f, 0.7f), new(0.15f, 0.55f, 0.3f), new(0.85f, 0.55f, 0.1f), new(0.5f, 0.5f, 0.52f),
        ];
        (Vector3 At, float Yaw, int High)[] stacks =
        [
            (new(-52f, 0f, 36f), 0f, 2), (new(-52f, 0f, 28f), 0f, 1), (new(52f, 0f, -34f), 0f, 3), (new(52f, 0f, -26f), 0f, 1),
            (new(-18f, 0f, -40f), 90f, 1), (new(24f, 0f, 38f), 90f, 2), (new(62f, 0f, 30f), 0f, 1), (new(-64f, 0f, -30f), 90f, 2),
        ];
        var size = new Vector3(12f, 2.6f, 2.5f);
        for (int s = 0; s < stacks.Length; s++)
        {
            var (at, yaw, high) = stacks[s];
            for (int h = 0; h < high; h++)
            {
                var paint = Visuals.Lit(paints[(s + h) % paints.Length], 0.25f);
                Solid("ShippingContainer", root, size, at + new Vector3(0f, (size.Y * 0.5f) + (h * size.Y), 0f), paint, yaw);
            }
        }
    }

    /// <summary>A gantry crane over the east quay: four legs the cars can weave between, its boom over the water.</summary>
    static void Crane(Transform root)
    {
        var steel = Visuals.Lit(new Color(0.95f, 0.62f, 0.1f), 0.4f);
        var centre = new Vector3(40f, 0f, 8f);
        foreach (var (x, z) in new[] { (-7f, -9f), (7f, -9f), (-7f, 9f), (7f, 9f) })
        {
            Solid("CraneLeg", root, new Vector3(1.4f, 22f, 1.4f), centre + new Vector3(x, 11f, z), steel);
        }

        Visuals.Mesh("CraneBeam", MeshBuilder.Box(16f, 2f, 2f), root, centre + new Vector3(0f, 22f, -9f), steel);
        Visuals.Mesh("CraneBeam", MeshBuilder.Box(16f, 2f, 2f), root, centre + new Vector3(0f, 22f, 9f), steel);
        Visuals.Mesh("CraneBoom", MeshBuilder.Box(3f, 2f, 70f), root, centre + new Vector3(0f, 24f, 30f), steel);
        Visuals.Mesh("CraneCab", MeshBuilder.Box(5f, 4f, 5f), root, centre + new Vector3(0f, 20f, 0f), Visuals.Lit(new Color(0.85f, 0.85f, 0.8f), 0.3f));
    }

    /// <summary>Two loading ramps up onto flatbeds in the middle of the quay.</summary>
    static void LoadingRamps(Transform root, TrackTheme theme)
    {
        var bed = Visuals.Lit(new Color(0.25f, 0.25f, 0.28f), 0.4f);
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * 20f, 0f, side * -6f);
            Solid("Flatbed", root, new Vector3(6f, 1.4f, 12f), at + new Vector3(0f, 0.7f, 0f), bed);
            var mesh = MeshBuilder.Ramp(6f, 8f, 1.4f);
            var ramp = Visuals.Mesh("LoadingRamp", mesh, root, at + new Vector3(0f, 0f, side * -14f), theme.AccentMaterial);
            ramp.transform.rotation = Quat.Euler(0f, side > 0f ? 0f : 180f, 0f);
            ramp.AddComponent<MeshCollider>().sharedMesh = mesh;
        }
    }

    /// <summary>Lamp posts round the quay with warm glowing heads.</summary>
    static void Lamps(Transform root)
    {
        var pole = Visuals.Lit(new Color(0.25f, 0.25f, 0.28f), 0.5f);
        var lamp = new Material(LightingModel.Emissive, new Color(1f, 0.9f, 0.6f));
        lamp.SetColor(Material.EmissionProperty, new Color(1f, 0.85f, 0.5f));
        foreach (var (x, z) in new[] { (-70f, 54f), (0f, 56f), (70f, 54f), (74f, 0f), (70f, -54f), (-70f, -54f), (-74f, 0f), (0f, -56f) })
        {
            Visuals.Mesh("LampPost", MeshBuilder.Box(0.4f, 10f, 0.4f), root, new Vector3(x, 5f, z), pole);
            Visuals.Mesh("LampHead", MeshBuilder.Box(1.6f, 0.5f, 0.8f), root, new Vector3(x, 10.2f, z), lamp);
        }
    }

    /// <summary>A loop inside the quay's edges: the path finder bakes the quay from it.</summary>
    static void Route(Transform root) => ArenaScene.RingRoute(root, "HarbourRoute", HalfX - 10f, HalfZ - 10f);

    /// <summary>Eight slots on a ring, each facing the middle; the last is the police car's.</summary>
    static Transform[] Grid(Transform root, int count) => ArenaScene.RingGrid(root, count, GridRadius, HalfZ / HalfX);

    /// <summary>The criminals: the arena's computer cars without a light bar.</summary>
    static GameObject[] Templates(Transform root)
    {
        var cars = ArenaScene.Templates(root, "CriminalCarTemplates");
        foreach (var car in cars)
        {
            if (car.GetComponentInChildren<sirenCtrl>(includeInactive: true) is { } siren)
            {
                EngineObject.DestroyImmediate(siren.gameObject);
            }
        }

        return cars;
    }
}
