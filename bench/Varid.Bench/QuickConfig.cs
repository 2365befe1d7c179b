using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace Varid.Bench;

/// <summary>
/// A short job by default so a run takes seconds, with allocations and a steps-per-second column.
/// Code is compiled fully at its first call, as the simulator runs it: the main-scene benchmarks build
/// a fresh game for every iteration, which would otherwise keep much of it in unoptimised first-tier code.
/// </summary>
internal static class QuickConfig
{
    public static IConfig Create(string[] args)
    {
        var config = DefaultConfig.Instance
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumn(new StepsPerSecondColumn());
        if (args.Contains("--job"))
            return config;
        return config.AddJob(Job.Default
            .WithEnvironmentVariable("DOTNET_TieredCompilation", "0")
            .WithWarmupCount(3)
            .WithIterationCount(8)
            .WithLaunchCount(1)
            .AsDefault());
    }
}
