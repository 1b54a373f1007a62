/*
 * Reads a flow graph's JSON into variables, node definitions and edges, and refuses the file at
 * the first error, naming the place. Read does the work for FromJson and for callers that hold a
 * graph inside a larger file: it checks the top-level keys, fills the three lists, then has
 * GraphBuilder.Validate build the graph once. ReadNodes and ReadEdges check only the form of their
 * entries, so whether an edge's nodes and ports exist is left to that build. The constructor is
 * private, so an asset is handed out only after validation.
 */
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// A flow graph as read from its file: {"variables": {...}, "nodes": [{"id", "type", "settings", "inputs"}],
/// "edges": [["node.port", "node.port"], ...]}. It is built once when read, so every error of the file shows then.
/// </summary>
public sealed class FlowGraphAsset : GraphAsset
{
    private static readonly string[] GraphKeys = ["variables", "nodes", "edges"];
    private static readonly string[] NodeKeys = ["id", "type", "settings", "inputs"];

    private FlowGraphAsset(ContentLibrary library, string name, string file, string where)
        : base(name, file)
    {
        Library = library;
        Where = where;
    }

    public ContentLibrary Library { get; }

    /// <summary>Prefix of error locations inside the file (a state of a machine, for example).</summary>
    internal string Where { get; }

    public List<NodeDefinition> Nodes { get; } = new();

    /// <summary>
    /// Ends are kept as node ids and port keys in text, not as links to the node definitions.
    /// </summary>
    public List<EdgeSpec> Edges { get; } = new();

    /// <summary>Reads a flow graph from a JSON text (tests and tools build graphs this way).</summary>
    public static FlowGraphAsset FromJson(ContentLibrary library, string name, string json)
    {
        // Serves only as the file name in errors and on the asset; the text comes from the
        // argument, and nothing is opened here.
        string file = $"graphs/{name}.json";
        using JsonDocument doc = ContentJson.Parse(file, json);
        // The document is disposed when this returns, so JSON that the asset keeps must be cloned
        // first, as ReadNodes does.
        return Read(library, name, file, doc.RootElement, "");
    }

