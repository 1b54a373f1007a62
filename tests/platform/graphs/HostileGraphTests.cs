/*
 * Tries to break the engine from inside a graph and checks that the damage is refused. The graph
 * tests create an object in a TestWorld, start JSON on it with GraphKit.Run, advance frames with
 * Tick, then read the world's errors and a GraphProbe's score. The remaining tests call the
 * content limits, a Transform and a LineRenderer directly. Where a budget should act before memory
 * is taken, the bytes allocated on the test's thread are measured around the call.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>
/// What a hostile graph tried against the engine's own lists and the run-time budgets: each ends in one clear
/// error that stops the graph, and the engine's state stays whole.
/// </summary>
public sealed class HostileGraphTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so errors and log lines counted with
    /// Single come from that case alone.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A start event that reads "list" from the host and calls one List member on it.
    private static string OnList(string type, string member, string call, int arguments, string argument = "") => $$"""
        {
          "nodes": [
            { "id": "start", "type": "StartEvent" },
            { "id": "self", "type": "Self" },
            { "id": "list", "type": "ReadMember", "settings": { "type": "{{type}}", "member": "{{member}}" } },
            { "id": "call", "type": "CallMember", "settings": { "type": "List", "member": "{{call}}", "arguments": {{arguments}} } {{argument}} }
          ],
          "edges": [ ["start.trigger", "call.enter"], ["list.value", "call.target"] {{(arguments > 0 && argument.Length == 0 ? ", [\"self.self\", \"call.arg0\"]" : "")}} ]
        }
        """;

    /// <summary>
    /// With arguments but no inputs text, OnList wires the host itself into arg0, as in the first
    /// row. Rows with inputs text supply arg0 there as index 0 instead, and Insert leaves its
    /// second argument unset. Clear takes no arguments, so it gets no wire.
    /// </summary>
    public static TheoryData<string> LiveListAttacks => new()
    {
        // A transform made its own child: every walk of the tree would recurse for ever.
        OnList("Transform", "Children", "Add", 1),
        // None put among the components: the hook lists would meet a null.
        OnList("SceneObject", "Components", "Insert", 2, """, "inputs": { "arg0": 0 }"""),
        // Components cleared behind the engine's back: they would run on, orphaned.
        OnList("SceneObject", "Components", "Clear", 0),
        OnList("SceneObject", "Components", "RemoveAt", 1, """, "inputs": { "arg0": 0 }"""),
    };

    [Theory]
    [MemberData(nameof(LiveListAttacks))]
    public void TheEnginesListsReachGraphsReadOnly(string json)
    {
        SceneObject obj = _world.Create("Host");
        SceneObject child = _world.Create("Child", obj);
        GraphKit.Run(_world, obj, json);
        // Three frames give a failing graph room to report again, and Single below allows just one
        // error.
        _world.Tick(3);

        string error = Assert.Single(_world.Errors);
        Assert.Contains("Graph \"test\" on \"Host\" failed", error);
        Assert.Contains("read-only", error);
        // The child list must be exactly as it was before the attack, and the runner that
        // GraphKit.Run added must be the only component. Together these show that nothing was
        // added, inserted, cleared or removed.
        Assert.Equal([child.Transform], obj.Transform.Children);
        Assert.IsType<GraphRunner>(Assert.Single(obj.Components));
    }

    [Fact]
    public void AGraphsOwnListStaysWritable()
    {
        SceneObject obj = _world.Create("Host");
        var probe = obj.Add<GraphProbe>();
        // The counterpart to the refusals above: a list held in a graph variable can be changed.
        // The count is read when "add" needs it, after "put" has run, so it is 1 and the score
        // becomes 1. Reading it before the put would give 0.
        GraphKit.Run(_world, obj, """
            {
              "variables": { "bag": [] },
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "bag", "type": "ReadVariable", "settings": { "scope": "Graph", "name": "bag" } },
                { "id": "put", "type": "CallMember", "settings": { "type": "List", "member": "Add", "arguments": 1 }, "inputs": { "arg0": "x" } },
                { "id": "count", "type": "ReadMember", "settings": { "type": "List", "member": "Count" } },
                { "id": "add", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 } }
              ],
              "edges": [ ["start.trigger", "put.enter"], ["put.exit", "add.enter"], ["bag.value", "put.target"], ["bag.value", "count.target"], ["count.value", "add.arg0"] ]
            }
            """);
        _world.Tick();

        Assert.Empty(_world.Errors);
        Assert.Equal(1, probe.score);
    }

    /// <summary>
    /// Padding the single character "x" to a width makes a string of that width, so arg0 is the
    /// length asked for. One row asks for far too much, and the other shows that 1,000,001 is
    /// already over the limit.
    /// </summary>
    public static TheoryData<string, string> GrowingStrings => new()
    {
        { """{ "type": "string", "member": "PadLeft", "arguments": 1 }, "inputs": { "arg0": 1000000000 }""", "string.PadLeft would make a string of 1,000,000,000 characters" },
        { """{ "type": "string", "member": "PadRight", "arguments": 1 }, "inputs": { "arg0": 1000001 }""", "string.PadRight would make a string of 1,000,001 characters" },
    };

    [Theory]
    [MemberData(nameof(GrowingStrings))]
    public void AStringBeyondItsBudgetStopsTheGraphBeforeItIsMade(string call, string expected)
    {
        SceneObject obj = _world.Create("Host");
        var probe = obj.Add<GraphProbe>();
        // FrameEvent fires again each frame, so a graph that was not stopped would report an error
        // in each of the five ticks. "count" hangs on the exit of "grow" and must never be
        // reached.
        GraphRunner runner = GraphKit.Run(_world, obj, $$"""
            {
              "nodes": [
                { "id": "tick", "type": "FrameEvent" },
                { "id": "text", "type": "Constant", "settings": { "value": "x" } },
                { "id": "grow", "type": "CallMember", "settings": {{call}} },
                { "id": "count", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 }, "inputs": { "arg0": 1 } }
              ],
              "edges": [ ["tick.trigger", "grow.enter"], ["grow.exit", "count.enter"], ["text.value", "grow.target"] ]
            }
            """);
        // Taken after the graph is read, so parsing it is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(5);

        string error = Assert.Single(_world.Errors);
        Assert.Contains("Graph \"test\" on \"Host\" stopped", error);
        Assert.Contains(expected, error);
        Assert.Equal(0, probe.score);
        Assert.True(runner.Instance!.IsStopped);
        // Characters take two bytes, so even the shorter string would need about 2 MB, above this
        // bound of 1 MB. Passing therefore means the length was refused before the string was
        // made. The counter covers this thread only, so the graph has to run on it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
    }

    [Fact]
    public void AStringAtItsBudgetIsMade()
    {
        SceneObject obj = _world.Create("Host");
        var probe = obj.Add<GraphProbe>();
        // Pads "x" to exactly the budget, so the limit itself is allowed. The length of the result
        // is then added to the score, which must equal the budget.
        GraphKit.Run(_world, obj, $$"""
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "grow", "type": "CallMember", "settings": { "type": "string", "member": "PadLeft", "arguments": 1 }, "inputs": { "arg0": {{RuntimeBudgets.StringLength}} } },
                { "id": "text", "type": "Constant", "settings": { "value": "x" } },
                { "id": "length", "type": "ReadMember", "settings": { "type": "string", "member": "Length" } },
                { "id": "add", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 } }
              ],
              "edges": [ ["start.trigger", "grow.enter"], ["grow.exit", "add.enter"], ["text.value", "grow.target"], ["grow.result", "length.target"], ["length.value", "add.arg0"] ]
            }
            """);
        _world.Tick();

        // Assert.Empty would do, but this form prints the full errors when the test fails.
        Assert.False(_world.Errors.Any(), string.Join("\n", _world.Errors));
        Assert.Equal(RuntimeBudgets.StringLength, probe.score);
    }

    [Fact]
    public void AListOfContentFullToItsBudgetTakesNoMore()
    {
        var full = new List<object?>(RuntimeBudgets.ListCount);
        // Stops one short of the budget, so the first Check below still has room for one item. The
        // Add after it takes the last place, and the same call must then throw.
        for (int i = 0; i < RuntimeBudgets.ListCount - 1; i++) full.Add(null);
        System.Reflection.MethodInfo add = typeof(System.Collections.IList).GetMethod("Add")!;

        ContentCallLimits.Check(add, full, [null]);
        full.Add(null);
        var e = Assert.Throws<BudgetExceededException>(() => ContentCallLimits.Check(add, full, [null]));
        // The limit is spelled out in the expected text, so a change to the budget has to be made
        // here as well.
        Assert.Contains("at most 1,000,000 items", e.Message);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("placement")]
    public void APlacementThatIsNotANumberIsRefusedWithOneWarning(string what)
    {
        SceneObject obj = _world.Create("Drifter");
        Transform t = obj.Transform;
        // A valid position is set first, so the test can tell a refused value, which leaves (1, 2,
        // 3), from one that is reset to zero.
        t.Position = new Vector3(1, 2, 3);
        // The bad value is set three times, yet a single warning is expected, so a script that
        // repeats it each frame does not flood the log.
        for (int i = 0; i < 3; i++)
        {
            // The same word picks the setter and appears in the expected warning. Each case spoils
            // only one number, and the whole value must be refused. In "placement" the rotation is
            // valid and only the position is bad.
            switch (what)
            {
                case "position": t.Position = new Vector3(float.NaN, 0, 0); break;
                case "rotation": t.Rotation = new Quaternion(0, float.PositiveInfinity, 0, 1); break;
                case "scale": t.LocalScale = new Vector3(1, float.NaN, 1); break;
                default: t.SetLocalPositionAndRotation(new Vector3(0, float.NegativeInfinity, 0), Quaternion.Identity); break;
            }
        }

        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.Equal(Vector3.One, t.LocalScale);
        string warning = Assert.Single(_world.Log.Texts(LogLevel.Warning));
        Assert.Contains($"\"Drifter\" refused a {what} that is not a finite number", warning);
    }

    [Fact]
    public void ALineOfMorePointsThanItsBudgetIsRefusedBeforeAnythingIsReserved()
    {
        var line = _world.Create("Line").Add<LineRenderer>();
        // The budget itself is accepted. It is set before the measurement so that the memory for
        // these points is not counted.
        line.PositionCount = RuntimeBudgets.LinePoints;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<BudgetExceededException>(() => line.PositionCount = 300_000_000);
        Assert.Contains("at most 100,000 points", e.Message);
        Assert.Equal(RuntimeBudgets.LinePoints, line.PositionCount);
        // Even one byte for each of the 300,000,000 points would far exceed this bound, which
        // leaves room for the exception and its message.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 100_000);
    }
}
