namespace Paddock.Game;

/// <summary>How the character's up axis is brought back in line.</summary>
public enum BonusOrientationMethod
{
    None = 0,
    TowardsGravity = 1,
    TowardsGroundSlopeAndGravity = 2,
}
