using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace Fletch.Bench.Service;

/// <summary>Memory diagnoser on, and few enough iterations that a setup seeding a million records stays affordable.</summary>
internal sealed class ServiceBenchConfig : ManualConfig
{
    public ServiceBenchConfig()
    {
        AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
