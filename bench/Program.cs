/*
 * Turns the command line into one benchmark or picture run. Main builds a tree of commands with
 * small factory methods, parses the words once, and then either prints the mistakes and returns
 * UsageError or invokes the chosen command, whose result becomes the exit code. Many commands
 * parse their words only to check them and to describe them in the help: the program behind them
 * is handed the raw args and reads them again. A word accepted here must therefore also be
 * understood there. Words that name no command reach the root's action, which passes them to
 * BenchmarkDotNet.
 */
using System.CommandLine;
using BenchmarkDotNet.Running;

namespace RampRivals.Bench;

/// <summary>
/// The benchmark programs by name (System.CommandLine reads which one and checks its arguments);
/// anything that names none of them goes to BenchmarkDotNet, such as <c>--filter '*'</c>.
/// </summary>
public static class Program
{
    /// <summary>The exit code of a mistake on the command line (BSD's EX_USAGE), as the game's.</summary>
    public const int UsageError = 64;

    /// <summary>
    /// The one list of quality names, used by the strict arguments and by the hand-written
    /// validators of versus and the window runs.
    /// </summary>
    static readonly string[] Qualities = ["low", "medium", "high"];

    public static int Main(string[] args)
    {
        // Unmatched words are tolerated at the root because BenchmarkDotNet's own options, such as
        // --filter, are unknown to this parser.
        var root = new RootCommand("Ramp Rivals benchmarks and picture runs; other arguments (such as --filter '*') go to BenchmarkDotNet.")
        {
            TreatUnmatchedTokensAsErrors = false,
            HelpName = "dotnet bench/bin/Release/net10.0/RampRivals.Bench.dll",
        };
        // RootCommand brings its own --version option. With it removed, that word stays unmatched
        // and goes on to BenchmarkDotNet like any other. Single throws if there is not exactly one
        // such option.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        // Ignores the parse result and passes on the untouched args. The exit code is 0 whatever
        // the benchmarks report.
        root.SetAction(_ =>
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, new GameRuntimeConfig());
            return 0;
        });

        // The window programs start one process per quality with the same words, so each gets the whole command line.
        root.Subcommands.Add(WithQualities("render", "eight cars on a 100,000-triangle track in the window, one view and split screen, at each quality named (all three by default)", () => RenderBenchmark.Run(args)));
        root.Subcommands.Add(WithQualities("limit", "the window's own limits: a frame that draws nothing and one full-screen textured quad", () => WindowBench.RunLimits(args)));
        root.Subcommands.Add(Versus(args));
        // The parsed count is dropped and the raw words are passed instead, so changing the 5 here
        // alters the parser's default but not what StartupBenchmark.Run receives.
        root.Subcommands.Add(Counted("startup", "RUNS", 5, "the built game's start-up time to the main menu's first frame, RUNS fresh starts", _ => StartupBenchmark.Run(args)));
        // A mode command has an action of its own as well as subcommands: "race" runs headless,
        // "race window" opens the window.
        var race = Plain("race", "an eight-car Racing race headless", RacingBenchmark.Quick);
        race.Subcommands.Add(RaceWindow(args));
        root.Subcommands.Add(race);
        root.Subcommands.Add(Plain("ghost", "what the ghost of the best run costs a race headless", GhostBenchmark.Run));
        root.Subcommands.Add(Server());

        var chase = Plain("chase", "a hot chase headless, two minutes after its first 30 s", ChaseBenchmark.Quick);
        chase.Subcommands.Add(Window("chase", () => ChaseWindowBenchmark.Run(args)));
        chase.Subcommands.Add(Shots("chase", "a chase at its moments", () => ChaseShots.Run(args)));
        chase.Subcommands.Add(Counted("threat", "SEED", 3, "97 s of a chase headless with the autopilot never dodging: the health the police take", ChaseThreatRun.Run));
        root.Subcommands.Add(chase);

        // The optional seed and the subcommands share the same place: "arena 7" fights with seed
        // 7, "arena" with seed 3, and "arena shots DIR" takes pictures.
        var arena = Counted("arena", "SEED", 3, "an eight-car Battle Arena fight headless", ArenaBenchmark.Quick);
        arena.Subcommands.Add(Window("arena", () => ArenaWindowBenchmark.Run(args)));
        arena.Subcommands.Add(Shots("arena", "the arena at its moments", () => ModeShots.Run(args)));
        root.Subcommands.Add(arena);

        var police = Counted("police", "SEED", 3, "a Mr. Policeman game headless", PolicemanBenchmark.Quick);
        // Calls the same ModeShots.Run as the arena does. That method picks the mode from args[0],
        // so the raw args must be passed whole, with the mode's name first.
        police.Subcommands.Add(Shots("police", "the policeman mode at its moments", () => ModeShots.Run(args)));
        root.Subcommands.Add(police);

        // This command and its window subcommand call the same method; only the raw words in args
        // tell it which was asked for.
        var crash = Plain("crash", "a crash-heavy race headless: every car hit on its body each frame, a prop shattered every tenth frame", () => CrashBenchmark.Run(args));
        crash.Subcommands.Add(WithQualities("window", "the crash-heavy race in the window at each quality named (all three by default)", () => CrashBenchmark.Run(args)));
        crash.Subcommands.Add(Shots("crash", "a crate pile shattering, a mine chain, a launch pad's jump and a dented car", () => CrashShots.Run(args)));
        root.Subcommands.Add(crash);

        var parsed = root.Parse(args);
        // Mistakes count only once a command has been named, since at the root unknown words
        // belong to BenchmarkDotNet. Leftover words are tested separately because the root was
        // told to tolerate them: "ghost extra" prints that ghost does not take "extra" and returns
        // 64.
        if (parsed.CommandResult.Command != root && (parsed.Errors.Count > 0 || parsed.UnmatchedTokens.Count > 0))
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine("bench: " + error.Message + " (try --help)");
            }

            foreach (var word in parsed.UnmatchedTokens)
            {
                Console.Error.WriteLine("bench: " + parsed.CommandResult.Command.Name + " does not take \"" + word + "\" (try --help)");
            }

            return UsageError;
        }

        return parsed.Invoke();
    }

    /// <summary>
    /// Unlike the window commands, this one passes its parsed values on, as a Settings object, and
    /// not the raw words.
    /// </summary>
    static Command Server()
    {
        var store = new Option<string>("--store") { Description = "sqlite (one server in this process) or postgres (a throw-away PostgreSQL cluster)", DefaultValueFactory = _ => "sqlite" };
        store.AcceptOnlyFromAmong("sqlite", "postgres");
        var instances = Counter("--instances", "server processes over one PostgreSQL database", 1, 1, 16);
        var players = Counter("--players", "players that sign up, log in and post at once", 200, 1, int.MaxValue);
        var boardPlayers = Counter("--board-players", "players on the board that is read", 100_000, 0, int.MaxValue);
        var postgres = new Option<string>("--postgres") { HelpName = "CONNECTION", Description = "a PostgreSQL database of your own instead of the throw-away cluster" };
        var cores = Counter("--cores-per-instance", "pin each server process to this many cores of its own (0: no pinning), as if each had a machine", 0, 0, 64);
        var command = new Command("server", "the game's server under load on loopback: players sign up, log in and post statistics at once, and every posted value is read back")
        {
            store, instances, players, boardPlayers, postgres, cores,
        };
        // Checks a rule between options that no single option can check. "--instances 2" alone is
        // refused, as the store defaults to sqlite; adding --store postgres or a --postgres
        // connection makes it valid.
        command.Validators.Add(result =>
        {
            // Several instances share a database; a SQLite file belongs to one process.
            if (result.GetValue(instances) > 1 && result.GetValue(store) != "postgres" && result.GetValue(postgres) is null)
            {
                result.AddError("--instances above 1 needs --store postgres");
            }
        });
        // A --postgres connection selects PostgreSQL by itself, even with --store left at sqlite,
        // which matches the validator above. The action waits for the async run to end, so its
        // result can serve as the exit code.
        command.SetAction(result => ServerBenchmark.RunAsync(new ServerBenchmark.Settings(
            result.GetValue(store) == "postgres" || result.GetValue(postgres) is not null,
            result.GetValue(instances),
            result.GetValue(players),
            result.GetValue(boardPlayers),
            result.GetValue(postgres),
            result.GetValue(cores))).GetAwaiter().GetResult());
        return command;
    }

    /// <summary>
    /// Makes a whole-number option with a default and a range that includes both ends. With 1 to
    /// 16, "--instances 16" passes and "--instances 17" adds an error, which Main prints before
    /// anything runs.
    /// </summary>
    static Option<int> Counter(string name, string description, int byDefault, int min, int max)
    {
        var option = new Option<int>(name) { HelpName = "N", Description = description, DefaultValueFactory = _ => byDefault };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is var n && (n < min || n > max))
            {
                result.AddError(name + " takes a number from " + min + " to " + max.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        return option;
    }

    /// <summary>
    /// For a command with no words of its own; the number run returns becomes the exit code.
    /// </summary>
    static Command Plain(string name, string description, Func<int> run)
    {
        var command = new Command(name, description);
        command.SetAction(_ => run());
        return command;
    }

    /// <summary>
    /// For a command with one optional number. The default stands in when the number is left out;
    /// no range is checked, so run receives whatever whole number was typed.
    /// </summary>
    static Command Counted(string name, string helpName, int byDefault, string description, Func<int, int> run)
    {
        var count = new Argument<int>(helpName) { Arity = ArgumentArity.ZeroOrOne, DefaultValueFactory = _ => byDefault };
        var command = new Command(name, description) { count };
        command.SetAction(result => run(result.GetValue(count)));
        return command;
    }

    /// <summary>
    /// The argument exists to check the words and show them in the help. Its values are not handed
    /// to run, whose lambda has already captured the raw args.
    /// </summary>
    static Command WithQualities(string name, string description, Func<int> run)
    {
        var qualities = new Argument<string[]>("QUALITY") { Arity = ArgumentArity.ZeroOrMore };
        qualities.AcceptOnlyFromAmong(Qualities);
        var command = new Command(name, description) { qualities };
        command.SetAction(_ => run());
        return command;
    }

    static Command Versus(string[] args)
    {
        var words = new Argument<string[]>("LEVEL QUALITY") { Arity = ArgumentArity.ZeroOrMore, Description = "a versus level from 1 to 12 (1 by default), then the qualities" };
        // The rule depends on position, so it is checked word by word: "versus 3 low high" passes,
        // while "versus low 3" fails on the 3 and "versus 13" on the 13. Quality names match in
        // any case.
        words.Validators.Add(result =>
        {
            for (int i = 0; i < result.Tokens.Count; i++)
            {
                var word = result.Tokens[i].Value;
                var level = i == 0 && int.TryParse(word, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 12;
                if (!level && !Qualities.Contains(word, StringComparer.OrdinalIgnoreCase))
                {
                    result.AddError("versus takes a level from 1 to 12, then low, medium or high; not \"" + word + "\"");
                }
            }
        });
        var command = new Command("versus", "a split-screen versus race in the window at each quality named") { words };
        command.SetAction(_ => VersusBenchmark.Run(args));
        return command;
    }

    /// <summary>
    /// Shared by the modes whose window run takes no level, so a number such as the 2 in "chase
    /// window 2" is refused.
    /// </summary>
    static Command Window(string mode, Func<int> run)
    {
        var words = Extras("QUALITY|nomsaa|noshadows|scale=F", "the qualities (all three by default), and extras switched off or rescaled", levelFirst: false);
        var command = new Command("window", "the " + mode + " in the window, as the game draws it") { words };
        command.SetAction(_ => run());
        return command;
    }

    static Command RaceWindow(string[] args)
    {
        // Here the first word may be a level. Only a lower bound of 1 is checked, where versus
        // also stops at 12.
        var words = Extras("LEVEL QUALITY|nomsaa|noshadows|scale=F", "a Racing level (1 by default), the qualities (all three by default), and extras switched off or rescaled", levelFirst: true);
        var command = new Command("window", "a real Racing race with its HUD in the window, one view; a last round with the interface off gives the HUD's share") { words };
        command.SetAction(_ => RaceWindowBenchmark.Run(args));
        return command;
    }

    /// <summary>The words of a mode's window run: an optional level first, qualities, "nomsaa", "noshadows" and "scale=F".</summary>
    static Argument<string[]> Extras(string helpName, string description, bool levelFirst)
    {
        var words = new Argument<string[]>(helpName) { Arity = ArgumentArity.ZeroOrMore, Description = description };
        words.Validators.Add(result =>
        {
            for (int i = 0; i < result.Tokens.Count; i++)
            {
                var word = result.Tokens[i].Value;
                // A number counts as a level only as the first word and only where levelFirst is
                // set; later on it is an error like any unknown word.
                bool level = levelFirst && i == 0 && int.TryParse(word, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1;
                // AsSpan(6) skips the six characters of "scale=". Both ends of the range pass:
                // "scale=0.25" and "scale=1" are taken, "scale=0.1" is refused. GameWindowRun.Tune
                // applies any number it can parse, so the limit is kept here.
                bool scale = word.StartsWith("scale=", StringComparison.Ordinal) && float.TryParse(word.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture, out var f) && f is >= 0.25f and <= 1f;
                if (!level && !scale && word is not ("nomsaa" or "noshadows") && !Qualities.Contains(word, StringComparer.OrdinalIgnoreCase))
                {
                    result.AddError("window takes " + (levelFirst ? "a level, then " : string.Empty) + "low, medium or high, nomsaa, noshadows or scale=F (0.25 to 1); not \"" + word + "\"");
                }
            }
        });
        return words;
    }

    /// <summary>
    /// DIR is required: without it the parser reports an error and Main returns UsageError before a
    /// picture is taken. As elsewhere, run reads the folder from the raw args.
    /// </summary>
    static Command Shots(string mode, string description, Func<int> run)
    {
        var folder = new Argument<string>("DIR") { Description = "the folder for the pictures" };
        var command = new Command("shots", "pictures of " + description + " (" + mode + ")") { folder };
        command.SetAction(_ => run());
        return command;
    }
}
