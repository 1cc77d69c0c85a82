/*
 * Checks the points-to-level table and the clock text against fixed rows, including values on and
 * just below each boundary.
 */
using RampRivals.Race;

namespace RampRivals.Tests.Race;

public class PlayerLevelAndClockTests
{
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(50, 0, 0.5f)]
    [InlineData(99, 0, 0.99f)]
    [InlineData(100, 1, 0f)]
    [InlineData(299, 1, 1f)]
    [InlineData(300, 2, 0f)]
    [InlineData(599, 2, 1f)]
    [InlineData(600, 3, 0f)]
    [InlineData(750, 3, 0.5f)]
    [InlineData(1000, 4, 0f)]
    [InlineData(1500, 5, 0f)]
    public void Level_and_bar_follow_the_triangular_thresholds(long points, int level, float fill)
    {
        // Levels start at 50 * n * (n + 1) points: 100, 300, 600, 1000, 1500.
        Assert.Equal(level, PlayerLevel.LevelFor(points));
        Assert.Equal(fill, PlayerLevel.ProgressFill(points), 3);
    }

    /// <summary>
    /// Whole seconds are rounded before minutes are split off, with halves going to the even
    /// second: 61.5 and 62.5 both give 01:02.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(59.5f, "01:00")]
    [InlineData(59.7f, "01:00")]
    [InlineData(61.5f, "01:02")]
    [InlineData(62.5f, "01:02")]
    [InlineData(300f, "05:00")]
    [InlineData(3599.6f, "60:00")]
    public void Clocks_show_two_digits_and_never_read_sixty_seconds(float seconds, string text) =>
        Assert.Equal(text, ClockText.Format(seconds));
}
