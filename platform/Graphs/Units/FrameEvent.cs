namespace Paddock.Platform;

/// <summary>Fires every frame while the graph runs.</summary>
[NodeCategory("Events")]
public sealed class FrameEvent : EventUnit
{
    public override GraphEventKind EventKind => GraphEventKind.Frame;
}
