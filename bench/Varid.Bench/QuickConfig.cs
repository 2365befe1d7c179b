using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace Varid.Bench;

/// <summary>A short job by default so a run takes seconds, with allocations and a steps-per-second column.</summary>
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
            .WithWarmupCount(3)
            .WithIterationCount(8)
            .WithLaunchCount(1)
            .AsDefault());
    }
}
