/*
 * Makes running graphs from an asset, once without a host as a check and then for the components
 * that run it. Build keeps a fixed order: create the units, bind references, copy fresh literals,
 * connect edges, then tell each unit it is connected. Literals tie the builds together: the first
 * build parses a node's inputs from JSON and stores them on its NodeDefinition, and later ones
 * copy them from there. Content errors are thrown with their place in the file;
 * GraphComponent.BuildGraph logs them and returns null.
 */
using System.Collections;
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>Builds the running graph of a flow graph asset: creates its nodes, binds their settings and literals and connects the edges by port key.</summary>
internal static class GraphBuilder
{
    /// <summary>Builds the asset once without a host: every error of the file surfaces when it is read.</summary>
    public static void Validate(FlowGraphAsset asset) =>
        ValueEdgeCheck.Check(Build(asset, null, new VariableTable()), new ContentLocation(asset.File, null, FlowGraphAsset.Join(asset.Where, "edges")));

    /// <summary>
    /// The host is null during validation, so FlowGraph.Host throws if a unit asks for it while
    /// building.
    /// </summary>
    public static FlowGraph Build(FlowGraphAsset asset, GraphComponent? host, VariableTable variables)
    {
        var graph = new FlowGraph(asset, host, variables);
        var reader = new ContentReader(asset.Library, asset.File);
        // Collects the definitions whose literals this build parses; it stays empty once the asset
        // has been built.
        var readNow = new List<NodeDefinition>();
        foreach (NodeDefinition definition in asset.Nodes) graph.AddUnit(CreateUnit(graph, definition, reader, readNow));
        // Must come before the copy below, so that the stored literals are taken after references
        // are bound.
        reader.BindReferences();
        // The literals just read belong to this graph; later graphs copy a pristine version of them.
        foreach (NodeDefinition definition in readNow) definition.Literals = CopyLiterals(definition.Literals!);
        // Needs all units in place, since an edge may name a node that comes later in the file.
        foreach (EdgeSpec edge in asset.Edges) Connect(graph, asset, edge);
        // A separate pass after the last edge, so each unit sees its final connections.
        foreach (Unit unit in graph.Units) unit.Connected();
        return graph;
    }

    private static Unit CreateUnit(FlowGraph graph, NodeDefinition definition, ContentReader reader, List<NodeDefinition> readNow)
    {
        FlowGraphAsset asset = graph.Asset;
        var at = new ContentLocation(asset.File, null, definition.Label);
        var unit = (Unit)Activator.CreateInstance(definition.Type, nonPublic: true)!;
        unit.Id = definition.Id;
        // Settings are applied before Build, so a unit can use them when it defines its ports.
        if (definition.Settings is { } settings) reader.BindFields(unit, settings, at.WithField($"{definition.Label}.settings"));
        try
        {
            unit.Build(graph);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw at.Error($"{definition.Type.Name} could not define its ports: {e.Message}", e);
        }
        // Non-null means an earlier build has read this node, even if the dictionary is empty. The
        // keys were checked against the ports then, hence the unchecked lookup.
        if (definition.Literals != null)
        {
            foreach ((string key, object? value) in definition.Literals) ((ValueInput)unit.FindPort(key)!).SetLiteral(CopyLiteral(value));
            return unit;
        }
        var literals = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (definition.Inputs is { } inputs)
        {
            if (inputs.ValueKind != JsonValueKind.Object) throw at.WithField($"{definition.Label}.inputs").Error($"expected {{\"port\": value}}, found {ContentJson.Describe(inputs)}");
            foreach (JsonProperty p in inputs.EnumerateObject())
            {
                ContentLocation inputAt = at.WithField($"{definition.Label}.inputs.{p.Name}");
                if (unit.FindPort(p.Name) is not ValueInput port)
                {
                    throw inputAt.Error($"{definition.Type.Name} has no value input \"{p.Name}\"; its value inputs are: {KeysOf(unit, PortKind.ValueInput)}");
                }
                // The port's own type decides how the JSON is read, which is why ports must exist
                // before literals.
                object? value = reader.ReadValue(p.Value, port.ValueType, inputAt, _ => { });
                try
                {
                    port.SetLiteral(value);
                }
                catch (InvalidCastException e)
                {
                    // Turns a literal the port refuses into an error that points at the input's
                    // place in the file.
                    throw inputAt.Error($"expected a {port.ValueType.Name}: {e.Message}", e);
                }
                literals[p.Name] = value;
            }
        }
        // Stored only after all inputs succeeded; a failure leaves it null and the next build
        // reads the JSON again.
        definition.Literals = literals;
        readNow.Add(definition);
        return unit;
    }

