using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

public sealed partial class PlayerBody : IEasyCharacterMove
{
    /// <summary>Below this height a character has fallen out of the world and comes back at its start.</summary>
    public const float FallLimit = -8f;

    public CharacterMotor? motor;
    public EasyCharacterMove? moveController;

    private void FindMovementParts()
    {
        motor = Get<CharacterMotor>();
        moveController = Get<EasyCharacterMove>();
    }

    /// <summary>Turns the character's movement and its motor on or off.</summary>
    public void EnableMove(bool eb = true)
    {
        if (!moveController.IsLive()) return;
        if (moveController.SceneObject.Get<CharacterMotor>() is { } m) m.enabled = eb;
        moveController.enabled = eb;
    }

    /// <summary>Sets the speed and hands it to the movement.</summary>
    internal void SetSpeed(float value)
    {
        speed = value;
        if (moveController.IsLive()) moveController.MaxStableMoveSpeed = speed;
    }

    public void OnAir(Vector3 velocity)
    {
        if (Transform.Position.Y < FallLimit) Death(true, true);
    }

    public void OnCharacterColliderHit(Collider other)
    {
        if (other.SceneObject.HasTag(KillTag)) Death(false, true);
        if (other.SceneObject.Get<IPlayerHit>() is { } hit) hit.PlayerColliderHit(this, other);
        Current?.ColliderHit(this, other);
    }

    public void OnGroundHit(Collider hitCollider, Vector3 normal, Vector3 point, ref HitStability report) => FloorContact(hitCollider);
}
