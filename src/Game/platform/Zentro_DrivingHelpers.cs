using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Platform;

/// <summary>
/// What makes the car easy to drive: grip scaled by the traction helper, a looser tail under the
/// handbrake, the steering helper that turns the velocity towards the heading and calms the spin,
/// downforce that grows with speed, and anti-roll bars.
/// </summary>
[DeepCopy]
public sealed class Zentro_DrivingHelpers
{
    /// <summary>Rear grip left sideways under a full handbrake, as a share.</summary>
    public float handbrakeGrip = 0.5f;

    /// <summary>Downforce in newtons per (m/s)², acting while the wheels touch the ground.</summary>
    public float downforce = 2.5f;

    /// <summary>Anti-roll force per unit of travel difference on one axle (N).</summary>
    public float antiRoll = 9000f;

    /// <summary>How quickly the steering helper works at strength 1 (per second).</summary>
    public float steerHelperRate = 3f;

    /// <summary>Widest slide, in degrees between heading and travel, a handbrake turn is let open.</summary>
    public float driftAngle = 40f;

    /// <summary>How fast a wider slide is pulled back to <see cref="driftAngle"/> (per second).</summary>
    public float driftCatch = 6f;

    /// <summary>Fastest yaw, in degrees a second, of a car turning on the handbrake.</summary>
    public float driftYawRate = 110f;

    /// <summary>Most speed a handbrake slide scrubs off, in m/s each second; a harder drop is a knock and stands.</summary>
    public float driftSpeedLoss = 3f;

    [NotCloned]
    float slideSpeed = -1f;

    WheelFrictionCurve[] forwardCurves = [];
    WheelFrictionCurve[] sideCurves = [];

    /// <summary>Remembers each wheel's own friction curves, the base the helpers scale.</summary>
    public void Capture(IReadOnlyList<Zentro_Wheel> wheels)
    {
        forwardCurves = new WheelFrictionCurve[wheels.Count];
        sideCurves = new WheelFrictionCurve[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            forwardCurves[i] = wheels[i].wheelCollider.forwardFriction;
            sideCurves[i] = wheels[i].wheelCollider.sidewaysFriction;
        }
    }

