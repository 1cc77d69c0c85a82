using System.Globalization;
using System.Numerics;
using RampRivals.AI;
using RampRivals.Content.Cars;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// Battle Arena: a walled square of concrete under floodlights. Sloped berms at the foot of the walls
/// roll cars back into the fight, a raised platform with four ramps stands in the middle and four
/// kickers sit between it and the walls. The eight cars start on a ring facing the middle.
/// </summary>
public static class ArenaScene
{
    public const int SceneNumber = SceneNumbers.BattleArena;

    /// <summary>Half the inner side of the square, in metres.</summary>
    public const float HalfSide = 75f;

    public const float WallHeight = 4f;

    /// <summary>The raised centre: its half side and the height of its top.</summary>
    public const float PlatformHalf = 12f;

    public const float PlatformHeight = 1.6f;

    /// <summary>Radius of the ring of grid slots around the middle.</summary>
    public const float GridRadius = 52f;

    /// <summary>Where the pick-ups appear: on the ring between the kickers and on the platform.</summary>
    public static readonly Vector3[] PickupPoints =
    [
        new(0f, 1.2f, 34f), new(0f, 1.2f, -34f), new(34f, 1.2f, 0f), new(-34f, 1.2f, 0f),
        new(48f, 1.2f, 48f), new(-48f, 1.2f, 48f), new(48f, 1.2f, -48f), new(-48f, 1.2f, -48f),
        new(0f, PlatformHeight + 1.2f, 0f),
    ];

    /// <summary>Cars of the list the computer drives.</summary>
    static readonly int[] Drivers = [0, 1, 2, 3, 4, 5, 6, 7];

    public static TrackTheme Theme() => new()
    {
        Road = new Color(0.36f, 0.36f, 0.38f), Ground = new Color(0.42f, 0.4f, 0.38f), Accent = new Color(1f, 0.55f, 0.08f),
        KerbA = new Color(0.95f, 0.2f, 0.12f), KerbB = new Color(0.95f, 0.95f, 0.95f), Edge = new Color(0.3f, 0.3f, 0.33f),
        SkyTop = new Color(0.1f, 0.16f, 0.34f), SkyHorizon = new Color(0.92f, 0.6f, 0.38f), Fog = new Color(0.55f, 0.45f, 0.45f),
        Foliage = new Color(0.2f, 0.35f, 0.2f), SunColor = new Color(1f, 0.9f, 0.78f),
    };

    public static void Build()
    {
        var theme = Theme();
        var root = new GameObject("ArenaMap").transform;
        Floor(root, theme);
        Walls(root, theme);
        Centre(root, theme);
        Kickers(root, theme);
        Floodlights(root);
        Route(root);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 2000f);
        RaceSceneKit.Common(theme, new Vector3(-0.3f, -0.8f, 0.45f));
        Cameras.MinimapArea.Place(root, Vector3.Zero, new Vector2(HalfSide, HalfSide));

        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.SetParent(root, false);
        var look = new GameObject("LookAtPos");
        look.transform.SetParent(root, false);
        look.transform.position = new Vector3(0f, 0.5f, 0f);

        var rules = ArenaRules.Default;
        var slots = Grid(root, rules.CarsFielded);
        spawn.transform.SetPositionAndRotation(slots[rules.PlayerSlot].position, slots[rules.PlayerSlot].rotation);

        // The manager, the spawner and the HUD sleep under the start panel until its button.
        var managerObject = new GameObject("arenaModeCtrl");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<arenaModeCtrl>();
        manager.aiCars = Templates(root);
        manager.aiCarsRef = slots;
        manager.carsCount = rules.CarsFielded;
        manager.LookAtPos = look.transform;

        var spawner = new GameObject("ItemSpawnCtrl");
        spawner.SetActive(false);
        var items = spawner.AddComponent<ItemSpawnCtrl>();
        foreach (var at in PickupPoints)
        {
            var point = new GameObject("itemSpawnPoint" + spawner.transform.childCount.ToString(CultureInfo.InvariantCulture));
            point.transform.SetParent(spawner.transform, false);
            point.transform.position = at;
        }

        items.items = PickupTemplates(root);
        ElementHolder(root);

