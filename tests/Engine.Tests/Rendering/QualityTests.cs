/*
 * Checks, on a fresh Runtime per case, how the quality level sets multisampling and how small an
 * object must look before it is culled.
 */
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public sealed class QualityTests : IDisposable
{
    readonly Runtime runtime = new();

    public void Dispose() => runtime.Shutdown();

    /// <summary>
    /// What counts is radius over distance. Low culls at 1/100 but keeps 1.5/100, Medium culls at
    /// 0.4/100 but keeps 1/100, and High keeps even 0.01/1000.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.Low, 0, 1f, 100f, true)]
    [InlineData(QualityLevel.Low, 0, 1.5f, 100f, false)]
    [InlineData(QualityLevel.Medium, 0, 0.4f, 100f, true)]
    [InlineData(QualityLevel.Medium, 0, 1f, 100f, false)]
    [InlineData(QualityLevel.High, 4, 0.01f, 1000f, false)]
    public void Levels_choose_multisampling_and_hide_only_objects_that_look_small(QualityLevel level, int samples, float radius, float distance, bool culled)
    {
        RenderSettings.qualityLevel = level;
        Assert.Equal(samples, RenderSettings.antiAliasing);
        Assert.Equal(culled, RenderSettings.IsDetailCulled(radius, distance));

        // Close up nothing is culled, however small.
        Assert.False(RenderSettings.IsDetailCulled(radius, 1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(3f, 0.2f)]
    public void Detail_culling_is_kept_in_range(float asked, float kept)
    {
        // Values are clamped to 0 through 0.2: -1 becomes 0, 3 becomes 0.2, and 0.05 passes
        // unchanged.
        RenderSettings.detailCulling = asked;
        Assert.Equal(kept, RenderSettings.detailCulling);
    }
}
