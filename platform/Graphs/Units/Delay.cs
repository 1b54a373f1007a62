using System.Collections;

namespace Paddock.Platform;

/// <summary>Waits "seconds" of scaled game time, then continues through "exit".</summary>
[NodeCategory("Time")]
public sealed class Delay : WaitUnit
{
    private ValueInput<float> _seconds = null!;

    // Waits hold no state of their own, so one serves every wait of the same length.
    private WaitSeconds? _wait;

    protected override void Define()
    {
        base.Define();
        _seconds = ValueInput("seconds", 1f);
    }

    protected override IEnumerator Wait(Flow flow)
    {
        float seconds = _seconds.Read(flow);
        if (_wait == null || !_wait.Duration.Equals(seconds)) _wait = Platform.Wait.Seconds(seconds);
        yield return _wait;
    }
}
