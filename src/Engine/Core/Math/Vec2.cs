/*
 * Stateless 2D helpers that compare squared lengths first, so the later divisions by a length
 * never meet zero.
 */
using System.Numerics;

namespace RampRivals.Engine;

/// <summary>The few <see cref="Vector2"/> helpers the interface and minimap need; angles in degrees.</summary>
public static class Vec2
{
    /// <summary>Unsigned angle between two directions in degrees, [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() * to.LengthSquared() < 1e-30f)
        {
            return 0f;
        }

        // Cross and dot carry the same length factor, so Atan2 needs no unit vectors: (1, 0) to
        // (0, -2) gives -90, made 90 by Abs.
        float cross = from.X * to.Y - from.Y * to.X;
        return MathF.Abs(MathF.Atan2(cross, Vector2.Dot(from, to))) * Mathf.Rad2Deg;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
        {
            return v;
        }

        // (3, 4) limited to 2 is scaled by 2/5, giving (1.2, 1.6).
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        // Squaring would hide a negative step's sign, hence the >= 0 test; such a step moves away
        // from target.
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return current + toTarget / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
    }
}
