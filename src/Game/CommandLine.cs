/*
 * Turns the game's arguments into a settings object, leaving tokens, help and basic errors to
 * System.CommandLine. Parse builds a fresh instance, whose constructor attaches the value checks
 * and registers the options with the root command, then runs the library's parser over the
 * arguments. Custom parsers and validators report through AddError, so a bad value ends as a null
 * result with a message instead of an exception. On errors, Explain words the first one; otherwise
 * Read copies the values into the properties. Usage builds an instance the same way and captures
 * the help as a string.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using RampRivals.Engine.Hosting;

namespace RampRivals;

/// <summary>The options the game understands on its command line, read by System.CommandLine.</summary>
public sealed class CommandLine
{
    /// <summary>Longest time --quit-after and --screenshot-at accept: a day; anything longer is a typing mistake.</summary>
    public const float LongestRun = 86400f;

    const string Keys = """
        Keys: F3 frame counter, F11 full screen, F12 screenshot into the data directory, Esc pauses a race,
        O opens the options (size, full screen and vsync chosen there are kept).
        """;

    /// <summary>
    /// Computed from LongestRun in the invariant culture, giving "SECONDS (0 to 86400, a day)" on
    /// any system. The option descriptions spell out 86400 by hand, so a new limit has to be
    /// entered there too.
    /// </summary>
    static readonly string SecondsRange = "SECONDS (0 to " + LongestRun.ToString(CultureInfo.InvariantCulture) + ", a day)";

    // The options, in the order the help lists them.
    readonly Option<string> dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "keep the store, log and screenshots in DIR (default: $RAMPRIVALS_DATA_DIR, else $XDG_DATA_HOME/ramprivals, else ~/.local/share/ramprivals)",
    };

    readonly Option<string> scene = new("--scene")
    {
        HelpName = "N|NAME",
        Description = "start in scene N (default 0) or a named scene: gallery, test-drive, race-flow, garage, car-select",
    };

    /// <summary>
    /// All the repeated --set values reach ParsePairs in one call, as the tokens of a single
    /// result. Each further pair needs its own --set in front of it.
    /// </summary>
    readonly Option<(string Key, string Value)[]> set = new("--set")
    {
        CustomParser = ParsePairs,
        HelpName = "KEY=VALUE",
        Description = "write a preference before the first scene loads (repeatable); a key the game keeps takes its own type and range, another stored key keeps its type, and a new one is an int for a whole number (it must fit 32 bits), a float for a number with a point, else a text",
        Arity = ArgumentArity.OneOrMore,
    };

    readonly Option<bool> fullscreen = new("--fullscreen") { Description = "start in full screen (F11 toggles)" };

    readonly Option<(int Width, int Height)> size = new("--size")
    {
        HelpName = "WIDTHxHEIGHT",
        Description = "window size (default 1280x720; " + DisplaySettings.MinWidth + "x" + DisplaySettings.MinHeight + " to " + DisplaySettings.MaxSide + "x" + DisplaySettings.MaxSide + ", and no larger than the screen)",
        CustomParser = ParseSize,
    };

    /// <summary>
    /// The arity of exactly two, together with AllowMultipleArgumentsPerToken, lets one
    /// --screenshot-at take both words after it. They stay strings here because their types differ;
    /// the validator checks the seconds and Read converts them.
    /// </summary>
    readonly Option<string[]> screenshotAt = new("--screenshot-at")
    {
        HelpName = "SECONDS FILE",
        Description = "write a screenshot of the window after SECONDS (at most 86400) to FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    readonly Option<float> quitAfter = new("--quit-after")
    {
        HelpName = "SECONDS",
        Description = "close after SECONDS (at most 86400): real seconds in a window, the game clock's (60 frames each) headless or in a scenario",
        CustomParser = result => ParseSeconds(result, "--quit-after needs " + SecondsRange),
    };

    readonly Option<string> frameLog = new("--log-frame-times")
    {
        HelpName = "FILE",
        Description = "in a window, write one line a frame to FILE: seconds since start, frame milliseconds, CPU milliseconds (all threads), draws, triangles",
    };

    readonly Option<string> scenario = new("--scenario")
    {
        HelpName = "FILE",
        Description = "run a scripted scenario (JSON, see README.md) and exit 0 when every step passed, 1 with the failing step otherwise",
    };

    readonly Option<bool> headless = new("--headless") { Description = "run without a window (needs --quit-after or --scenario)" };

    readonly Option<bool> fly = new("--fly")
    {
        Description = "look round every scene with a free camera: W/S/A/D fly, E/Q up and down, right button held turns, middle button pans, Left Alt + middle orbits, wheel zooms",
    };

    readonly Option<bool> listNames = new("--list-names")
    {
        Description = "run without a window and print the names of the buttons and texts of the scene (after 2 s, --quit-after SECONDS or the end of --scenario FILE), for use in scenario steps",
    };

    readonly RootCommand root = new("Ramp Rivals: a car stunt and racing game.");

    CommandLine()
    {
        // Every option's value is checked as it is read, with the message the game has always given.
        NeedsText(dataDir, "--data-dir needs a directory");
        NeedsText(scene, "--scene needs a scene number or name");
        NeedsText(scenario, "--scenario needs a file");
        NeedsText(frameLog, "--log-frame-times needs a file");
        // Speaks only when both words are there. With one, as in "--screenshot-at 5", the library
        // reports the missing value and Explain rewords it. "--screenshot-at abc a.png" fails here
        // on the seconds.
        screenshotAt.Validators.Add(result =>
        {
            if (result.Tokens.Count == 2 && !TryParseSeconds(result.Tokens[0].Value, out _))
            {
                result.AddError("--screenshot-at needs " + SecondsRange + " and FILE");
            }
            else if (result.Tokens.Count == 2 && string.IsNullOrWhiteSpace(result.Tokens[1].Value))
            {
                result.AddError("--screenshot-at needs SECONDS and FILE");
            }
        });

        // This array decides both what the parser knows and the order of the help. An option field
        // left out of it would be reported as unknown when typed.
        Option[] options = [dataDir, scene, set, fullscreen, size, screenshotAt, quitAfter, frameLog, scenario, headless, fly, listNames];
        foreach (var option in options)
        {
            root.Options.Add(option);
        }

        // Wrapped for a terminal of 100 columns, whatever the output is.
        var standard = (HelpAction)Help.Action!;
        standard.MaxWidth = 100;
        // The library's action is taken before this line replaces it, so the wrapper holds the
        // real help printer and not itself.
        Help.Action = new HelpWithKeys(standard);
        root.HelpName = "dotnet run --project src/Game --";
        // The root command brings its own --version. ToList makes a copy to walk over, because the
        // loop removes from the collection it searches.
        foreach (var version in root.Options.OfType<VersionOption>().ToList())
        {
            root.Options.Remove(version);
        }

        // Sits on the root command because it compares several options. Given tests presence, not
        // value, so "--headless --quit-after 0" passes although the time is zero.
        root.Validators.Add(result =>
        {
            bool Given(Option option) => result.GetResult(option) is not null;
            if (Given(headless) && !Given(listNames) && !Given(quitAfter) && !Given(scenario) && !Given(Help))
            {
                result.AddError("--headless needs --quit-after or --scenario");
            }
        });
    }

    /// <summary>
    /// The root command creates this option itself, so it is looked up rather than held in a field.
    /// First throws if it is ever removed from the root.
    /// </summary>
    HelpOption Help => root.Options.OfType<HelpOption>().First();

    public bool ShowHelp { get; private set; }

    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Still the raw text, whether a number or a name; null when --scene is absent.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Pairs in the order typed, repeated keys included; nothing here merges them.
    /// </summary>
    public List<(string Key, string Value)> Preferences { get; } = new();

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Stays at the default unless --size is given. Only SizeGiven tells a typed 1280x720 from the
    /// default one.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>True when --size was given: it wins over the size the options screen stored.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// Set together with ScreenshotFile or not at all.
    /// </summary>
    public float? ScreenshotAt { get; private set; }

    public string? ScreenshotFile { get; private set; }

    /// <summary>
    /// Null means no limit was given; zero is a valid time, so it cannot stand for "absent".
    /// </summary>
    public float? QuitAfter { get; private set; }

    /// <summary>
    /// Reflects the --headless switch alone: --list-names by itself leaves this false.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>The file --log-frame-times writes one line a frame to.</summary>
    public string? FrameTimesLog { get; private set; }

    /// <summary>True when --fly was given: every scene gets the free camera.</summary>
    public bool Fly { get; private set; }

    public string? ScenarioFile { get; private set; }

    /// <summary>Print the names a scenario can use, then exit; always without a window.</summary>
    public bool ListNames { get; private set; }

    /// <summary>The help text --help prints: every option with what it does, and the keys.</summary>
    public static string Usage
    {
        get
        {
            var line = new CommandLine();
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            // Invoke runs the help action, and Output sends its text into the string instead of
            // the console. Parse never invokes its result, so --help on the real command line only
            // sets ShowHelp.
            line.root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>The library's help, then the keys, which are no option of their own.</summary>
    sealed class HelpWithKeys(CommandLineAction standard) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            var code = ((SynchronousCommandLineAction)standard).Invoke(parseResult);
            // Written to the same Output as the help above it, so Usage captures both.
            parseResult.InvocationConfiguration.Output.WriteLine(Keys);
            return code;
        }
    }

    /// <summary>Reads the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new CommandLine();

        // A text starting with "@" is a scene name or a value here, never a file of more arguments.
        var result = line.root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is reported. Returning here also keeps Read away from values that
        // failed to convert.
        if (result.Errors.Count > 0)
        {
            error = line.Explain(result.Errors[0], result.UnmatchedTokens);
            return null;
        }

        error = string.Empty;
        line.Read(result);
        return line;
    }

    /// <summary>
    /// The game's own words for a mistake: the library's (a value missing, say) give way to what the
    /// option needs; the checks above already speak so.
    /// </summary>
    string Explain(ParseError error, IReadOnlyList<string> unmatched)
    {
        // A word the parser could not place is reported against the command, not an option, so
        // "--fast" gives "unknown option --fast". This comes first because such an error has no
        // option to look up below.
        if (error.SymbolResult is CommandResult && unmatched.Count > 0)
        {
            return "unknown option " + unmatched[0];
        }

        // An error may hang on the option or on its argument, as those from the custom parsers do;
        // the argument's parent then leads to the option.
        var option = error.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        // The checks in this class start their messages with "--", which is how they are
        // recognised and passed through unchanged. A new check has to keep that start, or its text
        // may be replaced below.
        if (error.Message.StartsWith("--", StringComparison.Ordinal) || option is null)
        {
            return error.Message;
        }

        // Options are compared by reference, so this must run on the instance that did the
        // parsing. Those not named here, such as --size, get their name followed by the library's
        // text.
        return option == screenshotAt ? "--screenshot-at needs SECONDS and FILE"
            : option == set ? "--set needs KEY=VALUE"
            : option == quitAfter ? "--quit-after needs " + SecondsRange
            : option == dataDir ? "--data-dir needs a directory"
            : option == scene ? "--scene needs a scene number or name"
            : option == scenario ? "--scenario needs a file"
            : option == frameLog ? "--log-frame-times needs a file"
            : option.Name + ": " + error.Message;
    }

    void Read(ParseResult result)
    {
        ShowHelp = result.GetResult(Help) is not null;
        DataDirectory = result.GetValue(dataDir);
        Scene = result.GetValue(scene);
        Preferences.AddRange(result.GetValue(set) ?? []);

        Fullscreen = result.GetValue(fullscreen);
        // Without this test, an absent --size would overwrite 1280x720 with the tuple's default of
        // 0 by 0.
        if (result.GetResult(size) is not null)
        {
            (Width, Height) = result.GetValue(size);
            SizeGiven = true;
        }

        // The pattern matches exactly two strings and fails on null, so an absent option leaves
        // both properties null.
        if (result.GetValue(screenshotAt) is [var at, var file] && TryParseSeconds(at, out var seconds))
        {
            ScreenshotAt = seconds;
            ScreenshotFile = file;
        }

        // GetValue alone would give 0 for an absent option, which would look like a request to
        // close at once.
        QuitAfter = result.GetResult(quitAfter) is null ? null : result.GetValue(quitAfter);
        ScenarioFile = result.GetValue(scenario);
        FrameTimesLog = result.GetValue(frameLog);
        Headless = result.GetValue(headless);
        Fly = result.GetValue(fly);
        ListNames = result.GetValue(listNames);
    }

    static void NeedsText(Option<string> option, string message) =>
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count == 0 || string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            {
                result.AddError(message);
            }
        });

    /// <summary>Each KEY=VALUE split at its first "="; the value may hold more of them.</summary>
    static (string, string)[] ParsePairs(ArgumentResult result)
    {
        var pairs = new (string, string)[result.Tokens.Count];
        for (int i = 0; i < pairs.Length; i++)
        {
            var text = result.Tokens[i].Value;
            int eq = text.IndexOf('=', StringComparison.Ordinal);
            // Covers a missing "=" (-1) and an empty key (0). "a=b=c" becomes "a" and "b=c", and
            // "a=" keeps an empty value. One bad pair rejects the whole set.
            if (eq <= 0)
            {
                result.AddError("--set needs KEY=VALUE");
                return [];
            }

            pairs[i] = (text[..eq], text[(eq + 1)..]);
        }

        return pairs;
    }

    static (int, int) ParseSize(ArgumentResult result)
    {
        var parts = result.Tokens.Count == 1 ? result.Tokens[0].Value.Split('x') : [];
        // NumberStyles.None takes digits only, so signs and spaces fail, as do numbers too big for
        // an int. "1280x720x1" splits into three parts and "1280X720" into one, so neither
        // matches. Both limits are inclusive.
        if (parts is [var width, var height] &&
            int.TryParse(width, NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(height, NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w >= DisplaySettings.MinWidth && h >= DisplaySettings.MinHeight && w <= DisplaySettings.MaxSide && h <= DisplaySettings.MaxSide)
        {
            return (w, h);
        }

        result.AddError("--size needs WIDTHxHEIGHT from " + DisplaySettings.MinWidth + "x" + DisplaySettings.MinHeight +
            " to " + DisplaySettings.MaxSide + "x" + DisplaySettings.MaxSide + " (a window larger than the screen is shrunk to it)");
        return default;
    }

    static float ParseSeconds(ArgumentResult result, string message)
    {
        if (result.Tokens.Count == 1 && TryParseSeconds(result.Tokens[0].Value, out var seconds))
        {
            return seconds;
        }

        result.AddError(message);
        return 0f;
    }

    /// <summary>
    /// Both ends count as valid, and exponents work: "1e3" is 1000. "NaN" may parse but fails the
    /// comparisons. After a false result, seconds may still hold an out-of-range number, so use it
    /// only on true.
    /// </summary>
    static bool TryParseSeconds(string? text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && seconds <= LongestRun;
}
