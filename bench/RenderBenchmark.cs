/*
 * Times the renderer on a synthetic scene and prints one result line for a full-window view and
 * one for split screen, at each quality level asked for. Run checks for a display and hands
 * RunLevel to WindowBench, and each RunLevel call owns a runtime, a window and a renderer from
 * opening to teardown. BuildScene fills the entered runtime with track, cars, particles, widgets
 * and cameras, and returns the handles that Measure and the split-screen switch need. Measure then
 * drives Frame in a loop, while the Driver behaviour inside the scene moves cars and cameras on
 * every frame. The runtime has to be entered before scene objects are made, and the window has to
 * be open before the renderer is initialized.
 */
using System.Globalization;
using System.Numerics;
using RampRivals.Content;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using Color = RampRivals.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace RampRivals.Bench;

/// <summary>
/// Timed run of the renderer in a real window (not BenchmarkDotNet: it needs a display): eight cars of
/// about 2,000 triangles on a 100,000-triangle track with 500 particles and two canvases of 200 widgets, in one view and in split
/// screen, at 1280 × 720, in a window opened as the game opens it at each quality level. Prints frames
/// per second, their shares of the window's limits and bytes allocated per frame after warm-up.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --project bench -c Release -- render [low|medium|high]
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Frames run untimed before each measurement, one simulated second at the fixed step of 1/60
    /// s, so first-use work stays out of the figures.
    /// </summary>
    const int WarmUpFrames = 60;
    const int MeasuredFrames = 300;

    /// <summary>
    /// Returns 2 when there is no display to open a window on; otherwise the exit code is whatever
    /// PerLevel returns.
    /// </summary>
    public static int Run(string[] args)
    {
        // Checked before anything touches Raylib, since opening a window needs a display.
        if (!WindowBench.HasDisplay("render"))
        {
            return 2;
        }

        Log.WriteToConsole = false;
        return WindowBench.PerLevel(args, 1, RunLevel);
    }

    /// <summary>One quality level in a window of its own, opened as the game opens it at that level.</summary>
    static void RunLevel(QualityLevel quality)
    {
        var runtime = new Runtime();
        using var scope = runtime.Enter();
        // Set before the window opens, because Open reads the same settings through the runtime
        // and the level decides how the window is made.
        RenderSettings.qualityLevel = quality;
        Console.WriteLine(WindowBench.Open(runtime.RenderSettings, "Render benchmark"));
        var renderer = new RaylibRenderer();
        try
        {
            // Taken while the scene is still unbuilt, so the limits describe the window itself and
            // the later frame rates can be given as shares of them.
            var limits = WindowBench.MeasureLimits();
            Console.WriteLine("  " + limits);
            renderer.Initialize();
            var scene = BuildScene();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  scene: {scene.CarTriangles} triangles per car, {scene.TrackTriangles} track triangles"));
            Measure(runtime, renderer, scene, "one view", limits);
            scene.SecondCamera.enabled = true;
            // Each rectangle keeps the full width of 1 and is shifted by half, so it hangs over
            // the window's edge: the first spans 0.5 to 1.5 and shows in the right half, the
            // second spans -0.5 to 0.5 and shows in the left half.
            scene.FirstCamera.rect = new Rect(0.5f, 0f, 1f, 1f);
            scene.SecondCamera.rect = new Rect(-0.5f, 0f, 1f, 1f);
            Measure(runtime, renderer, scene, "split screen", limits);
        }
        finally
        {
            // The order matters: the runtime stops first, then the renderer gives up its graphics
            // resources while the window's context still exists, and the window closes last. It
            // also runs when building or measuring throws.
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Warms up, runs MeasuredFrames frames between two readings of clock and counters, and prints
    /// averages per frame. It carries on from the scene's present state, so the split-screen run
    /// starts where the one-view run left the cars.
    /// </summary>
    static void Measure(Runtime runtime, RaylibRenderer renderer, Scene scene, string label, WindowBench.Limits limits)
    {
        void Draw() => renderer.Render(runtime);
        // One delegate is made here and reused; passing the local function itself to each frame
        // could allocate a new one every time and show up in the bytes per frame.
        Action draw = Draw;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame(runtime, draw);
        }

        // Counts this thread's allocations only; work on other threads is not in the figure. The
        // readings come after the warm-up, so its allocations are left out.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var clock = FrameClock.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame(runtime, draw);
        }

        // The clock is read before the optional screenshot, so saving a picture does not lengthen
        // the measured frame time.
        var (ms, cpuMs) = clock.PerFrame(MeasuredFrames);
        // The variable names the folder for the pictures; unset or empty means none are taken. The
        // low level in split screen gives render-low-split-screen.png.
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_BENCH_SHOTS") is { Length: > 0 } shots)
        {
            Raylib.BeginDrawing();
            runtime.Frame(1f / 60f, draw);
            // The pixels have to be read before EndDrawing, which swaps the buffers; after that
            // the frame just drawn is no longer certain to be in the one being read.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(shots, "render-" + RenderSettings.qualityLevel.ToString().ToLowerInvariant() + "-" + label.Replace(' ', '-') + ".png"));
            // The image lives in native memory that the garbage collector does not manage, so it
            // is released by hand.
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // 1000 / ms turns milliseconds a frame into frames per second, so 20 ms gives 50.
        // Triangles and draws are the renderer's counters as they stand after the last frame, not
        // averages.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label}: {FrameClock.Describe(ms, cpuMs)}; {limits.Share(1000.0 / ms)}, {allocated / (double)MeasuredFrames:F1} bytes allocated a frame, " +
            $"{GC.CollectionCount(0) - gcBefore} collections, {renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws, {scene.ParticleCount()} particles"));
    }

    static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        // The step is fixed at 1/60 s whatever the real frame took, so a slow and a fast machine
        // simulate the same motion and draw the same frames.
        runtime.Frame(1f / 60f, draw);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Builds everything through the entered runtime. The road must be sampled and the cars made
    /// before the Driver is set up, as it is given both.
    /// </summary>
    static Scene BuildScene()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        RenderSettings.fog = true;

        // A circuit of about 3 km: 100,000 triangles with strips across and sides.
        var points = new Vector3[16];
        for (int i = 0; i < points.Length; i++)
        {
            // Sixteen points round a circle whose radius swings between 370 and 530 with three
            // bulges, rising and falling by up to 4. Point 4 has a = π/2, so r = 450 - 80 = 370
            // and it lies at about (0, 0, 370).
            float a = i / (float)points.Length * MathF.Tau;
            float r = 450f + 80f * MathF.Sin(a * 3f);
            points[i] = new Vector3(MathF.Cos(a) * r, 4f * MathF.Sin(a * 2f), MathF.Sin(a) * r);
        }

        var road = new RoadShape { points = points, closed = true, width = 14f, segmentLength = 1.12f, acrossSegments = 16, thickness = 0.6f };
        // Sampled from the same shape as the mesh below, so the positions the Driver uses lie on
        // the road that is drawn.
        var frames = MeshBuilder.SampleRoad(road);
        var trackMesh = MeshBuilder.Road(road);
        var asphalt = new Material(LightingModel.Lit, Color.white) { mainTexture = ProceduralTextures.Noise(128, new Color(0.22f, 0.22f, 0.24f), new Color(0.32f, 0.32f, 0.34f)) };
        var kerb = new Material(LightingModel.Lit, new Color(0.6f, 0.55f, 0.5f));
        AddRenderer("Track", trackMesh, null, asphalt, kerb);

        // One body mesh and one wheel mesh serve all eight cars; only the paint is made anew for
        // each car, with hues an eighth of the circle apart.
        var body = CarMeshBuilder.CarBody(new CarBodyShape { lengthSegments = 14, cornerSegments = 4 });
        var wheel = CarMeshBuilder.Wheel(segments: 24);
        var glass = new Material(LightingModel.Transparent, new Color(0.15f, 0.2f, 0.28f, 0.75f)) { smoothness = 0.9f };
        var tyre = new Material(LightingModel.Lit, new Color(0.08f, 0.08f, 0.08f));
        var rim = new Material(LightingModel.Lit, new Color(0.75f, 0.75f, 0.78f)) { smoothness = 0.8f };
        var cars = new Transform[8];
        for (int i = 0; i < cars.Length; i++)
        {
            var paint = new Material(LightingModel.Lit, Color.HSVToRGB(i / 8f, 0.8f, 0.9f)) { smoothness = 0.7f };
            var car = AddRenderer("Car" + i, body, null, paint, glass);
            foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.3f), (0.82f, -1.3f) })
            {
                // Parented to the car, so the Driver moves the body alone and the wheels follow at
                // their local offsets.
                var w = AddRenderer("Wheel", wheel, car.transform, tyre, rim);
                w.transform.localPosition = new Vector3(x, 0.34f, z);
            }

            cars[i] = car.transform;
        }

        var systems = new ParticleSystem[2];
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i] = ParticlePresets.Create(i == 0 ? ParticlePreset.Smoke : ParticlePreset.Fire, Vector3.Zero, cars[i]);
            // 600 particles a second is 10 a frame at the fixed step, so the cap of 250 could be
            // reached after 25 frames, well inside the warm-up.
            systems[i].maxParticles = 250;
            systems[i].emissionRate = 600f;
        }

        AddWidgetCanvas("HudTop", 0);
        AddWidgetCanvas("HudBottom", 1);

        var first = AddCamera("Player1");
        var second = AddCamera("Player2");
        // Off for the one-view run; RunLevel enables it for split screen. The Driver moves its
        // transform in both.
        second.enabled = false;
        new GameObject("Driver").AddComponent<Driver>().Setup(frames, cars, first.transform, second.transform);
        // Counts a whole car, body and four wheels, though these are five separate renderers.
        int carTriangles = body.triangleCount + 4 * wheel.triangleCount;
        return new Scene(first, second, carTriangles, trackMesh.triangleCount, systems);
    }

    /// <summary>A canvas of 200 widgets: texts, rounded panels, buttons and icons in a grid.</summary>
    static void AddWidgetCanvas(string name, int order)
    {
        var canvas = Ui.Canvas(name, order);
        for (int i = 0; i < 200; i++)
        {
            // Twenty columns by ten rows. The last column ends at 10 + 19 × 63 + 58 = 1265 and the
            // last row at 10 + 9 × 34 + 30 = 346, so one canvas fits the top 360 pixels and order
            // 1 moves the other into the lower half of a 1280 × 720 window.
            var place = Place.At(Anchor.TopLeft, 10 + (i % 20 * 63), 10 + (i / 20 * 34) + (order * 360), 58, 30);
            var item = name + " " + i;
            // Cycling through four kinds gives 50 of each on a canvas, with neighbouring widgets
            // of different kinds.
            switch (i % 4)
            {
                case 0:
                    Ui.Text(canvas, item, "Text " + i, place, 14);
                    break;
                case 1:
                    Ui.Image(canvas, item, place, Sprite.RoundedRect(6f), new Color(0f, 0f, 0f, 0.4f));
                    break;
                case 2:
                    Ui.Button(canvas, item, "B" + i, null, place);
                    break;
                default:
                    Ui.Icon(canvas, item, IconKind.Star, place, Color.yellow);
                    break;
            }
        }
    }

    static GameObject AddRenderer(string name, Mesh mesh, Transform? parent, params Material[] materials)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            // False keeps the child's local pose instead of its world pose, so a new wheel starts
            // at the car's own origin.
            go.transform.SetParent(parent, false);
        }

        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    static Camera AddCamera(string name)
    {
        var cam = new GameObject(name) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.farClipPlane = 800f;
        return cam;
    }

    /// <summary>
    /// What the measuring code needs after the build: the cameras to rearrange, the triangle counts
    /// to print and the particle systems to count.
    /// </summary>
    sealed record Scene(Camera FirstCamera, Camera SecondCamera, int CarTriangles, int TrackTriangles, ParticleSystem[] Systems)
    {
        public int ParticleCount()
        {
            int n = 0;
            foreach (var s in Systems)
            {
                n += s.particleCount;
            }

            return n;
        }
    }

    /// <summary>Moves the cars along the track in a pack and the two chase cameras behind the first two.</summary>
    sealed class Driver : Behaviour
    {
        /// <summary>
        /// Empty until Setup is called, so an Update before that loops over no cars and does not
        /// reach the division by frames.Length.
        /// </summary>
        RoadFrame[] frames = [];
        Transform[] cars = [];
        Transform[] cameras = [];
        float distance;

        public void Setup(RoadFrame[] roadFrames, Transform[] carTransforms, Transform first, Transform second)
        {
            frames = roadFrames;
            cars = carTransforms;
            cameras = [first, second];
        }

        protected override void Update()
        {
            // Counted in road samples, not metres: 30 a second, which is half a sample for each
            // step of 1/60 s.
            distance += Time.deltaTime * 30f;
            for (int i = 0; i < cars.Length; i++)
            {
                // Cars follow each other 9 samples apart, and the remainder wraps them round the
                // closed circuit. The lane cycles through -3.5, 0 and 3.5 across the road.
                var f = frames[(int)(distance + i * 9) % frames.Length];
                float lane = (i % 3 - 1) * 3.5f;
                cars[i].SetPositionAndRotation(f.position + f.right * lane, Quaternion.CreateFromRotationMatrix(Basis(f)));
                if (i < cameras.Length)
                {
                    // The camera sits 7 samples behind its car. Adding frames.Length keeps the
                    // index from going negative at the start: car 0 at distance 0 gives -7, which
                    // becomes the seventh sample from the end.
                    var c = frames[((int)(distance + i * 9) - 7 + frames.Length) % frames.Length];
                    var eye = c.position + c.right * lane + c.up * 3f;
                    cameras[i].position = eye;
                    cameras[i].LookAt(cars[i].position + f.up);
                }
            }
        }

        /// <summary>
        /// The rows are the road's right, up and forward axes, as System.Numerics multiplies row
        /// vectors, so local X, Y and Z turn into those directions. They must be perpendicular unit
        /// vectors for the quaternion to be a true rotation.
        /// </summary>
        static Matrix4x4 Basis(RoadFrame f) => new(
            f.right.X, f.right.Y, f.right.Z, 0f,
            f.up.X, f.up.Y, f.up.Z, 0f,
            f.forward.X, f.forward.Y, f.forward.Z, 0f,
            0f, 0f, 0f, 1f);
    }
}
