/*
 * Aims the hands of a body that holds something at its pose's holdUp points, using IK. Each update
 * returns to Alive once the hold is gone or lists nothing.
 */
using Paddock.Platform;

namespace Paddock.Game;

public sealed class PlayerStateHoldHammer : PlayerStateBase
{
    private PlayerBody? _body;
    private Transform? _target = null;

    public Transform? Target => _target;

    public override void StateEnter<T>(T state)
    {
        if (state is not PlayerBody body) return;
        _body = body;
        if (body.bodyIK != null)
        {
            body.bodyIK.enabled = true;
            // Entry 0 is the left hand and entry 1 the right. Without a live pose both targets
            // become null; with a single entry only the right one does.
            Transform[] holdUp = body.pose.IsLive() ? body.pose.holdUp : Array.Empty<Transform>();
            body.bodyIK.leftHandTarget = holdUp.Length > 0 ? holdUp[0] : null;
            body.bodyIK.rightHandTarget = holdUp.Length > 1 ? holdUp[1] : null;
        }
        body.ShowPose(false, true);
        body.ThrowStuff();
    }

    public override void StateUpdate<T>(T state)
    {
        if (state is not PlayerBody body) return;
        if (!body.playerHold.IsLive() || body.playerHold.ListObjs.Count == 0) body.CurrentState = PlayerType.Alive;
    }

    public override void StateExit<T>(T state)
    {
        if (state is PlayerBody body) body.ThrowStuff();
    }
}
