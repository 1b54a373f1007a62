using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Eases toward its target's placement, while the target slides along its own starting direction by
/// <see cref="distanceFactor"/> (a live zoom).
/// </summary>
public sealed class CameraFollowSmooth : Component
{
    public Transform? target;

    /// <summary>Not used.</summary>
    public Transform? movePrefab;

    public float smooth = 5f;
    public float distanceFactor;

    /// <summary>Unit direction of the target's starting local position.</summary>
    public Vector3 distance;

    /// <summary>The target's starting local position.</summary>
    public Vector3 cachePostion;

    protected override void OnStart()
    {
        if (!IsLive(target)) return;
        cachePostion = target.LocalPosition;
        distance = VectorMath.Normalized(cachePostion);
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    protected override void OnFrame()
    {
        if (!IsLive(target)) return;
        target.LocalPosition = cachePostion + distance * distanceFactor;
        float k = Math.Clamp(smooth * GameTime.DeltaTime, 0f, 1f);
        Transform.Position = VectorMath.Lerp(Transform.Position, target.Position, k);
        Transform.Rotation = QuaternionMath.Lerp(Transform.Rotation, target.Rotation, k);
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && t.SceneObject.IsLive();
}
