using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

public sealed partial class PlayerBody
{
    /// <summary>Animator parameter hash of "Idle", the ground speed ratio (negative while walking backwards).</summary>
    public static readonly int Idle = Animator.HashOf("Idle");

    public Animator? ani;

    private static readonly int DeadPose = Animator.HashOf("Dead");
    private static readonly int CarryPose = Animator.HashOf("Carry");

    /// <summary>Tells the animator whether the body lies dead or carries in its hands, for the matching poses.</summary>
    internal void ShowPose(bool dead, bool carry)
    {
        if (!ani.IsLive() || ani.controller == null) return;
        if (ani.controller.ParameterIndex("Dead") >= 0) ani.SetBoolValue(DeadPose, dead);
        if (ani.controller.ParameterIndex("Carry") >= 0) ani.SetBoolValue(CarryPose, carry);
    }

    /// <summary>Feeds the animator the ground speed: negative while dragging, which walks backwards.</summary>
    public void OnGroundSpeed(float ratio)
    {
        if (ani.IsLive()) ani.SetFloatValue(Idle, Catching ? -ratio : ratio);
    }

    /// <summary>Makes the floor piece the camera rig's centre unless it already is.</summary>
    internal static void FrameFloor(Transform floor)
    {
        CameraFollowerCenter rig = Singleton<CameraFollowerCenter>.Instance;
        if (rig.center != floor) rig.center = floor;
    }
}
