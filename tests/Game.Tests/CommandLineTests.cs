/*
 * Checks the way from command-line text to stored preferences. CommandLine.Parse turns the
 * arguments into options, or returns null with an error; it leaves --set pairs as plain text.
 * PreferenceArguments.Apply then picks each value's type and writes the pairs to a store,
 * returning null on success or the reason for a refusal. Scenario files are held to the same key
 * rules but report a bad value by throwing. The last test runs the game itself to see a refusal
 * reach its exit code and error output.
 */
using RampRivals.Engine.Storage;
using RampRivals.TestSupport;

namespace RampRivals.Tests;

public class CommandLineTests
{
    // Arguments go into the store the game's start hands them; a fresh one per test.
    readonly PreferenceStore store = new();

    /// <summary>
    /// Each row gives the arguments and a piece of the expected message. Several sit just past a
    /// limit: 639 is one below the least width, 8193 one above the greatest height, and 86401 one
    /// second more than a day. NaN reads as a number but lies in no range, so it must be refused
    /// too.
    /// </summary>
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
    [InlineData(new[] { "--log-frame-times" }, "--log-frame-times needs a file")]
    [InlineData(new[] { "--screenshot-at", "1" }, "--screenshot-at needs SECONDS and FILE")]
    [InlineData(new[] { "--quit-after" }, "--quit-after needs SECONDS")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--scene", " " }, "--scene needs a scene number or name")]
    [InlineData(new[] { "--quit-after", "2", "extra" }, "unknown option extra")]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    public void Mistakes_are_refused_with_a_reason(string[] args, string reason)
    {
        // A mistake is reported through a null result and the error text, not by an exception.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_names_every_option_and_the_keys_and_an_at_sign_is_no_file_of_arguments()
    {
        var help = CommandLine.Usage;
        foreach (var option in new[] { "--data-dir <DIR>", "--scene <N|NAME>", "--set <KEY=VALUE>", "--fullscreen", "--size <WIDTHxHEIGHT>", "--screenshot-at <SECONDS FILE>", "--quit-after <SECONDS>", "--scenario <FILE>", "--log-frame-times <FILE>", "--headless", "--fly", "--list-names", "--help" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        Assert.Contains("dotnet run --project src/Game -- [options]", help, StringComparison.Ordinal);
        Assert.Contains("Keys: F3 frame counter, F11 full screen", help, StringComparison.Ordinal);
        // Asking for help is a successful parse with a flag set, not an error.
        Assert.True(CommandLine.Parse(["--help"], out _)!.ShowHelp);

        var options = CommandLine.Parse(["--scene", "@garage", "--set", "nickName=@me", "--screenshot-at", "2", "@shot.png"], out var error);
        Assert.True(options is not null, error);
        Assert.Equal(("@garage", "@shot.png", 2f), (options.Scene, options.ScreenshotFile, options.ScreenshotAt));
        Assert.Equal([("nickName", "@me")], options.Preferences);
    }

    [Fact]
    public void The_largest_size_the_longest_run_and_a_frame_log_are_accepted()
    {
        // 8192 and 86400 are the limits themselves, so this pins them as inclusive; the refused
        // rows above start one step further.
        var options = CommandLine.Parse(["--size", "8192x4320", "--quit-after", "86400", "--screenshot-at", "86400", "x.png", "--log-frame-times", "frames.tsv"], out var error);
        Assert.True(options is not null, error);
        Assert.Equal((8192, 4320), (options.Width, options.Height));
        Assert.Equal(86400f, options.QuitAfter);
        Assert.Equal("frames.tsv", options.FrameTimesLog);
    }

    [Fact]
    public void Options_are_read_and_preferences_get_the_type_their_text_suggests()
    {
        // Only the first equals sign splits a pair, so "nickName=Ace=1" gives the key nickName and
        // the value "Ace=1".
        var options = CommandLine.Parse(
            ["--scene", "4", "--set", "mode=3", "--set", "bestLapTime4=61.5", "--set", "nickName=Ace=1", "--quit-after", "2.5"],
            out _)!;
        Assert.Equal("4", options.Scene);
        Assert.Equal(2.5f, options.QuitAfter);

        // None of these keys is stored yet, so the text decides: 3 becomes an int, 61.5 a float,
        // and anything else a string.
        Assert.Null(PreferenceArguments.Apply(store, options.Preferences));
        Assert.Equal(3, store.GetInt("mode"));
        Assert.Equal(61.5f, store.GetFloat("bestLapTime4"));
        Assert.Equal("Ace=1", store.GetString("nickName"));
        // Reading the float key as an int gives the default 0, which shows that no int was stored
        // under it.
        Assert.Equal(0, store.GetInt("bestLapTime4"));
    }

    /// <summary>
    /// The middle value is what the key holds beforehand, null for nothing. With nothing stored, a
    /// whole number outside the int range is refused instead of becoming a float or text;
    /// -2147483649 is one below the least int. With an int stored, 12.5 and "lots" are refused as
    /// well, though a new key would take them.
    /// </summary>
    [Theory]
    [InlineData("money=99999999999", null, "does not fit a 32-bit integer")]
    [InlineData("money=-2147483649", null, "does not fit a 32-bit integer")]
    [InlineData("money=99999999999", 500, "\"money\" is an int key")]
    [InlineData("money=12.5", 500, "\"money\" is an int key")]
    [InlineData("money=lots", 500, "\"money\" is an int key")]
    public void A_value_that_does_not_fit_its_key_is_refused_and_nothing_is_written(string pair, int? stored, string reason)
    {
        if (stored is { } money)
        {
            store.SetInt("money", money);
        }

        // The valid pair comes first on purpose: if Apply wrote pairs as it went, mode would
        // already be stored when money is refused.
        var options = CommandLine.Parse(["--set", "mode=3", "--set", pair], out _)!;
        var refused = PreferenceArguments.Apply(store, options.Preferences);
        Assert.Contains(reason, refused, StringComparison.Ordinal);
        Assert.Contains("money", refused, StringComparison.Ordinal);
        Assert.False(store.HasKey("mode"));
        Assert.Equal(stored ?? 0, store.GetInt("money"));
        // The type is checked as well as the value, since GetInt gives 0 for a missing key and
        // could not tell it from a stored 0.
        Assert.Equal(stored is null ? null : PrefType.Int, store.TypeOf("money"));
    }

    [Theory]
    [InlineData("onlineBackend=0", "\"onlineBackend\" is a text key, one of embedded, remote, playfab, off, not \"0\"")]
    [InlineData("onlineBackend=sideways", "one of embedded, remote, playfab, off")]
    [InlineData("ghostsShown=no", "\"ghostsShown\" is an int key from 0 to 1, not \"no\"")]
    [InlineData("ghostsShown=2", "\"ghostsShown\" is an int key from 0 to 1, not 2")]
    [InlineData("qualityIndex=3", "\"qualityIndex\" is an int key from 0 to 2")]
    [InlineData("avatarIndex=12", "\"avatarIndex\" is an int key from 0 to 11")]
    [InlineData("rewardVideos=-1", "\"rewardVideos\" is an int key from 0 to 1")]
    [InlineData("CLAIMED_DAY_3=yes", "\"CLAIMED_DAY_3\" is an int key from 0 to 1")]
    [InlineData("bestPursuitTime=fast", "\"bestPursuitTime\" is a float key")]
    public void A_key_the_game_names_takes_only_its_own_type_and_range(string pair, string reason)
    {
        // The store is empty here, so the type and range come from the game's own knowledge of the
        // key, not from a stored value.
        var options = CommandLine.Parse(["--set", pair], out _)!;
        Assert.Contains(reason, PreferenceArguments.Apply(store, options.Preferences), StringComparison.Ordinal);
        Assert.Empty(store.Snapshot());

        // The same pair as scenario JSON must fail with the same reason, already while parsing:
        // "ghostsShown=2" becomes {"set": {"ghostsShown": 2}}. A text starting with 0 is quoted,
        // so "onlineBackend=0" is still refused as the text "0".
        var scenario = Assert.Throws<RampRivals.Automation.ScenarioFormatException>(() =>
            RampRivals.Automation.Scenario.Parse("{\"set\": {\"" + pair[..pair.IndexOf('=')] + "\": " + JsonValue(pair[(pair.IndexOf('=') + 1)..]) + "}}"));
        Assert.Contains(reason, scenario.Message, StringComparison.Ordinal);
    }

    // The scenario's "set" gives the value as the command line's text would read: a whole number as a number.
    static string JsonValue(string text) => int.TryParse(text, out _) && !text.StartsWith('0') ? text : "\"" + text + "\"";

    [Fact]
    public void A_known_key_stored_with_the_wrong_type_takes_its_own_type_again()
    {
        // What earlier versions let "--set onlineBackend=0" and "--set ghostsShown=no" leave behind.
        store.SetInt("onlineBackend", 0);
        store.SetString("ghostsShown", "no");
        store.SetInt("nickName", 5);
        // A stored value of the wrong type is reported as a problem by the settings reader; it
        // does not throw.
        Assert.Contains("a number", global::RampRivals.Online.OnlineSettings.Read(store).Problem, StringComparison.Ordinal);

        // For these keys the game's own type wins over the stored one, so nickName goes from the
        // int 5 to the text "Ann". The money key above, holding an int, refuses text instead.
        Assert.Null(PreferenceArguments.Apply(store, [("onlineBackend", "off"), ("ghostsShown", "0"), ("nickName", "Ann")]));
        Assert.Equal("off", store.GetString("onlineBackend"));
        Assert.Equal(global::RampRivals.Online.OnlineBackend.Off, global::RampRivals.Online.OnlineSettings.Read(store).Backend);
        // The fallback of 1 differs from the expected 0, so the 0 must have come from the store.
        Assert.Equal((PrefType.Int, 0), (store.TypeOf("ghostsShown")!.Value, store.GetInt("ghostsShown", 1)));
        Assert.Equal("Ann", store.GetString("nickName"));

        var scenario = RampRivals.Automation.Scenario.Parse("""{"set": {"bestPursuitTime": 61, "ghostsShown": 1}}""");
        // The wrong type is stored after parsing, so it is ApplyPreferences that has to replace
        // it. The JSON number 61 is whole but must end up as a float.
        store.SetString("bestPursuitTime", "long");
        scenario.ApplyPreferences(store);
        Assert.Equal((PrefType.Float, 61f), (store.TypeOf("bestPursuitTime")!.Value, store.GetFloat("bestPursuitTime")));
        Assert.Equal(1, store.GetInt("ghostsShown"));
    }

    [Fact]
    public void A_stored_key_keeps_its_type_when_set_from_the_command_line()
    {
        store.SetFloat("bestLapTime4", 70f);
        store.SetString("nickName", "Ann");
        // For new keys both texts would read as ints. The stored types decide instead: 61 is
        // written as a float and 123 as text.
        Assert.Null(PreferenceArguments.Apply(store, [("bestLapTime4", "61"), ("nickName", "123")]));
        Assert.Equal(61f, store.GetFloat("bestLapTime4"));
        Assert.Equal("123", store.GetString("nickName"));
    }

    [Fact]
    public void The_game_exits_with_64_and_names_the_key_when_a_set_does_not_fit()
    {
        using var probe = new GameWindowProbe("ramprivals-set-");
        // Headless with a short --quit-after, the game would end by itself if it wrongly accepted
        // the value; the test then fails on the exit code instead of waiting for the timeout.
        var run = probe.Run(["--headless", "--quit-after", "0.1", "--set", "money=99999999999"], TimeSpan.FromSeconds(60));
        Assert.Equal(64, run.ExitCode);
        Assert.Contains("money", run.Errors, StringComparison.Ordinal);
        Assert.Contains("32-bit", run.Errors, StringComparison.Ordinal);
    }
}
