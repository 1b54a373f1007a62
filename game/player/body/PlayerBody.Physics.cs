using Paddock.Platform;

namespace Paddock.Game;

public sealed partial class PlayerBody
{
    /// <summary>This body's hands, by which a catcher holds it.</summary>
    public RigidBody? leftHand;
    public RigidBody? rightHand;

    /// <summary>Joints on this body's hands, connected to a dragged body's hands.</summary>
    public CharacterJoint? leftJoint;
    public CharacterJoint? rightJoint;

    /// <summary>Connects the hand joints to the hands of <paramref name="target"/>, or frees them when none.</summary>
    internal void ConnectHands(PlayerBody? target)
    {
        if (leftJoint.IsLive()) leftJoint.connectedBody = target.IsLive() ? target.leftHand : null;
        if (rightJoint.IsLive()) rightJoint.connectedBody = target.IsLive() ? target.rightHand : null;
    }

    // A thrown item falls and tumbles like any loose object.
    private static void GiveRigidBody(SceneObject item)
    {
        if (item.Get<RigidBody>() == null) item.Add<RigidBody>();
    }
}
