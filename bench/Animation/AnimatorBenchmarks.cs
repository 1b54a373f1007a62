using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Bench.Physics;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Animation;

/// <summary>
/// The animator system alone over a crowd of player copies: half walk in circles (a blend of two clips),
/// half stand (one clip); each frame advances their state machines, samples and blends the clips and
/// writes the figures' limbs.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private Engine _engine = null!;
    private AnimatorSystem _animators = null!;

    [Params(1_000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("animators");
        BenchScenes.LoadZoo(_engine, small: true);
        Template player = _engine.GetSystem<ContentLibrary>().Get<Template>("player");
        var floor = new SceneObject("Crowd floor");
        floor.Transform.Position = new Vector3(100f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        int side = (int)float.Ceiling(float.Sqrt(Characters));
        for (int i = 0; i < Characters; i++)
        {
            var at = new Vector3(100f + (i % side - side * 0.5f) * 3f, 0.05f, (i / side - side * 0.5f) * 3f);
            SceneObject copy = Templates.Instantiate(player, at, Quaternion.Identity);
            if (i % 2 == 0) copy.Transform.Find("Character")!.SceneObject.Add<CircleWalker>().phase = i * 0.7f;
        }
        for (int i = 0; i < 200; i++) _engine.Tick(0.02f);
        _animators = _engine.GetSystem<AnimatorSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _animators.Frame(0.02f);
}
