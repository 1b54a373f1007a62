using BenchmarkDotNet.Attributes;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// One steady frame of the whole zoo in play: every pen open, its animals walking (their hunger put off,
/// so none stands waiting for food) and every spawner's visitors there, strolling and watching.
/// </summary>
[MemoryDiagnoser]
public class OpenZooFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private Engine _engine = null!;

    /// <summary>Animals and visitors in the measured frame.</summary>
    public static (int Animals, int Visitors) Crowd(Engine engine)
    {
        int animals = 0, visitors = 0;
        foreach (SceneObject root in engine.Scenes.ActiveScene.RootList)
        {
            animals += root.GetAllInChildren<AnimalController>().Count;
            visitors += root.GetAllInChildren<Visitor>().Count;
        }
        return (animals, visitors);
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("open-zoo");
        BenchScenes.LoadZoo(_engine, small: false);
        _engine.Tick(Dt);
        var pens = new List<ZooAreaController>();
        foreach (SceneObject root in _engine.Scenes.ActiveScene.RootList)
        {
            foreach (AnimalController animal in root.GetAllInChildren<AnimalController>(includeInactive: true)) animal.hungerTime = 1e6f;
            pens.AddRange(root.GetAllInChildren<ZooAreaController>());
        }
        foreach (ZooAreaController pen in pens) pen.Upgrade();
        // The spawners fill up within half a minute; a minute more and everyone is at their place.
        for (int i = 0; i < 90 * 60; i++) _engine.Tick(Dt);
        (int animals, int visitors) = Crowd(_engine);
        if (animals < 4 || visitors < 12) throw new InvalidOperationException($"the zoo is not full: {animals} animals, {visitors} visitors");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(Dt);
}
