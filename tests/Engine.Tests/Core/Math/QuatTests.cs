/*
 * Checks the Quat helpers that build rotations from Euler angles, an axis, a look direction or two
 * directions, and those that read back, compare and blend them. Hand-written rows fix the sign and
 * order conventions, while CsCheck samples test general laws over random angles and axes. Many
 * later tests use Quat.Euler as their reference, so when several fail together, look at the Euler
 * tests first. Assert.Equal is used where a result must be exact, and MathAssert where rounding is
 * expected.
 */
using System.Numerics;
using CsCheck;

namespace RampRivals.Engine.Tests;

public class QuatTests
{
    /// <summary>
    /// Random unit vectors. Points of the cube within 0.1 of the centre are dropped, since
    /// normalizing a vector of length zero gives no direction.
    /// </summary>
    static readonly Gen<Vector3> Direction =
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f])
            .Where((x, y, z) => x * x + y * y + z * z > 0.01f)
            .Select((x, y, z) => Vector3.Normalize(new Vector3(x, y, z)));

    /// <summary>
    /// Each row holds pitch, yaw and roll in degrees, then a direction and where it must end up.
    /// The order rows tell the orders apart: with pitch 90 and yaw 90, forward pitches to down and
    /// yaw leaves it there, whereas yaw first would end at right.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerTurns => new()
    {
        // yaw: positive turns right
        { 0f, 90f, 0f, Vec3.forward, Vec3.right },
        { 0f, -90f, 0f, Vec3.forward, Vec3.left },
        { 0f, 180f, 0f, Vec3.forward, Vec3.back },
        // pitch: positive looks down
        { 90f, 0f, 0f, Vec3.forward, Vec3.down },
        { -90f, 0f, 0f, Vec3.forward, Vec3.up },
        // roll about forward: right goes up
        { 0f, 0f, 90f, Vec3.right, Vec3.up },
        { 0f, 0f, 90f, Vec3.forward, Vec3.forward },
        // order: roll, then pitch, then yaw
        { 90f, 90f, 0f, Vec3.forward, Vec3.down },
        { 0f, 90f, 90f, Vec3.right, Vec3.up },
        { 90f, 0f, 90f, Vec3.right, Vec3.forward },
    };

    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_angles_turn_the_expected_way(float x, float y, float z, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Quat.Rotate(Quat.Euler(x, y, z), input));
        MathAssert.Near(expected, Quat.Rotate(Quat.Euler(new Vector3(x, y, z)), input));
    }

    [Fact]
    public void Euler_is_roll_then_pitch_then_yaw_about_the_axes() =>
        Gen.Select(Gen.Float[-360f, 360f], Gen.Float[-360f, 360f], Gen.Float[-360f, 360f]).Sample((x, y, z) =>
        {
            // In a System.Numerics product the right-hand factor acts first, so roll stands last.
            Quaternion composed = Quat.AngleAxis(y, Vec3.up) * Quat.AngleAxis(x, Vec3.right) * Quat.AngleAxis(z, Vec3.forward);
            MathAssert.SameRotation(composed, Quat.Euler(x, y, z));
        });

    /// <summary>
    /// Pitch stops at 89 degrees because at 90 yaw and roll turn about the same line and many pairs
    /// give one rotation. Yaw and roll may be several turns, so 450 comes back as 90 and the
    /// comparison must ignore whole turns.
    /// </summary>
    [Fact]
    public void ToEuler_round_trips_angles_away_from_straight_up_and_down() =>
        Gen.Select(Gen.Float[-89f, 89f], Gen.Float[-720f, 720f], Gen.Float[-720f, 720f]).Sample((x, y, z) =>
        {
            Vector3 euler = Quat.ToEuler(Quat.Euler(x, y, z));
            foreach (float angle in new[] { euler.X, euler.Y, euler.Z })
            {
                Assert.InRange(angle, 0f, 359.99999f);
            }

            MathAssert.NearAngle(x, euler.X, 0.02f);
            MathAssert.NearAngle(y, euler.Y, 0.02f);
            MathAssert.NearAngle(z, euler.Z, 0.02f);
        });

    /// <summary>
    /// Straight up or down the angles themselves need not come back, so the rebuilt rotation is
    /// compared instead. The yaw of -0.0001 checks the wrap: it must become a value just under 360,
    /// not 360 itself.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 30f, 45f)]
    [InlineData(90f, 0f, 120f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -0.0001f, 0f)]
    [InlineData(89.999f, 10f, 20f)]
    public void ToEuler_gives_the_same_rotation_even_straight_up_or_down(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Vector3 euler = Quat.ToEuler(q);
        Assert.True(euler.X is >= 0f and < 360f && euler.Y is >= 0f and < 360f && euler.Z is >= 0f and < 360f, $"{euler}");
        MathAssert.SameRotation(q, Quat.Euler(euler), 0.1f);
    }

    [Fact]
    public void ToEuler_of_any_rotation_rebuilds_it()
    {
        // Random draws from a runtime's stream, so the host has to exist before the seed is set.
        using var host = new Hosting.HeadlessHost();
        Random.InitState(11);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = Random.rotation;
            MathAssert.SameRotation(q, Quat.Euler(Quat.ToEuler(q)), 0.05f);
        }
    }

    [Fact]
    public void AngleAxis_and_ToAngleAxis_agree() =>
        Gen.Select(Gen.Float[0.5f, 359f], Direction).Sample((degrees, axis) =>
        {
            Quat.ToAngleAxis(Quat.AngleAxis(degrees, axis * 3f), out float gotDegrees, out Vector3 gotAxis);
            MathAssert.Near(degrees, gotDegrees, 0.05f);
            MathAssert.Near(axis, gotAxis, 1e-3f);
        });

    [Fact]
    public void Angle_axis_edge_cases()
    {
        // A zero axis names no direction, so the result is no turn at all. The reverse case below
        // has no axis to report either, and UnitX is the agreed answer.
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45f, Vector3.Zero));
        Quat.ToAngleAxis(Quaternion.Identity, out float degrees, out Vector3 axis);
        Assert.Equal(0f, degrees);
        Assert.Equal(Vector3.UnitX, axis);
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), Quat.AngleAxis(90f, Vec3.up));
        MathAssert.SameRotation(Quat.Euler(30f, 0f, 0f), Quat.AngleAxis(30f, Vec3.right));
        MathAssert.SameRotation(Quat.Euler(0f, 0f, -60f), Quat.AngleAxis(-60f, Vec3.forward));
    }

    /// <summary>
    /// Directions close to vertical are left out, because there the level right direction is poorly
    /// defined. The factor 7 checks that the length of forward does not matter.
    /// </summary>
    [Fact]
    public void LookRotation_points_forward_and_keeps_right_level() =>
        Direction.Where(d => MathF.Abs(d.Y) < 0.99f).Sample(forward =>
        {
            Quaternion q = Quat.LookRotation(forward * 7f);
            MathAssert.Near(forward, Quat.Rotate(q, Vec3.forward), 1e-4f);
            MathAssert.Near(0f, Quat.Rotate(q, Vec3.right).Y, 1e-4f);
            // An upside-down result would also point forward with a level right, so up has to be
            // checked as well.
            Assert.True(Quat.Rotate(q, Vec3.up).Y > 0f);
        });

    [Fact]
    public void LookRotation_follows_a_tilted_up()
    {
        // This up is at a right angle to forward, so the rotation can match both exactly.
        var up = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        Quaternion q = Quat.LookRotation(Vec3.forward, up);
        MathAssert.Near(Vec3.forward, Quat.Rotate(q, Vec3.forward));
        MathAssert.Near(up, Quat.Rotate(q, Vec3.up));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void LookRotation_special_directions(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        Quaternion q = Quat.LookRotation(forward);
        MathAssert.Near(1f, q.Length(), 1e-5f);
        // A zero direction counts as forward. For straight up and down the roll is not fixed by
        // the direction, so those rows check just the unit length and where forward goes.
        Vector3 expected = forward == Vector3.Zero ? Vec3.forward : Vector3.Normalize(forward);
        MathAssert.Near(expected, Quat.Rotate(q, Vec3.forward));
        if (forward == Vec3.forward || forward == Vector3.Zero)
        {
            MathAssert.SameRotation(Quaternion.Identity, q, 1e-3f);
        }
    }

    /// <summary>
    /// Covers opposite directions, where the half turn has no single axis, parallel ones of
    /// different length, and an angle of about 0.006 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vec3.forward, Vec3.right },
        { Vec3.forward, Vec3.back },
        { Vec3.right, Vec3.left * 4f },
        { Vec3.up, Vec3.down },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, -4f, -6f) },
        { new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1f, 1.5f) },
        { new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 0f) },
        { new Vector3(1f, 1e-4f, 0f), new Vector3(1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        Quaternion q = Quat.FromToRotation(from, to);
        MathAssert.Near(1f, q.Length(), 1e-5f);
        MathAssert.Near(Vector3.Normalize(to), Quat.Rotate(q, Vector3.Normalize(from)), 1e-3f);
        // The turn must be no larger than the angle between the two directions; an extra twist
        // about the target would pass the check above but fail here.
        MathAssert.Near(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 0.05f);
    }

    [Fact]
    public void FromToRotation_of_zero_is_identity() =>
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Vec3.up));

    [Fact]
    public void Angle_and_RotateTowards()
    {
        Quaternion start = Quat.Euler(0f, 10f, 0f);
        Quaternion end = Quat.Euler(0f, 100f, 0f);
        MathAssert.Near(90f, Quat.Angle(start, end), 1e-2f);
        // A quaternion and its negative are the same rotation, so the sign may not change the
        // angle.
        MathAssert.Near(90f, Quat.Angle(start, -end), 1e-2f);
        Assert.Equal(0f, Quat.Angle(end, end), 2);

        // Yaw 10 moves 30 of the 90 degrees and stops at 40. A limit beyond the whole distance
        // must give the end itself, without overshoot.
        MathAssert.SameRotation(Quat.Euler(0f, 40f, 0f), Quat.RotateTowards(start, end, 30f));
        Assert.Equal(end, Quat.RotateTowards(start, end, 1000f));
    }

    /// <summary>
    /// With t = 2 the clamped form stops at the end, 90, while the unclamped one goes on to 180;
    /// with t = -1 they give 0 and -90.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f, 45f)]
    [InlineData(2f, 90f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    public void Slerp_clamps_and_SlerpUnclamped_carries_on(float t, float clampedYaw, float unclampedYaw)
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Quat.Euler(0f, 90f, 0f);
        MathAssert.SameRotation(Quat.Euler(0f, clampedYaw, 0f), Quat.Slerp(a, b, t));
        MathAssert.SameRotation(Quat.Euler(0f, unclampedYaw, 0f), Quat.SlerpUnclamped(a, b, t));
        // After clamping, t is 0, 0.5 or 1, where a linear blend and a spherical one reach the
        // same turn.
        MathAssert.SameRotation(Quat.Euler(0f, clampedYaw, 0f), Quat.Lerp(a, b, t), 1f);
    }

    /// <summary>
    /// The two yaws are 20 degrees apart, but the minus sign puts the quaternions on opposite
    /// sides. Without flipping one of them, the halfway point would be yaw 0 instead of 180.
    /// </summary>
    [Fact]
    public void Slerp_takes_the_short_way_round() =>
        MathAssert.SameRotation(Quat.Euler(0f, 180f, 0f), Quat.Slerp(Quat.Euler(0f, 170f, 0f), -Quat.Euler(0f, 190f, 0f), 0.5f));

    [Fact]
    public void Zero_quaternions_become_identity()
    {
        // The default quaternion is all zeros and has no length to divide by, so identity stands
        // in for NaN components.
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        Assert.Equal(Quaternion.Identity, Quat.Inverse(default));
        Quaternion q = Quat.Euler(10f, 20f, 30f);
        MathAssert.SameRotation(Quaternion.Identity, q * Quat.Inverse(q), 1e-3f);
        Assert.Equal(Vector3.Transform(Vec3.one, q), Quat.Rotate(q, Vec3.one));
    }
}