    /// <summary>Grip: the traction helper strength is extra grip in percent; the handbrake loosens the rear.</summary>
    public void ApplyGrip(Zentro_CarController car, float handbrake)
    {
        var wheels = car.wheels;
        if (forwardCurves.Length != wheels.Count)
        {
            Capture(wheels);
        }

        float traction = 1f + Math.Clamp(car.tractionHelperStrength, 0f, 300f) / 100f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var forward = forwardCurves[i];
            var side = sideCurves[i];
            forward.stiffness *= traction;
            side.stiffness *= traction;
            if (w.canHandbrake && handbrake > 0f)
            {
                side.stiffness *= Mathf.Lerp(1f, handbrakeGrip, handbrake);
            }

            w.wheelCollider.forwardFriction = forward;
            w.wheelCollider.sidewaysFriction = side;
        }
    }

    /// <summary>Steering helper, downforce and anti-roll, for one physics step.</summary>
    public void Step(Zentro_CarController car, Rigidbody rb, int groundedWheels, float handbrake, float dt)
    {
        if (groundedWheels < 2)
        {
            slideSpeed = -1f;
            return;
        }

        var t = car.transform;
        var up = t.up;
        var v = rb.velocity;
        float speed = v.Length();
        if (speed > 3f)
        {
            // Linear: turn the velocity (within the car's plane) a little towards the heading.
            float linear = car.steerHelperLinearVelStrength * (1f - 0.8f * handbrake);
            if (linear > 0f)
            {
                var planar = v - up * Vector3.Dot(v, up);
                var heading = t.forward * MathF.Sign(Vector3.Dot(planar, t.forward) + 1e-4f);
                float angle = Vec3.SignedAngle(planar, heading, up) * Mathf.Deg2Rad;
                float turn = angle * Mathf.Clamp01(linear * steerHelperRate * dt);
                var turned = Vector3.Transform(planar, Quaternion.CreateFromAxisAngle(up, turn));
                rb.velocity = turned + up * Vector3.Dot(v, up);
            }

            // Angular: bring the yaw rate towards the one the front wheels ask for.
            float angular = car.steerHelperAngularVelStrength;
            if (angular > 0f)
            {
                var w = rb.angularVelocity;
                float yaw = Vector3.Dot(w, up);
                float forwardSpeed = Vector3.Dot(v, t.forward);
                float steer = car.steering.currentSteerAngle * Mathf.Deg2Rad;
                float ideal = forwardSpeed * MathF.Tan(steer) / MathF.Max(1f, car.wheelBase);
                float newYaw = Mathf.Lerp(yaw, ideal, Mathf.Clamp01(angular * steerHelperRate * dt));
                rb.angularVelocity = w + up * (newYaw - yaw);
            }
        }

        rb.AddForce(-up * (downforce * speed * speed));
        AntiRoll(car, rb);
        HandbrakeSlide(car, rb, handbrake, dt);
    }

    /// <summary>
    /// A handbrake turn slides like an arcade drift: the tail swings out, but the slide stays within
    /// <see cref="driftAngle"/>, the yaw within <see cref="driftYawRate"/>, and the speed drops slowly,
    /// so the car comes out of the turn still going. Only the player's car; the computer drivers keep
    /// the tyres as they are.
    /// </summary>
    void HandbrakeSlide(Zentro_CarController car, Rigidbody rb, float handbrake, float dt)
    {
        var t = car.transform;
        var up = t.up;
        var v = rb.velocity;
        var planar = v - up * Vector3.Dot(v, up);
        float planarSpeed = planar.Length();
        // A turn on the handbrake, not a stop: the player steers, and the race is not over (the finish
        // pulls the handbrake to bring the car to rest).
        bool sliding = handbrake > 0.1f && MathF.Abs(car.steerInput) > 0.2f && car.canControl && !car.thisCarısAi
            && car.brakeInput < 0.05f && car.gasInput > -0.05f && !(Zentro_CarController.hooks?.RaceOver ?? false)
            && planarSpeed > 5f && Vector3.Dot(planar, t.forward) > 0f;
        if (!sliding)
        {
            slideSpeed = -1f;
            return;
        }

        float angle = Vec3.SignedAngle(planar, t.forward, up);
        float excess = MathF.Abs(angle) - driftAngle;
        if (excess > 0f)
        {
            float turn = MathF.Sign(angle) * excess * Mathf.Deg2Rad * Mathf.Clamp01(driftCatch * dt);
            planar = Vector3.Transform(planar, Quaternion.CreateFromAxisAngle(up, turn));
        }

        if (slideSpeed > 0f && planarSpeed < slideSpeed)
        {
            float drop = slideSpeed - planarSpeed;
            float allowed = driftSpeedLoss * dt;
            if (drop < 1f && drop > allowed)
            {
                planar *= (slideSpeed - allowed) / planarSpeed;
            }
        }

        slideSpeed = planar.Length();
        rb.velocity = planar + up * Vector3.Dot(v, up);

        var w = rb.angularVelocity;
        float yaw = Vector3.Dot(w, up);
        float most = driftYawRate * Mathf.Deg2Rad;
        if (MathF.Abs(yaw) > most)
        {
            rb.angularVelocity = w + up * ((MathF.Sign(yaw) * most) - yaw);
        }
    }

    void AntiRoll(Zentro_CarController car, Rigidbody rb)
    {
        var wheels = car.wheels;
        for (int i = 0; i + 1 < wheels.Count; i += 2)
        {
            var left = wheels[i].isLeft ? wheels[i] : wheels[i + 1];
            var right = wheels[i].isLeft ? wheels[i + 1] : wheels[i];
            float travelLeft = Travel(left.wheelCollider);
            float travelRight = Travel(right.wheelCollider);
            float force = (travelLeft - travelRight) * antiRoll;
            if (left.wheelCollider.isGrounded)
            {
                rb.AddForceAtPosition(left.wheelCollider.transform.up * -force, left.wheelCollider.transform.position);
            }

            if (right.wheelCollider.isGrounded)
            {
                rb.AddForceAtPosition(right.wheelCollider.transform.up * force, right.wheelCollider.transform.position);
            }
        }
    }

    /// <summary>How far the wheel hangs, 0 fully compressed to 1 fully extended (1 in the air).</summary>
    static float Travel(WheelCollider wheel)
    {
        if (!wheel.isGrounded || wheel.suspensionDistance <= 0f)
        {
            return 1f;
        }

        wheel.GetWorldPose(out var p, out _);
        var anchor = wheel.transform.TransformPoint(wheel.center);
        return Mathf.Clamp01(Vector3.Dot(anchor - p, wheel.transform.up) / wheel.suspensionDistance);
    }
}
