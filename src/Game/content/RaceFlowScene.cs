/*
 * Builds the whole scene in one pass from Build: scenery and pickups first, then the game manager,
 * the car with its race components, the chase camera, and last the HUD. Later steps lean on
 * earlier ones through static references: the car must exist before the race, dashboard and
 * minimap classes are pointed at it, and that is done before the HUD is made. Of the scenery, the
 * ground and the kicker get solid colliders, while the pickups and the finish get triggers. Two
 * small behaviours, Spin and AirProbe, go on working after Build returns.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Content;

/// <summary>
/// A flat test road for the race flow: a start, a kicker, keys and coins, a finish line 600 m ahead
/// and the race HUD. It stands in for every race scene that has no track yet, so a race can be
/// started, finished and paid from the command line (in Free Driving, scene 7, there is no finish).
/// </summary>
public static class RaceFlowScene
{
    public const int SceneNumber = 252;
    public const string Name = "race-flow";

    /// <summary>Distance from the start to the finish line.</summary>
    public const float FinishDistance = 600f;

    /// <summary>
    /// Kerbs, finish posts, board, chequers and the finish trigger are sized or placed from this
    /// width and follow a change to it; the kicker and the pickups have fixed positions and do not.
    /// </summary>
    public const float RoadWidth = 16f;

    /// <summary>
    /// Just above the road surface, which is drawn at 0.02, and on the centre line, where the
    /// coins, the middle key and the kicker also lie.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0.05f, 0f);

    /// <summary>
    /// Needs the scene it stands in for to be current already, as SceneManager.CurrentScene decides
    /// whether a finish line is built.
    /// </summary>
    public static void Build()
    {
        bool freeRide = SceneManager.CurrentScene == SceneNumbers.FreeDriving;
        Visuals.Sun(new Vector3(-0.45f, -0.75f, 0.5f), 1.1f);
        Ground();
        Road();
        Kicker(new Vector3(0f, 0f, 230f));
        Pickups();
        if (!freeRide)
        {
            FinishLine();
        }

        // The source is set to loop but gets no clip here.
        new GameObject("BG_MUSIC").AddComponent<AudioSource>().loop = true;
        new GameObject("startPoint").AddComponent<AudioSource>().clip = SoundBank.Get(SoundBank.Pickup);
        var mirrors = new GameObject("Mirrors");
        new GameObject("Mirror").transform.SetParent(mirrors.transform, false);
        mirrors.transform.GetChild(0).gameObject.SetActive(false);

        // The bootstrap wakes before the HUD, as in every race scene.
        var manager = new GameObject("GameManager");
        manager.AddComponent<AudioSource>().clip = SoundBank.Get(SoundBank.CountdownTick);
        manager.AddComponent<gameManager>();
        // Set before the car is built, so the hooks are in place by the time its controller
        // exists.
        Zentro_CarController.hooks = RaceCarHooks.Instance;

        var car = TestDriveCar.Build(StartPosition, Quaternion.Identity, new Color(0.1f, 0.45f, 0.95f), name: "PlayerCar");
        car.gameObject.AddComponent<Zentro_CameraConfig>();
        car.gameObject.AddComponent<reSpawn>();
        car.gameObject.AddComponent<airControl>();
        // AirProbe looks up airControl and the controller on its own object, so it belongs on the
        // car's root with them.
        car.gameObject.AddComponent<AirProbe>();
        var chase = Zentro_Camera.Create("ZentroCamera1p");
        chase.cameraComponent!.gameObject.tag = Camera.MainCameraTag;
        chase.SetTarget(car);

        // These references are static and outlive a scene: each Build must point them at its new
        // car, or they would keep the previous one.
        finishCtrl.car1 = car.gameObject;
        Ace_IngameUiControl.car1 = car;
        Zentro_DashboardInputs.car1 = car;
        Zentro_UIDashboardDisplay.car1 = car;
        Cameras.Minimap.target = car.transform;
        // The HUD is built first and the finish camera second, because C# evaluates the object
        // being assigned to before the value.
        RaceHud.Build().cinematicCamera = Cameras.FinishCinematicCamera.Create();
    }

    static void Ground()
    {
        var checks = ProceduralTextures.Checks(256, new Color(0.34f, 0.46f, 0.3f), new Color(0.3f, 0.41f, 0.27f), 8);
        var material = Visuals.Lit(Color.white, 0.1f);
        material.mainTexture = checks;
        material.mainTextureScale = new Vector2(50f, 100f);
        var go = Visuals.Mesh("Ground", MeshBuilder.Plane(500f, 1600f, 20, 60), null, new Vector3(0f, 0f, 300f), material);
        // The collider shares the drawn mesh, so the wheels stand on exactly what is seen.
        go.AddComponent<MeshCollider>().sharedMesh = go.GetComponent<MeshFilter>()!.sharedMesh;
    }

    /// <summary>Asphalt with white kerbs down the middle of the ground (drawn only; the ground carries the car).</summary>
    static void Road()
    {
        var asphalt = Visuals.Lit(new Color(0.17f, 0.17f, 0.19f), 0.25f);
        Visuals.Mesh("Road", MeshBuilder.Plane(RoadWidth, 1400f), null, new Vector3(0f, 0.02f, 300f), asphalt);
        var kerbMesh = MeshBuilder.Box(0.8f, 0.08f, 4f);
        var red = Visuals.Lit(new Color(0.85f, 0.12f, 0.1f), 0.3f);
        var white = Visuals.Lit(new Color(0.92f, 0.92f, 0.92f), 0.3f);
        for (int i = 0; i < 170; i++)
        {
            // Kerb pairs stand 8 units apart: i = 0 gives z = -60, i = 1 gives -52. Their centres
            // lie 8 + 0.4 = 8.4 from the middle, so the inner side of a 0.8 wide kerb meets the
            // road's edge at 8.
            float z = -60f + i * 8f;
            foreach (float side in new[] { -1f, 1f })
            {
                Visuals.Mesh("Kerb", kerbMesh, null, new Vector3(side * (RoadWidth * 0.5f + 0.4f), 0.04f, z), (i & 1) == 0 ? red : white);
            }

            // Even steps alone get a centre dash, which spaces the dashes 16 units apart, level
            // with the red kerbs.
            if ((i & 1) == 0)
            {
                Visuals.Mesh("Line", MeshBuilder.Box(0.25f, 0.03f, 3f), null, new Vector3(0f, 0.03f, z), white);
            }
        }
    }

    static void Kicker(Vector3 at)
    {
        var mesh = MeshBuilder.Ramp(8f, 18f, 4f);
        var go = Visuals.Mesh("Kicker", mesh, null, at, Visuals.Lit(new Color(1f, 0.6f, 0.1f), 0.3f));
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    static void Pickups()
    {
        var keyMesh = MeshBuilder.Box(0.5f, 1.2f, 0.2f);
        var keyMaterial = new Material(LightingModel.Emissive, new Color(1f, 0.85f, 0.25f));
        for (int i = 0; i < 3; i++)
        {
            // Gives Key (1) at x = -1.5, z = 100, Key (2) at x = 0, z = 170 and Key (3) at x =
            // 1.5, z = 450, the last one beyond the kicker at 230.
            var key = Pickup("Key (" + (i + 1) + ")", "Key", new Vector3((i - 1) * 1.5f, 1.2f, i == 2 ? 450f : 100f + i * 70f), keyMesh, keyMaterial);
            key.AddComponent<KeyCtrl>();
        }

        var coinMesh = MeshBuilder.Cylinder(0.6f, 0.15f, 24);
        var coinMaterial = new Material(LightingModel.Emissive, new Color(1f, 0.72f, 0.1f));
        for (int i = 0; i < 8; i++)
        {
            // The row runs from z = 60 to 60 + 7 * 12 = 144, ahead of the kicker.
            var coin = Pickup("Coin (" + (i + 1) + ")", "Coin", new Vector3(0f, 1f, 60f + i * 12f), coinMesh, coinMaterial);
            // The tilt goes on the model, not the root, because Spin keeps turning the root. Child
            // 0 is the model, as Pickup puts nothing else below the root.
            coin.transform.GetChild(0).localEulerAngles = new Vector3(90f, 0f, 0f);
            coin.AddComponent<coinCtrl>();
        }
    }

    /// <summary>
    /// Makes what keys and coins share; the caller adds the component that tells them apart. The
    /// trigger radius of 1.6 reaches beyond either mesh, so a near pass touches it too.
    /// </summary>
    static GameObject Pickup(string name, string tag, Vector3 position, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.6f;
        Visuals.Mesh("Model", mesh, go.transform, Vector3.Zero, material);
        go.AddComponent<Spin>();
        return go;
    }

    static void FinishLine()
    {
        var go = new GameObject("LevelFinish");
        go.transform.position = new Vector3(0f, 0f, FinishDistance);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 4f, 0f);
        // With its centre at height 4 and a height of 8, the trigger starts at the ground; its
        // width of 22 reaches 3 units past the road on either side, to catch a car that finishes
        // on the verge.
        box.size = new Vector3(RoadWidth + 6f, 8f, 2f);
        go.AddComponent<finishCtrl>();

        var post = MeshBuilder.Box(0.6f, 7f, 0.6f);
        var dark = Visuals.Lit(new Color(0.08f, 0.08f, 0.09f), 0.4f);
        var light = Visuals.Lit(Color.white, 0.4f);
        Visuals.Mesh("PostLeft", post, go.transform, new Vector3(-RoadWidth * 0.5f - 1f, 3.5f, 0f), dark);
        Visuals.Mesh("PostRight", post, go.transform, new Vector3(RoadWidth * 0.5f + 1f, 3.5f, 0f), dark);
        const int squares = 12;
        // 18.6 / 12 = 1.55 a square. The centres run from -9.3 + 0.775 = -8.525 to 8.525, so the
        // board ends at 9.3, flush with the outer sides of the posts (9 + 0.3).
        float size = (RoadWidth + 2.6f) / squares;
        var cell = MeshBuilder.Box(size, 0.75f, 0.4f);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                Visuals.Mesh("Board", cell, go.transform, new Vector3(-(RoadWidth + 2.6f) * 0.5f + (i + 0.5f) * size, 6.4f + row * 0.75f, 0f), ((i + row) & 1) == 0 ? light : dark);
            }
        }

        var stripes = MeshBuilder.Box(size, 0.03f, 1.2f);
        for (int i = 0; i < squares; i++)
        {
            // Even squares are light and lie at z = -0.6, odd ones are dark and lie at 0.6; each
            // is 1.2 deep, so the two rows meet on the finish line.
            Visuals.Mesh("Chequer", stripes, go.transform, new Vector3(-(RoadWidth + 2.6f) * 0.5f + (i + 0.5f) * size, 0.04f, (i & 1) * 1.2f - 0.6f), (i & 1) == 0 ? light : dark);
        }
    }

    /// <summary>Turns a pickup so it catches the eye.</summary>
    sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so a full turn takes 3 seconds at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, 120f * Time.deltaTime, 0f);
    }

    /// <summary>
    /// Tells the air points whether the car is airborne: no ground within 6 units below. The full air
    /// behaviour of the car does this as part of its air step.
    /// </summary>
    sealed class AirProbe : Behaviour
    {
        airControl? air;
        Zentro_CarController? car;

        protected override void Start()
        {
            air = GetComponent<airControl>();
            car = GetComponent<Zentro_CarController>();
        }

        protected override void FixedUpdate()
        {
            // One wheel on the ground is enough to end the air time, without a raycast. The
            // null-conditional call covers a car that has no airControl.
            if (air is null || car is null || car.groundedWheels > 0)
            {
                air?.openAirTımeBaseFonk(false);
                return;
            }

            var origin = transform.position + new Vector3(0f, 0.2f, 0f);
            // The ray starts 0.2 above the car's origin, so its length of 6.2 ends 6 units below
            // it. With flat ground 5 units below the ray hits and the car is not airborne; at 7 it
            // misses and the car is.
            bool nearFloor = Physics.Raycast(origin, -Vector3.UnitY, 6.2f);
            air.openAirTımeBaseFonk(!nearFloor);
        }
    }
}
