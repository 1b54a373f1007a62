using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>The sandbox character's listener of its movement: standing on a piece named "Floor" moves the camera rig's centre there.</summary>
public sealed class FloorReporter : Component, IEasyCharacterMove
{
    public const string FloorName = "Floor";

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
        if (hitCollider.SceneObject.Name == FloorName) CameraFollowerCenter.Instance.center = hitCollider.Transform;
    }
}
