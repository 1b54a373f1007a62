using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Directs the main camera: it keeps <see cref="followOffset"/> from its follow target, turns to its
/// look-at target and hands its lens to the camera. A target that carries a <see cref="TargetGroup"/>
/// stands for the whole group, and the camera backs off far enough to frame it. Among enabled virtual
/// cameras the highest <see cref="priority"/> wins; on a tie, the one enabled last.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public Transform? lookAt;

    /// <summary>Where the camera sits relative to the follow point, in world axes.</summary>
    public Vector3 followOffset = new(0f, 8f, -8f);

    /// <summary>Seconds the camera takes to close most (99 %) of a gap, per world axis; 0 follows at once.</summary>
    public Vector3 followDamping = new(0.5f, 0.5f, 0.5f);

    /// <summary>Seconds to turn most of the way to the look-at point; 0 turns at once.</summary>
    public float lookAtDamping;

    public CameraLens lens = new();
    public int priority = 10;

    /// <summary>Room around a framed group, as a factor of its radius.</summary>
    public float framePadding = 1.15f;

    internal int EnableOrder;

    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    public Transform? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    public CameraLens Lens => lens;

    protected override void OnEnabled() => Engine.Current.GetSystem<VirtualCameraDriver>().Add(this);

    protected override void OnDisabled()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<VirtualCameraDriver>().Remove(this);
    }

    /// <summary>The point a target stands for: a group's centre, else the target's position.</summary>
    internal static Vector3 PointOf(Transform target, out float groupRadius)
    {
        groupRadius = 0f;
        TargetGroup? group = target.SceneObject.Get<TargetGroup>();
        if (group != null && group.enabled && group.TryGetBounds(out Vector3 center, out float radius))
        {
            groupRadius = radius;
            return center;
        }
        return target.Position;
    }

    /// <summary>The placement this camera wants this frame, before damping.</summary>
    internal Vector3 DesiredPosition()
    {
        if (follow == null || !follow.SceneObject.IsLive()) return Transform.Position;
        Vector3 point = PointOf(follow, out float radius);
        Vector3 offset = followOffset;
        if (radius > 0f && !lens.orthographic)
        {
            // Back off along the offset until the group's sphere fits the vertical field of view.
            float half = Math.Clamp(lens.fieldOfView, 1f, 179f) * 0.5f * Angles.DegToRad;
            float needed = radius * framePadding / ScalarMath.Sin(half);
            float length = VectorMath.Length(offset);
            if (length > 1e-5f && length < needed) offset *= needed / length;
        }
        return point + offset;
    }

    internal Quaternion DesiredRotation(Vector3 fromPosition)
    {
        if (lookAt == null || !lookAt.SceneObject.IsLive()) return Transform.Rotation;
        Vector3 direction = PointOf(lookAt, out _) - fromPosition;
        return VectorMath.Normalized(direction) == Vector3.Zero ? Transform.Rotation : Angles.LookRotation(direction, VectorMath.Up);
    }
}
