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

    protected override Waiting NewWaiting() => new Seconds(this);

    // Each waiting owns its wait and gives it this wait's length, so random lengths make no new waits.
    private sealed class Seconds(Delay node) : Waiting
    {
        private readonly WaitSeconds _wait = Wait.Seconds(0f);
        private bool _yielded;

        protected override void Begin(Flow flow)
        {
            _wait.Resize(node._seconds.Read(flow));
            _yielded = false;
        }

        protected override bool Next(out object? wait)
        {
            wait = _yielded ? null : _wait;
            if (_yielded) return false;
            _yielded = true;
            return true;
        }
    }
}
