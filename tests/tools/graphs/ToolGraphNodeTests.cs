/*
 * Runs small JSON graphs on a host object to check the nodes that raise EventManager events, pick
 * a random list element, or wait on a coroutine. A test hands values to its graph through
 * SceneVariables, ticks the world, and reads the outcome from the runner's variables, from a
 * GraphProbe's notes or from listeners of its own. Some tests also look up the built unit and
 * check its ports, their order and their defaults.
 */
using System.Collections;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools.Graphs;

public sealed class ToolGraphNodeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// scene objects or variables carry over between cases.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EventNodesRaiseTheirEventWithTheDefaultOrConnectedValue()
    {
        var raised = new List<string>();
        // The delegates are kept in locals because the finally block must remove the same
        // instances that were added.
        Action<bool> onGameType = v => raised.Add($"GameType {v}");
        Action<bool> onDeath = v => raised.Add($"PlayerDeath {v}");
        Action<Transform> onEnemy = t => raised.Add($"EnemyInfo {t?.SceneObject.Name ?? "none"}");
        EventManager.GameType.AddListener(onGameType);
        EventManager.PlayerDeath.AddListener(onDeath);
        EventManager.EnemyInfo.AddListener(onEnemy);
        try
        {
            SceneObject host = _world.Create("Host");
            var probe = host.Add<GraphProbe>();
            // Three ways of feeding myValue are covered: "game" leaves it unset and gets the
            // default true, "death" has false written inline, and "enemy" takes the host's
            // transform over an edge. The control edges chain the nodes, so "after" is reached
            // only if each event node passes control on.
            GraphKit.Run(_world, host, """
                {
                  "nodes": [
                    { "id": "start", "type": "StartEvent" },
                    { "id": "game", "type": "EventManagerBoolUnits", "settings": { "type": "GameType" } },
                    { "id": "death", "type": "EventManagerBoolUnits", "settings": { "type": "PlayerDeath" }, "inputs": { "myValue": false } },
                    { "id": "self", "type": "Self" },
                    { "id": "enemy", "type": "EventManagerTransformUnits", "settings": { "type": "EnemyInfo" } },
                    { "id": "after", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "continued" } }
                  ],
                  "edges": [
                    ["start.trigger", "game.inputTrigger"], ["game.outputTrigger", "death.inputTrigger"],
                    ["death.outputTrigger", "enemy.inputTrigger"], ["self.transform", "enemy.myValue"], ["enemy.outputTrigger", "after.enter"]
                  ]
                }
                """);
            _world.Tick();
            // The order is part of the check: it follows the control edges from node to node.
            Assert.Equal(["GameType True", "PlayerDeath False", "EnemyInfo Host"], raised);
            Assert.Equal(["continued"], probe.notes);
        }
        finally
        {
            // EventManager is reached through its type and is not tied to this world, so a
            // listener left behind by a failed assertion could still be called during later tests.
            EventManager.GameType.RemoveListener(onGameType);
            EventManager.PlayerDeath.RemoveListener(onDeath);
            EventManager.EnemyInfo.RemoveListener(onEnemy);
        }
    }

    [Theory]
    [InlineData(typeof(EventManagerBoolUnits), typeof(bool), true)]
    [InlineData(typeof(EventManagerTransformUnits), typeof(Transform), null)]
    public void EventNodesDeclareTheirPorts(Type type, Type valueType, object? defaultValue)
    {
        // A graph of one unconnected node is enough, since the ports are read from the built unit
        // without running it.
        Unit unit = GraphKitUnits.BuildOne(GraphKit.Flow(_world, $$"""{ "nodes": [ { "id": "n", "type": "{{type.Name}}" } ] }"""));
        Assert.Equal([("inputTrigger", PortKind.ControlInput), ("myValue", PortKind.ValueInput), ("outputTrigger", PortKind.ControlOutput)], unit.Ports.Select(p => (p.Key, p.Kind)));
        var myValue = (ValueInput)unit.FindPort("myValue")!;
        // Both declare a default ("none" for the transform), unlike the list of ListRandom.
        Assert.Equal((valueType, true, defaultValue), (myValue.ValueType, myValue.HasDefault, myValue.DefaultBoxed));
        Assert.Equal(((string?)null, (string?)null, (string?)null), GraphKitUnits.Labels(type));
    }

    [Fact]
    public void ListRandomOfOneElementAlwaysGivesItAndAnEmptyListIsAnError()
    {
        SceneObject host = _world.Create("Host");
        // On each frame "keep" is triggered and pulls its value through "pick" from "items", so
        // one tick makes one new pick.
        GraphRunner runner = GraphKit.Run(_world, host, """
            {
              "nodes": [
                { "id": "frame", "type": "FrameEvent" },
                { "id": "items", "type": "ReadVariable", "settings": { "scope": "Scene", "name": "items" } },
                { "id": "pick", "type": "ListRandom" },
                { "id": "keep", "type": "WriteVariable", "settings": { "name": "picked" } }
              ],
              "edges": [ ["frame.trigger", "keep.enter"], ["items.value", "pick.list"], ["pick.one", "keep.value"] ]
            }
            """);
        // The list is looked up when the pick is made, so the test can set and later swap it
        // without rebuilding the graph.
        SceneVariables.Current.Set("items", new List<string> { "only" });
        for (int i = 0; i < 20; i++)
        {
            // Clearing the variable first means that a frame without a pick shows up as null and
            // cannot pass on the value of the frame before.
            runner.Variables!.Set("picked", null);
            _world.Tick();
            Assert.Equal("only", runner.Variables.Get("picked"));
        }
        // An array now stands where a List was, so the node has to accept both.
        SceneVariables.Current.Set("items", new string[] { "a", "b", "c" });
        var seen = new HashSet<object?>();
        // With even, independent draws, the chance that 60 picks miss one of three elements is
        // about 3 * (2/3)^60, less than one in ten billion.
        for (int i = 0; i < 60; i++)
        {
            _world.Tick();
            seen.Add(runner.Variables!.Get("picked"));
        }
        Assert.Equal(["a", "b", "c"], seen.OrderBy(x => x));

        SceneVariables.Current.Set("items", new List<int>());
        _world.Tick();
        // The failure inside the graph is collected in the world's errors; the tick itself does
        // not throw.
        Assert.Contains(_world.Errors, e => e.Contains("\"list\" is empty"));
        Unit unit = runner.Instance!.Find("pick")!;
        Assert.Equal([("list", PortKind.ValueInput), ("one", PortKind.ValueOutput)], unit.Ports.Select(p => (p.Key, p.Kind)));
        Assert.False(((ValueInput)unit.FindPort("list")!).HasDefault);
        Assert.Equal(("Tolvar", "List", (string?)null), GraphKitUnits.Labels(typeof(ListRandom)));
    }

    private static IEnumerator ThreeWaits()
    {
        // Three waits of 0.1 s make 0.3 s in all, but each can overrun by up to a frame, hence the
        // 3 in the first data row below.
        for (int i = 0; i < 3; i++) yield return Wait.Seconds(0.1f);
    }

    /// <summary>
    /// The columns are the node's type setting, the input port it should then define, the total
    /// wait in seconds, and how many separate waits may each add a frame of delay.
    /// </summary>
    [Theory]
    [InlineData("Enumerator", "enumerator", 0.3f, 3)]
    [InlineData("YieldInstruction", "instruction", 0.25f, 1)]
    [InlineData("Coroutine", "coroutine", 0.4f, 1)]
    public void YieldNodeWaitsOnWhatItsTypeNames(string type, string input, float expected, int waits)
    {
        const float dt = 0.01f;
        SceneObject host = _world.Create("Host");
        var probe = host.Add<GraphProbe>();
        GraphRunner runner = GraphKit.Run(_world, host, $$"""
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "what", "type": "ReadVariable", "settings": { "scope": "Scene", "name": "what" } },
                { "id": "yield", "type": "YieldNode", "settings": { "type": "{{type}}" } },
                { "id": "time", "type": "FrameTime" },
                { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } }
              ],
              "edges": [ ["start.trigger", "yield.enter"], ["what.value", "yield.{{input}}"], ["yield.exit", "note.enter"], ["time.time", "note.arg0"] ]
            }
            """);
        // The enumerator and the instruction are handed over unstarted and begin when the node
        // reaches them. The coroutine is already running when it is handed over, which is why its
        // time is counted from 0 further down.
        object what = type switch
        {
            "Enumerator" => ThreeWaits(),
            "YieldInstruction" => Wait.Seconds(0.25f),
            _ => probe.StartRoutine(WaitFor(0.4f)),
        };
        // This must come before the first tick, because that is when the graph starts and the node
        // reads the variable.
        SceneVariables.Current.Set("what", what);
        _world.TickSeconds(1f, dt);
        // Single also shows that the node lets control out just once in the whole second.
        float at = float.Parse(Assert.Single(probe.notes), System.Globalization.CultureInfo.InvariantCulture);
        // Each wait resumes at the first frame at or after its end: up to one frame late per wait. The
        // graph starts in the first frame; the routine it waits on was started before it.
        float begun = type == "Coroutine" ? 0f : dt;
        // For the enumerator the window is 0.3 to 0.33 s after the first frame; for the coroutine
        // it is 0.4 to 0.41 s from time 0. The 1e-4 absorbs float rounding.
        Assert.InRange(at - begun, expected - 1e-4f, expected + waits * dt + 1e-4f);
        // Only the input that matches the type is defined, after the waiting node's own ports.
        Assert.Equal(["enter", "exit", input], runner.Instance!.Find("yield")!.Ports.Select(p => p.Key));
    }

    private static IEnumerator WaitFor(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }
}
