using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Bends a figure's arms so that each hand reaches its target, after animation has posed the figure.
/// An arm without a target, or with a missing bone, keeps its pose. Disabling the solver puts the arms
/// back as they were when it was created.
/// </summary>
public sealed class HandReachSolver : Component
{
    public Transform? leftUpperArm;
    public Transform? leftForearm;
    public Transform? leftHand;
    public Transform? rightUpperArm;
    public Transform? rightForearm;
    public Transform? rightHand;

    /// <summary>Where the left hand reaches while enabled.</summary>
    public Transform? leftHandTarget;

    /// <summary>Where the right hand reaches while enabled.</summary>
    public Transform? rightHandTarget;

    /// <summary>The side the elbows bend towards, in this object's space (behind and down by default).</summary>
    public Vector3 elbowHint = new(0f, -0.3f, -1f);

    private Quaternion[]? _rest;

    protected override void OnCreate() => CaptureRest();

    protected override void OnLateFrame()
    {
        Vector3 hint = Transform.TransformDirection(elbowHint);
        Reach(leftUpperArm, leftForearm, leftHand, leftHandTarget, hint);
        Reach(rightUpperArm, rightForearm, rightHand, rightHandTarget, hint);
    }

    protected override void OnDisabled() => RestoreRest();

    /// <summary>Runs the solve now (the solver also runs each late frame while enabled).</summary>
    public void SolveNow() => OnLateFrame();

    private static void Reach(Transform? upper, Transform? lower, Transform? hand, Transform? target, Vector3 hint)
    {
        if (upper == null || lower == null || hand == null || target == null) return;
        if (!upper.SceneObject.IsLive() || !target.SceneObject.IsLive()) return;
        TwoBoneReach.Solve(upper, lower, hand, target.Position, hint);
    }

    private void CaptureRest()
    {
        _rest = new Quaternion[4];
        _rest[0] = leftUpperArm?.LocalRotation ?? Quaternion.Identity;
        _rest[1] = leftForearm?.LocalRotation ?? Quaternion.Identity;
        _rest[2] = rightUpperArm?.LocalRotation ?? Quaternion.Identity;
        _rest[3] = rightForearm?.LocalRotation ?? Quaternion.Identity;
    }

    private void RestoreRest()
    {
        if (_rest == null) return;
        if (leftUpperArm != null) leftUpperArm.LocalRotation = _rest[0];
        if (leftForearm != null) leftForearm.LocalRotation = _rest[1];
        if (rightUpperArm != null) rightUpperArm.LocalRotation = _rest[2];
        if (rightForearm != null) rightForearm.LocalRotation = _rest[3];
    }
}
