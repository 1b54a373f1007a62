using System.Collections;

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

    protected override IEnumerator Wait(Flow flow)
    {
        CanvasGroup? group = _group.IsConnected ? _group.Read(flow) : flow.Owner.Get<CanvasGroup>();
        if (!group.IsLive()) throw new InvalidOperationException($"no canvas group on \"{flow.Owner.Name}\"");
        Tween tween = Tween.Float(group.Alpha, _alpha.Read(flow), _duration.Read(flow), a =>
        {
            if (group.IsLive()) group.Alpha = a;
        });
        while (tween.IsActive && group.IsLive()) yield return null;
    }
}
