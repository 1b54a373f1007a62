using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Follows half of its target's sideways offset and all of its depth, settling at height 0.</summary>
public sealed class CameraFollower : Component
{
    public Transform? target;

    /// <summary>Catch-up rate per second (authored from 1 to 30).</summary>
    public float smooth;

    protected override void OnPhysicsStep()
    {
        if (target == null || !target.SceneObject.IsLive()) return;
        Vector3 t = target.Position;
        var goal = new Vector3(t.X * 0.5f, 0f, t.Z);
        Transform.Position = VectorMath.Lerp(Transform.Position, goal, Math.Clamp(smooth * GameTime.DeltaTime, 0f, 1f));
    }
}
