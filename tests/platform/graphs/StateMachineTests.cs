/*
 * Drives a two-state machine, Idle and Walk, with custom events and checks the order of the notes
 * its graphs write to a GraphProbe. Both tests load the same JSON constant into a
 * GraphStateMachine on an object that also carries the probe. The first ticks before it sends an
 * event and follows a full round trip, including waits that must die with their state. The second
 * sends the event before any frame has run.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>
/// xUnit creates a new instance for each test, so notes, states and errors of one test never reach
/// the other.
/// </summary>
public sealed class StateMachineTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// GoTo is heard in two places: the transition out of Idle, and a handler inside Walk that
    /// notes the event's argument. Idle starts a one-second wait from its StartEvent and a
    /// half-second wait from its exit, each with a note behind it. The SwitchState nodes in the
    /// transitions name no state, as the target is the "to" of their transition.
    /// </summary>
    private const string Machine = """
        {
          "variables": { "log": "" },
          "states": [
            {
              "name": "Idle", "start": true,
              "nodes": [
                { "id": "enter", "type": "StateEnteredEvent" },
                { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "enter Idle" } },
                { "id": "exit", "type": "StateExitedEvent" },
                { "id": "bye", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "exit Idle" } },
                { "id": "start", "type": "StartEvent" },
                { "id": "wait", "type": "Delay", "inputs": { "seconds": 1 } },
                { "id": "late", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "Idle waited" } },
                { "id": "linger", "type": "Delay", "inputs": { "seconds": 0.5 } },
                { "id": "lingered", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "Idle lingered" } }
              ],
              "edges": [
                ["enter.trigger", "note.enter"], ["exit.trigger", "bye.enter"], ["start.trigger", "wait.enter"], ["wait.exit", "late.enter"],
                ["bye.exit", "linger.enter"], ["linger.exit", "lingered.enter"]
              ]
            },
            {
              "name": "Walk",
              "nodes": [
                { "id": "enter", "type": "StateEnteredEvent" },
                { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "enter Walk" } },
                { "id": "goto", "type": "CustomEventHandler", "settings": { "name": "GoTo", "arguments": 1 } },
                { "id": "heard", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } }
              ],
              "edges": [ ["enter.trigger", "note.enter"], ["goto.trigger", "heard.enter"], ["goto.arg0", "heard.arg0"] ]
            }
          ],
          "transitions": [
            {
              "from": "Idle", "to": "Walk",
              "nodes": [ { "id": "goto", "type": "CustomEventHandler", "settings": { "name": "GoTo" } }, { "id": "switch", "type": "SwitchState" } ],
              "edges": [ ["goto.trigger", "switch.trigger"] ]
            },
            {
              "from": "Walk", "to": "Idle",
              "nodes": [ { "id": "stop", "type": "CustomEventHandler", "settings": { "name": "Stop" } }, { "id": "switch", "type": "SwitchState" } ],
              "edges": [ ["stop.trigger", "switch.trigger"] ]
            }
          ]
        }
        """;

    [Fact]
    public void CustomEventSwitchesStateRunningExitAndEnterAndStoppingTheOldStatesRoutines()
    {
        SceneObject visitor = _world.Create("Visitor");
        var probe = visitor.Add<GraphProbe>();
        var machine = visitor.Add<GraphStateMachine>();
        machine.machine = StateMachineAsset.FromJson(_world.Engine.GetSystem<ContentLibrary>(), "visitor", Machine);
        _world.Tick();
        // The first tick is enough to enter the state marked as start.
        Assert.Equal("Idle", machine.CurrentState);

        // The switch is complete when Trigger returns, as no tick lies between this call and the
        // checks. "gate" must not be among the notes, though Walk has a handler for the same
        // event.
        CustomEvent.Trigger(visitor, "GoTo", "gate");
        Assert.Equal("Walk", machine.CurrentState);
        // The event that caused the switch is delivered to the old state and its transitions only.
        Assert.Equal(["enter Idle", "exit Idle", "enter Walk"], probe.notes);

        // Walk is now the current state, so its own handler gets the event and notes "pond".
        // Skip(2) drops "enter Idle" and "exit Idle".
        CustomEvent.Trigger(visitor, "GoTo", "pond");
        Assert.Equal("enter Walk,pond", string.Join(",", probe.notes.Skip(2)));

        // Idle's one-second wait was stopped when it was left, and so was the wait its exit started.
        _world.TickSeconds(1.5f);
        // The 1.5 seconds just run are longer than both waits, so either note would be here if its
        // routine had lived on.
        Assert.DoesNotContain("Idle waited", probe.notes);
        Assert.DoesNotContain("Idle lingered", probe.notes);

        CustomEvent.Trigger(visitor, "Stop");
        Assert.Equal("Idle", machine.CurrentState);
        // Entering Idle again has to start its one-second wait anew; 1.1 seconds takes it just
        // past the end.
        _world.TickSeconds(1.1f);
        Assert.Equal("Idle waited", probe.notes[^1]);
        // Errors from the whole run are covered, so a failure inside a graph cannot pass
        // unnoticed.
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void EventBeforeTheFirstFrameEntersTheStartStateFirst()
    {
        SceneObject visitor = _world.Create("Visitor");
        var probe = visitor.Add<GraphProbe>();
        var machine = visitor.Add<GraphStateMachine>();
        machine.machine = StateMachineAsset.FromJson(_world.Engine.GetSystem<ContentLibrary>(), "visitor", Machine);
        // There is no tick before this call. The event itself has to bring the machine into Idle
        // and then switch it to Walk, so the notes match those of a machine that had a frame
        // first.
        CustomEvent.Trigger(visitor, "GoTo", "gate");
        Assert.Equal("Walk", machine.CurrentState);
        Assert.Equal(["enter Idle", "exit Idle", "enter Walk"], probe.notes);
    }
}
