/*
 * Shuts a body down on entry: ragdoll dead, own collider and movement off, death material, held
 * things thrown. It overrides no update, so other code decides when to leave.
 */
using Paddock.Platform;

namespace Paddock.Game;

public sealed class PlayerStateDead : PlayerStateBase
{
    public override void StateEnter<T>(T state)
    {
        if (state is not PlayerBody body) return;
        if (body.activeRagdoll != null) body.activeRagdoll.state = RagdollState.Dead;
        if (body.Get<Collider>() is { } own) own.enabled = false;
        body.EnableMove(false);
        body.SetMaterial(body.deathShader);
        body.ShowUI(true);
        body.ShowPose(true, false);
        body.ThrowStuff();
    }
}
