/*
 * Builds the test car that the wheel tests drive: a root with the Rigidbody, a child holding the
 * box chassis and four child objects with one wheel collider each. The constructor does all the
 * setup, so a scene must be in place before it is called. Afterwards tests act on Body and Wheels
 * directly and read the suspension through Compression and ChassisBottom.
 */
using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

/// <summary>A box chassis on four wheel colliders, the centre of mass midway between the wheels.</summary>
internal sealed class WheelTestRig
{
    public const float Mass = 1200f;
    public const float Spring = 40000f;
    public const float Travel = 0.3f;
    public const float Radius = 0.35f;

    /// <summary>
    /// With 300 kg on each 40000 N/m spring, critical damping is about 6930 N·s/m, so the default
    /// 4000 lets the car settle with little bounce.
    /// </summary>
    public WheelTestRig(Vector3 position, float damper = 4000f)
    {
        Root = new GameObject("rig");
        Root.transform.position = position;
        Body = Root.AddComponent<Rigidbody>();
        Body.mass = Mass;
        Body.angularDrag = 0f;
        var chassis = new GameObject("chassis");
        // Passing false keeps the local pose, so the child follows the root to its position
        // instead of staying at the world origin.
        chassis.transform.SetParent(Root.transform, false);
        chassis.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        chassis.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4.2f);
        Wheels = new WheelCollider[4];
        int i = 0;
        // Front before rear and left before right gives the indices 0 to 3 that FrontLeft,
        // RearLeft and RearRight rely on.
        foreach (var z in new[] { 1.4f, -1.4f })
        {
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var go = new GameObject("wheel" + i);
                go.transform.SetParent(Root.transform, false);
                var w = go.AddComponent<WheelCollider>();
                w.center = new Vector3(x, -0.2f, z);
                w.radius = Radius;
                w.suspensionDistance = Travel;
                w.suspensionSpring = new JointSpring(Spring, damper, 0f);
                Wheels[i++] = w;
            }
        }
    }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public WheelCollider[] Wheels { get; }

    public WheelCollider FrontLeft => Wheels[0];

    public WheelCollider RearLeft => Wheels[2];

    public WheelCollider RearRight => Wheels[3];

    /// <summary>How far the wheel sits above its fully extended position.</summary>
    public static float Compression(WheelCollider w)
    {
        w.GetWorldPose(out var p, out _);
        var anchor = w.transform.TransformPoint(w.center);
        // Measuring along the wheel's up axis keeps this right on a slope. A hanging wheel sits
        // 0.3 m below its anchor, giving 0.
        return Travel - Vector3.Dot(anchor - p, w.transform.up);
    }

    /// <summary>Height of the chassis' lowest point above y = 0.</summary>
    public float ChassisBottom => Root.transform.TransformPoint(new Vector3(0f, 0.1f - 0.25f, 0f)).Y;

    public void ForEach(Action<WheelCollider> action)
    {
        foreach (var w in Wheels)
        {
            action(w);
        }
    }
}
