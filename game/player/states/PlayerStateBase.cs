using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Base of the body's states; adds the ground contact to the state calls.</summary>
public abstract class PlayerStateBase : StateBase
{
    public virtual void OnGroundHit(Collider hitCollider)
    {
    }
}
