namespace Paddock.Game;

/// <summary>What the character faces.</summary>
public enum OrientationMethod
{
    TowardsCamera = 0,
    TowardsMovement = 1,
}
