using BenchmarkDotNet.Attributes;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>
/// The physics world's own cost: one fixed step of a scene with nothing in it, and one of the small zoo at rest
/// (the physics system alone: motor, world step, triggers).
/// </summary>
[MemoryDiagnoser]
public class PhysicsWorldBenchmarks
{
    private Engine _empty = null!;
    private Engine _zoo = null!;
    private PhysicsSystem _zooPhysics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = BenchScenes.NewEngine("empty");
        _empty.Scenes.LoadEmpty("empty");
        _ = _empty.GetSystem<PhysicsSystem>().ActiveWorld;
        for (int i = 0; i < 50; i++) _empty.Tick(0.02f);

        _zoo = BenchScenes.NewEngine("zoo-physics");
        BenchScenes.LoadZoo(_zoo, small: true);
        for (int i = 0; i < 240; i++) _zoo.Tick(1f / 60f);
        _zooPhysics = _zoo.GetSystem<PhysicsSystem>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _zoo.Dispose();
    }

    [Benchmark]
    public void EmptyWorldFrame() => _empty.Tick(0.02f);

    [Benchmark]
    public void ZooPhysicsStep()
    {
        _zoo.MakeCurrent();
        _zooPhysics.PhysicsStep(0.02f);
    }
}
