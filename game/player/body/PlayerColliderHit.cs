namespace Paddock.Game;

/// <summary>A thing that can be told a body hit it.</summary>
public interface PlayerColliderHit
{
    void ColliderHit(PlayerBody body)
    {
    }
}
