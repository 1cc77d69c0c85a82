using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// Grip of a tyre against its slip: rising from 0 to the extremum (the most grip), falling to the
/// asymptote (sliding grip) and flat beyond; the values are friction coefficients before stiffness.
/// </summary>
public struct WheelFrictionCurve : IEquatable<WheelFrictionCurve>
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;

    /// <summary>Multiplies the whole curve; 0 is ice, above 1 is extra grip.</summary>
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>Defaults for the rolling direction.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Defaults for the sideways direction.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The friction coefficient at a slip (its magnitude is used), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (extremumSlip <= 0f)
        {
            value = s >= asymptoteSlip ? asymptoteValue : extremumValue;
        }
        else if (s < extremumSlip)
        {
            // Rises with a flattening slope and meets the extremum level.
            float x = s / extremumSlip;
            value = extremumValue * x * (2f - x);
        }
        else if (s < asymptoteSlip)
        {
            float x = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
            float smooth = x * x * (3f - 2f * x);
            value = extremumValue + (asymptoteValue - extremumValue) * smooth;
        }
        else
        {
            value = asymptoteValue;
        }

        return value * stiffness;
    }

    public readonly bool Equals(WheelFrictionCurve other) =>
        extremumSlip == other.extremumSlip && extremumValue == other.extremumValue && asymptoteSlip == other.asymptoteSlip
        && asymptoteValue == other.asymptoteValue && stiffness == other.stiffness;

    public override readonly bool Equals(object? obj) => obj is WheelFrictionCurve other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness);

    public static bool operator ==(WheelFrictionCurve left, WheelFrictionCurve right) => left.Equals(right);

    public static bool operator !=(WheelFrictionCurve left, WheelFrictionCurve right) => !left.Equals(right);
}

/// <summary>
/// A suspension spring: force = spring × (compression − targetPosition × travel) + damper × compression
/// speed, never pulling. With targetPosition 0 the spring is relaxed at full extension, so a car at
/// rest sinks by its weight share over the spring rate.
/// </summary>
public struct JointSpring : IEquatable<JointSpring>
{
    /// <summary>Spring rate in N/m.</summary>
    public float spring;

    /// <summary>Damping in N·s/m.</summary>
    public float damper;

    /// <summary>Where along the travel (0 extended, 1 compressed) the spring starts to push.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0f)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    public readonly bool Equals(JointSpring other) =>
        spring == other.spring && damper == other.damper && targetPosition == other.targetPosition;

    public override readonly bool Equals(object? obj) => obj is JointSpring other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(spring, damper, targetPosition);

    public static bool operator ==(JointSpring left, JointSpring right) => left.Equals(right);

    public static bool operator !=(JointSpring left, JointSpring right) => !left.Equals(right);
}

/// <summary>The ground under a wheel in the last step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Rolling direction along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>Sideways direction along the ground, to the wheel's right.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float force;

    /// <summary>
    /// Rim speed minus ground speed over the ground speed (at least 2 m/s is assumed): 0 rolling,
    /// −1 locked, positive while spinning.
    /// </summary>
    public float forwardSlip;

    /// <summary>
    /// Sideways speed of the tyre over its speed along the ground (at least 2 m/s is assumed):
    /// 0 rolling straight, ±1 sliding fully sideways; positive slides to the right.
    /// </summary>
    public float sidewaysSlip;

    public Collider? collider;
}
