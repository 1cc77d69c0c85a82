/*
 * Builds a driving playground and connects the player's car, chase camera and on-screen readout.
 * Register stores Build under the scene number; Build lays out the light, ground and obstacles,
 * creates the car, points the camera at it and hands both to TestDriveHud. The ground, ramps and
 * curve collide with the mesh they draw, while the crates are separate rigid bodies that can be
 * knocked over. TestDriveHud handles the reset and camera keys in Update and draws the readout in
 * OnGUI; Zentro_DashboardInputs is given the car through its static car1 field.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Content;

/// <summary>
/// A place to try the car: flat ground, a kicker ramp, a long jump over a gap, a banked curve and a
/// stack of crates, with the chase camera and a small dashboard. Keyboard: W/S or the arrows, A/D to
/// steer, Space handbrake, Left Shift boost, R puts the car back on its wheels, C cycles the camera
/// mode; a gamepad works the same way.
/// </summary>
public static class TestDriveScene
{
    public const int SceneNumber = 250;
    public const string Name = "test-drive";

    /// <summary>
    /// 5 cm above the ground and, with the identity rotation used in Build, facing +z, 100 m short
    /// of the jump ramp's foot at z = -90.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0.05f, -190f);

    /// <summary>Centre of the banked half circle (radius 60 m), which opens towards −z.</summary>
    public static readonly Vector3 BankedCurveCentre = new(-130f, 0f, 40f);

    public static void Register(SceneRegistry registry) => registry.Register(SceneNumber, Build);

    public static void Build()
    {
        Visuals.Sun(new Vector3(-0.4f, -0.8f, 0.45f), 1.1f);
        Ground();
        LongJump(new Vector3(0f, 0f, -90f));
        Kicker(new Vector3(-30f, 0f, -90f));
        BankedCurve();
        Crates(new Vector3(30f, 0f, -70f));

        var car = TestDriveCar.Build(StartPosition, Quaternion.Identity, new Color(0.9f, 0.18f, 0.1f));
        var chase = Zentro_Camera.Create("ZentroCamera1p");
        chase.cameraComponent!.gameObject.tag = Camera.MainCameraTag;
        chase.SetTarget(car);
        // A static field, so it is set before the input component is added and replaced each time
        // the scene is built.
        Zentro_DashboardInputs.car1 = car;
        var driver = new GameObject("TestDrive");
        driver.AddComponent<Zentro_DashboardInputs>();
        var hud = driver.AddComponent<TestDriveHud>();
        // Assigned only after AddComponent; while car is still null, Update and OnGUI return
        // early.
        hud.car = car;
        hud.chase = chase;
    }

    static void Ground()
    {
        var checks = ProceduralTextures.Checks(256, new Color(0.36f, 0.4f, 0.34f), new Color(0.31f, 0.35f, 0.29f), 8);
        var material = Visuals.Lit(Color.white, 0.1f);
        material.mainTexture = checks;
        material.mainTextureScale = new Vector2(60f, 60f);
        var go = Visuals.Mesh("Ground", MeshBuilder.Plane(800f, 800f, 40, 40), null, Vector3.Zero, material);
        go.AddComponent<MeshCollider>().sharedMesh = go.GetComponent<MeshFilter>()!.sharedMesh;
    }

    /// <summary>
    /// Draws and collides with the same mesh, so the car rides on the surface that is seen. There
    /// is no parent, so position and rotation are in world space.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Vector3 position, Quaternion rotation, Color color)
    {
        var go = Visuals.Mesh(name, mesh, null, position, Visuals.Lit(color, 0.3f));
        go.transform.rotation = rotation;
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        return go;
    }

    static void Kicker(Vector3 at) =>
        Solid("Kicker", MeshBuilder.Ramp(8f, 10f, 2.6f), at, Quaternion.Identity, new Color(0.95f, 0.55f, 0.1f));

    const float JumpGap = 22f;

    /// <summary>A 5 m ramp, a 22 m gap and a landing slope facing it, straight ahead of the start.</summary>
    static void LongJump(Vector3 at)
    {
        var color = new Color(0.2f, 0.5f, 0.95f);
        Solid("JumpRamp", MeshBuilder.Ramp(10f, 20f, 5f), at, Quaternion.Identity, color);
        // The landing ramp is turned by 180°, so its origin is the far, low end and its 30 m run
        // back towards the jump. With at.z = -90 the take-off lip is at -70, this origin at -18
        // and the landing lip at -48, which leaves the 22 m gap. The 20 and 30 must match the
        // lengths passed to MeshBuilder.Ramp.
        var landingStart = at + new Vector3(0f, 0f, 20f + JumpGap + 30f);
        Solid("LandingRamp", MeshBuilder.Ramp(14f, 30f, 4f), landingStart, Quat.Euler(0f, 180f, 0f), color);
    }

    /// <summary>A half circle of road, banked up to 24°, rising from the ground and back down.</summary>
    static void BankedCurve()
    {
        // 13 points make 12 steps of 15° round the half circle.
        const int count = 13;
        var points = new Vector3[count];
        var banking = new float[count];
        var centre = BankedCurveCentre;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            float angle = MathF.PI * t;

            // Enters 60 m left of the centre heading +z, swings round and comes back 60 m right of it.
            var p = centre + new Vector3(-MathF.Cos(angle) * 60f, 0f, MathF.Sin(angle) * 60f);
            // Height and banking share this curve: 0 at both ends, 1 in the middle (t = 0.5). The
            // clamp holds the outer 5% at 0; without it the first point would get sin(-10°) =
            // -0.17 and sink about 0.4 m under the ground.
            float rise = MathF.Sin(MathF.PI * Math.Clamp((t - 0.05f) / 0.9f, 0f, 1f));
            p.Y = 0.05f + 2.6f * rise;
            points[i] = p;
            banking[i] = 24f * rise;
        }

        var approach = new Vector3[count + 2];
        // Both ends get a straight 40 m lead on the open side of the half circle, from z = 0 to z
        // = 40.
        approach[0] = points[0] + new Vector3(0f, 0f, -40f);
        Array.Copy(points, 0, approach, 1, count);
        approach[^1] = points[^1] + new Vector3(0f, 0f, -40f);
        // One entry per road point. The first and last keep the array's default of 0, so the outer
        // ends of the straights are not banked.
        var bank = new float[count + 2];
        Array.Copy(banking, 0, bank, 1, count);
        var shape = new RoadShape { points = approach, banking = bank, width = 14f, thickness = 0.6f, acrossSegments = 4, segmentLength = 3f };
        var asphalt = Visuals.Lit(new Color(0.2f, 0.2f, 0.22f), 0.2f);
        var kerb = Visuals.Lit(new Color(0.85f, 0.85f, 0.85f), 0.2f);
        var mesh = MeshBuilder.Road(shape);
        var go = Visuals.Mesh("BankedCurve", mesh, null, Vector3.Zero, asphalt, kerb);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    static void Crates(Vector3 at)
    {
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var wood = Visuals.Lit(new Color(0.7f, 0.5f, 0.25f), 0.2f);
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 4 - row; i++)
            {
                // Rows of 4, 3, 2 and 1 crates, each centred on the given point: row 0 runs from
                // -1.575 to 1.575 and row 1 from -1.05 to 1.05, so a crate rests across two below.
                // The 1.05 step leaves 5 cm between neighbours.
                var go = Visuals.Mesh("Crate", mesh, null, at + new Vector3((i - (3 - row) * 0.5f) * 1.05f, 0.5f + row, 0f), wood);
                go.AddComponent<BoxCollider>();
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 40f;
            }
        }
    }

    /// <summary>Speed, gear and controls on screen, a reset key and the camera-mode key.</summary>
    sealed class TestDriveHud : Behaviour
    {
        public Zentro_CarController? car;
        public Zentro_Camera? chase;

        /// <summary>
        /// Reused each frame, so the changing readout needs no new string. Append throws when text
        /// runs past the end, so a longer readout needs a longer buffer.
        /// </summary>
        readonly char[] line = new char[64];

        protected override void Update()
        {
            if (car is null)
            {
                return;
            }

            if (Input.GetButtonDown("Reset"))
            {
                var t = car.transform;
                var heading = t.forward with { Y = 0f };
                // Keeps only the compass direction: a car facing +x gives Atan2(1, 0) = 90°. One
                // standing on its nose or tail has almost no flat heading and is turned to +z.
                float yaw = heading.LengthSquared() > 1e-4f ? MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg : 0f;
                t.SetPositionAndRotation(t.position + new Vector3(0f, 1.5f, 0f), Quat.Euler(0f, yaw, 0f));
                // Without this the car would carry its old speed and spin on after being set
                // upright.
                car.rigidBody!.velocity = Vector3.Zero;
                car.rigidBody.angularVelocity = Vector3.Zero;
            }

            if (Input.GetButtonDown("Camera") && chase is not null)
            {
                chase.ChangeCamera(chase.cameraMode == Zentro_CameraMode.TPS ? Zentro_CameraMode.CINEMATIC : Zentro_CameraMode.TPS);
            }
        }

        // Built on the first frame it shows, from the bindings in force.
        string? keysHint;

        protected override void OnGUI()
        {
            if (car is null)
            {
                return;
            }

            float h = Draw2D.ScreenHeight;
            // Sizes are designed for a 720-pixel height: 1080 gives 1.5, and anything under 432
            // stays at 0.6 to remain readable.
            float scale = MathF.Max(0.6f, h / 720f);
            var shadow = new Color(0f, 0f, 0f, 0.5f);
            var at = new Vector2(24f * scale, h - 96f * scale);
            int n = Write(line, 0, Zentro_Settings.Instance.DisplaySpeed(car.speed));
            n = Append(line, n, Zentro_Settings.Instance.units == Zentro_Units.KMH ? " km/h   gear " : " mph   gear ");
            // Neutral is tested first, so a gear change shows N even in reverse. Forward gears
            // count from 0, hence the + 1 in the last branch.
            if (car.changingGear || car.NGear)
            {
                line[n++] = 'N';
            }
            else if (car.direction == -1)
            {
                line[n++] = 'R';
            }
            else
            {
                n = Write(line, n, car.currentGear + 1);
            }

            n = Append(line, n, "   ");
            n = Write(line, n, car.engineRPM);
            n = Append(line, n, " rpm");
            Draw2D.DrawText(line.AsSpan(0, n), at + new Vector2(2f, 2f) * scale, 30f * scale, shadow);
            Draw2D.DrawText(line.AsSpan(0, n), at, 30f * scale, Color.white);
            Draw2D.DrawText(keysHint ??= KeyHints.RaceHint(),
                new Vector2(24f * scale, h - 44f * scale), 18f * scale, new Color(1f, 1f, 1f, 0.8f));
        }

        /// <summary>
        /// Rounds to a whole number, writes it in place and returns the index after the last digit,
        /// so calls chain through n.
        /// </summary>
        static int Write(char[] buffer, int at, float value)
        {
            ((int)MathF.Round(value)).TryFormat(buffer.AsSpan(at), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            return at + written;
        }

        static int Append(char[] buffer, int at, string text)
        {
            text.AsSpan().CopyTo(buffer.AsSpan(at));
            return at + text.Length;
        }
    }
}
