namespace Paddock.Platform;

/// <summary>Fires when a collider leaves a trigger of the object; "collider" is the other collider.</summary>
[NodeCategory("Events/Physics")]
public sealed class TriggerExitedEvent : EventUnit
{
    public ValueOutput collider = null!;

    public override GraphEventKind EventKind => GraphEventKind.TriggerExit;

    protected override void DefineEventPorts() => collider = ArgumentOutput("collider", 0, typeof(Collider));
}
