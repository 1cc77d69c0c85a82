/*
 * Builds a race scene's shared parts in code and leaves the results in the scene itself, since the
 * class keeps no fields. CareerScene.Build shows the order of calls: MapSwitch first, then the
 * route, gates and pickups laid under the returned map roots, then Common, and Bootstrap at the
 * end. Start and Finish both draw their arch through Gantry, while Key and Coin share Pickup and
 * add their own behaviour to it. Names and tags given here are contracts with the race code, so
 * change them on both sides together.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Content.Tracks;

/// <summary>What every race scene holds: the named scene objects, the finish, the start and the scenery.</summary>
public static class RaceSceneKit
{
    /// <summary>The map switcher; built first so the chosen map is the only one left when the car wakes.</summary>
    public static MapLevelCtrl MapSwitch(out Transform level1Parts, out Transform level2Parts, out Transform[] maps)
    {
        var go = new GameObject("MapLevelCtrl");
        var ctrl = go.AddComponent<MapLevelCtrl>();
        // Unlike the maps below, both part roots stay active here; CareerScene then hangs a sun
        // under each.
        ctrl.Level1Parts = new GameObject("Level1Parts");
        ctrl.Level2Parts = new GameObject("Level2Parts");
        level1Parts = ctrl.Level1Parts.transform;
        level2Parts = ctrl.Level2Parts.transform;
        maps = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var map = new GameObject("Map" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Switched off before the caller lays anything under it, so a map is filled while
            // inactive.
            map.SetActive(false);
            maps[i] = map.transform;
        }

        // The array counts from zero and the fields from one: maps[0] is Map1, matching the i + 1
        // that CareerScene passes to its layout.
        ctrl.Map1 = maps[0].gameObject;
        ctrl.Map2 = maps[1].gameObject;
        ctrl.Map3 = maps[2].gameObject;
        return ctrl;
    }

    /// <summary>Sky (and a sun when given), music, the start sound, the mirror holder and the chase camera.</summary>
    public static void Common(TrackTheme theme, Vector3? sun = null)
    {
        // Without a sun the theme keeps the direction its caller set and no light is made here.
        // CareerScene relies on this, as its part sets bring their own lights.
        if (sun is { } light)
        {
            theme.SunDirection = light;
        }

        // Runs after the direction is stored, so the sky is applied from a theme that already
        // holds the new sun.
        theme.ApplySky();
        if (sun is { } direction)
        {
            Visuals.Sun(direction, 1.1f).color = theme.SunColor;
        }

        new GameObject("BG_MUSIC").AddComponent<AudioSource>().loop = true;
        new GameObject("startPoint").AddComponent<AudioSource>();
        var mirrors = new GameObject("Mirrors");
        var mirror = new GameObject("Mirror");
        mirror.transform.SetParent(mirrors.transform, false);
        mirror.SetActive(false);
        SplitScreen.CreateChaseCamera(1);
        new GameObject("Sky").AddComponent<DynamicSkyForDemo>();
    }

    /// <summary>The bootstrap, last of all so the scene around it is complete when it wakes.</summary>
    public static gameManager Bootstrap()
    {
        CarTemplates.SeedGarageDefaults();
        var go = new GameObject("GameManager");
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<gameManager>();
        // Assigned after the component is added, so code that runs during AddComponent cannot see
        // the templates yet.
        manager.carTemplates = CarTemplates.Container;
        go.AddComponent<Race.Ghosts.GhostRun>();

        // The race controller and its screens wake after the bootstrap, as the race needs.
        var race = RaceHud.Build();
        race.cinematicCamera = FinishCinematicCamera.Create();
        return manager;
    }

    /// <summary>The start: "StartSpawnPoint" at the route's first pose and a gantry over the road.</summary>
    public static void Start(Transform parent, Vector3 position, float yaw, float width, TrackTheme theme)
    {
        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.SetParent(parent, false);
        // This is a world pose, set after parenting, so the parent's own position does not shift
        // it. The spawn sits 0.4 above the route, and the gantry below stands 6 units ahead along
        // the heading, so the car starts behind it.
        spawn.transform.SetPositionAndRotation(position + (Vector3.UnitY * 0.4f), Quat.Euler(0f, yaw, 0f));
        Gantry(parent, "StartGate", position + (TrackBuilder.Heading(yaw) * 6f), yaw, width, theme.KerbBMaterial, theme.AccentMaterial);
    }

    /// <summary>The finish trigger "LevelFinish" across the road with its chequered gantry.</summary>
    public static GameObject Finish(Transform parent, Vector3 position, float yaw, float width, TrackTheme theme)
    {
        var go = new GameObject("LevelFinish");
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // With a height of 10 centred at 4, the trigger reaches from 1 below the road to 9 above
        // it. It is also 3 units wider than the road on each side, so a car crossing at the edge
        // or in a jump still touches it.
        box.center = new Vector3(0f, 4f, 0f);
        box.size = new Vector3(width + 6f, 10f, 3f);
        Gantry(go.transform, "FinishGate", position, yaw, width, Visuals.Lit(Color.white, 0.4f), Visuals.Lit(new Color(0.05f, 0.05f, 0.05f), 0.4f));
        var marker = new GameObject("LevelPassed");
        marker.transform.SetParent(go.transform, false);
        // Starts hidden because its becoming active is the signal: FinishLineProbe switches it on
        // at the first crossing by a car with a camera set-up.
        marker.SetActive(false);
        go.AddComponent<FinishLineProbe>().marker = marker;
        go.AddComponent<finishCtrl>();
        return go;
    }

    static void Gantry(Transform parent, string name, Vector3 position, float yaw, float width, Material a, Material b)
    {
        // Stands two posts just outside the road and lays a two-row chequered board across them.
        // For a width of 12 the posts are at -7 and 7, and the board is 14.6 wide, ending flush
        // with their outer faces.
        var root = new GameObject(name);
        root.transform.SetParent(parent, true);
        root.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var post = MeshBuilder.Box(0.6f, 7f, 0.6f);
        Visuals.Mesh("PostLeft", post, root.transform, new Vector3((-width * 0.5f) - 1f, 3.5f, 0f), b);
        Visuals.Mesh("PostRight", post, root.transform, new Vector3((width * 0.5f) + 1f, 3.5f, 0f), b);
        // Width 12 gives 8 squares of 1.825 each; widths under 6 are held at 4 squares. The size
        // is worked out from the count afterwards, so the squares always fill the board exactly.
        int squares = Math.Max(4, (int)(width / 1.5f));
        float size = (width + 2.6f) / squares;
        var cell = MeshBuilder.Box(size, 0.75f, 0.4f);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                // Adding half a square centres each cell in its slot, and rows are one cell height
                // apart so they meet. The parity of column plus row alternates the materials both
                // along and between rows.
                Visuals.Mesh("Board", cell, root.transform, new Vector3((-(width + 2.6f) * 0.5f) + ((i + 0.5f) * size), 6.4f + (row * 0.75f), 0f), ((i + row) & 1) == 0 ? a : b);
            }
        }
    }

    /// <summary>A kill zone under the whole level: a car that falls in is put back on the track.</summary>
    public static void Under(Transform parent, Vector3 centre, float size)
    {
        var go = new GameObject("UnderZone") { tag = reSpawn.UnderTag };
        go.transform.SetParent(parent, false);
        // The centre is the middle of a slab 4 units tall, so the zone must be placed low enough
        // that its upper half stays clear of the road.
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size, 4f, size);
    }

    /// <summary>A checkpoint gate tagged "checkPoint" whose "midlePoint" is the new safe pose.</summary>
    public static GameObject CheckPoint(Transform parent, int number, Vector3 position, float yaw, float width, TrackTheme theme)
    {
        // The number only goes into the name. The tag has to sit on this object, a direct child of
        // the root, because CareerScene.HalfWay looks there to decide whether a level already has
        // checkpoints.
        var go = new GameObject("CheckPoint (" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")") { tag = reSpawn.CheckPointTag };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(width + 4f, 8f, 2f);
        var mid = new GameObject(reSpawn.MidlePointName);
        mid.transform.SetParent(go.transform, false);
        // As a child it takes the gate's yaw, so the safe pose faces the way the gate was turned,
        // 0.3 above its base.
        mid.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var glow = new Material(LightingModel.Emissive, new Color(0.2f, 0.9f, 1f));
        var ring = MeshBuilder.Box(0.5f, 6f, 0.5f);
        Visuals.Mesh("PostLeft", ring, go.transform, new Vector3((-width * 0.5f) - 0.8f, 3f, 0f), glow);
        Visuals.Mesh("PostRight", ring, go.transform, new Vector3((width * 0.5f) + 0.8f, 3f, 0f), glow);
        // The extra 2.1 is twice the post offset of 0.8 plus half a post, 0.25, so the beam ends
        // level with the posts' outer faces.
        Visuals.Mesh("Beam", MeshBuilder.Box(width + 2.1f, 0.5f, 0.5f), go.transform, new Vector3(0f, 6f, 0f), glow);
        return go;
    }

    /// <summary>A key pickup tagged "Key"; its first child is the flash.</summary>
    public static GameObject Key(Transform parent, string name, Vector3 position)
    {
        // The name is also the save key: Extras asks SavedData.KeyPickup for the same name before
        // placing a key, so renaming would bring collected keys back.
        var key = Pickup(parent, name, "Key", position, new Color(1f, 0.8f, 0.15f), MeshBuilder.Box(0.4f, 1.2f, 0.15f));
        key.AddComponent<KeyCtrl>();
        return key;
    }

    /// <summary>A coin pickup tagged "Coin".</summary>
    public static GameObject Coin(Transform parent, string name, Vector3 position)
    {
        var coin = Pickup(parent, name, "Coin", position, new Color(1f, 0.85f, 0.2f), MeshBuilder.Cylinder(0.6f, 0.12f, 16));
        coin.AddComponent<coinCtrl>();
        return coin;
    }

    static GameObject Pickup(Transform parent, string name, string tag, Vector3 position, Color color, Mesh mesh)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        // Lifts the pickup 1.2 above the given point. Extras passes coins at 0.5 below the
        // waypoint, so they float 0.7 above it.
        go.transform.position = position + (Vector3.UnitY * 1.2f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.5f, 3f, 2.5f);
        // Must remain the first child, since the flash is found by that position; add any further
        // children after it.
        var flash = Visuals.Mesh("Flash", mesh, go.transform, Vector3.Zero, new Material(LightingModel.Emissive, color));
        // A coin's cylinder is tipped onto its edge so its faces look sideways. The tilt is on the
        // child and the Spinner turns the parent, so the coin stays upright as it spins.
        flash.transform.localRotation = Quat.Euler(tag == "Coin" ? 90f : 0f, 0f, 0f);
        go.AddComponent<Spinner>();
        return go;
    }

    /// <summary>Turns a pickup slowly so it catches the eye.</summary>
    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// A quarter turn a second, or one full turn in four seconds, whatever the frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, 90f * Time.deltaTime, 0f);
    }

    /// <summary>Solid ground with a mesh, its top at the given height.</summary>
    public static void Ground(Transform parent, Vector3 centre, float size, TrackTheme theme, float hills = 0f, int seed = 1)
    {
        TrackLayers.Name();
        var go = new GameObject("Ground") { layer = TrackLayers.Terrain };
        go.transform.SetParent(parent, false);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        // The slab is 2 thick and centred 1 below, which puts its top at the given height. It
        // stays flat in both branches below; hills exist only in the drawn mesh.
        box.center = new Vector3(0f, -1f, 0f);
        box.size = new Vector3(size, 2f, size);
        box.friction = 0.9f;
        if (hills > 0f)
        {
            // Hills rise only far from the middle so they frame the level without getting in the way.
            float half = size * 0.5f;
            var mesh = MeshBuilder.Terrain((x, z) =>
            {
                // The larger of the two axis distances makes the flat area a square. With a size
                // of 400 the ground is level up to 110 from the middle, half risen at 155 and
                // fully risen at 200, where noise varies the height.
                float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / half;
                float rise = Mathf.Clamp01((edge - 0.55f) / 0.45f);
                return rise * hills * (0.6f + (0.4f * Mathf.PerlinNoise((x * 0.004f) + seed, z * 0.004f)));
            }, size, size, 64, 64, size / 20f);
            // Drawn 0.02 under the collider's top, so a surface laid exactly at ground height is
            // not level with it.
            Visuals.Mesh("GroundMesh", mesh, go.transform, new Vector3(0f, -0.02f, 0f), GroundMaterial(theme));
        }
        else
        {
            Visuals.Mesh("GroundMesh", MeshBuilder.Plane(size, size, 1, 1, size / 20f), go.transform, new Vector3(0f, -0.02f, 0f), GroundMaterial(theme));
        }
    }

    static Material GroundMaterial(TrackTheme theme) => theme.GroundMaterial();

    /// <summary>Trees in clumps beside the route, never on it.</summary>
    public static void Trees(Transform parent, Zentro_WaypointsContainer route, float groundY, float clearance, int count, TrackTheme theme, int seed)
    {
        // The seed fixes the whole sequence, so the same arguments and route give the same trees.
        var random = new System.Random(seed);
        var holder = new GameObject("Trees");
        holder.transform.SetParent(parent, false);
        var trunk = MeshBuilder.Cylinder(0.35f, 3f, 8);
        var crown = MeshBuilder.Sphere(2.2f, 10, 8);
        var bark = Visuals.Lit(new Color(0.35f, 0.22f, 0.12f), 0.1f);
        var leaves = Visuals.Lit(theme.Foliage, 0.1f);
        var points = route.transform;
        int n = points.childCount;
        // An empty route leaves just the empty holder; going on would ask for a waypoint that does
        // not exist.
        if (n == 0)
        {
            return;
        }

        // The count is a number of tries, not of trees: a rejected spot is skipped without a
        // second attempt.
        for (int i = 0; i < count; i++)
        {
            var p = points.GetChild(random.Next(n)).position;
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float distance = clearance + (float)(random.NextDouble() * 60.0);
            var at = new Vector3(p.X + (MathF.Cos(angle) * distance), groundY, p.Z + (MathF.Sin(angle) * distance));
            // The spot is 20 to 80 units from the picked waypoint for a clearance of 20, but where
            // the route bends back another waypoint may be closer, so all are checked.
            if (NearRoute(points, at, clearance))
            {
                continue;
            }

            // Drawn only for trees that are kept, so a change in what gets rejected also shifts
            // every later tree.
            float scale = 0.7f + (float)(random.NextDouble() * 0.8);
            var tree = new GameObject("Tree");
            tree.transform.SetParent(holder.transform, false);
            tree.transform.position = at;
            tree.transform.localScale = new Vector3(scale, scale, scale);
            Visuals.Mesh("Trunk", trunk, tree.transform, new Vector3(0f, 1.5f, 0f), bark);
            // The crown's centre at 4.2 with radius 2.2 brings its underside to 2, so it overlaps
            // the top of the 3-unit trunk and leaves no gap.
            Visuals.Mesh("Crown", crown, tree.transform, new Vector3(0f, 4.2f, 0f), leaves);
        }
    }

    static bool NearRoute(Transform points, Vector3 at, float clearance)
    {
        // Compares squared distances to avoid a root per waypoint. Height is ignored, so trees
        // also keep away from beneath a raised road, and a spot exactly at the clearance is
        // accepted. Distance is taken to the waypoints themselves, not to the stretches between
        // them.
        float limit = clearance * clearance;
        for (int i = 0; i < points.childCount; i++)
        {
            var p = points.GetChild(i).position;
            float dx = p.X - at.X;
            float dz = p.Z - at.Z;
            if ((dx * dx) + (dz * dz) < limit)
            {
                return true;
            }
        }

        return false;
    }
}
