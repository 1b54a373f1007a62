using Paddock.Platform;

namespace Paddock.Game;

public sealed partial class IdleManager
{
    /// <summary>The scene's input-to-character forwarder.</summary>
    public EasyCharacterController? easyCharacterController;

    // Joystick input drives the player from the first frame.
    private void BindController()
    {
        if (!easyCharacterController.IsLive() || !player.IsLive()) return;
        easyCharacterController.ChangeCharacter(player.Get<EasyCharacterMove>());
    }
}
