namespace Paddock.Game;

/// <summary>Where an island game stands.</summary>
public enum IslandHopState
{
    Playing,
    Won,
    Fell,
}
