/*
 * Runs small JSON flow graphs in a test world and checks what their nodes do: waits, branches,
 * variables, member access, physics and animator nodes, and failures. Control edges push a flow
 * from an event node onwards, while value edges are read when a node needs its input. Most tests
 * attach a graph with GraphKit.Run, tick the world and then read variables, a probe or the logged
 * errors. Two tests work on VariableTable directly, because its reuse of boxes is what lets typed
 * writes avoid allocation.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

public sealed class FlowGraphTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, as xUnit builds one instance of the class per test, and disposed
    /// with it.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RoutineNodeWaitsThenContinues()
    {
        SceneObject obj = _world.Create("Waiter");
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "wait", "type": "Delay", "inputs": { "seconds": 0.5 } },
                { "id": "done", "type": "WriteVariable", "settings": { "name": "done" }, "inputs": { "value": true } }
              ],
              "edges": [ ["start.trigger", "wait.enter"], ["wait.exit", "done.enter"] ]
            }
            """);
        // 0.45 s stops short of the 0.5 s wait, and the 0.1 s below carries the total to 0.55 s.
        // The margins on both sides keep rounding to whole frames from deciding the result.
        _world.TickSeconds(0.45f);
        // The writing node names no scope, so its variable lands in the runner's own table.
        Assert.False(runner.Variables!.IsDefined("done"));
        _world.TickSeconds(0.1f);
        Assert.True(runner.Variables!.Get<bool>("done"));
    }

    [Fact]
    public void AWaitingNodeEnteredAgainKeepsEachWaitsLengthAndArgumentsAndIsReusedOnceOver()
    {
        // Waits and their routines are kept and run again: overlapping waits of one node must not share state.
        SceneObject obj = _world.Create("Waiter");
        // The event's argument feeds both the wait's length and the value written after it. "last"
        // therefore tells which wait ended, and a wrong number would show that one flow had read
        // another's argument.
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "go", "type": "CustomEventHandler", "settings": { "name": "Go", "arguments": 1 } },
                { "id": "wait", "type": "Delay" },
                { "id": "done", "type": "WriteVariable", "settings": { "name": "last" } }
              ],
              "edges": [ ["go.trigger", "wait.enter"], ["go.arg0", "wait.seconds"], ["wait.exit", "done.enter"], ["go.arg0", "done.value"] ]
            }
            """);
        // Null stands for a variable never written, which a plain Get could not tell from a zero.
        float? Last() => runner.Variables!.IsDefined("last") ? runner.Variables.Get<float>("last") : null;
        // Frames of 0.02 s: (frames to tick, what "last" then holds).
        CustomEvent.Trigger(obj, "Go", 0.5f);
        _world.Tick(5, 0.02f);
        CustomEvent.Trigger(obj, "Go", 0.2f);
        // The 0.5 s wait needs 25 frames from the start; the 0.2 s wait begins at frame 5 and
        // needs 10. So nothing has ended at frame 14, the short wait ends at 15, nothing changes
        // up to 24, and the long wait ends at 25.
        foreach ((int frames, float? last) in new (int, float?)[] { (9, null), (1, 0.2f), (9, 0.2f), (1, 0.5f) })
        {
            _world.Tick(frames, 0.02f);
            Assert.Equal(last, Last());
        }
        // Both earlier waits are over, so a kept one may serve again. It must count its own 0.3 s,
        // or 15 frames: still waiting after 14, done one frame later.
        CustomEvent.Trigger(obj, "Go", 0.3f);
        _world.Tick(14, 0.02f);
        Assert.Equal(0.5f, Last());
        _world.Tick(1, 0.02f);
        Assert.Equal(0.3f, Last());
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void BranchSequenceArithmeticAndVariablesFlowOnDemand()
    {
        SceneObject obj = _world.Create("Counter");
        GraphVariables vars = obj.Add<GraphVariables>();
        vars.Set("count", 0f);
        // "count" lives on the object and "limit" in the graph's own variables, so the comparison
        // draws on two scopes. The in-order node has two steps but only the first is connected,
        // which is allowed.
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "variables": { "limit": 3.0 },
              "nodes": [
                { "id": "frame", "type": "FrameEvent" },
                { "id": "count", "type": "ReadVariable", "settings": { "scope": "Object", "name": "count" } },
                { "id": "limit", "type": "ReadVariable", "settings": { "name": "limit" } },
                { "id": "below", "type": "Compare", "settings": { "comparison": "Less" } },
                { "id": "if", "type": "IfElse" },
                { "id": "plus", "type": "Arithmetic", "settings": { "operation": "Add" }, "inputs": { "b": 1 } },
                { "id": "both", "type": "InOrder", "settings": { "steps": 2 } },
                { "id": "store", "type": "WriteVariable", "settings": { "scope": "Object", "name": "count" } },
                { "id": "mark", "type": "WriteVariable", "settings": { "scope": "Scene", "name": "reached" }, "inputs": { "value": "yes" } }
              ],
              "edges": [
                ["frame.trigger", "if.enter"],
                ["count.value", "below.a"], ["limit.value", "below.b"], ["below.result", "if.condition"],
                ["if.true", "store.enter"], ["count.value", "plus.a"], ["plus.result", "store.value"],
                ["if.false", "both.enter"], ["both.0", "mark.enter"]
              ]
            }
            """);
        // Three frames raise the count from 0 to 3. On the next one 3 < 3 is false, so the flow
        // takes the other arm and writes "reached"; the remaining frames repeat that and leave the
        // count alone. A value remembered from an earlier frame would let the count run past 3.
        _world.Tick(10);
        Assert.Equal(3f, vars.Get<float>("count"));
        Assert.Equal("yes", SceneVariables.Current.Get("reached"));
        Assert.Equal(3f, runner.Variables!.Get<float>("limit"));
    }

    [Fact]
    public void MembersAreReachedByNameOnComponentsAndStatics()
    {
        SceneObject obj = _world.Create("Holder");
        var probe = obj.Add<GraphProbe>();
        // The nodes without a connected target find the GraphProbe on the runner's object.
        // GameTime.DeltaTime is static and needs no target, while the list's Count is given its
        // target by an edge.
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "set", "type": "WriteMember", "settings": { "type": "GraphProbe", "member": "score" }, "inputs": { "value": 4 } },
                { "id": "notes", "type": "ReadMember", "settings": { "type": "GraphProbe", "member": "notes" } },
                { "id": "count", "type": "ReadMember", "settings": { "type": "List", "member": "Count" } },
                { "id": "add", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 2 }, "inputs": { "arg0": 10 } },
                { "id": "time", "type": "ReadMember", "settings": { "type": "GameTime", "member": "DeltaTime" } },
                { "id": "keep", "type": "WriteVariable", "settings": { "name": "dt" } }
              ],
              "edges": [
                ["start.trigger", "set.enter"], ["set.exit", "add.enter"], ["add.exit", "keep.enter"],
                ["notes.value", "count.target"], ["count.value", "add.arg1"], ["time.value", "keep.value"]
              ]
            }
            """);
        // The start event fires only on the tick below, and values are read when needed, so these
        // two entries are counted although the graph was built before they were added.
        probe.notes.AddRange(["a", "b"]);
        _world.Tick();
        // The score is set to 4 first, then Add receives 10 and the list's count of 2, giving 24.
        // Were the two steps swapped, the score would end at 4.
        Assert.Equal(4 + 10 * 2, probe.score);
        Assert.Equal(TestWorld.DefaultDt, runner.Variables!.Get<float>("dt"), 5);
    }

    [Fact]
    public void ReadingAndWritingMembersEveryFrameAllocatesNothing()
    {
        SceneObject parent = _world.Create("Parent");
        SceneObject obj = _world.Create("Child", parent);
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "frame", "type": "FrameEvent" },
                { "id": "parent", "type": "ReadMember", "settings": { "type": "Transform", "member": "Parent" } },
                { "id": "keep", "type": "WriteMember", "settings": { "type": "SceneObject", "member": "Name" }, "inputs": { "value": "Child" } },
                { "id": "note", "type": "WriteVariable", "settings": { "name": "parent" } }
              ],
              "edges": [["frame.trigger", "keep.enter"], ["keep.exit", "note.enter"], ["parent.value", "note.value"]]
            }
            """);
        // The first frames may allocate while code and lookups are set up, so they are run before
        // the measurement starts.
        _world.Tick(10);
        // The counter covers this thread alone, so the measure holds for work that Tick does on
        // the calling thread. It takes in everything allocated there during the 50 frames, not
        // just what the graph's nodes allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The difference is already taken, so what the assertions allocate does not count. This
        // one proves that the flow really ran to its last node.
        Assert.Same(parent.Transform, runner.Variables!.Get("parent"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FailingNodeLogsTheGraphAndNodeAndAbortsOnlyThatFlow()
    {
        // The object is given no GraphProbe on purpose, so the call node has nothing to call and
        // fails when the flow reaches it.
        SceneObject obj = _world.Create("Broken");
        GraphRunner runner = GraphKit.Run(_world, obj, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "call", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "x" } },
                { "id": "after", "type": "WriteVariable", "settings": { "name": "after" }, "inputs": { "value": 1 } },
                { "id": "frame", "type": "FrameEvent" },
                { "id": "ticks", "type": "WriteVariable", "settings": { "name": "ticked" }, "inputs": { "value": true } }
              ],
              "edges": [ ["start.trigger", "call.enter"], ["call.exit", "after.enter"], ["frame.trigger", "ticks.enter"] ]
            }
            """, name: "broken");
        _world.Tick();
        // The failure comes out of Tick as one logged error and not as an exception. The node
        // after the call never runs, yet the frame event of the same graph still does its work.
        string error = Assert.Single(_world.Errors);
        Assert.Contains("Graph \"broken\" on \"Broken\"", error);
        Assert.Contains("has no GraphProbe", error);
        Assert.False(runner.Variables!.IsDefined("after"));
        Assert.True(runner.Variables!.Get<bool>("ticked"));
    }

    [Fact]
    public void TypedVariableWritesReuseTheirBoxButNeverOneHandedOut()
    {
        var table = new VariableTable();
        table.Set("speed", 1f);
        // Reading without a type hands out the box itself, so from here on the table may not write
        // into it.
        object first = table.Get("speed")!;
        table.Set("speed", 2f);
        // The box handed out keeps its value; the table made a new one.
        Assert.Equal(1f, first);
        Assert.Equal(2f, table.Get<float>("speed"));
        // The box now in the table has not been handed out, so these writes may change it in
        // place; the first box must still hold 1.
        table.Set("speed", 3f);
        table.Set("speed", 4f);
        Assert.Equal(4f, table.Get<float>("speed"));
        Assert.Equal(1f, first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred writes allocate nothing, so even the first of them found a box it could reuse.
        // The typed read just above therefore did not count as handing the box out.
        for (int i = 0; i < 100; i++) table.Set("speed", (float)i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(99f, table.Get<float>("speed"));
        // A name that was never set reads as the default of the type asked for and does not throw.
        Assert.Equal(new Vector3(0, 0, 0), table.Get<Vector3>("missing"));
    }

    [Fact]
    public void AValueReadAsAnObjectKeepsItsValueWhenTheVariableChanges()
    {
        var table = new VariableTable();
        table.Set("speed", 1f);
        table.Set("speed", 1f);
        // Asking for object through the generic Get or TryGet also lets the box out. If the table
        // did not notice, the write of 2 below would change both values already read.
        object? read = table.Get<object>("speed");
        Assert.True(table.TryGet("speed", out object? tried));
        table.Set("speed", 2f);
        Assert.Equal(1f, read);
        Assert.Equal(1f, tried);
        Assert.Equal(2f, table.Get<float>("speed"));
    }

    [Fact]
    public void TriggerEventsReachTheGraphWithTheOtherCollider()
    {
        // The pad is a trigger, so it reports overlaps without pushing the ball away.
        BoxCollider pad = Physics.PhysicsFixture.Box(_world, "Pad", Vector3.Zero, new Vector3(2f, 0.2f, 2f), trigger: true);
        var probe = pad.SceneObject.Add<GraphProbe>();
        GraphKit.Run(_world, pad.SceneObject, """
            {
              "nodes": [
                { "id": "in", "type": "TriggerEnteredEvent" },
                { "id": "out", "type": "TriggerExitedEvent" },
                { "id": "inName", "type": "ReadMember", "settings": { "type": "Component", "member": "Name" } },
                { "id": "noteIn", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } },
                { "id": "countOut", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 }, "inputs": { "arg0": 100 } }
              ],
              "edges": [
                ["in.trigger", "noteIn.enter"], ["in.collider", "inName.target"], ["inName.value", "noteIn.arg0"],
                ["out.trigger", "countOut.enter"]
              ]
            }
            """);
        RigidBody ball = Physics.PhysicsFixture.DynamicSphere(_world, "Ball", new Vector3(10f, 0f, 0f));
        // A kinematic body is not moved by gravity or contacts, so the ball is only where the test
        // puts it.
        ball.kinematic = true;
        // The ball starts 10 units away and time passes there first, so the later move is a true
        // entry and not an overlap present from the start.
        _world.TickSeconds(0.1f);
        ball.Transform.Position = Vector3.Zero;
        // Several frames pass with the ball inside, yet the name is expected once: the event marks
        // the moment of entering, not each step of contact.
        _world.TickSeconds(0.2f);
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        _world.TickSeconds(0.2f);
        // The collider port carries the other party, so the name noted is "Ball" and not "Pad".
        // The single exit accounts for the score of 100.
        Assert.Equal(["Ball"], probe.notes);
        Assert.Equal(100, probe.score);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AnimatorNodesSetAndReadParametersOfTheObjectsAnimator()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");
        SceneObject figure = _world.Create("Figure");
        // Arm has no Animator and comes before Body, so the nodes must look past the first child
        // of the graph's object to find one.
        _world.Create("Arm", figure);
        Animator animator = _world.Create("Body", figure).Add<Animator>();
        animator.controller = library.Get<AnimatorController>("figure");
        GraphRunner runner = GraphKit.Run(_world, figure, """
            {
              "nodes": [
                { "id": "start", "type": "StartEvent" },
                { "id": "attack", "type": "SetAnimatorValue", "settings": { "kind": "Trigger", "parameter": "Attack" } },
                { "id": "speed", "type": "SetAnimatorValue", "settings": { "kind": "Float", "parameter": "Speed" }, "inputs": { "value": 0.75 } },
                { "id": "level", "type": "AnimatorValue", "settings": { "parameter": "Level" } },
                { "id": "keep", "type": "WriteVariable", "settings": { "name": "level" } }
              ],
              "edges": [ ["start.trigger", "attack.enter"], ["attack.exit", "speed.enter"], ["speed.exit", "keep.enter"], ["level.value", "keep.value"] ]
            }
            """);
        _world.TickSeconds(0.2f);
        Assert.Equal("Attack", animator.StateOn(0).Name);
        Assert.Equal(0.75f, animator.FloatValue("Speed"));
        // Nothing in the test sets Level, so the 2 comes from the controller loaded above.
        Assert.Equal(2f, runner.Variables!.Get<float>("level"));
    }

    [Fact]
    public void EachGraphOfAnAssetHasItsOwnListLiteralsNestedListsIncluded()
    {
        // Stock's effect on its lists shows in the notes as an added "x". The second argument is a
        // list within a list, because copying just the outer one would leave the inner list
        // shared: the second runner would then note "carrot,x,x" on the first event.
        FlowGraphAsset asset = GraphKit.Flow(_world, """
            {
              "nodes": [
                { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Stock" } },
                { "id": "stock", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Stock", "arguments": 2 },
                  "inputs": { "arg0": ["hay"], "arg1": [["carrot"]] } }
              ],
              "edges": [ ["on.trigger", "stock.enter"] ]
            }
            """);
        SceneObject obj = _world.Create("Holder");
        var probe = obj.Add<GraphProbe>();
        obj.Add<GraphRunner>().graph = asset;
        obj.Add<GraphRunner>().graph = asset;
        // The runners are added by hand here and not through GraphKit.Run, which would have built
        // their graphs at once; the tick lets them start before the event comes.
        _world.Tick();
        CustomEvent.Trigger(obj, "Stock");
        // The third runner joins after the first two have changed their lists once. If those
        // changes had reached the asset, its first note would hold two "x" and not one.
        obj.Add<GraphRunner>().graph = asset;
        _world.Tick();
        CustomEvent.Trigger(obj, "Stock");

        Assert.Empty(_world.Errors);
        // Each graph grows only its own list and the list inside it, and a graph built later starts from the file's.
        Assert.Equal(["hay,x carrot,x", "hay,x carrot,x", "hay,x,x carrot,x,x", "hay,x,x carrot,x,x", "hay,x carrot,x"], probe.notes);
    }
}
