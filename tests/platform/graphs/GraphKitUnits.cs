/*
 * Helpers for tests of single nodes: one builds a node from a graph asset, the other reads its
 * type's labels.
 */
using System.Reflection;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

internal static class GraphKitUnits
{
    /// <summary>The single node of a graph, built on a throwaway object.</summary>
    public static Unit BuildOne(FlowGraphAsset asset)
    {
        var runner = new SceneObject("Node host").Add<GraphRunner>();
        runner.graph = asset;
        // Fails the test unless the graph holds exactly one node.
        return Assert.Single(runner.Instance!.Units);
    }

    /// <summary>
    /// A label whose attribute is absent comes back as null.
    /// </summary>
    public static (string? Category, string? Title, string? Subtitle) Labels(Type type) => (
        type.GetCustomAttribute<NodeCategoryAttribute>()?.Category,
        type.GetCustomAttribute<NodeTitleAttribute>()?.Title,
        type.GetCustomAttribute<NodeSubtitleAttribute>()?.Subtitle);
}
