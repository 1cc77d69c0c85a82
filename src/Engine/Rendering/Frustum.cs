using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, for skipping objects outside the view. Planes face inwards:
/// a point is inside when it is on the positive side of all six.
/// </summary>
public struct Frustum
{
    Plane left;
    Plane right;
    Plane bottom;
    Plane top;
    Plane near;
    Plane far;

    /// <summary>Planes of a view-projection matrix in our row-vector convention (clip = point × matrix).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c3 + c0),
            right = Make(c3 - c0),
            bottom = Make(c3 + c1),
            top = Make(c3 - c1),
            near = Make(c3 + c2),
            far = Make(c3 - c2),
        };
    }

    /// <summary>False only when the box is certainly outside (it may say true for a box just outside a corner).</summary>
    public readonly bool Intersects(Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e) && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    public readonly bool Contains(Vector3 point) =>
        Side(left, point) >= 0f && Side(right, point) >= 0f && Side(bottom, point) >= 0f &&
        Side(top, point) >= 0f && Side(near, point) >= 0f && Side(far, point) >= 0f;

    static bool Inside(Plane p, Vector3 center, Vector3 extents)
    {
        // The box corner furthest along the plane's normal decides.
        float reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
        return Side(p, center) + reach >= 0f;
    }

    static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    static Plane Make(Vector4 v)
    {
        var normal = new Vector3(v.X, v.Y, v.Z);
        float length = normal.Length();
        return length > 0f ? new Plane(normal / length, v.W / length) : new Plane(normal, v.W);
    }
}
