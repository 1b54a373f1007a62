namespace Paddock.Tools;

/// <summary>Where a level's game stands: waiting for the player, being played, or ended.</summary>
public enum LevelRunState
{
    Ready,
    Playing,
    Won,
    Lost,
}
