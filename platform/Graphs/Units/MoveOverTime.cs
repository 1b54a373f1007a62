using System.Collections;
using System.Numerics;

namespace Paddock.Platform;

/// <summary>Tweens "target" to "to" (local when "local") over "duration" seconds and continues when it arrives.</summary>
[NodeCategory("Transform")]
public sealed class MoveOverTime : WaitUnit
{
    private ValueInput<Transform?> _target = null!;
    private ValueInput<Vector3> _to = null!;
    private ValueInput<float> _duration = null!;
    private ValueInput<bool> _local = null!;

    protected override void Define()
    {
        base.Define();
        _target = ValueInput<Transform?>("target");
        _to = ValueInput("to", Vector3.Zero);
        _duration = ValueInput("duration", 1f);
        _local = ValueInput("local", false);
    }

    protected override IEnumerator Wait(Flow flow)
    {
        Transform t = TargetTransform.Of(_target, flow);
        Tween tween = _local.Read(flow) ? Tween.MoveLocal(t, _to.Read(flow), _duration.Read(flow)) : Tween.Move(t, _to.Read(flow), _duration.Read(flow));
        // A killed tween ends the wait as well.
        while (tween.IsActive && t.SceneObject.IsLive()) yield return null;
    }
}
