using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Trapvilla.Bench.Micro;

/// <summary>
/// How the engine micro-benchmarks run: in this process (the engine is one per process and needs no generated
/// project), with the memory diagnoser, so every figure comes with its allocations per operation.
/// </summary>
internal static class MicroConfig
{
    public static IConfig Create() => DefaultConfig.Instance
        .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(4).WithIterationCount(15))
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddColumn(StatisticColumn.Median, StatisticColumn.P95)
        // Reports go under the system's temporary folder, not into the working tree.
        .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "trapvilla-benchmarks"))
        .WithOptions(ConfigOptions.DisableOptimizationsValidator);
}
