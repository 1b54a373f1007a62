/*
 * Puts a body into its ordinary mode on entry: IK off, ragdoll alive, full speed, live material.
 * Each update then polls the hold and switches to HoldHammer once it lists an object;
 * PlayerStateHoldHammer makes the reverse switch.
 */
using Paddock.Platform;

namespace Paddock.Game;

public sealed class PlayerStateAlive : PlayerStateBase
{
    private PlayerBody? _body;

    public override void StateEnter<T>(T state)
    {
        if (state is not PlayerBody body) return;
        _body = body;
        if (body.bodyIK != null) body.bodyIK.enabled = false;
        if (body.activeRagdoll != null) body.activeRagdoll.state = RagdollState.Alive;
        body.SetSpeed(body.speedNormal);
        body.SetMaterial(body.liveShader);
        body.ShowUI(false);
        body.ShowPose(false, false);
        // Raised after the setup above, and only when TakeRespawn returns true.
        if (body.TakeRespawn()) PlayEvents.Respawned.Invoke(body.Transform.Position);
    }

    public override void StateUpdate<T>(T state)
    {
        if (state is not PlayerBody body) return;
        if (body.playerHold.IsLive() && body.playerHold.ListObjs.Count > 0) body.CurrentState = PlayerType.HoldHammer;
    }
}
