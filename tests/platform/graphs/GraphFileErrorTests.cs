/*
 * Feeds faulty graph files to the content library and checks that the error tells both where the
 * fault lies and what it is. BadGraphs supplies the cases, and the one test method writes each to
 * disk as graphs/bad.json and loads it by name. Flow graphs and state graphs go the same way,
 * since both are asked for as GraphAsset.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

public sealed class GraphFileErrorTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row pairs a file's text with pieces the message must contain, so the wording between
    /// the pieces may change freely. Indexes count from 0: in the row with two nodes of id "a", the
    /// fault is reported at nodes[1], the second one. The numbers of size 1e39 are valid JSON but
    /// lie beyond the range of a float, about 3.4e38, and so have no finite value there. When a
    /// name is not known, several messages also list the names that would be accepted, and the rows
    /// check those lists too.
    /// </summary>
    public static TheoryData<string, string[]> BadGraphs => new()
    {
        { """{ "nodes": [ { "id": "a", "type": "NoSuchNode" } ] }""", ["graphs/bad.json", "nodes[0]", "unknown node type \"NoSuchNode\""] },
        { """{ "nodes": [ { "id": "a", "type": "GraphRunner" } ] }""", ["\"GraphRunner\" is not a concrete node type"] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" }, { "id": "a", "type": "FrameEvent" } ] }""", ["nodes[1]", "two nodes have the id \"a\""] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" }, { "id": "b", "type": "Delay" } ], "edges": [ ["a.trigger", "b.enetr"] ] }""", ["edges[0]", "Delay \"b\" has no port \"enetr\"; its ports are: enter, exit, seconds"] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" } ], "edges": [ ["a.trigger", "c.enter"] ] }""", ["edges[0]", "dangling reference: no node \"c\""] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" }, { "id": "b", "type": "Delay" } ], "edges": [ ["a.trigger", "b.seconds"] ] }""", ["edges[0]", "cannot connect control output", "to value input"] },
        { """{ "nodes": [ { "id": "b", "type": "Delay", "inputs": { "seconds": "long" } } ] }""", ["nodes[0] \"b\".inputs.seconds", "expected a number, found string \"long\""] },
        { """{ "nodes": [ { "id": "b", "type": "Delay", "inputs": { "seconds": -1e39 } } ] }""", ["nodes[0] \"b\".inputs.seconds", "expected a finite number, found number -1e39"] },
        { """{ "nodes": [ { "id": "c", "type": "Constant", "settings": { "value": 1e39 } } ] }""", ["nodes[0] \"c\".settings.value", "expected a finite number"] },
        // Counts that size a node's ports are bounded, so a file cannot ask for a billion of them.
        { """{ "nodes": [ { "id": "s", "type": "InOrder", "settings": { "steps": 1000000000 } } ] }""", ["nodes[0] \"s\".settings.steps", "expected a number from 0 to 256"] },
        { """{ "nodes": [ { "id": "r", "type": "RaiseCustomEvent", "settings": { "arguments": 1000000000 } } ] }""", ["settings.arguments", "expected a number from 0 to 64"] },
        { """{ "nodes": [ { "id": "b", "type": "Delay", "inputs": { "second": 1 } } ] }""", ["Delay has no value input \"second\"; its value inputs are: seconds"] },
        { """{ "nodes": [ { "id": "b", "type": "Compare", "settings": { "comparison": "Smaller" } } ] }""", ["nodes[0] \"b\".settings.comparison", "expected one of Less"] },
        { """{ "nodes": [ { "id": "b", "type": "Compare", "settings": { "op": 1 } } ] }""", ["unknown field \"op\" of Compare"] },
        { """{ "nodes": [ { "id": "m", "type": "ReadMember", "settings": { "type": "GraphProbe", "member": "nope" } } ] }""", ["nodes[0] \"m\"", "could not define its ports", "GraphProbe has no public member \"nope\""] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" }, { "id": "b", "type": "Delay" }, { "id": "c", "type": "Delay" } ], "edges": [ ["a.trigger", "b.enter"], ["a.trigger", "c.enter"] ] }""", ["edges[1]", "already connected"] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" } ], "edges": [ ["a", "b.enter"] ] }""", ["edges[0]", "expected \"node.port\", found \"a\""] },
        { """{ "nodes": [ { "id": "a", "type": "StartEvent" } """, ["graphs/bad.json", "malformed JSON at line 1"] },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", ["transitions[0]", "dangling reference: no state \"B\""] },
        { """{ "states": [ { "name": "A", "graph": "elsewhere" } ] }""", ["states[0] \"A\".graph", "missing graph \"elsewhere\""] },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void BadGraphFileNamesWhereAndWhat(string json, string[] expected)
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "graphs"));
        // The folder and file name matter: the library finds the graph "bad" as graphs/bad.json
        // below its root, and rows expect that path in the message.
        File.WriteAllText(Path.Combine(root, "graphs", "bad.json"), json);
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;

        // Throws accepts this exact exception type only, so a bare JSON or cast exception escaping
        // from the loader fails the test.
        var e = Assert.Throws<ContentException>(() => library.Get<GraphAsset>("bad"));
        // Each piece is looked for by itself and with case respected; their order in the message
        // is not checked.
        foreach (string part in expected) Assert.Contains(part, e.Message);
    }
}
