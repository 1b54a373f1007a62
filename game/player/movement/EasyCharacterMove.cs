using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The movement of a capsule character: takes the inputs of <see cref="EasyCharacterController"/> (or of
/// code) and answers the character motor's callbacks with the rotation and velocity of each step, reporting
/// ground speed, air motion, landings and contacts to the <see cref="IEasyCharacterMove"/> on its object.
/// </summary>
public sealed partial class EasyCharacterMove : Component, ICharacterMotorCallbacks
{
    /// <summary>Hash of the animator parameter "Idle".</summary>
    public static readonly int Idle = Animator.HashOf("Idle");

    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);

    public CharacterMotor? Motor;

    public float MaxStableMoveSpeed = 10f;
    public float StableMovementSharpness = 15f;
    public float OrientationSharpness = 10f;
    public OrientationMethod OrientationMethod = OrientationMethod.TowardsCamera;

    public float MaxAirMoveSpeed = 15f;
    public float AirAccelerationSpeed = 15f;
    public float Drag = 0.1f;

    public bool AllowJumpingWhenSliding;
    public float JumpUpSpeed = 10f;
    public float JumpScalableForwardSpeed = 10f;
    public float JumpPreGroundingGraceTime;
    public float JumpPostGroundingGraceTime;

    public List<Collider> IgnoredColliders = new();

    public BonusOrientationMethod BonusOrientationMethod = BonusOrientationMethod.None;
    public float BonusOrientationSharpness = 10f;
    public Vector3 Gravity = new(0f, -30f, 0f);

    // Authored values that scenes carry but no behaviour reads: crouching is never entered.
    public Transform? MeshRoot;
    public Transform? CameraFollowPoint;
    public float CrouchedCapsuleHeight = 1f;
#pragma warning disable CS0169, CS0414 // kept so that content naming these fields still binds
    private readonly Collider?[] _probedColliders = new Collider?[8];
    private readonly PhysicsHit[] _probedHits = new PhysicsHit[8];
    [Authored] private bool _shouldBeCrouching;
    [Authored] private bool _isCrouching;
    [Authored] private Vector3 lastInnerNormal = Vector3.Zero;
    [Authored] private Vector3 lastOuterNormal = Vector3.Zero;
    private Quaternion _tmpTransientRot;
#pragma warning restore CS0169, CS0414

    private Vector3 _moveInputVector;
    private Vector3 _lookInputVector;
    private bool _jumpRequested;
    private bool _jumpConsumed;
    private bool _jumpedThisFrame;
    private float _timeSinceJumpRequested = float.PositiveInfinity;
    private float _timeSinceLastAbleToJump;
    private Vector3 _internalVelocityAdd = Vector3.Zero;
    private IEasyCharacterMove? iMove;

    public CharacterState CurrentCharacterState { get; set; }

    /// <summary>The world-space movement input (length at most 1).</summary>
    public Vector3 MoveInputVector => _moveInputVector;

    /// <summary>The world-space direction to face.</summary>
    public Vector3 LookInputVector => _lookInputVector;

    protected override void OnCreate()
    {
        CurrentCharacterState = CharacterState.Default;
        if (!Motor.IsLive()) Motor = Get<CharacterMotor>();
        if (Motor.IsLive()) Motor.Callbacks = this;
        else Log.Error($"EasyCharacterMove on \"{Name}\" has no CharacterMotor to drive.");
        iMove = Get<IEasyCharacterMove>();
    }

    public void TransitionToState(CharacterState newState) => CurrentCharacterState = newState;

    public void OnStateEnter(CharacterState state, CharacterState fromState)
    {
    }

    public void OnStateExit(CharacterState state, CharacterState toState)
    {
    }

    private Vector3 MotorUp => Motor.IsLive() ? Motor.Up : VectorMath.Up;

    public void SetInputs(ref PlayerCharacterInputs inputs)
    {
        Vector3 move = VectorMath.ClampLength(new Vector3(inputs.MoveAxisRight, 0f, inputs.MoveAxisForward), 1f);
        Vector3 up = MotorUp;
        Vector3 planar = VectorMath.Normalized(VectorMath.ProjectOnPlane(Apply(inputs.CameraRotation, WorldForward), up));
        if (planar == Vector3.Zero) planar = VectorMath.Normalized(VectorMath.ProjectOnPlane(Apply(inputs.CameraRotation, VectorMath.Up), up));
        Quaternion planarRotation = Angles.LookRotation(planar, up);
        if (CurrentCharacterState != CharacterState.Default) return;

        _moveInputVector = VectorMath.Rotate(move, planarRotation);
        _lookInputVector = OrientationMethod switch
        {
            OrientationMethod.TowardsMovement => inputs.MoveForwardBack ? -VectorMath.Normalized(_moveInputVector) : VectorMath.Normalized(_moveInputVector),
            _ => planar,
        };
        if (inputs.JumpDown)
        {
            _timeSinceJumpRequested = 0f;
            _jumpRequested = true;
        }
    }

    /// <summary>
    /// Turns a vector by the rotation-matrix form of a quaternion, which for the all-zero quaternion the
    /// controller sends is the identity (the sandwich product would give zero).
    /// </summary>
    private static Vector3 Apply(Quaternion q, Vector3 v)
    {
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    public void SetInputs(ref AICharacterInputs inputs)
    {
        _moveInputVector = inputs.MoveVector;
        _lookInputVector = inputs.LookVector;
    }

    public void AddVelocity(Vector3 velocity)
    {
        if (CurrentCharacterState == CharacterState.Default) _internalVelocityAdd += velocity;
    }
}
