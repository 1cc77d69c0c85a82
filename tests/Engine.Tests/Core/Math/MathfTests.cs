/*
 * Checks the scalar math helpers and the vector SmoothDamp, mostly through tables of inputs and
 * expected results at the edges: halves, empty ranges, negative input and whole turns. Exact
 * equality is used where the result is expected to be exact, and MathAssert where rounding or
 * whole turns may differ. The SmoothDamp tests instead run many steps, feeding position and
 * velocity back in, and check a rule at each step.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests;

public class MathfTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Rounding halves away from
    /// zero would fail on 0.5, 2.5 and their negatives.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(-2.51f, -3)]
    [InlineData(0f, 0)]
    public void Rounding_sends_halves_to_the_even_neighbour(float f, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(f));
        Assert.Equal(expected, Mathf.Round(f));
    }

    /// <summary>
    /// Floor goes down rather than towards zero, so -1.5 gives -2, where a plain cast to int would
    /// give -1.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(2f, 2, 2)]
    public void Floor_and_ceil_to_int(float f, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Clamp_keeps_values_in_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        // The table holds whole numbers, so the casts lose nothing and the same rows serve the int
        // overload.
        Assert.Equal((int)expected, Mathf.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// The result is (value - a) / (b - a), which also works for a falling range: (2.5 - 10) / (0 -
    /// 10) = 0.75. When a equals b that would divide by zero, so 0 is expected whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 100f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value));

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 2f, 10f, 20f)]
    [InlineData(0f, 10f, -1f, 0f, -10f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t));
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// The result is at least 0 and below the length, so 4 with length 2 gives 0. Negative input
    /// wraps upwards, -0.5 to 1.5, where the % operator would keep the sign.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// With a length of 2 a full cycle is 4: 3 is on the way down at 1, and 5.5 is 1.5 into the
    /// next cycle. -1 falls at 3 in its cycle and also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.5f, 1.5f)]
    [InlineData(-1f, 1f)]
    public void PingPong_runs_up_and_down(float t, float expected) =>
        MathAssert.Near(expected, Mathf.PingPong(t, 2f));

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn is +180 whichever way it is written.
    /// From 10 to 350 the raw difference of 340 becomes -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 10f, 10f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// A step longer than the remaining distance lands on the target. maxDelta is a size without a
    /// sign; the direction comes from the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, -1f, 0.5f, -0.5f)]
    public void MoveTowards_steps_without_passing_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// From 350 to 10 the short way is +20, so a step of 5 gives 355 and a step of 30 stops at the
    /// target. NearAngle accepts the result even if it is a whole turn away.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_the_short_way_round(float current, float target, float maxDelta, float expected) =>
        MathAssert.NearAngle(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 1e-3f);

    /// <summary>
    /// Halfway along the short way is 360, the same angle as 0; a plain Lerp would give 180.
    /// </summary>
    [Fact]
    public void LerpAngle_crosses_zero_the_short_way() =>
        MathAssert.NearAngle(0f, Mathf.LerpAngle(350f, 10f, 0.5f), 1e-3f);

    /// <summary>
    /// Unlike MathF.Sign, which returns 0 for zero, this one gives 1 for both zeros.
    /// </summary>
    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(1f, Mathf.Sign(3f));
        Assert.Equal(-1f, Mathf.Sign(-3f));
    }

    /// <summary>
    /// The curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. A t above 1 is limited
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void SmoothStep_eases_and_clamps(float t, float expected) =>
        MathAssert.Near(expected, Mathf.SmoothStep(0f, 1f, t), 1e-6f);

    /// <summary>
    /// The allowed difference grows with the values: about 1e-4 passes at 1000, yet 1e-6 fails next
    /// to zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// Zero and negative numbers are refused. int.MinValue needs the sign check, as it has a single
    /// bit set.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(1024, true)]
    [InlineData(-2, false)]
    [InlineData(int.MinValue, false)]
    public void IsPowerOfTwo(int value, bool expected) => Assert.Equal(expected, Mathf.IsPowerOfTwo(value));

    /// <summary>
    /// The rows include steps longer than the smooth time, and start velocities that rush towards
    /// the goal, where overshoot is most likely.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f, 0f)]
    [InlineData(0f, 10f, 0.3f, 0.5f, 0f)]
    [InlineData(0f, 10f, 0.05f, 0.1f, 0f)]
    [InlineData(10f, -4f, 1f, 1f / 30f, 0f)]
    [InlineData(0f, 10f, 0.3f, 0.1f, 100f)]
    [InlineData(10f, -4f, 0.5f, 1f / 60f, -200f)]
    public void SmoothDamp_settles_on_a_step_without_overshoot(float start, float goal, float smoothTime, float dt, float startVelocity)
    {
        float current = start;
        float velocity = startVelocity;
        // Multiplying by the direction lets the same checks serve rising and falling moves; from
        // 10 to -4 it is -1.
        float direction = MathF.Sign(goal - start);
        // Runs about ten seconds of simulated time whatever the step length, so each row has time
        // to settle.
        for (int i = 0; i < (int)(10f / dt); i++)
        {
            float next = Mathf.SmoothDamp(current, goal, ref velocity, smoothTime, Mathf.Infinity, dt);
            Assert.True((next - current) * direction >= 0f, $"moved away at step {i}: {current} -> {next}");
            Assert.True((goal - next) * direction >= 0f, $"overshot at step {i}: {next}");
            current = next;
        }

        MathAssert.Near(goal, current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit_and_ignores_empty_steps()
    {
        float current = 0f;
        float velocity = 0f;
        const float dt = 0.02f;
        for (int i = 0; i < 100; i++)
        {
            float next = Mathf.SmoothDamp(current, 100f, ref velocity, 0.5f, 5f, dt);
            // At speed 5 a step of 0.02 may move 0.1, with 1% slack for rounding. A hundred steps
            // cover about 10 of the 100 units, so the limit matters throughout.
            Assert.True(next - current <= 5f * dt * 1.01f, $"step {i} moved {next - current}");
            current = next;
        }

        // A step of zero length must leave the position as it is, and the velocity must not become
        // infinite or NaN through division by dt.
        float still = Mathf.SmoothDamp(current, 100f, ref velocity, 0.5f, 5f, 0f);
        Assert.Equal(current, still);
        Assert.True(float.IsFinite(velocity));
    }

    [Fact]
    public void Vector_SmoothDamp_settles_without_overshoot()
    {
        var goal = new Vector3(3f, -4f, 12f);
        Vector3 current = Vector3.Zero;
        // The start speed is 8 * 13 = 104 units per second straight at the goal, to provoke an
        // overshoot.
        Vector3 velocity = goal * 8f;
        for (int i = 0; i < 300; i++)
        {
            current = Vec3.SmoothDamp(current, goal, ref velocity, 0.3f, Mathf.Infinity, 1f / 30f);
            // The product is positive before the goal, zero at it and negative beyond it; the
            // small negative limit allows for rounding.
            Assert.True(Vector3.Dot(goal - current, goal) >= -1e-4f, $"overshot at step {i}: {current}");
        }

        MathAssert.Near(goal, current, 1e-3f);
    }
}
