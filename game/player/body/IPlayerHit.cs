using Paddock.Platform;

namespace Paddock.Game;

/// <summary>A component of a collider that reacts when a body touches it.</summary>
public interface IPlayerHit
{
    void PlayerColliderHit(PlayerBody body, Collider other);
}
