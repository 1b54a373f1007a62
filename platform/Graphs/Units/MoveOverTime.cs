/*
 * Starts a tween on a transform when a wait begins and holds the flow while that tween is active.
 * The node keeps the input ports, and each Move keeps the transform and tween of its current wait.
 * Begin has to run before Next, which relies on both fields being set, and Clear drops them.
 */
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

    protected override Waiting NewWaiting() => new Move(this);

    private sealed class Move(MoveOverTime node) : Waiting
    {
        private Transform? _moved;
        private Tween? _tween;

        protected override void Begin(Flow flow)
        {
            Transform t = TargetTransform.Of(node._target, flow);
            _moved = t;
            // The end point and duration are read once here, so later changes to those inputs
            // don't alter a running tween.
            _tween = node._local.Read(flow) ? Tween.MoveLocal(t, node._to.Read(flow), node._duration.Read(flow)) : Tween.Move(t, node._to.Read(flow), node._duration.Read(flow));
        }

        // A killed tween ends the wait as well.
        protected override bool Next(out object? wait)
        {
            wait = null;
            // The second test ends the wait when the moved object is no longer live.
            return _tween!.IsActive && _moved!.SceneObject.IsLive();
        }

        protected override void Clear()
        {
            _moved = null;
            _tween = null;
        }
    }
}
