using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// One frame of the zoo scene at rest (the player standing, banks laid out, loose gold spinning, HUD and
/// camera rig running), to see what a steady-state frame costs and that it allocates nothing. "small" is the
/// zoo kept as a fixture, "full" the zoo of the content folder.
/// </summary>
[MemoryDiagnoser]
public class ZooFrameBenchmarks
{
    private Engine _engine = null!;

    [Params("small", "full")]
    public string Zoo { get; set; } = "small";

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScenes.NewEngine("zoo");
        BenchScenes.LoadZoo(_engine, Zoo == "small");
        for (int i = 0; i < 240; i++) _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);
}
