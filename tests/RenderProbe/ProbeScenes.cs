/*
 * Builds three scenes in code: two with plain colours at known places for checks, and a larger one
 * to look at. Each public method puts together a light, cameras and meshes through the Add
 * helpers. Lit and Split depend on exact positions, colours and viewports, so a change there moves
 * what the tests sample. Showcase adds fog, particles, a trail and a minimap camera. Overlay
 * paints flat panels over the frame in Lit and Showcase, and Mover pulls the trail along each
 * frame.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.RenderProbe;

/// <summary>Scenes whose colours at known places the window tests check.</summary>
public static class ProbeScenes
{
    /// <summary>
    /// A camera at (0, 2, −6) looking along +z over a grey floor at a red cube to the right (+x) and a
    /// blue cube to the left, under the default sky; a green panel is drawn over the top-left corner.
    /// </summary>
    public static void Lit()
    {
        AddSun();
        AddCamera("Main", new Vector3(0f, 2f, -6f), Quaternion.Identity, new Rect(0f, 0f, 1f, 1f), CameraClearFlags.Skybox, Color.black);
        AddMesh("Floor", MeshBuilder.Plane(60f, 60f), Vector3.Zero, new Material(LightingModel.Lit, new Color(0.5f, 0.5f, 0.5f)));
        // Both cubes are at the camera's height, 10 ahead and 2.2 to the side, which puts their
        // centres about 12° off the view axis.
        AddMesh("Red", MeshBuilder.Box(1.6f, 1.6f, 1.6f), new Vector3(2.2f, 2f, 4f), new Material(LightingModel.Lit, new Color(0.9f, 0.1f, 0.1f)));
        AddMesh("Blue", MeshBuilder.Box(1.6f, 1.6f, 1.6f), new Vector3(-2.2f, 2f, 4f), new Material(LightingModel.Lit, new Color(0.1f, 0.2f, 0.9f)));
        // minimap stays null here, so the overlay draws its green panel and title but no map.
        new GameObject("Overlay").AddComponent<Overlay>();
    }

    /// <summary>
    /// Two cameras as in split-screen play: x 0.5 width 1 (the right half) looks at a red cube, x −0.5
    /// (the left half) at a yellow one; each cube is straight ahead of its camera on a plain background.
    /// </summary>
    public static void Split()
    {
        AddSun();
        // Both rects are one screen wide and run off an edge: 0.5 + 1 = 1.5 leaves 0.5 to 1 in
        // view, and −0.5 + 1 = 0.5 leaves 0 to 0.5.
        AddCamera("Player1", new Vector3(100f, 0f, -5f), Quaternion.Identity, new Rect(0.5f, 0f, 1f, 1f), CameraClearFlags.SolidColor, new Color(0.1f, 0.5f, 0.1f));
        AddCamera("Player2", new Vector3(-100f, 0f, -5f), Quaternion.Identity, new Rect(-0.5f, 0f, 1f, 1f), CameraClearFlags.SolidColor, new Color(0.5f, 0.1f, 0.5f));
        // Unlit keeps the colours free of the sun's shading. The cubes are 200 apart, so each
        // camera has the other's cube almost 89° off its axis, out of view.
        AddMesh("Red", MeshBuilder.Box(1f, 1f, 1f), new Vector3(100f, 0f, 0f), new Material(LightingModel.Unlit, new Color(1f, 0f, 0f)));
        AddMesh("Yellow", MeshBuilder.Box(1f, 1f, 1f), new Vector3(-100f, 0f, 0f), new Material(LightingModel.Unlit, new Color(1f, 1f, 0f)));
    }

    /// <summary>Everything the renderer makes, to look at.</summary>
    public static void Showcase()
    {
        AddSun();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 160f;
        var camera = AddCamera("Main", new Vector3(0f, 4.5f, -11f), Quat.Euler(14f, 0f, 0f), new Rect(0f, 0f, 1f, 1f), CameraClearFlags.Skybox, Color.black);
        camera.farClipPlane = 400f;
        var asphalt = new Material(LightingModel.Lit, Color.white) { mainTexture = ProceduralTextures.Noise(128, new Color(0.22f, 0.22f, 0.24f), new Color(0.32f, 0.32f, 0.34f)), smoothness = 0.1f };
        var grass = new Material(LightingModel.Lit, Color.white)
        {
            mainTexture = ProceduralTextures.Noise(128, new Color(0.20f, 0.42f, 0.16f), new Color(0.30f, 0.55f, 0.2f)),
            mainTextureScale = new Vector2(40f, 40f),
            smoothness = 0f,
        };
        var kerb = new Material(LightingModel.Lit, new Color(0.55f, 0.5f, 0.45f));
        // Heights run from −2.6 to 1.4, but along x = 0 the sine is zero and the ground is at
        // −0.6. Even at x = 6, where the last car stands, it stays just below 0, as 2 × sin 0.3 −
        // 0.6 ≈ −0.01.
        AddMesh("Ground", MeshBuilder.Terrain((x, z) => MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 2f - 0.6f, 400f, 400f, 80, 80, 1f), Vector3.Zero, grass);
        // points and banking pair up by index, five of each: the road is level for two points,
        // leans 12 then 8 through the bend, and is level again at the end.
        var road = new RoadShape
        {
            points = [new(0f, 0.05f, -30f), new(0f, 0.05f, 20f), new(25f, 1f, 60f), new(70f, 3f, 60f), new(90f, 0.05f, 10f)],
            banking = [0f, 0f, 12f, 8f, 0f],
            width = 9f,
            segmentLength = 1.5f,
        };
        AddMesh("Road", MeshBuilder.Road(road), Vector3.Zero, asphalt, kerb);
        AddMesh("Ramp", MeshBuilder.Ramp(5f, 7f, 2f), new Vector3(-9f, 0f, 8f), new Material(LightingModel.Lit, Color.white) { mainTexture = ProceduralTextures.Stripes(64, new Color(0.95f, 0.8f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 6, 0.5f) });
        AddMesh("Loop", MeshBuilder.Loop(10f, 7f, 9f, 64), new Vector3(-40f, 0f, 40f), asphalt, kerb);

        var paints = new[]
        {
            (new Color(0.85f, 0.1f, 0.1f), ProceduralTextures.Stripes(256, new Color(0.85f, 0.1f, 0.1f), new Color(1f, 0.95f, 0.4f), 3, 0.25f, horizontal: true)),
            (new Color(0.1f, 0.3f, 0.9f), ProceduralTextures.Stripes(128, new Color(0.1f, 0.3f, 0.9f), Color.white, 1, 0.2f, horizontal: false)),
            (new Color(0.2f, 0.2f, 0.2f), ProceduralTextures.Noise(128, new Color(0.05f, 0.05f, 0.06f), new Color(0.35f, 0.35f, 0.38f), 32f)),
            (new Color(0.4f, 0.45f, 0.3f), ProceduralTextures.Noise(128, new Color(0.25f, 0.3f, 0.18f), new Color(0.55f, 0.55f, 0.42f), 4f)),
            (new Color(1f, 1f, 1f), ProceduralTextures.Checks(128, Color.white, new Color(0.1f, 0.1f, 0.1f), 8)),
        };
        var glass = new Material(LightingModel.Transparent, new Color(0.15f, 0.2f, 0.28f, 0.75f)) { smoothness = 0.9f };
        for (int i = 0; i < paints.Length; i++)
        {
            var paint = new Material(LightingModel.Lit, Color.white) { mainTexture = paints[i].Item2, smoothness = 0.75f };
            // Five cars stand 3 apart from x = −6 to 6, with z alternating between 2 and 3.5 and
            // the yaw falling by 12° each time: 25, 13, 1, −11, −23.
            AddCar(new Vector3(-6f + i * 3f, 0f, 2f + (i % 2) * 1.5f), Quat.Euler(0f, 25f - i * 12f, 0f), paint, glass);
        }

        var neon = new Material(LightingModel.Emissive, new Color(0.1f, 1f, 0.9f));
        AddMesh("Neon", MeshBuilder.Cylinder(0.15f, 4f, 12), new Vector3(6f, 2f, 9f), neon);
        AddMesh("Ball", MeshBuilder.Sphere(1.2f), new Vector3(9f, 1.2f, 12f), new Material(LightingModel.Lit, new Color(0.9f, 0.85f, 0.8f)) { smoothness = 0.9f });

        // Particles in both blends, in world and local space, with a burst and stretched sparks.
        AddParticles("Smoke", new Vector3(-3f, 0.5f, 6f), ParticleBlend.Alpha, new Color(0.5f, 0.5f, 0.52f, 0.5f), s =>
        {
            s.emissionRate = 20f;
            s.startLifetime = new MinMax(2f, 3.5f);
            s.startSpeed = new MinMax(0.8f, 1.8f);
            s.startSize = new MinMax(0.6f, 1f);
            s.endSizeMultiplier = 3f;
        });
        AddParticles("Fire", new Vector3(0f, 0.3f, 7f), ParticleBlend.Additive, new Color(1f, 0.6f, 0.2f, 0.9f), s =>
        {
            s.emissionRate = 45f;
            s.startLifetime = new MinMax(0.45f, 0.9f);
            s.startSpeed = new MinMax(1.5f, 3f);
            s.endSizeMultiplier = 0.25f;
        });
        AddParticles("Burst", new Vector3(4f, 1.5f, 11f), ParticleBlend.Additive, new Color(1f, 0.7f, 0.3f, 0.35f), s =>
        {
            // With no steady rate the particles come from the burst alone, 90 at time 0; drag then
            // slows them from their start speed of 4 to 10.
            s.emissionRate = 0f;
            s.duration = 0.6f;
            s.bursts = [new ParticleBurst(0f, 90)];
            s.shape = ParticleShape.Sphere;
            s.startSpeed = new MinMax(4f, 10f);
            s.startSize = new MinMax(1f, 2.2f);
            s.drag = 2.5f;
        });
        // Shares the neon tube's position. Local space ties the particles to their object instead
        // of leaving them behind if it moves.
        AddParticles("Glow", new Vector3(6f, 2f, 9f), ParticleBlend.Additive, new Color(0.2f, 0.9f, 1f, 0.5f), s =>
        {
            s.shape = ParticleShape.Sphere;
            s.shapeRadius = 0.8f;
            s.startSpeed = new MinMax(0.05f, 0.2f);
            s.simulationSpace = ParticleSimulationSpace.Local;
        });
        AddParticles("Sparks", new Vector3(2.5f, 0.3f, 4f), ParticleBlend.Additive, new Color(1f, 0.8f, 0.4f, 1f), s =>
        {
            s.emissionRate = 60f;
            s.emitAxis = new Vector3(1f, 1f, -1f);
            s.startLifetime = new MinMax(0.3f, 0.6f);
            s.startSpeed = new MinMax(5f, 10f);
            s.startSize = new MinMax(0.05f, 0.1f);
            s.gravityModifier = 1f;
            s.velocityStretch = 0.04f;
        });

        var skid = new GameObject("Skid");
        // Lifted to 0.08, just over the road at 0.05, so the flat trail is not drawn in the same
        // plane as the surface.
        skid.transform.position = new Vector3(-2f, 0.08f, -2f);
        var trail = skid.AddComponent<TrailRenderer>();
        trail.alignment = TrailAlignment.Flat;
        trail.startColor = new Color(0.05f, 0.05f, 0.05f, 0.8f);
        trail.endColor = new Color(0.05f, 0.05f, 0.05f, 0f);
        skid.AddComponent<Mover>();

        var minimapTexture = new RenderTexture(256, 256);
        var top = AddCamera("Minimap", new Vector3(0f, 80f, 10f), Quat.Euler(90f, 0f, 0f), new Rect(0f, 0f, 1f, 1f), CameraClearFlags.SolidColor, new Color(0.1f, 0.1f, 0.15f));
        top.orthographic = true;
        top.orthographicSize = 40f;
        top.targetTexture = minimapTexture;
        // AddCamera tags every camera it makes as the main one; taking the tag off here leaves
        // Main as the scene's only camera with it.
        top.tag = "Untagged";
        new GameObject("Overlay").AddComponent<Overlay>().minimap = minimapTexture;
    }

    /// <summary>A stand-in car of boxes on four cylinder wheels: paint and glass sub-meshes are the game's business.</summary>
    static void AddCar(Vector3 position, Quaternion rotation, Material paint, Material glass)
    {
        // position is a point on the ground. The wheels' centres are 0.24 under the body's centre
        // and their radius is 0.34, so they reach down to 0.575 − 0.24 − 0.34 ≈ 0, level with the
        // ground.
        var body = AddMesh("Car", MeshBuilder.Box(1.8f, 0.65f, 4.2f), position + new Vector3(0f, 0.575f, 0f), paint);
        body.transform.rotation = rotation;
        var cabin = AddMesh("Cabin", MeshBuilder.Box(1.4f, 0.5f, 2.1f), Vector3.Zero, glass);
        cabin.transform.SetParent(body.transform, false);
        // Half the body's height plus half the cabin's is 0.325 + 0.25 = 0.575, so at 0.57 the
        // cabin sinks in by 0.005 and leaves no gap.
        cabin.transform.localPosition = new Vector3(0f, 0.57f, -0.25f);
        var tyre = new Material(LightingModel.Lit, new Color(0.08f, 0.08f, 0.08f)) { smoothness = 0.1f };
        var wheel = MeshBuilder.Cylinder(0.34f, 0.24f, 20);
        foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.3f), (0.82f, -1.3f) })
        {
            var w = AddMesh("Wheel", wheel, Vector3.Zero, tyre);
            w.transform.SetParent(body.transform, false);
            w.transform.localPosition = new Vector3(x, -0.24f, z);
            // The cylinder is built upright; a quarter turn about z lays its axis across the car.
            w.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        }
    }

    static void AddParticles(string name, Vector3 position, ParticleBlend blend, Color color, Action<ParticleSystem> setup)
    {
        // The batch stays open until the method returns, so the system is added and given its
        // settings within one batch.
        using var batch = Runtime.Current.Batch();
        var go = new GameObject(name);
        go.transform.position = position;
        var system = go.AddComponent<ParticleSystem>();
        system.blend = blend;
        system.startColor = color;
        // Fades to transparent by default. setup runs last, so it can override this or any other
        // value set here.
        system.endColor = new Color(color.r, color.g, color.b, 0f);
        setup(system);
    }

    static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
    }

    static Camera AddCamera(string name, Vector3 position, Quaternion rotation, Rect rect, CameraClearFlags clear, Color background)
    {
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent<Camera>();
        camera.rect = rect;
        camera.clearFlags = clear;
        camera.backgroundColor = background;
        return camera;
    }

    static GameObject AddMesh(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    sealed class Overlay : Behaviour
    {
        public RenderTexture? minimap;

        protected override void OnGUI()
        {
            Draw2D.DrawRect(new Rect(20f, 20f, 60f, 30f), new Color(0f, 1f, 0f));
            Draw2D.DrawText("Ramp Rivals", new Vector2(100f, 20f), 28f, Color.white);
            if (minimap is not null)
            {
                // The backing is 4 larger than the 240 map on each side: 1020 − 4 = 1016 and 240 +
                // 8 = 248.
                Draw2D.DrawRoundedRect(new Rect(1016f, 16f, 248f, 248f), 12f, new Color(0f, 0f, 0f, 0.5f));
                Draw2D.DrawTexture(minimap, new Rect(1020f, 20f, 240f, 240f), Color.white);
            }
        }
    }

    sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            float t = Time.time;
            // The remainder is taken after the product, (t × 4) % 8, so z runs from −2 to 6 in 2 s
            // and jumps back, while x swings between −5 and 1.
            transform.position = new Vector3(-2f + MathF.Sin(t * 2f) * 3f, 0.08f, -2f + t * 4f % 8f);
            // The cosine follows the sideways speed of the sine above, so the object turns towards
            // the side it is moving to.
            transform.rotation = Quat.Euler(0f, MathF.Cos(t * 2f) * 30f, 0f);
        }
    }
}
