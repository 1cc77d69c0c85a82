using System.Numerics;
using BenchmarkDotNet.Attributes;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;

namespace RampRivals.Bench;

/// <summary>
/// One whole frame holding one fixed step, with the game's own cars (vehicle controller, four wheel
/// colliders, chassis and cabin colliders) driving circles on the 100,352-triangle track: the
/// controllers' FixedUpdate and Update, the wheel rays and the physics step together.
/// </summary>
[MemoryDiagnoser]
public class CarFleetBenchmark : IDisposable
{
    HeadlessHost host = null!;

    [Params(8, 64)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
        PhysicsStepBenchmark.BuildTrack();
        for (int i = 0; i < Cars; i++)
        {
            var position = new Vector3((i % 8) * 105f - 430f, 2f, (i / 8) * 105f - 400f);
            var car = TestDriveCar.Build(position, Quaternion.Identity, Color.red, visuals: false);
            car.externalController = true;
            car.maxspeed = 45f;
            car.gasInput = 0.6f;
            car.steerInput = 0.25f;
            car.rigidBody!.allowSleep = false;
        }

        host.Step(1500);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Frame(0.02f);
}
