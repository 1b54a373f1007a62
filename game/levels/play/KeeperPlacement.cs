/*
 * Reactivates the player's parent object, sets state and movement, then moves the player through
 * its CharacterMotor, or by its transform when it has none.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Puts the scenes' keeper somewhere at once: shown, alive and standing still.</summary>
public static class KeeperPlacement
{
    public static void Revive(PlayerBody player, Vector3 position, bool moving)
    {
        if (player.Transform.Parent is { } root) root.SceneObject.SetActive(true);
        if (player.CurrentState != PlayerType.Alive) player.CurrentState = PlayerType.Alive;
        player.EnableMove(moving);
        if (player.Get<CharacterMotor>() is { } motor)
        {
            motor.Teleport(position);
            // Without this, speed gathered in a fall would carry on from the new position.
            motor.Velocity = Vector3.Zero;
        }
        else
        {
            player.Transform.Position = position;
        }
    }
}
