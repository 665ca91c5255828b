using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace VentoRoller.Benchmarks;

/// <summary>
/// A short run under the runtime options the game itself starts with (code compiled optimised on
/// its first call, and counted for its optimised recompile from then on): a benchmark process of
/// a few seconds otherwise measures much of a frame on the first, unoptimised compile, three to
/// five times what the game pays.
/// </summary>
public sealed class GameRuntimeJob : ManualConfig
{
    public GameRuntimeJob()
    {
        AddJob(Job.ShortRun
            .WithEnvironmentVariable("DOTNET_TC_QuickJit", "0")
            .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")
            .WithId("GameRuntime"));
    }
}
