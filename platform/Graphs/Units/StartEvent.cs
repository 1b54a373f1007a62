namespace Paddock.Platform;

/// <summary>Fires when the graph starts (for a state's graph: each time the state is entered, after its enter event).</summary>
[NodeCategory("Events")]
public sealed class StartEvent : EventUnit
{
    public override GraphEventKind EventKind => GraphEventKind.Start;
}
