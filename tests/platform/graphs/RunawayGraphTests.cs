/*
 * Builds graphs that would never finish, or would nest too deep, and checks that each ends in an
 * error. Value edges that loop or chain too far must be refused on reading, so those tests only
 * call GraphKit.Flow. Loops made of events, sequences or state switches show only when run, so
 * those tests tick a world and look at its Errors list. A GraphProbe counts how far the event and
 * sequence graphs got before they were stopped.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>Graphs that would recurse or run for ever are refused when read or stopped with an error, never a dead process.</summary>
public sealed class RunawayGraphTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Nodes n0 to n(length-1) each feed their result to input a of the next. Chain(2) gives two
    /// nodes and the single edge n0.result to n1.a.
    /// </summary>
    private static string Chain(int length)
    {
        var nodes = new List<string>();
        var edges = new List<string>();
        for (int i = 0; i < length; i++)
        {
            nodes.Add($$"""{ "id": "n{{i}}", "type": "Arithmetic" }""");
            // The first node has no predecessor, so there is one edge fewer than there are nodes.
            if (i > 0) edges.Add($"""["n{i - 1}.result", "n{i}.a"]""");
        }
        return $$"""{ "nodes": [ {{string.Join(",", nodes)}} ], "edges": [ {{string.Join(",", edges)}} ] }""";
    }

    /// <summary>
    /// The rows hold a node that feeds itself, a loop of three, and a chain without a loop that is
    /// too deep. A cycle message names the path and repeats its first node at the end.
    /// </summary>
    public static TheoryData<string, string> UnreadableValues => new()
    {
        {
            """{ "nodes": [ { "id": "add", "type": "Arithmetic" } ], "edges": [ ["add.result", "add.a"] ] }""",
            "value edges form a cycle: Arithmetic \"add\" -> Arithmetic \"add\""
        },
        {
            """
            { "nodes": [ { "id": "x", "type": "Arithmetic" }, { "id": "y", "type": "Arithmetic" }, { "id": "z", "type": "Arithmetic" } ],
              "edges": [ ["x.result", "y.a"], ["y.result", "z.a"], ["z.result", "x.b"] ] }
            """,
            "value edges form a cycle: Arithmetic \"x\" -> Arithmetic \"y\" -> Arithmetic \"z\" -> Arithmetic \"x\""
        },
        { Chain(ValueEdgeCheckDepth + 2), "value edges chain more than 256 nodes deep" },
    };

    /// <summary>
    /// The number also stands as text in the expected message above, so change both together. Chain
    /// is tried with 256 nodes, which must be read, and with 258, which must be refused.
    /// </summary>
    private const int ValueEdgeCheckDepth = 256;

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void ValueEdgesThatCannotBeReadAreRefusedWhenTheGraphIsRead(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => GraphKit.Flow(_world, json, "loop"));
        Assert.Contains("graphs/loop.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Passes when reading throws nothing, which keeps the depth check from refusing long but
    /// allowed chains.
    /// </summary>
    [Fact]
    public void AChainWithinTheBoundIsRead() => GraphKit.Flow(_world, Chain(ValueEdgeCheckDepth), "long");

    /// <summary>
    /// With one raise the handler nests in a straight line. With two, each level would raise twice,
    /// so stopping only the deepest call would leave the number of calls doubling with depth.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ACustomEventRaisedFromItsOwnHandlerStopsWithOneErrorNamingEventAndGraph(int raisesPerHandler)
    {
        SceneObject obj = _world.Create("Echo");
        var probe = obj.Add<GraphProbe>();
        string raises = string.Join(",", Enumerable.Range(0, raisesPerHandler).Select(i => $$"""{ "id": "r{{i}}", "type": "RaiseCustomEvent", "inputs": { "name": "Echo" } }"""));
        // Wires the numbered outputs of the InOrder node, "0" and "1", to raise nodes r0 and r1.
        string edges = string.Join(",", Enumerable.Range(0, raisesPerHandler).Select(i => $"""["seq.{i}", "r{i}.enter"]"""));
        GraphKit.Run(_world, obj, $$"""
            {
              "nodes": [
                { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Echo" } },
                { "id": "count", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 }, "inputs": { "arg0": 1 } },
                { "id": "seq", "type": "InOrder", "settings": { "steps": {{raisesPerHandler}} } },
                {{raises}}
              ],
              "edges": [ ["on.trigger", "count.enter"], ["count.exit", "seq.enter"], {{edges}} ]
            }
            """, "echo");
        _world.Tick();

        CustomEvent.Trigger(obj, "Echo");

        // Exactly one error is allowed, so the levels that unwind must not each report their own.
        string error = Assert.Single(_world.Errors);
        Assert.Contains("custom event \"Echo\"", error);
        Assert.Contains("Graph \"echo\" on \"Echo\"", error);
        // The count node runs before the raises, so the score is the number of times the handler
        // was entered. The lower bound keeps room for honest nesting and the upper one proves an
        // early stop.
        Assert.InRange(probe.score, 64, 10_000);
    }

    [Fact]
    public void SequencesThatDoubleAtEveryLevelStopAfterTheFlowsStepsInsteadOfRunningForEver()
    {
        SceneObject obj = _world.Create("Fan");
        var probe = obj.Add<GraphProbe>();
        // Both outputs of each level lead to the next, so the last level would call count 2^40
        // times, about a trillion. The graph has no cycle and is only 40 levels deep, so it takes
        // a limit on total steps to end it.
        const int levels = 40;
        var nodes = new List<string> { """{ "id": "start", "type": "StartEvent" }""", """{ "id": "count", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 }, "inputs": { "arg0": 1 } }""" };
        var edges = new List<string> { """["start.trigger", "s0.enter"]""" };
        for (int i = 0; i < levels; i++)
        {
            // Both outputs of the last level, s39, go to the count node.
            string next = i == levels - 1 ? "count" : $"s{i + 1}";
            nodes.Add($$"""{ "id": "s{{i}}", "type": "InOrder" }""");
            edges.Add($"""["s{i}.0", "{next}.enter"]""");
            edges.Add($"""["s{i}.1", "{next}.enter"]""");
        }
        GraphKit.Run(_world, obj, $$"""{ "nodes": [ {{string.Join(",", nodes)}} ], "edges": [ {{string.Join(",", edges)}} ] }""");
        _world.Tick();

        Assert.Contains(_world.Errors, e => e.Contains("did not end after 100000 steps"));
        // At least one call got through, so the flow did reach the bottom before it was stopped.
        Assert.InRange(probe.score, 1, 100_000);
    }

    [Fact]
    public void StatesThatSwitchToEachOtherWhenEnteredStopWithAnErrorInsteadOfLoopingForEver()
    {
        // The start flag is written out by hand because a C# bool formats as "True", which is not
        // valid JSON.
        static string State(string name, string other, bool start) => $$"""
            { "name": "{{name}}", "start": {{(start ? "true" : "false")}},
              "nodes": [ { "id": "in", "type": "StateEnteredEvent" }, { "id": "go", "type": "SwitchState", "settings": { "state": "{{other}}" } } ],
              "edges": [ ["in.trigger", "go.trigger"] ] }
            """;
        SceneObject obj = _world.Create("Dizzy");
        var machine = obj.Add<GraphStateMachine>();
        machine.machine = StateMachineAsset.FromJson(_world.Engine.GetSystem<ContentLibrary>(), "pingpong", $$"""{ "states": [ {{State("A", "B", true)}}, {{State("B", "A", false)}} ] }""");

        // A enters and switches to B, B enters and switches back, all within this one tick. It
        // returns only if the machine breaks the loop itself.
        _world.Tick();

        string error = Assert.Single(_world.Errors);
        Assert.Contains("\"pingpong\" on \"Dizzy\" switched state 1000 times at once", error);
        // The machine must be left in some state after the error; which of the two is left open.
        Assert.NotNull(machine.CurrentState);
    }
}
