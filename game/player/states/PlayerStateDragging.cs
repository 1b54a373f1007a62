/*
 * Only hides the body's UI on entry; it overrides nothing else.
 */
namespace Paddock.Game;

public sealed class PlayerStateDragging : PlayerStateBase
{
    public override void StateEnter<T>(T state)
    {
        if (state is PlayerBody body) body.ShowUI(false);
    }
}
