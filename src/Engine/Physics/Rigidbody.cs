using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// Makes its object move under forces, gravity and contacts. The colliders on the object and its
/// children (up to the next rigid body) form its shape. The transform and the body are kept in step
/// both ways: the world writes the body's pose into the transform after every step, and a
/// transform moved by game code teleports the body at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool gravityValue = true;
    bool kinematicValue;
    Vector3 centerOfMassValue;
    CollisionDetectionMode detectionValue = CollisionDetectionMode.Discrete;

    // Values given before the body exists are kept here and handed over when it is created.
    Vector3 initialVelocity;
    Vector3 initialAngularVelocity;

    [NotCloned]
    internal PhysicsWorld? world;

    [NotCloned]
    internal PhysicsBody? body;

    // Forces wait here until the next step turns them into velocity changes.
    [NotCloned]
    internal Vector3 pendingForce;

    [NotCloned]
    internal Vector3 pendingAcceleration;

    [NotCloned]
    internal Vector3 pendingDeltaV;

    [NotCloned]
    internal Vector3 pendingTorque;

    [NotCloned]
    internal Vector3 pendingAngularAcceleration;

    [NotCloned]
    internal Vector3 pendingAngularImpulse;

    [NotCloned]
    internal Vector3 pendingAngularDeltaV;

    [NotCloned]
    internal bool hasPending;

    [NotCloned]
    internal Vector3? moveTarget;

    [NotCloned]
    internal Quaternion? rotateTarget;

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 1e-7f);
            body?.MassChanged();
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag · dt.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each step the angular velocity is divided by 1 + angularDrag · dt.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => gravityValue;
        set => gravityValue = value;
    }

    /// <summary>A kinematic body is moved by its transform or by MovePosition and pushes others without being pushed.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue != value)
            {
                kinematicValue = value;
                body?.MotionChanged();
            }
        }
    }

    /// <summary>The highest spin the world allows, in radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Puts the body to sleep after a second of near rest; a body that must always react can turn it off.</summary>
    public bool allowSleep
    {
        get => allowSleepValue;
        set
        {
            allowSleepValue = value;
            body?.SleepSettingChanged();
        }
    }

    bool allowSleepValue = true;

    public RigidbodyInterpolation interpolation { get; set; }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            body?.MotionChanged();
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space (the object's origin by default). Moving it
    /// lower steadies a car: the shapes are offset so that the body turns about this point.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassValue;
        set
        {
            centerOfMassValue = value;
            body?.ShapesChanged();
        }
    }

    public Vector3 worldCenterOfMass => transform.TransformPoint(centerOfMassValue);

    public Vector3 velocity
    {
        get => body is null ? initialVelocity : body.Velocity;
        set
        {
            if (body is null)
            {
                initialVelocity = value;
            }
            else
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? initialAngularVelocity : body.AngularVelocity;
        set
        {
            if (body is null)
            {
                initialAngularVelocity = value;
            }
            else
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position; the same as the transform's.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingDeltaV += force / massValue;
                break;
            default:
                pendingDeltaV += force;
                break;
        }

        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A torque about a world axis (N·m for Force, N·m·s for Impulse, rad/s² or rad/s for the others).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            default:
                pendingAngularDeltaV += torque;
                break;
        }

        hasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Moves a kinematic body to the point during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (kinematicValue)
        {
            moveTarget = target;
        }
        else
        {
            transform.position = target;
        }
    }

    /// <summary>Turns a kinematic body to the rotation during the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (kinematicValue)
        {
            rotateTarget = target;
        }
        else
        {
            transform.rotation = target;
        }
    }

    public bool IsSleeping() => body is not null && !body.IsAwake;

    public void Sleep() => body?.Sleep();

    public void WakeUp() => body?.WakeUp();

    internal void TakeInitialVelocities(out Vector3 linear, out Vector3 angular)
    {
        linear = initialVelocity;
        angular = initialAngularVelocity;
        initialVelocity = default;
        initialAngularVelocity = default;
    }

    internal void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingDeltaV = default;
        pendingTorque = pendingAngularAcceleration = pendingAngularImpulse = pendingAngularDeltaV = default;
        hasPending = false;
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            PhysicsWorld.Of(gameObject)?.AddRigidbody(this);
        }
        else
        {
            world?.RemoveRigidbody(this);
        }
    }

    internal override void OnRemoved() => world?.RemoveRigidbody(this);

    internal override void ResetEngineState()
    {
        world = null;
        body = null;
        ClearPending();
        moveTarget = null;
        rotateTarget = null;
    }
}
