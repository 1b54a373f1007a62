using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// A stand-in for the player's body on a plain character (the sandbox): it hands the character to the
/// controller at start, and standing on a piece named "Floor" moves the camera rig's centre there, as
/// the body does in the game.
/// </summary>
public sealed class SandboxCharacter : Component, IEasyCharacterMove
{
    public const string FloorName = PlayerBody.FloorName;

    /// <summary>The controller that steers this character.</summary>
    public EasyCharacterController? controller;

    protected override void OnStart()
    {
        if (controller.IsLive()) controller.Character = Get<EasyCharacterMove>();
    }

    public void OnAir(Vector3 velocity)
    {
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
