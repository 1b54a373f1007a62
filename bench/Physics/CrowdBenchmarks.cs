using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Physics;

/// <summary>
/// One frame of one physics step of the small zoo with N more copies of the player walking in circles, on a
/// grid 3 m apart on a floor of their own beside the zoo (so they bump into each other, not into the zoo's
/// gold): the motor's sweeps and ground probes at scale.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private const float CrowdCentre = 100f;
    private const float Spacing = 3f;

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
        var floor = new SceneObject("Crowd floor");
        floor.Transform.Position = new Vector3(CrowdCentre, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(side * Spacing + 10f, 1f, side * Spacing + 10f);
        for (int i = 0; i < Characters; i++)
        {
            var at = new Vector3(CrowdCentre + (i % side - side * 0.5f) * Spacing, 0.05f, (i / side - side * 0.5f) * Spacing);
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
