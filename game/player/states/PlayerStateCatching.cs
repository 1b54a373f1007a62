/*
 * Runs the drag of another body, catchBody, from grip to release. StateEnter ties the hands to it,
 * halves the speed and sets Catching, the flag that keeps the Drag coroutine looping. Drag ends
 * the state by switching to Alive when the body stops moving, and StateExit undoes the setup
 * through OutBody.
 */
using System.Collections;
using System.Numerics;
using Helper;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Dragging a dead body by its hands, walking backwards at half speed.</summary>
public sealed class PlayerStateCatching : PlayerStateBase
{
    private const float FirstCheck = 0.5f;
    private const float NextCheck = 0.25f;
    private const float CatchCooldown = 1f;

    private PlayerBody? _body;

    public override void StateEnter<T>(T state)
    {
        if (state is not PlayerBody body) return;
        _body = body;
        body.Catching = true;
        if (body.bodyIK != null) body.bodyIK.enabled = true;
        body.ConnectHands(body.catchBody);
        body.SetSpeed(body.speedNormal * 0.5f);
        body.RaiseCatching(true);
        body.ShowUI(false);
        if (body.activeRagdoll != null) body.activeRagdoll.mode = RagdollMode.Disabled;
        body.EnableMove(true);
        body.ThrowStuff();
    }

    public override void StateExit<T>(T state)
    {
        if (state is PlayerBody body) OutBody(body);
    }

    public override void OnGroundHit(Collider hitCollider)
    {
        if (_body != null && hitCollider.SceneObject.Name == PlayerBody.FloorName) PlayerBody.FrameFloor(hitCollider.Transform);
    }

    public override IEnumerator Coroutine() => Drag();

    private IEnumerator Drag()
    {
        PlayerBody? body = _body;
        if (body == null) yield break;
        bool firstTime = true;
        Vector3 oldPosition = body.Transform.Position;
        while (body.Catching)
        {
            yield return CommonTolvar.GetWait(firstTime ? FirstCheck : NextCheck);
            // The body may have been destroyed during the wait, so this is tested before its
            // Transform is read.
            if (!body.IsLive()) yield break;
            Vector3 p = body.Transform.Position;
            bool moved = VectorMath.DistanceSquared(oldPosition, p) >= VectorMath.EqualitySquared;
            // Standing still does not end the drag until the body has moved once: firstTime stays
            // true and the next wait is 0.5 s again. After the first movement, one 0.25 s check
            // without movement is enough to switch to Alive.
            if (firstTime && !moved) continue;
            firstTime = false;
            if (moved) oldPosition = p;
            else if (body.CurrentState != PlayerType.Dead) body.CurrentState = PlayerType.Alive;
        }
    }

    private static void OutBody(PlayerBody body)
    {
        body.Catching = false;
        if (body.bodyIK != null) body.bodyIK.enabled = false;
        body.ConnectHands(null);
        body.SetSpeed(body.speedNormal);
        if (body.activeRagdoll != null) body.activeRagdoll.mode = RagdollMode.Active;
        // Comes before ForgetCatchBody is scheduled with the 1 s cooldown, because catchBody must
        // still refer to the dragged body here.
        if (body.catchBody.IsLive()) body.catchBody.CurrentState = PlayerType.Dead;
        body.RaiseCatching(false);
        Common.Invoke(CatchCooldown, body.ForgetCatchBody);
    }
}
