namespace Paddock.Game;

/// <summary>Where an arena round stands.</summary>
public enum ArenaState
{
    Waiting,
    Playing,
    Won,
    Caught,
}
