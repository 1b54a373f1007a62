using System.Text.Json;

namespace Paddock.Platform;

/// <summary>A node as a graph file gives it: id, type, authored settings and literal inputs by port key.</summary>
public sealed class NodeDefinition
{
    public required string Id { get; init; }

    public required Type Type { get; init; }

    /// <summary>Where the node is written, for errors ("nodes[2] \"wait\"").</summary>
    public required string Label { get; init; }

    public JsonElement? Settings { get; init; }

    public JsonElement? Inputs { get; init; }

    /// <summary>Literal inputs read with their ports' types when the graph was first built.</summary>
    internal Dictionary<string, object?>? Literals { get; set; }
}

/// <summary>An edge of a graph file: from a node's port key to another node's port key.</summary>
public sealed record EdgeSpec(string FromNode, string FromPort, string ToNode, string ToPort, string Label);
