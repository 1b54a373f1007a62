using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// The first minute of the small zoo in a fresh process (3,600 frames of 1/60 s), reported per frame: set
/// it beside <see cref="ZooFrameBenchmarks"/>' steady frame to see what a player's first minute costs.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class WarmupBenchmarks
{
    private const int Frames = 3_600;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("warmup");
        BenchScenes.LoadZoo(_engine, small: true);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FirstMinuteFrame()
    {
        for (int i = 0; i < Frames; i++) _engine.Tick(1f / 60f);
    }
}
