using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Race;

namespace RampRivals.Bench;

/// <summary>
/// A Racing level headless with eight cars: seven computer cars and the player's car held on the
/// grid. The finish line is taken away so the computer cars keep lapping and the load stays the same.
/// </summary>
[MemoryDiagnoser]
public class RacingBenchmark : IDisposable
{
    public const float FrameTime = 0.02f;

    HeadlessHost host = null!;
    readonly List<Zentro_AICarController> drivers = new();

    [GlobalSetup]
    public void Setup()
    {
        host = Start(drivers);
        host.RunFor(10f);
    }

    public static HeadlessHost Start(List<Zentro_AICarController> drivers)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime);
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(3);
        SavedData.ZombieCurrentLevel(3).Set(1);
        SavedData.SceenName.Set(1);
        SavedData.Player1.Set(0);
        host.LoadScene(SceneNumbers.Career(3));
        host.Step(3);
        EngineObject.DestroyImmediate(GameObject.Find("LevelFinish"));
        drivers.Clear();
        foreach (var car in multiAiController.Instance!.allEnmys)
        {
            var d = car.GetComponent<Zentro_AICarController>();
            if (d is not null)
            {
                drivers.Add(d);
            }
        }

        return host;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame of the race: one physics step and every behaviour.</summary>
    [Benchmark]
    public void Frame() => host.Runtime.Frame(FrameTime);

    /// <summary>One driving tick of all seven computer cars (both 0.05-s steps).</summary>
    [Benchmark]
    public void AiTickSevenCars()
    {
        foreach (var d in drivers)
        {
            d.similerFixedUpdate();
            d.similerUpdate();
        }
    }

    /// <summary>
    /// Quick figures without the harness: "race" on the command line. The timing starts after a lap
    /// (60 s), when the coins are picked up and the physics library's contact tables have grown to
    /// the pack's peak, so the allocation figure is the steady state's; frames that allocated at all
    /// are counted too.
    /// </summary>
    public static int Quick()
    {
        var drivers = new List<Zentro_AICarController>();
        using var host = Start(drivers);
        float warmUp = float.TryParse(Environment.GetEnvironmentVariable("RACE_BENCH_WARMUP"), System.Globalization.CultureInfo.InvariantCulture, out var w) ? w : 60f;
        host.RunFor(warmUp);
        const int frames = 3000;
        var run = HeadlessRun.Measure(host, FrameTime, frames);
        double simulated = run.Simulated;
        const int ticks = 2000;
        var tickWatch = Stopwatch.StartNew();
        for (int i = 0; i < ticks; i++)
        {
            foreach (var d in drivers)
            {
                d.similerFixedUpdate();
                d.similerUpdate();
            }
        }

        tickWatch.Stop();
        if (Environment.GetEnvironmentVariable("RACE_BENCH_NO_AI") == "1")
        {
            foreach (var d in drivers)
            {
                d.enabled = false;
                d.GetComponent<AI_aırCtrl>()!.enabled = false;
            }

            var w2 = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.Runtime.Frame(FrameTime);
            }

            Console.WriteLine($"without the drivers: {simulated / w2.Elapsed.TotalSeconds:0.0} x real time");
        }

        Console.WriteLine(run.Speed);
        Console.WriteLine($"one AI tick for {drivers.Count} cars: {tickWatch.Elapsed.TotalMilliseconds * 1000.0 / ticks:0.0} us");
        Console.WriteLine($"allocated {run.BytesPerFrame:0.0} bytes per frame over {frames} frames after {warmUp:0} s ({run.AllocatingFrames} frames allocated anything)");
        return 0;
    }
}
