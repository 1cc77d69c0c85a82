/*
 * Checks the Vec3 and Vec2 helpers against numbers worked out by hand, with zero vectors and steps
 * past the target among the cases. Angle and SignedAngle give degrees, while RotateTowards takes
 * its turn limit in radians. Assert.Equal marks results that must be exact, such as an input
 * returned unchanged or a target that was reached; MathAssert.Near allows for rounding.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests;

public class VectorTests
{
    /// <summary>
    /// Lengths must not affect the angle, and a zero vector gives 0. In the last row the angle is
    /// about 0.0001 radians, which is 0.0057296 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Angles => new()
    {
        { Vec3.forward, Vec3.right, 90f },
        { Vec3.forward, Vec3.back, 180f },
        { Vec3.forward, Vec3.forward * 5f, 0f },
        { Vector3.Zero, Vec3.forward, 0f },
        { new Vector3(1f, 1f, 0f), Vec3.right * 0.001f, 45f },
        // accuracy for tiny angles, where an acos-based formula returns 0
        { new Vector3(1f, 0f, 0f), new Vector3(1f, 1e-4f, 0f), 0.0057296f },
    };

    /// <summary>
    /// The tolerance grows with the angle, from 0.00001 degrees up to 1 degree to 0.0018 at 180,
    /// following float precision.
    /// </summary>
    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_between_directions(Vector3 from, Vector3 to, float expected) =>
        MathAssert.Near(expected, Vec3.Angle(from, to), 1e-5f * MathF.Max(1f, expected));

    /// <summary>
    /// Reversing either the turn or the axis flips the sign. Opposite directions must give 180, not
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 1f, 0f, 180f)]
    public void SignedAngle_is_positive_for_a_right_turn_about_up(
        float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected) =>
        MathAssert.Near(expected, Vec3.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(ax, ay, az)));

    [Fact]
    public void Projections()
    {
        var v = new Vector3(1f, 2f, 3f);
        // The part along the axis, (0, 2, 0), and the part in the plane, (1, 0, 3), add up to v
        // again. Neither the length nor the sign of the axis matters.
        MathAssert.Near(new Vector3(0f, 2f, 0f), Vec3.Project(v, Vec3.up * 4f));
        MathAssert.Near(new Vector3(1f, 0f, 3f), Vec3.ProjectOnPlane(v, Vec3.down * 2f));
        // A zero axis has nothing to project onto, so the projection is zero and the plane version
        // keeps the whole vector.
        Assert.Equal(Vector3.Zero, Vec3.Project(v, Vector3.Zero));
        Assert.Equal(v, Vec3.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void Lengths_and_steps()
    {
        // Length 5 is cut to 2 by scaling with 2/5. The next vector has length 0.5 and must come
        // back untouched.
        MathAssert.Near(new Vector3(1.2f, 1.6f, 0f), Vec3.ClampMagnitude(new Vector3(3f, 4f, 0f), 2f));
        Assert.Equal(new Vector3(0.3f, 0.4f, 0f), Vec3.ClampMagnitude(new Vector3(0.3f, 0.4f, 0f), 2f));
        MathAssert.Near(new Vector3(0f, 0f, 2f), Vec3.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
        Assert.Equal(new Vector3(0f, 0f, 10f), Vec3.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 20f));
        // A length of 0.000001 counts as zero, while 0.001 is still normalized; the cutoff has to
        // stay between them.
        Assert.Equal(Vector3.Zero, Vec3.Normalized(new Vector3(1e-6f, 0f, 0f)));
        MathAssert.Near(Vec3.up, Vec3.Normalized(new Vector3(0f, 1e-3f, 0f)));
        Assert.Equal(new Vector3(2f, -6f, 0f), Vec3.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 0f)));
        // The factor 1.5 is clamped to 1, so the result stops at the end point.
        Assert.Equal(new Vector3(0f, 0f, 10f), Vec3.Lerp(Vector3.Zero, new Vector3(0f, 0f, 10f), 1.5f));
    }

    [Fact]
    public void RotateTowards_turns_by_the_given_angle_and_changes_length_gradually()
    {
        // The turn covers 45 of the 90 degrees, and the length grows from 1 towards 3 by at most
        // 0.5, giving 1.5.
        Vector3 turned = Vec3.RotateTowards(Vec3.forward, Vec3.right * 3f, MathF.PI / 4f, 0.5f);
        MathAssert.Near(new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)) * 1.5f, turned);
        MathAssert.Near(Vec3.right * 3f, Vec3.RotateTowards(Vec3.forward, Vec3.right * 3f, MathF.PI, 10f));
        // Opposite directions leave the plane of the turn open, so just the angle is checked.
        MathAssert.Near(90f, Vec3.Angle(Vec3.forward, Vec3.RotateTowards(Vec3.forward, Vec3.back, MathF.PI / 2f, 0f)), 1e-3f);
    }

    [Fact]
    public void Vec2_helpers()
    {
        // The angle has no sign: a turn to the right gives 90, not -90.
        MathAssert.Near(90f, Vec2.Angle(Vector2.UnitX, -Vector2.UnitY));
        Assert.Equal(0f, Vec2.Angle(Vector2.Zero, Vector2.UnitY));
        MathAssert.Near(new Vector2(0.6f, 0.8f), Vec2.ClampMagnitude(new Vector2(3f, 4f), 1f));
        MathAssert.Near(new Vector2(1f, 0f), Vec2.MoveTowards(Vector2.Zero, new Vector2(5f, 0f), 1f));
        Assert.Equal(new Vector2(5f, 0f), Vec2.MoveTowards(Vector2.Zero, new Vector2(5f, 0f), 9f));
    }
}
