using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace RampRivals.Bench;

/// <summary>
/// BenchmarkDotNet builds each benchmark into a project of its own, which does not inherit this
/// project's runtime settings. The game compiles its code fully optimised on first call; the same
/// property goes to that build, or the one-core figures measure quick tier-0 code instead.
/// </summary>
public sealed class GameRuntimeConfig : ManualConfig
{
    public GameRuntimeConfig()
    {
        Add(DefaultConfig.Instance);
        AddJob(Job.Default
            .WithArguments([new MsBuildArgument("/p:TieredCompilationQuickJit=false")])
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_QuickJit", "0"))
            .AsDefault());
    }
}
