namespace Paddock.Platform;

/// <summary>The frame's scaled delta time and the game time.</summary>
[NodeCategory("Time")]
public sealed class FrameTime : Unit
{
    protected override void Define()
    {
        ValueOutput("deltaTime", _ => Engine.Current.Clock.FrameDelta);
        ValueOutput("time", _ => (float)Engine.Current.Clock.Time);
    }
}
