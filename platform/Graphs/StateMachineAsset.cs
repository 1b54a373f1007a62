/*
 * Reads a state machine from JSON and checks it while reading, so a bad key, name or reference
 * fails with its place in the file. FromJson parses the text and hands the root to Read, which
 * takes variables, then states, then transitions; that order matters because transitions are
 * checked against the states already read. Each state and transition gets its flow graph from
 * ReadGraph, either written inline or fetched from the library by name.
 */
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// A graph state machine as read from its file: {"variables": {...}, "states": [{"name", "start", and a
/// flow graph inline ("nodes", "edges") or by name ("graph")}], "transitions": [{"from", "to", graph}]}.
/// </summary>
public sealed class StateMachineAsset : GraphAsset
{
    private static readonly string[] MachineKeys = ["variables", "states", "transitions"];
    /// <summary>
    /// Keys of the state itself, handed to FlowGraphAsset.Read because an inline graph's "nodes"
    /// and "edges" sit in the same JSON object.
    /// </summary>
    private static readonly string[] StateKeys = ["name", "start", "graph"];
    private static readonly string[] TransitionKeys = ["from", "to", "graph"];

    private StateMachineAsset(string name, string file)
        : base(name, file)
    {
    }

    public List<StateDefinition> States { get; } = new();

    public List<TransitionDefinition> Transitions { get; } = new();

    /// <summary>
    /// Falls back to the first listed state when none is marked, and is null only for a machine
    /// without states. Read rejects a second mark, so the list order never decides between marked
    /// states.
    /// </summary>
    public StateDefinition? StartState => States.Find(s => s.Start) ?? (States.Count > 0 ? States[0] : null);

    public static StateMachineAsset FromJson(ContentLibrary library, string name, string json)
    {
        string file = $"graphs/{name}.json";
        using JsonDocument doc = ContentJson.Parse(file, json);
        return Read(library, name, file, doc.RootElement);
    }

    internal static StateMachineAsset Read(ContentLibrary library, string name, string file, JsonElement json)
    {
        var asset = new StateMachineAsset(name, file);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (Array.IndexOf(MachineKeys, p.Name) < 0) throw new ContentLocation(file, null, p.Name).Error($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", MachineKeys)}");
        }
        if (json.TryGetProperty("variables", out JsonElement vars))
        {
            var reader = new ContentReader(library, file);
            var list = (List<GraphVariable>?)reader.ReadValue(vars, typeof(List<GraphVariable>), new ContentLocation(file, null, "variables"), _ => { });
            // Runs once the whole list has been read, and before its variables are handed to the
            // asset.
            reader.BindReferences();
            if (list != null) asset.Variables.AddRange(list);
        }
        // The one required key: GetProperty throws when it is absent, while an empty list is
        // accepted.
        JsonElement states = json.GetProperty("states");
        if (states.ValueKind != JsonValueKind.Array) throw new ContentLocation(file, null, "states").Error($"expected a list of states, found {ContentJson.Describe(states)}");
        int index = 0;
        foreach (JsonElement state in states.EnumerateArray())
        {
            string where = $"states[{index++}]";
            var at = new ContentLocation(file, null, where);
            if (state.ValueKind != JsonValueKind.Object) throw at.Error($"expected a state {{\"name\", ...}}, found {ContentJson.Describe(state)}");
            string stateName = ReadString(state, "name", at);
            // Transitions refer to states by name alone, so names must be unique. The comparison
            // is case-sensitive: "Idle" and "idle" are two states.
            if (asset.States.Exists(s => s.Name == stateName)) throw at.Error($"two states are named \"{stateName}\"");
            // Only the JSON literal true marks a start state; 1 or "true" leaves it unmarked.
            bool start = state.TryGetProperty("start", out JsonElement st) && st.ValueKind == JsonValueKind.True;
            asset.States.Add(new StateDefinition(stateName, start, ReadGraph(library, name, file, state, $"{where} \"{stateName}\"", StateKeys)));
        }
        if (asset.States.Count(s => s.Start) > 1) throw new ContentLocation(file, null, "states").Error("more than one state is marked \"start\"");
        if (json.TryGetProperty("transitions", out JsonElement transitions))
        {
            if (transitions.ValueKind != JsonValueKind.Array) throw new ContentLocation(file, null, "transitions").Error($"expected a list of transitions, found {ContentJson.Describe(transitions)}");
            index = 0;
            foreach (JsonElement transition in transitions.EnumerateArray())
            {
                string where = $"transitions[{index++}]";
                var at = new ContentLocation(file, null, where);
                if (transition.ValueKind != JsonValueKind.Object) throw at.Error($"expected a transition {{\"from\", \"to\", ...}}, found {ContentJson.Describe(transition)}");
                string from = ReadString(transition, "from", at);
                string to = ReadString(transition, "to", at);
                foreach (string end in new[] { from, to })
                {
                    // All states are known by now, so a transition may name any of them, wherever
                    // "transitions" stands in the file. Equal ends are accepted, giving a
                    // transition from a state to itself.
                    if (!asset.States.Exists(s => s.Name == end)) throw at.Error($"dangling reference: no state \"{end}\"");
                }
                asset.Transitions.Add(new TransitionDefinition(from, to, ReadGraph(library, name, file, transition, $"{where} \"{from}\"->\"{to}\"", TransitionKeys)));
            }
        }
        return asset;
    }

    /// <summary>
    /// Takes a missing key, a value that is not a string and an empty string alike as an error at
    /// the given place.
    /// </summary>
    private static string ReadString(JsonElement json, string key, ContentLocation at) =>
        json.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
            ? v.GetString()!
            : throw at.Error($"expected \"{key}\": a name");

    /// <summary>
    /// A "graph" key takes precedence: the named graph is used and inline nodes are not read. The
    /// where text, such as states[0] "idle", leads the error locations.
    /// </summary>
    private static FlowGraphAsset ReadGraph(ContentLibrary library, string name, string file, JsonElement json, string where, string[] ownKeys)
    {
        if (json.TryGetProperty("graph", out JsonElement graphName))
        {
            var at = new ContentLocation(file, null, $"{where}.graph");
            if (graphName.ValueKind != JsonValueKind.String) throw at.Error($"expected the name of a flow graph in graphs/, found {ContentJson.Describe(graphName)}");
            IAssetKind kind = library.KindFor(typeof(GraphAsset))!;
            // A graph already loaded needs no file. Checking before Get lets the error point at
            // the reference instead of at the missing file alone.
            if (!library.IsLoaded(kind, graphName.GetString()!) && !library.Exists(ContentLibrary.FileOf(kind, graphName.GetString()!)))
            {
                throw at.Error($"missing graph \"{graphName.GetString()}\": no file {ContentLibrary.FileOf(kind, graphName.GetString()!)}");
            }
            // The kind was looked up for GraphAsset, which state machines also derive from, so the
            // name can lead to an asset that is no flow graph.
            return library.Get(kind, graphName.GetString()!) as FlowGraphAsset ?? throw at.Error($"\"{graphName.GetString()}\" is not a flow graph");
        }
        return FlowGraphAsset.Read(library, name, file, json, where, ownKeys);
    }
}

public sealed record StateDefinition(string Name, bool Start, FlowGraphAsset Graph);

public sealed record TransitionDefinition(string From, string To, FlowGraphAsset Graph);
