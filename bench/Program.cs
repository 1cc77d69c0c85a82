using BenchmarkDotNet.Running;

namespace RampRivals.Bench;

public static class Program
{
    /// <summary>"render [low|medium|high]" runs the timed window benchmark, "versus [level] [low|medium|high]" a split-screen versus race,
    /// "limit [low|medium|high]" the window's own limits, "startup [runs]" the game's start-up time, "race" quick race figures, "race window [level] [low|medium|high]" a real Racing race with its HUD in the window, "chase" a hot chase's headless, "chase window [low|medium|high] [nomsaa]" in the window, "chase shots DIR" its pictures, "arena" an eight-car arena fight's, "arena window [low|medium|high] [nomsaa]" in the window, "police" a policeman game's, "police shots DIR" and "arena shots DIR" their pictures, "ghost" what the ghost of the best run costs a race, "server [--store postgres --instances N]" the game's server under 200 players' load, "crash [window [low|medium|high]]" a crash-heavy race with dents and breaking props, "crash shots DIR" pictures of crashes and gadgets; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "limit")
        {
            return WindowBench.RunLimits(args);
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "versus")
        {
            return VersusBenchmark.Run(args);
        }

        if (args.Length > 1 && args[0] is "police" or "arena" && args[1] == "shots")
        {
            return ModeShots.Run(args);
        }

        if (args.Length > 1 && args[0] == "arena" && args[1] == "window")
        {
            return ArenaWindowBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "arena")
        {
            return ArenaBenchmark.Quick(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
        }

        if (args.Length > 0 && args[0] == "police")
        {
            return PolicemanBenchmark.Quick(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
        }

        if (args.Length > 1 && args[0] == "chase" && args[1] == "shots")
        {
            return ChaseShots.Run(args);
        }

        if (args.Length > 1 && args[0] == "chase" && args[1] == "window")
        {
            return ChaseWindowBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "chase")
        {
            return ChaseBenchmark.Quick();
        }

        if (args.Length > 0 && args[0] == "ghost")
        {
            return GhostBenchmark.Run();
        }

        if (args.Length > 0 && args[0] == "server")
        {
            return ServerBenchmark.RunAsync(args[1..]).GetAwaiter().GetResult();
        }

        if (args.Length > 1 && args[0] == "crash" && args[1] == "shots")
        {
            return CrashShots.Run(args);
        }

        if (args.Length > 0 && args[0] == "crash")
        {
            return CrashBenchmark.Run(args);
        }

        if (args.Length > 1 && args[0] == "race" && args[1] == "window")
        {
            return RaceWindowBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "race")
        {
            return RacingBenchmark.Quick();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, new GameRuntimeConfig());
        return 0;
    }
}
