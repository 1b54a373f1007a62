/*
 * Turns JSON text into a flow graph asset without a file, and attaches it to an object ready to
 * run.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

internal static class GraphKit
{
    public static FlowGraphAsset Flow(TestWorld world, string json, string name = "test") =>
        FlowGraphAsset.FromJson(world.Engine.GetSystem<ContentLibrary>(), name, json);

    public static GraphRunner Run(TestWorld world, SceneObject obj, string json, string name = "test")
    {
        FlowGraphAsset asset = Flow(world, json, name);
        var runner = obj.Add<GraphRunner>();
        runner.graph = asset;
        // Reading Instance builds the graph now, so events reach it before any tick.
        _ = runner.Instance;
        return runner;
    }
}