    /// <summary>
    /// A graph nested in a larger file passes its place as where, which is put before each error
    /// location. The names in extraKeys are let through without being read, for callers that handle
    /// those keys themselves.
    /// </summary>
    internal static FlowGraphAsset Read(ContentLibrary library, string name, string file, JsonElement json, string where, ICollection<string>? extraKeys = null)
    {
        var asset = new FlowGraphAsset(library, name, file, where);
        var at = new ContentLocation(file, null, where.Length == 0 ? null : where);
        // Comes first because EnumerateObject throws an error without a file location when the
        // element is not an object.
        if (json.ValueKind != JsonValueKind.Object) throw at.Error($"expected a graph {{\"nodes\": [...], \"edges\": [...]}}, found {ContentJson.Describe(json)}");
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // Without this check a misspelled "egdes" would load as a graph with no edges. When
            // extraKeys is null the comparison with true still holds, so only GraphKeys are
            // accepted.
            if (Array.IndexOf(GraphKeys, p.Name) < 0 && extraKeys?.Contains(p.Name) != true)
            {
                throw new ContentLocation(file, null, Join(where, p.Name)).Error($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", GraphKeys)}");
            }
        }
        var reader = new ContentReader(library, file);
        // Each of the three keys may be missing, which leaves its list empty.
        if (json.TryGetProperty("variables", out JsonElement vars))
        {
            // References found while reading are bound by the call after this one, so that call
            // must follow the read.
            var list = (List<GraphVariable>?)reader.ReadValue(vars, typeof(List<GraphVariable>), new ContentLocation(file, null, Join(where, "variables")), _ => { });
            reader.BindReferences();
            if (list != null) asset.Variables.AddRange(list);
        }
        if (json.TryGetProperty("nodes", out JsonElement nodes)) asset.ReadNodes(nodes);
        if (json.TryGetProperty("edges", out JsonElement edges)) asset.ReadEdges(edges);
        // A first build checks types, port keys, literals and edges, and keeps the literals read.
        GraphBuilder.Validate(asset);
        return asset;
    }

    /// <summary>
    /// With where empty, "nodes" stays "nodes"; with where "idle" it becomes "idle.nodes".
    /// </summary>
    internal static string Join(string where, string field) => where.Length == 0 ? field : $"{where}.{field}";

    private void ReadNodes(JsonElement nodes)
    {
        var at = new ContentLocation(File, null, Join(Where, "nodes"));
        if (nodes.ValueKind != JsonValueKind.Array) throw at.Error($"expected a list of nodes, found {ContentJson.Describe(nodes)}");
        int index = 0;
        // A set, not a search of the nodes read so far: a file of many nodes loads in time of its size.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement node in nodes.EnumerateArray())
        {
            var nodeAt = new ContentLocation(File, null, Join(Where, $"nodes[{index}]"));
            // Raised before the checks below, so the label further down uses index - 1 to name the
            // same node as nodeAt.
            index++;
            if (node.ValueKind != JsonValueKind.Object) throw nodeAt.Error($"expected a node {{\"id\", \"type\"}}, found {ContentJson.Describe(node)}");
            foreach (JsonProperty p in node.EnumerateObject())
            {
                if (Array.IndexOf(NodeKeys, p.Name) < 0) throw nodeAt.Error($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", NodeKeys)}");
            }
            string id = node.TryGetProperty("id", out JsonElement idJson) && idJson.ValueKind == JsonValueKind.String ? idJson.GetString()! : throw nodeAt.Error("expected \"id\": a name for the node");
            // Edges write an end as "node.port" and are split at the first dot: an id "a.b" in
            // "a.b.exit" would be taken for node "a" with port "b.exit".
            if (id.Length == 0 || id.Contains('.')) throw nodeAt.Error($"node id \"{id}\" must be non-empty and without dots");
            if (!ids.Add(id)) throw nodeAt.Error($"two nodes have the id \"{id}\"");
            string typeName = node.TryGetProperty("type", out JsonElement typeJson) && typeJson.ValueKind == JsonValueKind.String ? typeJson.GetString()! : throw nodeAt.Error("expected \"type\": the name of a node type");
            Type? type = TypeRegistry.Find(typeName, out string? whyNot);
            string label = $"nodes[{index - 1}] \"{id}\"";
            if (type == null) throw nodeAt.Error($"unknown node type \"{typeName}\": {whyNot}");
            if (!typeof(Unit).IsAssignableFrom(type) || type.IsAbstract) throw nodeAt.Error($"\"{typeName}\" is not a concrete node type");
            // Settings and inputs are cloned because a JsonElement is unusable once its document
            // is disposed. A missing key gives null, which differs from an empty object.
            Nodes.Add(new NodeDefinition
            {
                Id = id,
                Type = type,
                Label = Join(Where, label),
                Settings = node.TryGetProperty("settings", out JsonElement s) ? s.Clone() : null,
                Inputs = node.TryGetProperty("inputs", out JsonElement i) ? i.Clone() : null,
            });
        }
    }

    private void ReadEdges(JsonElement edges)
    {
        var at = new ContentLocation(File, null, Join(Where, "edges"));
        if (edges.ValueKind != JsonValueKind.Array) throw at.Error($"expected a list of edges, found {ContentJson.Describe(edges)}");
        int index = 0;
        foreach (JsonElement edge in edges.EnumerateArray())
        {
            string label = Join(Where, $"edges[{index++}]");
            var edgeAt = new ContentLocation(File, null, label);
            // The order of the tests matters: GetArrayLength throws on anything but an array, and
            // edge[1] needs the length to be known. Each later test relies on the earlier ones.
            if (edge.ValueKind != JsonValueKind.Array || edge.GetArrayLength() != 2 || edge[0].ValueKind != JsonValueKind.String || edge[1].ValueKind != JsonValueKind.String)
            {
                throw edgeAt.Error($"expected [\"node.port\", \"node.port\"], found {ContentJson.Describe(edge)}");
            }
            (string fromNode, string fromPort) = SplitEnd(edge[0].GetString()!, edgeAt);
            (string toNode, string toPort) = SplitEnd(edge[1].GetString()!, edgeAt);
            // The label, such as "edges[3]", travels with the edge so its place in the file is
            // still known after reading.
            Edges.Add(new EdgeSpec(fromNode, fromPort, toNode, toPort, label));
        }
    }

    private static (string Node, string Port) SplitEnd(string end, ContentLocation at)
    {
        // Only the first dot divides, so a port key may contain dots: "gate.a.b" gives "gate" and
        // "a.b". A missing dot gives -1 and a leading one 0, so one test refuses both; "gate."
        // fails the second test.
        int dot = end.IndexOf('.');
        if (dot <= 0 || dot == end.Length - 1) throw at.Error($"expected \"node.port\", found \"{end}\"");
        return (end[..dot], end[(dot + 1)..]);
    }
}
