using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>What <see cref="EasyCharacterMove"/> reports to another component on the same object.</summary>
public interface IEasyCharacterMove
{
    /// <summary>The velocity just computed while not on stable ground.</summary>
    void OnAir(Vector3 velocity);

    /// <summary>The ground speed as a share of the maximum (1 at full speed) while on stable ground.</summary>
    void OnGroundSpeed(float speed);

    /// <summary>A collider the motor is about to collide with.</summary>
    void OnCharacterColliderHit(Collider other);

    void OnLanded()
    {
    }

    void OnLeaveStableGround()
    {
    }

    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport)
    {
    }
}
