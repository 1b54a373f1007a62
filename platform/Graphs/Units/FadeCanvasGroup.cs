namespace Paddock.Platform;

/// <summary>Fades the canvas group "group" (this object's when unconnected) to "alpha" over "duration" seconds, then continues.</summary>
[NodeCategory("UI")]
public sealed class FadeCanvasGroup : WaitUnit
{
    private ValueInput<CanvasGroup?> _group = null!;
    private ValueInput<float> _alpha = null!;
    private ValueInput<float> _duration = null!;

    protected override void Define()
    {
        base.Define();
        _group = ValueInput<CanvasGroup?>("group");
        _alpha = ValueInput("alpha", 0f);
        _duration = ValueInput("duration", 0.3f);
    }

    protected override Waiting NewWaiting() => new Fade(this);

    private sealed class Fade(FadeCanvasGroup node) : Waiting
    {
        private CanvasGroup? _faded;
        private Tween? _tween;

        protected override void Begin(Flow flow)
        {
            CanvasGroup? group = node._group.IsConnected ? node._group.Read(flow) : flow.Owner.Get<CanvasGroup>();
            if (!group.IsLive()) throw new InvalidOperationException($"no canvas group on \"{flow.Owner.Name}\"");
            _faded = group;
            // Each fade writes into its own group: a stopped wait's tween runs on while this waiting serves another.
            _tween = Tween.Float(group.Alpha, node._alpha.Read(flow), node._duration.Read(flow), a =>
            {
                if (group.IsLive()) group.Alpha = a;
            });
        }

        protected override bool Next(out object? wait)
        {
            wait = null;
            return _tween!.IsActive && _faded.IsLive();
        }

        protected override void Clear()
        {
            _faded = null;
            _tween = null;
        }
    }
}
