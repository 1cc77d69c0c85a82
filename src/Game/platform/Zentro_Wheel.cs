using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Platform;

/// <summary>One wheel of a car: its collider, its model and what the car does with it.</summary>
[DeepCopy]
public sealed class Zentro_Wheel
{
    public Zentro_Wheel(WheelCollider collider, Transform? model, bool front, bool left)
    {
        wheelCollider = collider;
        wheelModel = model;
        isFront = front;
        isLeft = left;
        canSteer = front;
        canPower = !front;
        canHandbrake = !front;
    }

    public readonly WheelCollider wheelCollider;

    /// <summary>The visible wheel, moved to the collider's pose every frame.</summary>
    public Transform? wheelModel;

    public readonly bool isFront;
    public readonly bool isLeft;

    public bool isRear => !isFront;

    public bool canSteer;
    public bool canPower;
    public bool canBrake = true;
    public bool canHandbrake;

    /// <summary>The ground contact of the last physics step.</summary>
    public WheelHit hit;

    public bool grounded;

    /// <summary>Absolute slips of the last step, 0 in the air.</summary>
    public float forwardSlip;

    public float sidewaysSlip;

    /// <summary>Forward plus sideways slip, followed smoothly (3 per second) and kept within 0 to 1.</summary>
    public float totalSlip;

    /// <summary>Reads the contact and follows the total slip: the package's per-wheel skid step.</summary>
    internal void SkidStep(float dt)
    {
        grounded = wheelCollider.GetGroundHit(out hit);
        forwardSlip = grounded ? MathF.Abs(hit.forwardSlip) : 0f;
        sidewaysSlip = grounded ? MathF.Abs(hit.sidewaysSlip) : 0f;
        float k = 3f * dt;
        totalSlip = Mathf.Clamp01(totalSlip + (forwardSlip + sidewaysSlip - totalSlip) * k);
    }

    internal void UpdateModel()
    {
        if (wheelModel is null || wheelModel.IsDestroyed)
        {
            return;
        }

        wheelCollider.GetWorldPose(out var position, out var rotation);
        wheelModel.SetPositionAndRotation(position, rotation);
    }
}
