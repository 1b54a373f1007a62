namespace Paddock.Platform;

/// <summary>Fires when the state machine leaves this graph's state.</summary>
[NodeCategory("Events/State")]
public sealed class StateExitedEvent : EventUnit
{
    public override GraphEventKind EventKind => GraphEventKind.ExitState;
}
