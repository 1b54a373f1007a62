/*
 * Tests the two graph nodes that move a transform: DoMoveAfterUnit continues the graph after the
 * move, DoMoveAndHideUnit continues at once and hides the object on arrival. The behaviour tests
 * put the box into scene variables, run a small JSON graph on a host and read what the GraphProbe
 * on that host noted. The last test builds a node without running it and checks its declared
 * ports, defaults and labels. Time advances in frames of Dt, so the expected times are exact to a
 * frame.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Economy;

public sealed class MoveNodeTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly TestWorld _world = new();

    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so each case
    /// gets its own world and releases it here.
    /// </summary>
    public void Dispose() => _world.Dispose();

    // Start -> move node -> note the time on the probe, with the moved object as "tran".
    private static string MoveGraph(string node, string trigger, float duration, bool local, string to) => $$"""
        {
          "nodes": [
            { "id": "start", "type": "StartEvent" },
            { "id": "box", "type": "ReadVariable", "settings": { "scope": "Scene", "name": "box" } },
            { "id": "move", "type": "{{node}}", "inputs": { "duration": {{duration}}, "IsLocal": {{(local ? "true" : "false")}}, "to": {{to}} } },
            { "id": "time", "type": "FrameTime" },
            { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } }
          ],
          "edges": [
            ["start.trigger", "move.{{trigger}}"], ["box.value", "move.tran"],
            ["move.outputTrigger", "note.enter"], ["time.time", "note.arg0"]
          ]
        }
        """;

    private (GraphProbe Probe, SceneObject Box) Setup(string graph)
    {
        SceneObject box = _world.Create("Box");
        // The graph's "box" node reads this scene variable, so it must be set before the graph
        // runs.
        SceneVariables.Current.Set("box", box.Transform);
        SceneObject host = _world.Create("Host");
        var probe = host.Add<GraphProbe>();
        GraphKit.Run(_world, host, graph);
        return (probe, box);
    }

    [Fact]
    public void DoMoveAfterContinuesOnceWithinAPollAfterTheMoveEnds()
    {
        (GraphProbe probe, SceneObject box) = Setup(MoveGraph("DoMoveAfterUnit", "InputTrigger", 0.2f, false, "[0, 0, 4]"));
        // The move lasts 0.2 s, so nothing may be noted after 0.19 s. The further 0.5 s below
        // leaves room for a second continuation, which Assert.Single would catch.
        _world.TickSeconds(0.19f, Dt);
        Assert.Empty(probe.notes);
        _world.TickSeconds(0.5f, Dt);
        // The probe keeps the frame time as text, so it is parsed culture-independently. A note of
        // 0.23 less the first frame of 0.01 gives 0.22, inside the allowed 0.2 to 0.25.
        string at = Assert.Single(probe.notes);
        // Triggered in the first frame (time 0.01); continued 0.2 to 0.25 s later.
        Assert.InRange(float.Parse(at, System.Globalization.CultureInfo.InvariantCulture) - Dt, 0.2f - 1e-4f, 0.25f + 1e-4f);
        Assert.Equal(new Vector3(0, 0, 4), box.Transform.Position);
        Assert.True(box.ActiveSelf);
    }

    [Fact]
    public void DoMoveAndHideContinuesAtOnceAndHidesOnArrivalInTheParentsSpace()
    {
        (GraphProbe probe, SceneObject box) = Setup(MoveGraph("DoMoveAndHideUnit", "inputTrigger", 0.3f, true, "[0, 1, 0]"));
        SceneObject parent = _world.Create("Parent");
        parent.Transform.Position = new Vector3(5, 5, 5);
        // The box gets its parent before the first tick triggers the move. Its local position
        // stays zero, so it starts at (5, 5, 5) in the world, and the local target (0, 1, 0) ends
        // at (5, 6, 5).
        box.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // One frame into a move of 0.3 s the note is already there and the box still shows, so the
        // output does not wait for the arrival.
        _world.Tick(1, Dt);
        Assert.Single(probe.notes);
        Assert.True(box.ActiveSelf);
        _world.TickSeconds(0.35f, Dt);
        Assert.False(box.ActiveSelf);
        Assert.Equal(new Vector3(5, 6, 5), box.Transform.Position);
        // The arrival hides the box but must not trigger the output a second time.
        Assert.Single(probe.notes);
    }

    [Theory]
    [InlineData("DoMoveAfterUnit", "InputTrigger")]
    [InlineData("DoMoveAndHideUnit", "inputTrigger")]
    public void MoveNodesReadTheTargetThenToAndDurationThenIsLocal(string node, string trigger)
    {
        // The variables carry the same names as the labels of the NotedValue nodes, which feed the
        // move node's inputs.
        SceneObject box = _world.Create("Box");
        SceneVariables.Current.Set("tran", box.Transform);
        SceneVariables.Current.Set("IsLocal", true);
        SceneVariables.Current.Set("to", new Vector3(0, 2, 0));
        SceneVariables.Current.Set("duration", 0.1f);
        SceneObject host = _world.Create("Host");
        var probe = host.Add<GraphProbe>();
        GraphKit.Run(_world, host, $$"""
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "move", "type": "{{node}}" },
                { "id": "isLocal", "type": "NotedValue", "settings": { "label": "IsLocal" } },
                { "id": "tran", "type": "NotedValue", "settings": { "label": "tran" } },
                { "id": "to", "type": "NotedValue", "settings": { "label": "to" } },
                { "id": "duration", "type": "NotedValue", "settings": { "label": "duration" } }
              ],
              "edges": [
                ["start.trigger", "move.{{trigger}}"], ["isLocal.value", "move.IsLocal"], ["tran.value", "move.tran"],
                ["to.value", "move.to"], ["duration.value", "move.duration"]
              ]
            }
            """);
        _world.Tick(1, Dt);
        // The graph lists IsLocal first among both nodes and edges, yet it must be read last, so
        // the order comes from the move node itself.
        Assert.Equal(["tran", "to", "duration", "IsLocal"], probe.notes);
        _world.TickSeconds(0.2f, Dt);
        Assert.Equal(new Vector3(0, 2, 0), box.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(typeof(DoMoveAfterUnit), "InputTrigger", PortKind.RoutineControlInput, "Do move after", "Do move after run")]
    [InlineData(typeof(DoMoveAndHideUnit), "inputTrigger", PortKind.ControlInput, "Do move and hide", "Do move end will hide")]
    public void MoveNodesDeclareTheirPortsInOrder(Type type, string input, PortKind inputKind, string title, string subtitle)
    {
        var graph = GraphKit.Flow(_world, $$"""{ "nodes": [ { "id": "n", "type": "{{type.Name}}" } ] }""");
        Unit unit = GraphKitUnits.BuildOne(graph);
        // Each tuple holds key, kind and whether the label shows, and the order counts. The node
        // that waits for its move takes a routine control input; the one that continues at once
        // takes a plain one.
        Assert.Equal(
            [(input, inputKind, false), ("outputTrigger", PortKind.ControlOutput, false), ("IsLocal", PortKind.ValueInput, true), ("tran", PortKind.ValueInput, true), ("to", PortKind.ValueInput, true), ("duration", PortKind.ValueInput, true), ("result", PortKind.ValueOutput, true)],
            unit.Ports.Select(p => (p.Key, p.Kind, p.ShowsLabel)));
        var inputs = unit.Ports.OfType<ValueInput>().ToDictionary(p => p.Key);
        Assert.Equal((typeof(bool), false), (inputs["IsLocal"].ValueType, inputs["IsLocal"].DefaultBoxed));
        // Having a default of null differs from having no default, so both are checked.
        Assert.Equal((typeof(Transform), true, null), (inputs["tran"].ValueType, inputs["tran"].HasDefault, inputs["tran"].DefaultBoxed));
        Assert.Equal(Vector3.Zero, inputs["to"].DefaultBoxed);
        Assert.Equal(0f, inputs["duration"].DefaultBoxed);
        Assert.Equal(typeof(Transform), ((ValueOutput)unit.FindPort("result")!).ValueType);
        Assert.Equal([(input, "outputTrigger")], unit.Successions.Select(s => (s.From.Key, s.To.Key)));
        Assert.Equal(("Tolvar", title, subtitle), GraphKitUnits.Labels(type));
    }
}
