namespace Paddock.Platform;

/// <summary>Fires when a collider enters a trigger of the object; "collider" is the other collider.</summary>
[NodeCategory("Events/Physics")]
public sealed class TriggerEnteredEvent : EventUnit
{
    public ValueOutput collider = null!;

    public override GraphEventKind EventKind => GraphEventKind.TriggerEnter;

    protected override void DefineEventPorts() => collider = ArgumentOutput("collider", 0, typeof(Collider));
}
