/*
 * Setup writes a throwaway content folder under the temp directory, an index naming one generated
 * scene, and points the engine's content library at it. Load then loads scene 0 of that index over
 * and over on the one engine. Cleanup disposes the engine first and deletes the folder after it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Paddock.Bench.Slice;
using Paddock.Platform;

namespace Paddock.Bench.Core;

/// <summary>
/// Loading a scene file of N root objects (each with a box collider): read, bind, place and create. Twice
/// the roots should take about twice the time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SceneLoadBenchmarks
{
    private Engine _engine = null!;
    private string _root = "";

    [Params(40_000, 80_000)]
    public int Roots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The process id and root count keep the folders of different runs and sizes apart, so one
        // cleanup cannot delete another's files.
        _root = Path.Combine(Path.GetTempPath(), $"paddock-bench-load-{Environment.ProcessId}-{Roots}");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "index.json"), "{ \"scenes\": [\"many\"] }");
        var scene = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < Roots; i++)
        {
            if (i > 0) scene.Append(",\n");
            // Boxes fill rows of 200, one unit apart: box 450 stands at x 50, z 2.
            scene.Append("{ \"name\": \"Box").Append(i).Append("\", \"transform\": { \"position\": [").Append(i % 200).Append(", 0, ").Append(i / 200)
                .Append("] }, \"components\": [ { \"type\": \"BoxCollider\" } ] }");
        }
        scene.Append("\n] }");
        File.WriteAllText(Path.Combine(_root, "scenes", "many.json"), scene.ToString());
        _engine = BenchScenes.NewEngine("load");
        _engine.GetSystem<ContentLibrary>().Root = _root;
        SceneContent.RegisterAll(_engine);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_root, true);
    }

    [Benchmark]
    public void Load()
    {
        // A failed load throws, so it cannot be timed as a fast one.
        if (!_engine.Scenes.LoadNow(0)) throw new InvalidOperationException(_engine.Scenes.LastLoadError);
    }
}
