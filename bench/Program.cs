using BenchmarkDotNet.Running;

namespace RampRivals.Bench;

public static class Program
{
    /// <summary>"render [low|medium|high]" runs the timed window benchmark, "versus [level]" a split-screen versus race, "race" quick race figures, "chase" a hot chase's headless, "chase window [nomsaa]" in the window, "chase shots DIR" its pictures, "arena" an eight-car arena fight's, "server" the game's server under 200 players' load; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "versus")
        {
            return VersusBenchmark.Run(args);
        }

        if (args.Length > 0 && args[0] == "arena")
        {
            return ArenaBenchmark.Quick();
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

        if (args.Length > 0 && args[0] == "server")
        {
            return ServerBenchmark.RunAsync().GetAwaiter().GetResult();
        }

        if (args.Length > 0 && args[0] == "race")
        {
            return RacingBenchmark.Quick();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
