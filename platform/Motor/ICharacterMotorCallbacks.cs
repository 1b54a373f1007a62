using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// What a character motor asks of the component that steers it, in this slot order. Each physics step
/// the motor calls <see cref="BeforeCharacterUpdate"/>, probes the ground, calls <see cref="PostGroundingUpdate"/>,
/// <see cref="UpdateRotation"/> and <see cref="UpdateVelocity"/>, moves (asking <see cref="IsColliderValidForCollisions"/>
/// about every collider it touches, reporting movement hits and then the ground), reports overlaps through
/// <see cref="OnDiscreteCollisionDetected"/> and ends with <see cref="AfterCharacterUpdate"/>.
/// </summary>
public interface ICharacterMotorCallbacks
{
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    void BeforeCharacterUpdate(float deltaTime);

    void PostGroundingUpdate(float deltaTime);

    void AfterCharacterUpdate(float deltaTime);

    bool IsColliderValidForCollisions(Collider coll);

    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport);

    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport);

    void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStability hitStabilityReport);

    void OnDiscreteCollisionDetected(Collider hitCollider);
}
