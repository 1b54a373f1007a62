/*
 * Computes a character's rotation and velocity for each motor step by rewriting the values passed
 * by reference, from the move and look vectors that SetInputs stored. A jump spans several
 * methods: SetInputs records the request, UpdateVelocity carries it out and marks it consumed, and
 * AfterCharacterUpdate drops a stale request, re-arms jumping on usable ground and keeps the time
 * since a jump was last possible. Velocity gathered by AddVelocity is spent in UpdateVelocity.
 * Landings, contacts and speeds go to iMove, which may be null.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

// The motor's callbacks: rotation, velocity, jumping and grounding.
public sealed partial class EasyCharacterMove
{
    /// <summary>
    /// Share of the remaining gap to close in one step. The exponential makes the result
    /// independent of step length: sharpness 10 over 0.02 s gives about 0.181, the same as two
    /// steps of 0.01 s.
    /// </summary>
    private static float Sharpness(float sharpness, float dt) => 1f - ScalarMath.Exp(-sharpness * dt);

    // Vectors count as zero by the game's approximate equality, not bit for bit.
    private static bool IsZero(Vector3 v) => VectorMath.Approximately(v, Vector3.Zero);

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default || !Motor.IsLive()) return;
        CharacterMotor motor = Motor;
        // Without a look direction the heading stays as it is, but the up axis is still corrected
        // below.
        if (!IsZero(_lookInputVector) && OrientationSharpness > 0f)
        {
            Vector3 smoothed = VectorMath.Normalized(VectorMath.Slerp(motor.Forward, _lookInputVector, Sharpness(OrientationSharpness, deltaTime)));
            currentRotation = Angles.LookRotation(smoothed, motor.Up);
        }

        Vector3 currentUp = VectorMath.Rotate(VectorMath.Up, currentRotation);
        float b = Sharpness(BonusOrientationSharpness, deltaTime);
        switch (BonusOrientationMethod)
        {
            case BonusOrientationMethod.None:
                // None still levels the character, towards the world's up rather than against
                // Gravity.
                currentRotation = TurnUp(currentRotation, currentUp, VectorMath.Slerp(currentUp, VectorMath.Up, b));
                break;
            case BonusOrientationMethod.TowardsGravity:
                currentRotation = TurnUp(currentRotation, currentUp, VectorMath.Slerp(currentUp, -VectorMath.Normalized(Gravity), b));
                break;
            case BonusOrientationMethod.TowardsGroundSlopeAndGravity:
                if (motor.Grounding.IsStableOnGround)
                {
                    // Pivot about the centre of the lower hemisphere so the feet stay on the ground.
                    Vector3 bottom = motor.Position + currentUp * motor.Radius;
                    Vector3 target = VectorMath.Slerp(motor.Up, motor.Grounding.GroundNormal, b);
                    currentRotation = TurnUp(currentRotation, currentUp, target);
                    motor.Position = bottom + VectorMath.Rotate(-VectorMath.Up, currentRotation) * motor.Radius;
                }
                else
                {
                    currentRotation = TurnUp(currentRotation, currentUp, VectorMath.Slerp(currentUp, -VectorMath.Normalized(Gravity), b));
                }
                break;
        }
    }

    /// <summary>
    /// Adds the turn that carries currentUp onto target to the existing rotation. The order of the
    /// factors matters, since quaternion products do not commute.
    /// </summary>
    private static Quaternion TurnUp(Quaternion rotation, Vector3 currentUp, Vector3 target) =>
        QuaternionMath.Multiply(Angles.FromToRotation(currentUp, target), rotation);

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default || !Motor.IsLive()) return;
        CharacterMotor motor = Motor;
        GroundReport ground = motor.Grounding;
        Vector3 up = motor.Up;

        if (ground.IsStableOnGround)
        {
            float speed = VectorMath.Length(currentVelocity);
            Vector3 normal = ground.GroundNormal;
            if (speed > 0f && ground.SnappingPrevented)
            {
                // On an edge: follow the side the character is moving towards.
                normal = VectorMath.Dot(currentVelocity, motor.Position - ground.GroundPoint) >= 0f ? ground.OuterGroundNormal : ground.InnerGroundNormal;
            }
            // Bends the motion along the ground but keeps the speed measured above, so a change of
            // slope does not eat speed.
            currentVelocity = motor.TangentOnSurface(currentVelocity, normal) * speed;

            Vector3 right = VectorMath.Cross(_moveInputVector, up);
            // The two cross products lay the input along the slope; normalizing then restores its
            // length, so a slope does not shorten it. Input of length 0.5 with a maximum of 10
            // aims for speed 5.
            Vector3 target = VectorMath.Normalized(VectorMath.Cross(normal, right)) * VectorMath.Length(_moveInputVector) * MaxStableMoveSpeed;
            // From rest towards 10, sharpness 15 and a step of 0.02 s close about 0.259 of the
            // gap, giving speed 2.59.
            currentVelocity = VectorMath.Lerp(currentVelocity, target, float.Clamp(Sharpness(StableMovementSharpness, deltaTime), 0f, 1f));
            // A standing speed limit of zero reports zero rather than an infinite or undefined share.
            iMove?.OnGroundSpeed(MaxStableMoveSpeed > 0f ? VectorMath.Length(currentVelocity) / MaxStableMoveSpeed : 0f);
        }
        else
        {
            if (!IsZero(_moveInputVector))
            {
                Vector3 added = _moveInputVector * AirAccelerationSpeed * deltaTime;
                Vector3 planeVelocity = VectorMath.ProjectOnPlane(currentVelocity, up);
                if (VectorMath.Length(planeVelocity) < MaxAirMoveSpeed)
                {
                    // Only the push that fits under the limit is kept: at 14.9 of 15, a forward
                    // push of 0.3 becomes 0.1.
                    added = VectorMath.ClampLength(planeVelocity + added, MaxAirMoveSpeed) - planeVelocity;
                }
                else if (VectorMath.Dot(planeVelocity, added) > 0f)
                {
                    // At top air speed, input may turn the motion but not speed it up.
                    added = VectorMath.ProjectOnPlane(added, planeVelocity);
                }
                if (ground.FoundAnyGround && VectorMath.Dot(currentVelocity + added, added) > 0f)
                {
                    // No climbing of steep slopes by air control.
                    Vector3 wall = VectorMath.Normalized(VectorMath.Cross(VectorMath.Cross(up, ground.GroundNormal), up));
                    // The wall vector is the horizontal part of the ground normal, so what remains
                    // of the push runs along the slope.
                    added = VectorMath.ProjectOnPlane(added, wall);
                }
                currentVelocity += added;
            }
            currentVelocity += Gravity * deltaTime;
            // Dividing, rather than subtracting a share, means that drag cannot reverse the motion
            // however long the step is.
            currentVelocity /= 1f + Drag * deltaTime;
            // Reported before the jump and the added velocity below, so the listener does not see
            // those until a later step.
            iMove?.OnAir(currentVelocity);
        }

        // Cleared before the jump test, so that AfterCharacterUpdate sees it set only in the step
        // that jumped.
        _jumpedThisFrame = false;
        _timeSinceJumpRequested += deltaTime;
        // The second alternative lets a jump succeed shortly after leaving the ground. Consumption
        // blocks a second jump until AfterCharacterUpdate re-arms it.
        if (_jumpRequested && !_jumpConsumed && (MayJumpNow(ground) || _timeSinceLastAbleToJump <= JumpPostGroundingGraceTime))
        {
            Vector3 direction = up;
            if (ground.FoundAnyGround && !ground.IsStableOnGround) direction = ground.GroundNormal;
            motor.LeaveGround(0.1f);
            // Removing the speed along up first makes the jump equally strong whatever the fall:
            // on flat ground, -4 becomes 10 with JumpUpSpeed 10, not 6.
            currentVelocity += direction * JumpUpSpeed - VectorMath.Project(currentVelocity, up);
            currentVelocity += _moveInputVector * JumpScalableForwardSpeed;
            _jumpRequested = false;
            _jumpConsumed = true;
            _jumpedThisFrame = true;
        }

        // Comes after the jump, which would otherwise cancel the upward part of it. A sum too
        // small to count as non-zero is kept and goes on accumulating.
        if (!IsZero(_internalVelocityAdd))
        {
            currentVelocity += _internalVelocityAdd;
            _internalVelocityAdd = Vector3.Zero;
        }
    }

    private bool MayJumpNow(GroundReport ground) => AllowJumpingWhenSliding ? ground.FoundAnyGround : ground.IsStableOnGround;

    public void BeforeCharacterUpdate(float deltaTime)
    {
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        // Only changes of stable ground are reported, so sliding on a steep slope counts as having
        // left it.
        if (iMove == null || !Motor.IsLive()) return;
        bool now = Motor.Grounding.IsStableOnGround, before = Motor.LastGrounding.IsStableOnGround;
        if (now && !before) iMove.OnLanded();
        else if (!now && before) iMove.OnLeaveStableGround();
    }

    public void AfterCharacterUpdate(float deltaTime)
    {
        if (CurrentCharacterState != CharacterState.Default || !Motor.IsLive()) return;
        // Lets a press just before landing still work. With a grace of 0.1 s and steps of 0.03 s,
        // the request survives ages 0.03, 0.06 and 0.09 and is dropped at 0.12.
        if (_jumpRequested && _timeSinceJumpRequested > JumpPreGroundingGraceTime) _jumpRequested = false;
        if (MayJumpNow(Motor.Grounding))
        {
            // Ground still reported in the step of the jump must not re-arm it, or a new request
            // could jump again at once.
            if (!_jumpedThisFrame) _jumpConsumed = false;
            _timeSinceLastAbleToJump = 0f;
        }
        else
        {
            _timeSinceLastAbleToJump += deltaTime;
        }
    }

    public bool IsColliderValidForCollisions(Collider coll)
    {
        // Ignored colliders leave here, before the report, so the listener hears only of those
        // accepted.
        if (IgnoredColliders.Count > 0 && IgnoredColliders.Contains(coll)) return false;
        iMove?.OnCharacterColliderHit(coll);
        return true;
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport) =>
        iMove?.OnGroundHit(hitCollider, hitNormal, hitPoint, ref hitStabilityReport);

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport)
    {
    }

    public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStability hitStabilityReport)
    {
    }

    public void OnDiscreteCollisionDetected(Collider hitCollider)
    {
    }
}
