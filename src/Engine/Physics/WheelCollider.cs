using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RampRivals.Engine.Physics;

/// <summary>
/// A wheel of the rigid body above it: a ray-cast suspension with a spring, a damper and a bump stop,
/// tyre grip from two friction curves, motor and brake torque and a steer angle. The wheel hangs at
/// <see cref="center"/> when fully compressed and drops up to <see cref="suspensionDistance"/> along
/// its object's down axis. It has no collision shape of its own: give the car a chassis collider.
/// </summary>
public sealed class WheelCollider : Collider
{
    float radiusValue = 0.35f;
    float massValue = 20f;
    float suspensionValue = 0.3f;

    public Vector3 center { get; set; }

    public float radius
    {
        get => radiusValue;
        set => radiusValue = MathF.Max(value, 0.01f);
    }

    /// <summary>Mass of the wheel; with the radius it sets how quickly the wheel spins up.</summary>
    public float mass
    {
        get => massValue;
        set => massValue = MathF.Max(value, 0.01f);
    }

    /// <summary>Torque that slows a free-spinning wheel, per radian per second.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;

    /// <summary>Travel of the suspension in metres.</summary>
    public float suspensionDistance
    {
        get => suspensionValue;
        set => suspensionValue = MathF.Max(value, 0f);
    }

    /// <summary>
    /// Height above the ground contact at which the tyre forces act. Raising it towards the centre
    /// of mass lessens body roll.
    /// </summary>
    public float forceAppPointDistance { get; set; }

    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0f);

    public WheelFrictionCurve forwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve sidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Driving torque in N·m; positive drives forward.</summary>
    public float motorTorque
    {
        get => motorValue;
        set => Change(ref motorValue, value);
    }

    /// <summary>Braking torque in N·m; never negative.</summary>
    public float brakeTorque
    {
        get => brakeValue;
        set => Change(ref brakeValue, MathF.Max(0f, value));
    }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive steers right.</summary>
    public float steerAngle
    {
        get => steerValue;
        set => Change(ref steerValue, value);
    }

    float motorValue;
    float brakeValue;
    float steerValue;

    /// <summary>A new input wakes a parked car, so that it rolls off when its brake lets go.</summary>
    void Change(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            body?.WakeUp();
        }
    }

    public bool isGrounded => state.Grounded;

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float rpm => state.Omega * (60f / (2f * MathF.PI));

    /// <summary>The weight resting on the wheel in the last step, in kilograms.</summary>
    public float sprungMass => state.Force / 9.81f;

    /// <summary>Speed limits for splitting the wheel solver into sub-steps.</summary>
    internal float substepSpeedThreshold = 20f;
    internal int substepsBelow = 1;
    internal int substepsAbove = 2;

    internal WheelState state;

    public WheelCollider()
    {
        state.Travel = suspensionValue;
    }

    /// <summary>
    /// Splits this car's wheel solver into more steps: stepsBelow under the speed (m/s), stepsAbove
    /// over it. More steps follow stiff springs and quick bumps better at a little cost.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        var wheels = body?.Wheels;
        if (wheels is null)
        {
            Apply(this);
            return;
        }

        foreach (var w in wheels)
        {
            Apply(w);
        }

        void Apply(WheelCollider w)
        {
            w.substepSpeedThreshold = MathF.Max(0f, speedThreshold);
            w.substepsBelow = Math.Clamp(stepsBelowThreshold, 1, 16);
            w.substepsAbove = Math.Clamp(stepsAboveThreshold, 1, 16);
        }
    }

    /// <summary>The ground under the wheel in the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = state.Hit;
        return state.Grounded;
    }

    /// <summary>Where the wheel model goes: the suspension's travel, the steer angle and the spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        var up = t.up;
        position = t.TransformPoint(center) - up * state.Travel;
        rotation = t.rotation * Quat.Euler(state.SpinDegrees, steerAngle, 0f);
    }

    internal override bool HasShapes => false;

    public override Bounds bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(2f * radiusValue));
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        state = default;
        state.Travel = suspensionValue;
    }
}

/// <summary>What a wheel remembers between steps and what the solver works with inside one.</summary>
internal struct WheelState
{
    public bool Grounded;
    public WheelHit Hit;
    public float Omega;
    public float SpinDegrees;
    public float Travel;
    public float Force;
    public PhysicsBody? Ground;

    // Inside one step.
    public Vector3 Up;
    public Vector3 Anchor;
    public Vector3 RayOrigin;
    public float RayLength;
    public float Lift;
    public Vector3 ForcePoint;
    public float Compression;
    public float Inertia;
    public bool Bottomed;
    public bool Sliding;
    public float Drive;
    public float BrakeLimit;
    public float GripForward;
    public float GripSide;
    public float ForwardImpulse;
    public float SideImpulse;
    public float StopImpulse;
    public float MassForward;
    public float MassSide;
    public float MassNormal;
}
