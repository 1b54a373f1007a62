using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// Turns about the world vertical through its target, always with decreasing yaw, until its yaw is
/// within 0.05 degrees of the target's (the short way round is not looked for).
/// </summary>
public sealed class CameraRotateSmooth : Component
{
    public const float Tolerance = 0.05f;

    public Transform? target;

    /// <summary>Degrees per second.</summary>
    public float smooth = 4f;

    protected override void OnFrame()
    {
        if (target == null || !target.SceneObject.IsLive()) return;
        float a = Transform.EulerAngles.Y, t = target.EulerAngles.Y;
        if (float.Abs(a - t) < Tolerance) return;
        Transform.RotateAround(target.Position, VectorMath.Up, -smooth * GameTime.DeltaTime);
    }
}
