using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// Rotation helpers over <see cref="Quaternion"/>. Axes: y up, +z forward, +x right. Euler angles are in
/// degrees and apply roll about z first, then pitch about x, then yaw about y; positive yaw turns right,
/// positive pitch looks down.
/// </summary>
public static class Quat
{
    const float AlmostOne = 0.999999f;

    public static Quaternion identity => Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that Euler(result) gives the same rotation. At straight
    /// up or down (pitch ±90) yaw and roll turn about the same axis; the roll is then reported as 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        double length = Math.Sqrt(w * w + x * x + y * y + z * z);
        if (length < 1e-12)
        {
            return Vector3.Zero;
        }

        w /= length;
        x /= length;
        y /= length;
        z /= length;

        // Where forward, right and up end up; see the derivation from yaw * pitch * roll.
        double fx = 2 * (x * z + w * y), fy = 2 * (y * z - w * x), fz = 1 - 2 * (x * x + y * y);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, horizontal);
        double yaw, roll;
        if (horizontal > 1e-6)
        {
            yaw = Math.Atan2(fx, fz);
            double rightY = 2 * (x * y + w * z);
            double upY = 1 - 2 * (x * x + z * z);
            roll = Math.Atan2(rightY, upY);
        }
        else
        {
            double rightX = 1 - 2 * (y * y + z * z);
            double rightZ = 2 * (x * z - w * y);
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>A turn of the given degrees about axis (need not be unit length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-20f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * Mathf.Deg2Rad);
    }

    /// <summary>The rotation as an angle in degrees in [0, 360] and a unit axis; (1, 0, 0) for no rotation.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Normalize(q);
        float w = Mathf.Clamp(q.W, -1f, 1f);
        degrees = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (s < 1e-6f)
        {
            degrees = 0f;
            axis = Vector3.UnitX;
            return;
        }

        axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z) / s);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns +z onto forward and keeps +y as close to up as it can. Identity for a zero
    /// forward; when forward is parallel to up it falls back to the shortest turn from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.Normalized(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (rightLength < 1e-6f)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        right /= rightLength;
        Vector3 trueUp = Vector3.Cross(f, right);

        // Rows are where the x, y and z axes go, as System.Numerics expects.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest turn that points from onto to; for opposite vectors a half turn about some perpendicular.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vec3.Normalized(from);
        Vector3 b = Vec3.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        float dot = Vector3.Dot(a, b);
        if (dot >= AlmostOne)
        {
            return Quaternion.Identity;
        }

        if (dot <= -AlmostOne)
        {
            Vector3 axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(a, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        // (a × b, 1 + a·b) is the half-angle quaternion once normalised.
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>The angle in degrees of the turn from a to b, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Concatenate(Quaternion.Conjugate(Normalize(a)), Normalize(b));
        float vectorLength = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(vectorLength, MathF.Abs(d.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta, landing exactly on to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
        {
            return to;
        }

        return SlerpUnclamped(from, to, Mathf.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way round; t outside [0, 1] carries on along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }

        float wa, wb;
        if (dot > AlmostOne)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(dot);
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }

        return Normalize(new Quaternion(
            wa * a.X + wb * b.X,
            wa * a.Y + wb * b.Y,
            wa * a.Z + wb * b.Z,
            wa * a.W + wb * b.W));
    }

    /// <summary>Normalised straight-line blend the short way round; cheaper than Slerp, t clamped.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Normalize(Quaternion.Lerp(Normalize(a), Normalize(b), Mathf.Clamp01(t)));

    /// <summary>The opposite rotation; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q) =>
        q.LengthSquared() < 1e-20f ? Quaternion.Identity : Quaternion.Inverse(q);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Unit length, or identity when q is (nearly) zero or not a number.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-20f) || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return q * (1f / MathF.Sqrt(lengthSquared));
    }

    static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        degrees -= 360.0 * Math.Floor(degrees / 360.0);
        float result = (float)degrees;
        return result >= 360f ? 0f : result;
    }
}
