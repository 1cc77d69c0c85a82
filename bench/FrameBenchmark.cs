/*
 * Measures what the engine spends on calling many tiny behaviours. Setup fills one headless host
 * with spinners, and each call of Frame carries on from the state the last one left, until Dispose
 * closes the host.
 */
using BenchmarkDotNet.Attributes;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;

namespace RampRivals.Bench;

/// <summary>One frame of 10,000 behaviours with Update and FixedUpdate (one fixed step per frame).</summary>
[MemoryDiagnoser]
public class FrameBenchmark : IDisposable
{
    public const int Behaviours = 10_000;

    HeadlessHost host = null!;

    sealed class Spinner : Behaviour
    {
        float angle;
        float speed;

        protected override void FixedUpdate() => speed += 0.001f;

        protected override void Update() => angle += speed * Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
        for (int i = 0; i < Behaviours; i++)
        {
            new GameObject("spinner").AddComponent<Spinner>();
        }

        // These first frames run outside the measurement, so work done only once at the start is
        // not counted.
        host.Step(10);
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
