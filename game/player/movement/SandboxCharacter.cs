using System.Collections;
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// A stand-in for the player's body on a plain character (the sandbox): it hands the character to the
/// controller at start, standing on a piece named "Floor" moves the camera rig's centre there, as the
/// body does in the game, and a fall out of the world brings it back to its start, as in the zoo.
/// </summary>
public sealed class SandboxCharacter : Component, IEasyCharacterMove
{
    public const string FloorName = PlayerBody.FloorName;

    /// <summary>Seconds from a fall below <see cref="PlayerBody.FallLimit"/> to the return, as long as the zoo's respawn waits.</summary>
    public const float RespawnSeconds = 1.5f;

    /// <summary>The controller that steers this character.</summary>
    public EasyCharacterController? controller;

    private Vector3 _start;
    private Quaternion _startRotation = Quaternion.Identity;
    private bool _fallen;

    /// <summary>Whether the character is out of the world, waiting to come back.</summary>
    public bool Fallen => _fallen;

    protected override void OnStart()
    {
        if (controller.IsLive()) controller.Character = Get<EasyCharacterMove>();
        _start = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    public void OnAir(Vector3 velocity)
    {
        if (!_fallen && Transform.Position.Y < PlayerBody.FallLimit) StartRoutine(Respawn());
    }

    // Hidden and still while it waits; the routine lives on this object, so it stays active.
    private IEnumerator Respawn()
    {
        _fallen = true;
        Show(false);
        yield return Wait.Seconds(RespawnSeconds);
        if (Get<CharacterMotor>() is { } motor)
        {
            motor.Teleport(_start);
            motor.Rotation = _startRotation;
            motor.Velocity = Vector3.Zero;
        }
        else
        {
            Transform.SetPositionAndRotation(_start, _startRotation);
        }
        Show(true);
        _fallen = false;
    }

    private void Show(bool shown)
    {
        if (Get<EasyCharacterMove>() is { } move) move.enabled = shown;
        if (Get<CharacterMotor>() is { } motor) motor.enabled = shown;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(shown);
    }

    public void OnGroundSpeed(float speed)
    {
    }

    public void OnCharacterColliderHit(Collider other)
    {
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport)
    {
        if (hitCollider.SceneObject.Name == FloorName) PlayerBody.FrameFloor(hitCollider.Transform);
    }
}
