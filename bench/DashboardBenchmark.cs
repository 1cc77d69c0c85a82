using System.Numerics;
using BenchmarkDotNet.Attributes;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Platform;

namespace RampRivals.Bench;

/// <summary>
/// One frame of a driving car with the race's instrument cluster: the inputs read, the needles move,
/// the readouts refresh ten times a second and both dials and nine lamps are laid out and painted
/// (to the null backend, so this is the cluster's own cost without the GPU's).
/// </summary>
[MemoryDiagnoser]
public class DashboardBenchmark : IDisposable
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        var car = TestDriveCar.Build(Vector3.Zero, Quaternion.Identity, Color.red, visuals: false);
        car.externalController = true;
        car.gasInput = 0.7f;
        car.steerInput = 0.2f;
        Zentro_UIDashboardDisplay.car1 = car;
        Zentro_DashboardInputs.car1 = car;
        DashboardHud.Build(Ui.Canvas("hud"), 1, leftSide: false);
        host.Step(600);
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
