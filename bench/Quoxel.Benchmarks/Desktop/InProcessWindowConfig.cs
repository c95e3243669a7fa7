using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Quoxel.Benchmarks.Desktop;

/// <summary>
/// The window benchmarks' job: in process, because the window's GL context is bound to the thread that
/// opened it, and a short fixed run, because every case opens its own window.
/// </summary>
internal sealed class InProcessWindowConfig : ManualConfig
{
    public InProcessWindowConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Throughput)
            .WithLaunchCount(1)
            .WithWarmupCount(3)
            .WithIterationCount(10)
            .WithToolchain(InProcessEmitToolchain.Instance));
    }
}
