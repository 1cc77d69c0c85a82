using RampRivals.Engine.Storage;

namespace RampRivals.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--size", "639x360" }, "from 640x360 to 8192x8192")]
    [InlineData(new[] { "--size", "100000x100000" }, "from 640x360 to 8192x8192")]
    [InlineData(new[] { "--size", "1280x8193" }, "from 640x360 to 8192x8192")]
    [InlineData(new[] { "--size", "-1280x720" }, "--size")]
    [InlineData(new[] { "--quit-after", "1e30" }, "--quit-after needs SECONDS (0 to 86400, a day)")]
    [InlineData(new[] { "--quit-after", "86401" }, "--quit-after needs SECONDS")]
    [InlineData(new[] { "--quit-after", "NaN" }, "--quit-after needs SECONDS")]
    [InlineData(new[] { "--quit-after", "-1" }, "--quit-after needs SECONDS")]
    [InlineData(new[] { "--screenshot-at", "1e30", "x.png" }, "--screenshot-at needs SECONDS (0 to 86400, a day)")]
    [InlineData(new[] { "--set", "novalue" }, "--set")]
    [InlineData(new[] { "--headless" }, "--quit-after or --scenario")]
    [InlineData(new[] { "--scenario" }, "--scenario")]
    [InlineData(new[] { "--screenshot-at", "1" }, "--screenshot-at")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    public void Mistakes_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_largest_size_and_the_longest_run_are_accepted()
    {
        var options = CommandLine.Parse(["--size", "8192x4320", "--quit-after", "86400", "--screenshot-at", "86400", "x.png"], out var error);
        Assert.True(options is not null, error);
        Assert.Equal((8192, 4320), (options.Width, options.Height));
        Assert.Equal(86400f, options.QuitAfter);
    }

    [Fact]
    public void Options_are_read_and_preferences_get_the_type_their_text_suggests()
    {
        var options = CommandLine.Parse(
            ["--scene", "4", "--set", "mode=3", "--set", "bestLapTime4=61.5", "--set", "nickName=Ace=1", "--quit-after", "2.5"],
            out _)!;
        Assert.Equal("4", options.Scene);
        Assert.Equal(2.5f, options.QuitAfter);

        PlayerPrefs.OpenInMemory();
        PreferenceArguments.Apply(options.Preferences);
        Assert.Equal(3, PlayerPrefs.GetInt("mode"));
        Assert.Equal(61.5f, PlayerPrefs.GetFloat("bestLapTime4"));
        Assert.Equal("Ace=1", PlayerPrefs.GetString("nickName"));
        Assert.Equal(0, PlayerPrefs.GetInt("bestLapTime4"));
    }
}
