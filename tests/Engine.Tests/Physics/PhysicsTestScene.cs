/*
 * Gives the physics tests a world to fill, a way to advance it and a recorder for the messages
 * that result. The builder methods create GameObjects without naming a host, so the scene must be
 * constructed before them and disposed after the last check. Objects with only a collider stand
 * still, while Box and Ball add a Rigidbody and move with each step. ContactRecorder is attached
 * by a test to the object of interest and turns each callback into a text entry that can be
 * counted.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a headless host that runs one fixed step per frame.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    public PhysicsTestScene()
    {
        Log.WriteToConsole = false;
        // The frame time equals the fixed step, so Steps(n) runs n physics steps and 50 of them
        // make one simulated second.
        Host = new HeadlessHost(frameTime: 0.02f);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Runtime.Module<PhysicsWorld>();

    public void Steps(int count) => Host.Step(count);

    /// <summary>A static box whose top face is at y = top.</summary>
    public BoxCollider Floor(float top = 0f, float size = 400f, string name = "floor")
    {
        var go = new GameObject(name);
        // The box is 1 m thick, so its centre lies half a metre below the wanted top: top = 0
        // fills y from -1 to 0.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat square mesh with its top at y = 0, triangles wound to face up.</summary>
    public MeshCollider MeshFloor(float size = 400f, int cells = 8, string name = "ground")
    {
        var go = new GameObject(name);
        var mesh = go.AddComponent<MeshCollider>();
        var (vertices, triangles) = Grid(size, cells);
        mesh.SetTriangles(vertices, triangles);
        return mesh;
    }

    /// <summary>
    /// Builds a square grid centred on the origin, with vertices shared between neighbouring cells.
    /// Size 20 with 2 cells gives a step of 10, 9 vertices at -10, 0 and 10, and 24 indices. Cells
    /// must be positive, since the step is size / cells.
    /// </summary>
    public static (Vector3[] Vertices, int[] Triangles) Grid(float size, int cells, Func<float, float, float>? height = null)
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float px = -size / 2 + x * step;
                float pz = -size / 2 + z * step;
                // Vertices lie row by row along x, which the index arithmetic below relies on.
                // Without a height function the grid is flat at y = 0.
                vertices[z * (cells + 1) + x] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
            }
        }

        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // a, b, c and d are the cell's corners: b is one further in x, c one further in z,
                // d both. For 2 cells the first square has 0, 1, 3, 4 and yields the triangles 0,
                // 3, 1 and 1, 3, 4.
                int a = z * (cells + 1) + x;
                int b = a + 1;
                int c = a + cells + 1;
                int d = c + 1;

                // Clockwise seen from above: the faces point up.
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }

        return (vertices, triangles);
    }

    /// <summary>
    /// Position is the centre, so a box of height 1 rests on a floor at 0 with y = 0.5. The body is
    /// dynamic; tests that need it to stay put set isKinematic.
    /// </summary>
    public Rigidbody Box(Vector3 position, Vector3 size, float mass = 1f, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// It has no Rigidbody, so the zone stays where it is placed.
    /// </summary>
    public BoxCollider Trigger(Vector3 position, Vector3 size, string name = "trigger")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the contact and trigger messages an object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries keep the order of arrival in the form kind:name, such as "enter:floor", where the
    /// name is that of the other object. Objects that a test must tell apart need different names.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly List<Vector3> EnterVelocities = new();
    public readonly List<Vector3> EnterImpulses = new();
    /// <summary>
    /// Each enter overwrites this with its own contact count, while the lists above keep one entry
    /// per enter.
    /// </summary>
    public int EnterPoints;

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add("enter:" + collision.gameObject.name);
        EnterVelocities.Add(collision.relativeVelocity);
        EnterImpulses.Add(collision.impulse);
        EnterPoints = collision.contactCount;
    }

    protected override void OnCollisionStay(Collision collision) => Journal.Add("stay:" + collision.gameObject.name);

    protected override void OnCollisionExit(Collision collision) => Journal.Add("exit:" + collision.gameObject.name);

    protected override void OnTriggerEnter(Collider other) => Journal.Add("trigger-enter:" + other.name);

    protected override void OnTriggerExit(Collider other) => Journal.Add("trigger-exit:" + other.name);

    /// <summary>
    /// Compares whole entries, so "enter:floor" does not count "trigger-enter:floor".
    /// </summary>
    public int Count(string entry) => Journal.Count(e => e == entry);
}
