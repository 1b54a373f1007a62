namespace Paddock.Platform;

/// <summary>Fires every frame after the frame hooks, routines and tweens.</summary>
[NodeCategory("Events")]
public sealed class LateFrameEvent : EventUnit
{
    public override GraphEventKind EventKind => GraphEventKind.LateFrame;
}
