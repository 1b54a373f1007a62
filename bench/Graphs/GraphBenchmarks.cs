/*
 * Two small graphs written as JSON are parsed once in Setup and attached to objects through
 * GraphRunner components. One object carries the event graph twice and is driven by
 * CustomEvent.Trigger; the 1,000 others carry the counting graph and are driven by the engine's
 * tick. Both benchmarks run on this one scene.
 */
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Graphs;

/// <summary>
/// Graph runtime costs: raising a custom event on an object whose two graphs handle it, and one engine
/// frame of 1,000 objects whose graphs each count up a variable every frame (read, add, compare, branch, write).
/// </summary>
[MemoryDiagnoser]
public class GraphBenchmarks
{
    /// <summary>
    /// Control goes from the event to the write, and the event's first argument supplies the value,
    /// so raising Feed with "hay" stores "hay" in the variable fed.
    /// </summary>
    private const string Handler = """
        {
          "nodes": [
            { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed", "arguments": 1 } },
            { "id": "keep", "type": "WriteVariable", "settings": { "name": "fed" } }
          ],
          "edges": [ ["on.trigger", "keep.enter"], ["on.arg0", "keep.value"] ]
        }
        """;

    /// <summary>
    /// The variable count feeds both the comparison and the addition. In the first frame 0 is less
    /// than 1,000,000, so 0 + 1 is stored. The false branch leads nowhere: once the limit is
    /// reached nothing more is written, so the high limit keeps the whole chain running for a
    /// million frames.
    /// </summary>
    private const string Counter = """
        {
          "variables": { "count": 0.0, "limit": 1000000.0 },
          "nodes": [
            { "id": "frame", "type": "FrameEvent" },
            { "id": "count", "type": "ReadVariable", "settings": { "name": "count" } },
            { "id": "limit", "type": "ReadVariable", "settings": { "name": "limit" } },
            { "id": "below", "type": "Compare", "settings": { "comparison": "Less" } },
            { "id": "if", "type": "IfElse" },
            { "id": "plus", "type": "Arithmetic", "settings": { "operation": "Add" }, "inputs": { "b": 1 } },
            { "id": "store", "type": "WriteVariable", "settings": { "name": "count" } }
          ],
          "edges": [
            ["frame.trigger", "if.enter"], ["count.value", "below.a"], ["limit.value", "below.b"], ["below.result", "if.condition"],
            ["if.true", "store.enter"], ["count.value", "plus.a"], ["plus.result", "store.value"]
          ]
        }
        """;

    /// <summary>
    /// Made once, so the raise is not charged for allocating the array; its single element matches
    /// the handler's one argument.
    /// </summary>
    private readonly object?[] _args = ["hay"];
    private Engine _engine = null!;
    private SceneObject _animal = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        _engine.Scenes.LoadEmpty("bench");
        ContentLibrary library = _engine.GetSystem<ContentLibrary>();
        FlowGraphAsset handler = FlowGraphAsset.FromJson(library, "handler", Handler);
        FlowGraphAsset counter = FlowGraphAsset.FromJson(library, "counter", Counter);

        _animal = new SceneObject("animal");
        _animal.Add<GraphRunner>().graph = handler;
        _animal.Add<GraphRunner>().graph = handler;
        for (int i = 0; i < 1_000; i++) new SceneObject("counter").Add<GraphRunner>().graph = counter;
        // Ten rounds of both measured paths keep first-run work out of the timings. The tick comes
        // first, so the runners have had a frame before the first event.
        for (int i = 0; i < 10; i++)
        {
            _engine.Tick(1f / 60f);
            CustomEvent.Trigger(_animal, "Feed", _args);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void CustomEventWithTwoHandlers() => CustomEvent.Trigger(_animal, "Feed", _args);

    [Benchmark]
    public void FrameOf1000Graphs() => _engine.Tick(1f / 60f);
}
