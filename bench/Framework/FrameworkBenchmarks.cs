/*
 * Setup builds an engine, a pool with one object taken from it, and an event with its listeners;
 * the generator, level array and counter grid are plain fields that need no engine. The benchmarks
 * do not call each other, but their state carries over from one invocation to the next. The
 * generator moves on, and the pooled object is given back and taken again.
 */
using BenchmarkDotNet.Attributes;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Bench.Framework;

/// <summary>
/// The shared helpers on their hot paths: raw draws of the seeded generator, a level-order shuffle, filling
/// and emptying a food-counter grid, raising an event with four listeners, and one pool give-back and reuse.
/// </summary>
[MemoryDiagnoser]
public class FrameworkBenchmarks
{
    private readonly SeededRandom _random = new(1319);
    private readonly int[] _levels = Enumerable.Range(0, 100).ToArray();
    private readonly QueueStuff _counter = new(3, 6, 8);
    private readonly GameEvent<bool> _event = new();
    private Engine _engine = null!;
    private DictPool _pool = null!;
    private Template _gold = null!;
    private SceneObject _bar = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-framework.json") });
        _engine.Scenes.LoadEmpty("bench");
        _pool = new SceneObject("pool").Add<DictPool>();
        _gold = new Template(SceneObject.CreateDetached("Gold"));
        _bar = _pool.Create(_gold, null, false, true);
        for (int i = 0; i < 4; i++) _event.AddListener(Hear);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>
    /// The count gives each listener call an effect beyond the call itself.
    /// </summary>
    private void Hear(bool paid) => _heard += paid ? 1 : 0;

    /// <summary>
    /// The measured time is divided by 1,000 to give the cost of one draw, so this number must
    /// match the loop's count.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int ThousandRawDraws()
    {
        int sum = 0;
        // Folding each draw into the returned value keeps the loop from being optimised away.
        for (int i = 0; i < 1000; i++) sum ^= _random.Next();
        return sum;
    }

    [Benchmark]
    public int[] ShuffleHundredLevels() => _levels.Shuffle(11, false);

    [Benchmark]
    public void FillAndEmptyCounter()
    {
        // One push for each cell the loops below remove: 3 rows x 6 columns x 8 levels = 144.
        for (int i = 0; i < 144; i++) _counter.Push();
        for (int level = 0; level < 8; level++)
        {
            for (int column = 0; column < 6; column++)
            {
                for (int row = 0; row < 3; row++) _counter.Remove(row, column, level);
            }
        }
        _counter.Reset();
    }

    [Benchmark]
    public void RaiseEventWithFourListeners() => _event.Invoke(true);

    [Benchmark]
    public SceneObject PoolGiveBackAndReuse()
    {
        _pool.Destroy(_bar, false, false);
        // The field must hold the object now in use, because the next invocation gives it back.
        _bar = _pool.Create(_gold, null, false, true);
        return _bar;
    }
}
