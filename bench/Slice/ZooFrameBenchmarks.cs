using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// One frame of the zoo scene at rest (the player standing, banks laid out, loose gold spinning, HUD and
/// camera rig running), to see what a steady-state frame costs and that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ZooFrameBenchmarks
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-zoo.json") });
        SceneContent.RegisterAll(_engine);
        if (!_engine.Scenes.LoadNow(_engine.Scenes.IndexOf("zoo"))) throw new InvalidOperationException(_engine.Scenes.LastLoadError);
        for (int i = 0; i < 240; i++) _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);
}
