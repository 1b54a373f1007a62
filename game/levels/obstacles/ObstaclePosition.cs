namespace Paddock.Game;

/// <summary>Which lane marker of a piece an obstacle stands on, or a seeded random spot around its centre.</summary>
public enum ObstaclePosition
{
    Random = 0,
    Left = 1,
    Right = 2,
    Center = 3,
}
