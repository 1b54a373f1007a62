namespace Paddock.Platform;

/// <summary>Fires when the state machine enters this graph's state (in a transition's graph: its source state).</summary>
[NodeCategory("Events/State")]
public sealed class StateEnteredEvent : EventUnit
{
    public override GraphEventKind EventKind => GraphEventKind.EnterState;
}
