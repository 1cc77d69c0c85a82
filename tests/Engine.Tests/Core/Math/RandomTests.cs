/*
 * Checks Random: its separate stream per runtime, its seeds and saved states, the ends of its
 * ranges, and the evenness of its points and rotations. Static calls to Random go to the current
 * runtime, so the constructed test object first creates one, and xUnit builds and disposes such an
 * object for every test. The tests that judge many draws set a seed first, which makes their
 * counts and averages the same on each run.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests;

public sealed class RandomTests : IDisposable
{
    // The stream belongs to a runtime; each test draws from its own.
    readonly Runtime runtime = new();

    public void Dispose() => runtime.Shutdown();

    [Fact]
    public void Each_runtime_draws_from_its_own_stream()
    {
        // Creating a runtime also makes it the current one, so the draws outside the Enter blocks
        // below go to this one. Leaving an Enter block brings it back.
        var other = new Runtime();
        try
        {
            Random.InitState(77);
            var alone = new float[10];
            for (int i = 0; i < alone.Length; i++)
            {
                alone[i] = Random.value;
            }

            // The same seed again, with another runtime drawing between every two numbers.
            Random.InitState(77);
            using (runtime.Enter())
            {
                Random.InitState(77);
            }

            for (int i = 0; i < alone.Length; i++)
            {
                using (runtime.Enter())
                {
                    Assert.Equal(alone[i], Random.value);
                }

                // This draw belongs to the other runtime. If both shared a stream, it would use up
                // a number and the comparison would fail in the next round.
                Random.Range(0, 100);
            }
        }
        finally
        {
            other.Shutdown();
        }
    }

    [Fact]
    public void A_seed_repeats_its_numbers_and_a_saved_state_resumes_them()
    {
        Random.InitState(1234);
        var first = new float[20];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = Random.value;
        }

        Random.InitState(1234);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], Random.value);
        }

        Random.InitState(1235);
        // A neighbouring seed must already differ in its first number.
        Assert.NotEqual(first[0], Random.value);

        // The state is taken in mid-stream, after one draw, so restoring it must resume from there
        // and not from the seed. The draws are repeated in the same order because each one moves
        // the stream on.
        var saved = Random.state;
        int a = Random.Range(0, 1_000_000);
        float b = Random.Range(-5f, 5f);
        Random.state = saved;
        Assert.Equal(a, Random.Range(0, 1_000_000));
        Assert.Equal(b, Random.Range(-5f, 5f));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-2, 3)]
    [InlineData(7, 12)]
    public void Int_range_covers_every_value_and_never_returns_max(int min, int max)
    {
        Random.InitState(42);
        // One slot for each allowed value: for -2 to 3 there are five, with -2 in slot 0 and 2 in
        // slot 4. With 2000 draws, an unfilled slot means a value is left out.
        var seen = new bool[max - min];
        for (int i = 0; i < 2000; i++)
        {
            int n = Random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            seen[n - min] = true;
        }

        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// When max is not above min there is nothing to choose from, and the call gives min without
    /// throwing: 5 to 3 gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void Empty_int_range_returns_min(int min, int max) => Assert.Equal(min, Random.Range(min, max));

    [Fact]
    public void Widest_int_range_stays_in_bounds_and_reaches_both_signs()
    {
        Random.InitState(7);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 2^32 - 1, too large for an int. Worked out in int arithmetic it
            // would wrap to -1 and look like an empty range.
            int n = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, n);
            negative |= n < 0;
            positive |= n > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(-3f, 8f)]
    [InlineData(8f, -3f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1e-6f)]
    public void Float_range_stays_within_its_ends(float min, float max)
    {
        Random.InitState(99);
        // The ends may be given in either order, so they are sorted for the check. Equal ends
        // leave one possible result.
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Random.Range(min, max), low, high);
            Assert.InRange(Random.value, 0f, 1f);
        }
    }

    [Fact]
    public void Points_and_rotations_are_unit_sized_and_evenly_spread()
    {
        Random.InitState(2024);
        const int count = 20000;
        // Count the points within half the radius, to compare with the share that an even spread
        // would put there.
        int innerSphere = 0, innerDisc = 0;
        Vector3 sphereSum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            Vector3 inside = Random.insideUnitSphere;
            Assert.True(inside.Length() <= 1f + 1e-6f, $"insideUnitSphere gave length {inside.Length()}");
            innerSphere += inside.Length() < 0.5f ? 1 : 0;

            Vector2 disc = Random.insideUnitCircle;
            Assert.True(disc.Length() <= 1f + 1e-6f, $"insideUnitCircle gave length {disc.Length()}");
            innerDisc += disc.Length() < 0.5f ? 1 : 0;

            Vector3 on = Random.onUnitSphere;
            MathAssert.Near(1f, on.Length(), 1e-5f);
            sphereSum += on;

            MathAssert.Near(1f, Random.rotation.Length(), 1e-5f);
        }

        // Even spread by volume and area: half the radius holds 1/8 of a ball and 1/4 of a disc.
        MathAssert.Near(0.125f, innerSphere / (float)count, 0.015f);
        MathAssert.Near(0.25f, innerDisc / (float)count, 0.015f);
        // Evenly spread directions cancel out. The mean of 20000 of them is typically about 0.007
        // long, so 0.03 leaves room for chance but catches a lean.
        Assert.True((sphereSum / count).Length() < 0.03f, $"sphere points lean towards {sphereSum / count}");
    }

    [Fact]
    public void Random_rotations_send_forward_everywhere()
    {
        Random.InitState(5);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 5000; i++)
        {
            // Unit length alone does not show that rotations are even, so this looks at where they
            // send one fixed direction. For 5000 draws the mean is typically near 0.014.
            sum += Quat.Rotate(Random.rotation, Vec3.forward);
        }

        Assert.True((sum / 5000f).Length() < 0.05f, $"rotations lean towards {sum / 5000f}");
    }
}
