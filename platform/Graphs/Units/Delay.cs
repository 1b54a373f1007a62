using System.Collections;

namespace Paddock.Platform;

/// <summary>Waits "seconds" of scaled game time, then continues through "exit".</summary>
[NodeCategory("Time")]
public sealed class Delay : WaitUnit
{
    private ValueInput<float> _seconds = null!;

    protected override void Define()
    {
        base.Define();
        _seconds = ValueInput("seconds", 1f);
    }

    protected override IEnumerator Wait(Flow flow)
    {
        yield return Platform.Wait.Seconds(_seconds.Read(flow));
    }
}
