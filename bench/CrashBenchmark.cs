using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle.Damage;
using Raylib = Raylib_cs.Raylib;

namespace RampRivals.Bench;

/// <summary>
/// A crash-heavy race: the last Racing level (eight cars, its props and traps) driven by the autopilot,
/// with every car hit somewhere on its body each frame (so each dents at the fastest rate hits are
/// taken) and a prop near the player shattered every few frames. "crash" runs it headless, "crash window"
/// in a 1280 × 720 window with the game's flags; both print bytes allocated a frame, the window frames
/// a second, and the cost of one dent on a car body.
/// </summary>
public static class CrashBenchmark
{
    /// <summary>
    /// Every frame advances the game by this fixed amount however long it really took, so a slow
    /// machine simulates the same span as a fast one.
    /// </summary>
    const float FrameTime = 1f / 60f;
    /// <summary>
    /// Frames before the count: long enough for the physics' contact pairs and the sound list to reach
    /// their most (new pairs appear the first time each prop's chunks land); after that a frame allocates nothing.
    /// </summary>
    const int WarmUpFrames = 6000;
    const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        bool window = args.Length > 1 && args[1] == "window";
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("crash window benchmark: needs a display; run it under xvfb-run -a -s '-screen 0 1280x720x24'");
            return 2;
        }

        Log.WriteToConsole = false;
        if (window)
        {
            return WindowBench.PerLevel(args, 2, level => RunOnce(args, level));
        }

        return RunOnce(args, null);
    }

    /// <summary>The crashes headless, or in a window opened as the game's at <paramref name="level"/>.</summary>
    static int RunOnce(string[] args, QualityLevel? level)
    {
        bool window = level is not null;
        DentCost();
        var runtime = new Runtime(SceneCatalog.CreateRegistry());
        using var scope = runtime.Enter();
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(3);
        SavedData.ZombieCurrentLevel(3).Set(36);
        SavedData.SceenName.Set(36);
        SavedData.Player1.Set(5);
        RaylibRenderer? renderer = null;
        Action? draw = null;
        if (window)
        {
            SavedData.QualityIndex.Set((int)level!.Value);
            Menu.GameSettings.ApplyQuality();
            Console.WriteLine(WindowBench.Open(runtime.RenderSettings, "Crash benchmark"));
            Console.WriteLine("  " + WindowBench.MeasureLimits());
            renderer = new RaylibRenderer();
            renderer.Initialize();
            var r = renderer;
            draw = () => r.Render(runtime);
        }

        try
        {
            runtime.LoadSceneNow(SceneNumbers.Career(3));
            for (int i = 0; i < 10; i++)
            {
                Frame(runtime, draw, window);
            }

            var crash = new Crashes(runtime) { off = args.Contains("calm") };
            foreach (var arg in args)
            {
                if (arg.StartsWith("without=", StringComparison.Ordinal))
                {
                    using (runtime.Enter())
                    {
                        foreach (var go in EngineObject.FindObjectsOfType<Transform>())
                        {
                            if (go.gameObject.name == arg[8..])
                            {
                                go.gameObject.SetActive(false);
                            }
                        }
                    }
                }
            }

            using (runtime.Enter())
            {
                Autopilot.Engage(gameManager.Static!.player1Obj!, true).loop = true;
            }

            long warm = GC.GetAllocatedBytesForCurrentThread();
            int warmUp = window ? WarmUpFrames / 2 : WarmUpFrames;
            for (int i = 0; i < warmUp; i++)
            {
                crash.Step();
                Frame(runtime, draw, window);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up: {warmUp} frames, {(GC.GetAllocatedBytesForCurrentThread() - warm) / (double)warmUp:F1} bytes allocated a frame"));

            using var types = args.Contains("types") ? new AllocationTypes() : null;
            for (int round = 1; round <= (types is null ? 3 : 20); round++)
            {
                var clock = FrameClock.Start();
                long before = GC.GetAllocatedBytesForCurrentThread();
                int dents = crash.Dents;
                int breaks = crash.Breaks;
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    crash.Step();
                    Frame(runtime, draw, window);
                }

                var (ms, cpuMs) = clock.PerFrame(MeasuredFrames);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (types is not null && round == 20)
                {
                    lock (types.Seen)
                    {
                        foreach (var (name, count) in types.Seen.OrderByDescending(kv => kv.Value))
                        {
                            Console.WriteLine($"  sampled {count} x {name}");
                        }
                    }
                }

                string drawn = renderer is null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $", {renderer.TrianglesDrawn} triangles in {renderer.DrawCalls} draws");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"crash round {round}{(window ? ", one view 1280x720" : ", headless")}, {crash.Cars} cars: {FrameClock.Describe(ms, cpuMs)}, {allocated / (double)MeasuredFrames:F1} bytes allocated a frame, {crash.Dents - dents} dents and {crash.Breaks - breaks} props broken in {MeasuredFrames} frames{drawn}"));
            }
        }
        finally
        {
            runtime.Shutdown();
            if (args.Contains("types"))
            {
                Console.WriteLine("see the types above");
            }

            if (renderer is not null)
            {
                renderer.Dispose();
                Raylib.CloseWindow();
            }
        }

        return 0;
    }

    static void Frame(Runtime runtime, Action? draw, bool window)
    {
        if (!window)
        {
            runtime.Frame(FrameTime);
            return;
        }

        Raylib.BeginDrawing();
        // The draw callback is handed to the runtime, so simulation and drawing both fall between
        // raylib's begin and end and are timed together.
        runtime.Frame(FrameTime, draw);
        Raylib.EndDrawing();
    }

    /// <summary>Microseconds for one dent of a car body: the walk over its vertices, normals and bounds.</summary>
    static void DentCost()
    {
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), 0.02f);
        using var scope = host.Runtime.Enter();
        var template = Content.Cars.CarTemplates.Container.transform.GetChild(0);
        // The dents go into a clone, so the template's shared mesh keeps its shape.
        var mesh = template.Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!.Clone();
        // A separate copy of the undented vertices, which stays as it was while the hits change
        // the mesh.
        var start = (Vector3[])mesh.vertices.Clone();
        var space = new GameObject("Space").transform;
        var settings = new DeformMeshClass();
        const int hits = 20000;
        // Untimed hits first, to keep compilation and first-use costs out of the average.
        for (int i = 0; i < 200; i++)
        {
            damageSystem.Deform(mesh, start, space, new Vector3(0.4f, 0.8f, 2f), new Vector3(0f, 0f, -0.3f), 20f, settings);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < hits; i++)
        {
            // Cycles through nine places across the body, from -0.8 to 0.8 in steps of 0.2. Even
            // hits strike the front and push backwards, odd ones strike the back and push
            // forwards.
            float x = ((i % 9) - 4) * 0.2f;
            damageSystem.Deform(mesh, start, space, new Vector3(x, 0.8f, (i & 1) == 0 ? 2f : -2f), new Vector3(-x * 0.1f, -0.05f, (i & 1) == 0 ? -0.3f : 0.3f), 20f, settings);
        }

        watch.Stop();
        // Total milliseconds times 1000, divided by the hits: 100 ms over 20000 hits is 5 µs each.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dent of a car body ({mesh.vertexCount} vertices, {mesh.triangleCount} triangles): {watch.Elapsed.TotalMilliseconds * 1000.0 / hits:F2} µs a hit, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)hits:F1} bytes a hit"));
    }

    /// <summary>The crashes made each frame: a hit on every car, a prop shattered every tenth frame.</summary>
    sealed class Crashes
    {
        readonly Runtime runtime;
        readonly damageSystem[] cars;
        readonly destruction[] props;
        int frame;
        /// <summary>
        /// Index in the props where the next group of eight candidates begins.
        /// </summary>
        int nextProp;

        /// <summary>
        /// Searches the scene once, so build it after the scene has loaded; cars without a damage
        /// component are left out.
        /// </summary>
        public Crashes(Runtime runtime)
        {
            this.runtime = runtime;
            using (runtime.Enter())
            {
                var all = new List<damageSystem>();
                foreach (var car in EngineObject.FindObjectsOfType<Zentro_CarController>())
                {
                    if (car.GetComponent<damageSystem>() is { } d)
                    {
                        all.Add(d);
                    }
                }

                cars = all.ToArray();
                props = EngineObject.FindObjectsOfType<destruction>();
            }
        }

        public int Cars => cars.Length;

        public int Dents
        {
            get
            {
                int n = 0;
                foreach (var c in cars)
                {
                    n += c.dents;
                }

                return n;
            }
        }

        public int Breaks
        {
            get
            {
                int n = 0;
                foreach (var p in props)
                {
                    n += p.breaks;
                }

                return n;
            }
        }

        /// <summary>Off: the race alone, to tell its own allocations from the crashes'.</summary>
        public bool off;

        /// <summary>
        /// Call once before each frame. While off it returns before the frame counter moves, so the
        /// pattern of hits does not advance either.
        /// </summary>
        public void Step()
        {
            if (off)
            {
                return;
            }

            using var scope = runtime.Enter();
            frame++;
            for (int i = 0; i < cars.Length; i++)
            {
                var t = cars[i].transform;
                // Gives -1, 0 or 1, shifting with both frame and car: in frame 4, car 0 gets 0 and
                // car 1 gets 1.
                float side = ((frame + i) % 3) - 1f;
                // Front and back by turns, a second each: hits of one window come from one side.
                bool front = ((frame / 60) & 1) == 0;
                // Both point and direction are given in the car's own space and then transformed,
                // so the hit lands on the same part of the body wherever the car has driven or
                // turned.
                var at = t.TransformPoint(new Vector3(side * 0.6f, 0.8f, front ? 2f : -2f));
                cars[i].AddHit(at, t.TransformDirection(new Vector3(-side * 2f, -0.5f, front ? -12f : 12f)));
            }

            // The length check also guards the remainders below, which would divide by zero in a
            // scene without props.
            if (frame % 10 == 0 && props.Length > 0)
            {
                // The nearest props to the player break again and again, so their chunks fly in view.
                var player = gameManager.Static!.player1Obj!.transform.position;
                destruction? best = null;
                float bestDistance = float.MaxValue;
                // Only eight props are compared each time, not the whole list. With fewer than
                // eight the index wraps and some are looked at twice, which does no harm.
                for (int k = 0; k < 8; k++)
                {
                    var p = props[(nextProp + k) % props.Length];
                    float d = Vector3.DistanceSquared(p.transform.position, player);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = p;
                    }
                }

                // Moves on a whole group and wraps round: with 20 props the groups start at 0, 8,
                // 16 and then 4.
                nextProp = (nextProp + 8) % props.Length;
                best?.Break();
            }
        }
    }
}
