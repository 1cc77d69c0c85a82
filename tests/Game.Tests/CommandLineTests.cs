using RampRivals.Engine.Storage;

namespace RampRivals.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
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
