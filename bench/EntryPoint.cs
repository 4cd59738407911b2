using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;
using Quillfern.Benchmarks.Measures;

namespace Quillfern.Benchmarks;

/// <summary>
/// Run with <c>dotnet run --project bench -c Release</c>, and add <c>-- --filter '*Syscall*'</c> to pick. With <c>-- measure</c> it
/// measures the whole reader instead (see README.md).
/// </summary>
internal static class EntryPoint
{
    private static int Main(string[] args)
    {
        if (args is ["measure", ..])
        {
            return MeasureCommand.Run(args);
        }

        // Short and in this process, so that a whole run takes seconds.
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithIterationTime(TimeInterval.FromMilliseconds(100))
            .WithWarmupCount(15)
            .WithIterationCount(15);
        var config = DefaultConfig.Instance.AddJob(job).AddDiagnoser(MemoryDiagnoser.Default).WithArtifactsPath("artifacts/bench");
        BenchmarkSwitcher.FromAssembly(typeof(EntryPoint).Assembly).Run(args is [] ? ["--filter", "*"] : args, config);
        return 0;
    }
}
