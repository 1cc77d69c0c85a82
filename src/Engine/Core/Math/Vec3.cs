using System.Numerics;

namespace RampRivals.Engine;

/// <summary>Vector helpers over <see cref="Vector3"/>, with y up, +z forward and +x right; angles in degrees.</summary>
public static class Vec3
{
    // Shorter vectors have no usable direction.
    const float MinLength = 1e-5f;

    public static Vector3 forward => new(0f, 0f, 1f);

    public static Vector3 back => new(0f, 0f, -1f);

    public static Vector3 up => new(0f, 1f, 0f);

    public static Vector3 down => new(0f, -1f, 0f);

    public static Vector3 right => new(1f, 0f, 0f);

    public static Vector3 left => new(-1f, 0f, 0f);

    public static Vector3 one => new(1f, 1f, 1f);

    public static Vector3 zero => Vector3.Zero;

    /// <summary>Unit vector in the same direction, or zero when v is too short to have one.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Unsigned angle between two directions in degrees, [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < 1e-30f)
        {
            return 0f;
        }

        // atan2 of sine and cosine stays accurate for tiny and near-straight angles, where acos does not.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from one direction to the other, positive when it turns the positive way about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Moves current in a straight line towards target by at most maxDistanceDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + toTarget / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
    }

    /// <summary>The part of v along onNormal (need not be unit length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        if (lengthSquared < 1e-30f)
        {
            return Vector3.Zero;
        }

        return onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>v with its part along planeNormal removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
        {
            return v;
        }

        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Critically damped spring towards target, as <see cref="Mathf.SmoothDamp"/> for vectors: the speed limit
    /// applies to the length of the change, and it never overshoots.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 goal = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        // Reaching the goal, or the plane through it across the path, ends the motion (see the float version).
        Vector3 toGoal = goal - current;
        if (toGoal != Vector3.Zero && Vector3.Dot(toGoal, output - goal) >= 0f)
        {
            output = goal;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>
    /// Turns current towards target by at most maxRadiansDelta and changes its length towards target's by at
    /// most maxMagnitudeDelta. Zero vectors just move in a straight line.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength <= MinLength || targetLength <= MinLength)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float length = Mathf.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        float angle = Angle(from, to) * Mathf.Deg2Rad;
        if (angle <= maxRadiansDelta)
        {
            return to * length;
        }

        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular will do.
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
        return Vector3.Transform(from, turn) * length;
    }
}
