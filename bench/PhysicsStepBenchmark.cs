/*
 * Times the physics module alone by calling its fixed step directly instead of running a whole
 * frame. Setup lays the track, sets the cars on it and runs the host until they are moving; each
 * call of FixedStep then advances the same cars from where the last one left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;

namespace RampRivals.Bench;

/// <summary>
/// One fixed physics step (0.02 s) with cars driving 80 m circles at about 14 m/s on a track mesh of
/// 100,352 triangles: each car is a box chassis on four ray-cast wheels. Budget: the 20 ms of a step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark : IDisposable
{
    /// <summary>
    /// 224 × 224 cells × 2 triangles give the 100,352; at 4 m a cell the track reaches 448 m either
    /// way from the origin, and the cars' circles have to fit inside that.
    /// </summary>
    const int Cells = 224;

    HeadlessHost host = null!;
    PhysicsWorld world = null!;

    [Params(8, 64)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
        world = host.Runtime.Module<PhysicsWorld>();
        BuildTrack();
        for (int i = 0; i < Cars; i++)
        {
            // Eight cars to a row, 100 m apart, so the 80 m circles don't meet: car 10 is column
            // 2, row 1, at (-150, 2, -250). The 2 m height clears the 1.5 m crests.
            BuildCar(new Vector3((i % 8) * 100f - 350f, 2f, (i / 8) * 100f - 350f));
        }

        // Let the cars land and get up to speed.
        host.Step(1500);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void FixedStep() => world.OnFixedStep();

    /// <summary>Gently rolling ground, 896 m square, 2 triangles per 4 m cell.</summary>
    internal static void BuildTrack()
    {
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (int z = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++)
            {
                float px = x * 4f - Cells * 2f;
                float pz = z * 4f - Cells * 2f;
                vertices[z * (Cells + 1) + x] = new Vector3(px, MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.04f) * 1.5f, pz);
            }
        }

        var triangles = new int[Cells * Cells * 6];
        int t = 0;
        for (int z = 0; z < Cells; z++)
        {
            for (int x = 0; x < Cells; x++)
            {
                // Corner c lies one row further in z than a: the first cell gives (0, 225, 1) and
                // (1, 225, 226), both wound the same way.
                int a = z * (Cells + 1) + x;
                int c = a + Cells + 1;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = c + 1;
            }
        }

        new GameObject("track").AddComponent<MeshCollider>().SetTriangles(vertices, triangles);
    }

    static void BuildCar(Vector3 position)
    {
        var car = new GameObject("car");
        car.transform.position = position;
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.centerOfMass = new Vector3(0f, -0.2f, 0f);
        // A sleeping body would drop out of the step's work and lower the figure.
        rb.allowSleep = false;
        rb.drag = 0.1f;
        var chassis = new GameObject("chassis");
        chassis.transform.SetParent(car.transform, false);
        chassis.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4.2f);
        int i = 0;
        foreach (var z in new[] { 1.4f, -1.4f })
        {
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var go = new GameObject("wheel");
                go.transform.SetParent(car.transform, false);
                var w = go.AddComponent<WheelCollider>();
                w.center = new Vector3(x, -0.2f, z);
                w.suspensionSpring = new JointSpring(40000f, 4000f);
                // The first two wheels, at z = 1.4, steer and the other two drive; 4° over the 2.8
                // m wheelbase gives a radius of 2.8 / tan 4° ≈ 40 m, hence the 80 m circle.
                if (i < 2)
                {
                    w.steerAngle = 4f;
                }
                else
                {
                    w.motorTorque = 300f;
                }

                i++;
            }
        }
    }
}