    private static Dictionary<string, object?> CopyLiterals(Dictionary<string, object?> literals)
    {
        var copy = new Dictionary<string, object?>(literals.Count, StringComparer.Ordinal);
        foreach ((string key, object? value) in literals) copy[key] = CopyLiteral(value);
        return copy;
    }

    // A graph that changes a list or array literal must not change it for every other graph of the asset.
    // Strings, values and references to objects or assets are shared.
    private static object? CopyLiteral(object? value)
    {
        switch (value)
        {
            case Array array:
            {
                // Clone is shallow, so elements are copied one by one: for an int[][] the inner
                // arrays become new ones too.
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyLiteral(copy.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The runtime type is kept, as the port expects it; the count passed is only the
                // initial capacity.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyLiteral(item));
                return copy;
            }
            default:
                return value;
        }
    }

    private static void Connect(FlowGraph graph, FlowGraphAsset asset, EdgeSpec edge)
    {
        var at = new ContentLocation(asset.File, null, edge.Label);
        Port from = FindPort(graph, edge.FromNode, edge.FromPort, at);
        Port to = FindPort(graph, edge.ToNode, edge.ToPort, at);
        // Direction matters: an edge written from input to output matches neither pair and is
        // refused. Only the output of a control edge and the input of a value edge are limited to
        // one connection, so several control outputs may share an input and one value output may
        // feed several inputs.
        switch (from, to)
        {
            case (ControlOutput output, ControlInput input):
                if (output.Target != null) throw at.Error($"{from} is already connected to {output.Target}; a control output leads to one input");
                output.Target = input;
                break;
            case (ValueOutput output, ValueInput input):
                if (input.Source != null) throw at.Error($"{to} is already connected to {input.Source}; a value input reads from one output");
                input.Source = output;
                break;
            default:
                throw at.Error($"cannot connect {Describe(from.Kind)} {from} to {Describe(to.Kind)} {to}; edges go from a control output to a control input or from a value output to a value input");
        }
    }

    /// <summary>
    /// Never returns null: a missing node or port throws with the edge's location.
    /// </summary>
    private static Port FindPort(FlowGraph graph, string nodeId, string key, ContentLocation at)
    {
        Unit unit = graph.Find(nodeId) ?? throw at.Error($"dangling reference: no node \"{nodeId}\"");
        return unit.FindPort(key) ?? throw at.Error($"{unit} has no port \"{key}\"; its ports are: {KeysOf(unit, null)}");
    }

    /// <summary>
    /// A null kind lists all the unit's ports.
    /// </summary>
    private static string KeysOf(Unit unit, PortKind? kind)
    {
        var keys = new List<string>();
        foreach (Port p in unit.Ports)
        {
            if (kind == null || p.Kind == kind) keys.Add(p.Key);
        }
        return keys.Count == 0 ? "(none)" : string.Join(", ", keys);
    }

    private static string Describe(PortKind kind) => kind switch
    {
        PortKind.ControlInput or PortKind.RoutineControlInput => "control input",
        PortKind.ControlOutput => "control output",
        PortKind.ValueInput => "value input",
        _ => "value output",
    };
}