        RaceSceneKit.Bootstrap();
        var hud = ArenaHud.Build(rules.CarsFielded);
        ArenaHud.Ranking(hud.mainPanel!.GetComponent<Engine.UI.RectTransform>()!, manager, rules.CarsFielded);
        hud.gameObject.SetActive(false);
        ArenaInfoPanelView.Build("BATTLE ARENA",
            [
                "Seven rivals, one arena: ram them until you are the last car standing.",
                "Ram someone every " + SecondsText.Of(rules.ContactSeconds) + " or the fight is over.",
                "Green repairs, blue shields you, red makes your hits count five times.",
            ],
            SavedData.BestFigtTime.Get(), RaceHudStyle.Gold, managerObject, hud.gameObject, spawner);
    }

    static void Floor(Transform root, TrackTheme theme)
    {
        RaceSceneKit.Ground(root, Vector3.Zero, 600f, theme, 0f, 9);
        var concrete = Visuals.Lit(Color.white, 0.35f);
        concrete.mainTexture = ProceduralTextures.Stripes(128, new Color(0.46f, 0.46f, 0.48f), new Color(0.4f, 0.4f, 0.42f), 8, 0.5f);
        concrete.mainTextureScale = new Vector2(12f, 12f);
        var floor = Visuals.Mesh("ArenaFloor", MeshBuilder.Box(HalfSide * 2f, 0.1f, HalfSide * 2f), root, new Vector3(0f, -0.04f, 0f), concrete);
        floor.AddComponent<BoxCollider>().size = new Vector3(HalfSide * 2f, 0.1f, HalfSide * 2f);

        // Painted rings round the middle so the fight reads at a glance from the chase camera.
        var paint = new Material(LightingModel.Emissive, new Color(1f, 0.55f, 0.1f));
        paint.SetColor(Material.EmissionProperty, new Color(0.8f, 0.4f, 0.06f));
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            var mark = Visuals.Mesh("RingMark", MeshBuilder.Box(1f, 0.02f, 4f), root, new Vector3(MathF.Sin(a) * GridRadius, 0.03f, MathF.Cos(a) * GridRadius), paint);
            mark.transform.rotation = Quat.Euler(0f, a * 180f / MathF.PI, 0f);
        }
    }

    /// <summary>Four walls with a striped top and a berm along the foot of each that turns a car back in.</summary>
    static void Walls(Transform root, TrackTheme theme)
    {
        var wall = Visuals.Lit(new Color(0.62f, 0.63f, 0.66f), 0.2f);
        var stripe = new Material(LightingModel.Emissive, theme.KerbA);
        stripe.SetColor(Material.EmissionProperty, new Color(0.7f, 0.12f, 0.08f));
        const float thick = 2f;
        float length = (HalfSide * 2f) + (thick * 2f);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var outward = TrackBuilder.Heading(yaw);
            var at = outward * (HalfSide + (thick * 0.5f));
            var block = Visuals.Mesh("BarrierWall", MeshBuilder.Box(length, WallHeight, thick), root, at + new Vector3(0f, WallHeight * 0.5f, 0f), wall);
            block.transform.rotation = Quat.Euler(0f, yaw, 0f);
            block.AddComponent<BoxCollider>().size = new Vector3(length, WallHeight, thick);
            var top = Visuals.Mesh("BarrierStripe", MeshBuilder.Box(length, 0.4f, thick + 0.1f), root, at + new Vector3(0f, WallHeight - 0.3f, 0f), stripe);
            top.transform.rotation = Quat.Euler(0f, yaw, 0f);

            // A berm rising to the wall: a car driving at the wall climbs it and rolls back inside.
            var berm = MeshBuilder.Ramp(HalfSide * 2f, 7f, 1.8f);
            var slope = Visuals.Mesh("BarrierBerm", berm, root, outward * (HalfSide - 7f), theme.EdgeMaterial);
            slope.transform.rotation = Quat.Euler(0f, yaw, 0f);
            slope.AddComponent<MeshCollider>().sharedMesh = berm;
        }
    }

    /// <summary>The raised platform in the middle with a ramp up on each side.</summary>
    static void Centre(Transform root, TrackTheme theme)
    {
        var deck = Visuals.Lit(new Color(0.25f, 0.27f, 0.32f), 0.4f);
        float size = PlatformHalf * 2f;
        var platform = Visuals.Mesh("CentrePlatform", MeshBuilder.Box(size, PlatformHeight, size), root, new Vector3(0f, PlatformHeight * 0.5f, 0f), deck);
        platform.AddComponent<BoxCollider>().size = new Vector3(size, PlatformHeight, size);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var ramp = MeshBuilder.Ramp(9f, 9f, PlatformHeight);

            // The ramp climbs towards the middle and meets the platform's edge.
            var at = TrackBuilder.Heading(yaw) * (PlatformHalf + 9f);
            var go = Visuals.Mesh("CentreRamp", ramp, root, at, theme.AccentMaterial);
            go.transform.rotation = Quat.Euler(0f, yaw + 180f, 0f);
            go.AddComponent<MeshCollider>().sharedMesh = ramp;
        }
    }

    /// <summary>Four kickers on the diagonals, launching towards the middle.</summary>
    static void Kickers(Transform root, TrackTheme theme)
    {
        var white = Visuals.Lit(new Color(0.92f, 0.92f, 0.95f), 0.4f);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f + (i * 90f);
            var ramp = MeshBuilder.Ramp(7f, 10f, 2.2f);
            var go = Visuals.Mesh("ArenaKicker", ramp, root, TrackBuilder.Heading(yaw) * 40f, (i & 1) == 0 ? white : theme.AccentMaterial);
            go.transform.rotation = Quat.Euler(0f, yaw + 180f, 0f);
            go.AddComponent<MeshCollider>().sharedMesh = ramp;
        }
    }

    /// <summary>Floodlight towers in the corners: tall masts with glowing heads.</summary>
    static void Floodlights(Transform root)
    {
        var mast = Visuals.Lit(new Color(0.3f, 0.3f, 0.33f), 0.5f);
        var lamp = new Material(LightingModel.Emissive, new Color(1f, 0.97f, 0.85f));
        lamp.SetColor(Material.EmissionProperty, new Color(1f, 0.95f, 0.8f));
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f + (i * 90f);
            var at = TrackBuilder.Heading(yaw) * ((HalfSide + 6f) * 1.41f);
            Visuals.Mesh("FloodlightMast", MeshBuilder.Box(1f, 26f, 1f), root, at + new Vector3(0f, 13f, 0f), mast);
            var head = Visuals.Mesh("FloodlightHead", MeshBuilder.Box(5f, 2.5f, 1f), root, at + new Vector3(0f, 26.5f, 0f), lamp);
            head.transform.rotation = Quat.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>A loop round the inside of the walls: the path finder bakes the arena from it.</summary>
    static void Route(Transform root) => RingRoute(root, "ArenaRoute", HalfSide - 12f, HalfSide - 12f);

    /// <summary>Eight slots on a ring, each facing the middle; slot 5 is the player's.</summary>
    static Transform[] Grid(Transform root, int count) => RingGrid(root, count, GridRadius, 1f);

    /// <summary>The computer cars' route: eight waypoints on an ellipse of the given half axes round the middle.</summary>
    internal static void RingRoute(Transform root, string name, float radiusX, float radiusZ)
    {
        var route = new GameObject(name);
        route.transform.SetParent(root, false);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var p = new GameObject("w" + i.ToString(CultureInfo.InvariantCulture));
            p.transform.SetParent(route.transform, false);
            p.transform.position = new Vector3(MathF.Sin(a) * radiusX, 0.2f, MathF.Cos(a) * radiusZ);
        }

        route.AddComponent<Zentro_WaypointsContainer>();
    }

    /// <summary>Grid slots on a ring (squeezed along z by <paramref name="zScale"/>), each facing the middle.</summary>
    internal static Transform[] RingGrid(Transform root, int count, float radius, float zScale)
    {
        var slots = new Transform[count];
        for (int k = 0; k < count; k++)
        {
            float yaw = (k * 360f / count) + 22.5f;
            var slot = new GameObject("aiCarsRef" + k.ToString(CultureInfo.InvariantCulture));
            slot.transform.SetParent(root, false);
            var at = TrackBuilder.Heading(yaw) * radius;
            at.Z *= zScale;
            slot.transform.SetPositionAndRotation(at + new Vector3(0f, 0.5f, 0f), Quat.Euler(0f, yaw + 180f, 0f));
            slots[k] = slot.transform;
        }

        return slots;
    }

    /// <summary>The arena-only objects: the banners on the walls, hidden outside an arena fight.</summary>
    static void ElementHolder(Transform root)
    {
        var holder = new GameObject("arenaModeElementCtrl");
        holder.transform.SetParent(root, false);
        string[] names = ["arenaFloorLogo", "arenaBannerNorth", "arenaBannerEast", "arenaBannerSouth", "arenaBannerWest"];
        var banner = new Material(LightingModel.Emissive, new Color(1f, 0.75f, 0.15f));
        banner.SetColor(Material.EmissionProperty, new Color(0.9f, 0.6f, 0.1f));
        for (int i = 0; i < names.Length; i++)
        {
            if (i == 0)
            {
                Visuals.Mesh(names[i], MeshBuilder.Cylinder(6f, 0.02f, 32), holder.transform, new Vector3(0f, PlatformHeight + 0.02f, 0f), banner);
                continue;
            }

            float yaw = (i - 1) * 90f;
            var go = Visuals.Mesh(names[i], MeshBuilder.Box(30f, 1.6f, 0.2f), holder.transform, (TrackBuilder.Heading(yaw) * (HalfSide - 0.05f)) + new Vector3(0f, WallHeight + 1.2f, 0f), banner);
            go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        }

        holder.AddComponent<arenaModeElementCtrl>();
    }

    /// <summary>The computer cars: the car list's cars with a driver and a label with its effects.</summary>
    internal static GameObject[] Templates(Transform root, string holderName = "ArenaCarTemplates") =>
        CarTemplates.ComputerCars(root, holderName, Drivers, static (car, ai) =>
        {
            // The player's own effects go: the label carries a computer car's.
            EngineObject.DestroyImmediate(car.GetComponent<arenaModeForPlayersElements>());
            for (int i = car.transform.childCount - 1; i >= 0; i--)
            {
                var child = car.transform.GetChild(i);
                if (child.name is "smokeEffect" or "fireEffect" or "explosionEffect" or "shielObj" or "firePower")
                {
                    EngineObject.DestroyImmediate(child.gameObject);
                }
            }

            ai._AIType = AIType.ChaseTarget;
            Effects(RacingOpponents.Label(car.transform));
        });

    /// <summary>The label's effect objects drawn with the presets, down at the car's body.</summary>
    static void Effects(aicanvasCtrl label)
    {
        static void Dress(GameObject? effect, ParticlePreset preset, float drop)
        {
            if (effect is null)
            {
                return;
            }

            var system = effect.GetComponent<ParticleSystem>() ?? effect.AddComponent<ParticleSystem>();
            ParticlePresets.Apply(system, preset);
            effect.transform.localPosition = new Vector3(0f, -drop, 0f);
        }

        Dress(label.smokeEffect, ParticlePreset.Smoke, 1.6f);
        Dress(label.fireEffect, ParticlePreset.Fire, 1.6f);
        Dress(label.explosionEffect, ParticlePreset.Explosion, 1.9f);
        Dress(label.shield, ParticlePreset.Shield, 2f);
        Dress(label.firePower, ParticlePreset.FirePower, 1.6f);
    }

    /// <summary>The three pick-ups: a green cross (health), a blue orb (shield), a red star (fire power).</summary>
    static GameObject[] PickupTemplates(Transform root)
    {
        var holder = new GameObject("ArenaPickupTemplates");
        holder.transform.SetParent(root, false);
        holder.SetActive(false);
        return
        [
            Pickup(holder.transform, "HealtItem", ItemCtrl.Heal, new Color(0.2f, 1f, 0.35f), cross: true),
            Pickup(holder.transform, "ShieldItem", ItemCtrl.Shield, new Color(0.3f, 0.7f, 1f), cross: false),
            Pickup(holder.transform, "FirePowerItem", ItemCtrl.FirePower, new Color(1f, 0.25f, 0.15f), cross: false),
        ];
    }

    static GameObject Pickup(Transform holder, string name, string kind, Color color, bool cross)
    {
        var item = new GameObject(name);
        item.transform.SetParent(holder, false);
        var glow = new Material(LightingModel.Emissive, color);
        glow.SetColor(Material.EmissionProperty, color);
        if (cross)
        {
            Visuals.Mesh("CrossBar", MeshBuilder.Box(1.6f, 0.5f, 0.5f), item.transform, Vector3.Zero, glow);
            Visuals.Mesh("CrossPost", MeshBuilder.Box(0.5f, 1.6f, 0.5f), item.transform, Vector3.Zero, glow);
        }
        else
        {
            Visuals.Mesh("Orb", MeshBuilder.Box(1.1f, 1.1f, 1.1f), item.transform, Vector3.Zero, glow).transform.rotation = Quat.Euler(45f, 0f, 45f);
        }

        Visuals.Mesh("Disc", MeshBuilder.Cylinder(1.6f, 0.05f, 24), item.transform, new Vector3(0f, -1.1f, 0f), Visuals.Lit(color * 0.8f, 0.8f));
        var sphere = item.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 2.6f;
        item.AddComponent<ItemCtrl>().itemName = kind;
        item.SetActive(false);
        return item;
    }
}
