using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>
/// One frame of one physics step of the small zoo with N more copies of the player walking in circles on a
/// grid across the floor: the motor's sweeps and ground probes at scale.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private Engine _engine = null!;

    [Params(100, 1_000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("crowd");
        BenchScenes.LoadZoo(_engine, small: true);
        Template player = _engine.GetSystem<ContentLibrary>().Get<Template>("player");
        int side = (int)float.Ceiling(float.Sqrt(Characters));
        for (int i = 0; i < Characters; i++)
        {
            var at = new Vector3(-30f + (i % side) * 60f / side, 0.05f, -30f + (i / side) * 60f / side);
            SceneObject copy = Templates.Instantiate(player, at, Quaternion.Identity);
            copy.Transform.Find("Character")!.SceneObject.Add<CircleWalker>().phase = i * 0.7f;
        }
        // Reach steady state: bodies built, pair tables and lists sized.
        for (int i = 0; i < 200; i++) _engine.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(0.02f);
}
