using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>
/// 5,000 static box colliders all overlapping one another, made and run for ten frames of one physics step:
/// static colliders never touch each other, so this should cost about what 5,000 apart do.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class StaticPileBenchmarks
{
    private const int Colliders = 5_000;

    private Engine _engine = null!;

    [Params(true, false)]
    public bool Overlapping { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("pile");
        _engine.Scenes.LoadEmpty("pile");
    }

    [IterationCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void BuildAndRunTenFrames()
    {
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("box");
            obj.Transform.Position = Overlapping ? new Vector3(i * 0.001f, 0f, 0f) : new Vector3(i % 100 * 3f, 0f, i / 100 * 3f);
            obj.Add<BoxCollider>();
        }
        for (int i = 0; i < 10; i++) _engine.Tick(0.02f);
    }
}
