/*
 * Pins down which types and members a graph may name. Refused cases build a graph of a single node
 * and pass it to GraphKit.Flow, which must throw a ContentException while reading it. The last
 * test is the other side: it runs a graph made of open members and checks their results on a
 * GraphProbe. When a type or member is opened or closed to content, the table of refused members
 * is the place to record it.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>Member nodes reach only the types and members open to content, and say so when the graph is read.</summary>
public sealed class MemberAccessTests : IDisposable
{
    /// <summary>
    /// Made anew for each case, since xUnit creates one instance of the class per case, and
    /// disposed with it.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The graph has no event and no edges, so nothing in it could ever run: an error can only come
    /// from reading it. The one node is "m" at index 0, which the test looks for in the message.
    /// </summary>
    private static string Node(string kind, string settings) => $$"""{ "nodes": [ { "id": "m", "type": "{{kind}}", "settings": {{settings}} } ] }""";

    /// <summary>
    /// Each row pairs a graph with the part of the message that gives the reason, so a member
    /// refused for some other reason fails its row. Messages use the runtime's names and not the
    /// alias in the graph: "float" is reported as Single and "string" as String. A member is named
    /// by the type that declares it, so SyncRoot asked of "List" is reported on ICollection. The
    /// rows cover a missing type, an unknown type, a closed type, and a closed member of an open
    /// type.
    /// </summary>
    public static TheoryData<string, string> RefusedMembers => new()
    {
        // The road a hostile graph took: GetType, then System.Type, then any class of the runtime.
        { Node("CallMember", """{ "member": "GetType" }"""), "needs a \"type\" setting" },
        { Node("CallMember", """{ "type": "GraphProbe", "member": "GetType" }"""), "GraphProbe.GetType is closed to content: it is declared on Object" },
        { Node("ReadMember", """{ "type": "Type", "member": "FullName" }"""), "no type is named \"Type\"" },
        { Node("CallMember", """{ "type": "System.Type", "member": "GetType", "arguments": 1 }"""), "no type is named \"System.Type\"" },
        // Our own classes that touch files or the settings store are not open.
        { Node("CallMember", """{ "type": "AssetBundleWriter", "member": "Write" }"""), "\"AssetBundleWriter\" is not open to content" },
        { Node("ReadMember", """{ "type": "Settings", "member": "Path" }"""), "\"Settings\" is not open to content" },
        { Node("CallMember", """{ "type": "CommonTolvar", "member": "GetFiles" }"""), "\"CommonTolvar\" is not open to content" },
        { Node("ReadMember", """{ "type": "ContentLibrary", "member": "Root" }"""), "\"ContentLibrary\" is not open to content" },
        // Open types keep back members that take types, delegates or tasks, and those marked closed.
        { Node("CallMember", """{ "type": "SceneObject", "member": "Add", "arguments": 1 }"""), "it uses Type, which reaches" },
        { Node("CallMember", """{ "type": "TolvarExtensions", "member": "Callback" }"""), "it uses Task" },
        { Node("ReadMember", """{ "type": "GraphProbe", "member": "onDrop" }"""), "it uses Action" },
        { Node("CallMember", """{ "type": "GraphProbe", "member": "Secret" }"""), "GraphProbe.Secret is closed to content" },
        { Node("CallMember", """{ "type": "Component", "member": "StartRoutine", "arguments": 2 }"""), "Component.StartRoutine is closed to content" },
        { Node("CallMember", """{ "type": "TolvarExtensions", "member": "GetSprite" }"""), "TolvarExtensions.GetSprite is closed to content" },
        // The runtime's maths differs between processors; graphs use ours.
        { Node("CallMember", """{ "type": "float", "member": "Sin" }"""), "Single.Sin is not among the runtime's members open to content (use ScalarMath" },
        { Node("CallMember", """{ "type": "double", "member": "Log", "arguments": 1 }"""), "Double.Log is not among the runtime's members" },
        { Node("CallMember", """{ "type": "Vector3", "member": "Distance" }"""), "Vector3.Distance is not among the runtime's members" },
        { Node("CallMember", """{ "type": "Quaternion", "member": "CreateFromYawPitchRoll" }"""), "Quaternion.CreateFromYawPitchRoll is not among" },
        // Formats can make strings of any length; a list's SyncRoot is what its view wraps.
        { Node("CallMember", """{ "type": "string", "member": "Format", "arguments": 2 }"""), "String.Format is not among" },
        { Node("CallMember", """{ "type": "int", "member": "ToString", "arguments": 1 }"""), "only ToString() without a format" },
        { Node("ReadMember", """{ "type": "List", "member": "SyncRoot" }"""), "ICollection.SyncRoot is not among" },
        // Typed values name only open types too.
        { """{ "nodes": [ { "id": "m", "type": "Constant", "settings": { "value": { "type": "AssetBundleWriter", "value": {} } } } ] }""", "\"AssetBundleWriter\" is not open to content" },
    };

    [Theory]
    [MemberData(nameof(RefusedMembers))]
    public void ARefusedMemberIsAContentErrorNamingGraphAndNode(string json, string expected)
    {
        // The last argument names the graph, and the message turns it into graphs/hostile.json.
        // With the node's index and id beside it, a content author can find the faulty node from
        // the error alone.
        var e = Assert.Throws<ContentException>(() => GraphKit.Flow(_world, json, "hostile"));
        Assert.Contains("graphs/hostile.json", e.Message);
        Assert.Contains("nodes[0] \"m\"", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Guards against closing too much: a list's indexer, a method of a component and a static
    /// method must all still be callable from a graph.
    /// </summary>
    [Fact]
    public void OpenMembersOfValuesListsAndStaticsStillRun()
    {
        SceneObject obj = _world.Create("Holder");
        var probe = obj.Add<GraphProbe>();
        // Three notes are put in beforehand so that index 1 has a middle item to find, "b", which
        // could not be mistaken for the first or the last.
        probe.notes.AddRange(["a", "b", "c"]);
        // The exit and enter edges set the order: second, note, length, add. The value edges carry
        // the data. get_Item(1) on the notes gives "b", which Note appends to the same list.
        // VectorMath.Distance between (0, 0, 0) and (3, 4, 0) gives 5, which goes to Add. Distance
        // is taken from VectorMath because the one on Vector3 is refused in the table above. Add
        // is called with one argument, so its "times" stays at the default of 1.
        GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "notes", "type": "ReadMember", "settings": { "type": "GraphProbe", "member": "notes" } },
                { "id": "second", "type": "CallMember", "settings": { "type": "List", "member": "get_Item", "arguments": 1 }, "inputs": { "arg0": 1 } },
                { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } },
                { "id": "length", "type": "CallMember", "settings": { "type": "VectorMath", "member": "Distance", "arguments": 2 },
                  "inputs": { "arg0": { "type": "Vector3", "value": [0, 0, 0] }, "arg1": { "type": "Vector3", "value": [3, 4, 0] } } },
                { "id": "add", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 } }
              ],
              "edges": [
                ["start.trigger", "second.enter"], ["second.exit", "note.enter"], ["note.exit", "length.enter"], ["length.exit", "add.enter"],
                ["notes.value", "second.target"], ["second.result", "note.arg0"], ["length.result", "add.arg0"]
              ]
            }
            """);
        _world.Tick();
        // The fourth note is the copy of item 1, and it shows that the graph read the probe's live
        // list and wrote back to it.
        Assert.Equal(["a", "b", "c", "b"], probe.notes);
        // The distance of 5 times the default of 1, added to a score that began at 0.
        Assert.Equal(5, probe.score);
    }
}
