namespace Paddock.Game;

/// <summary>The states of a humanoid body.</summary>
public enum PlayerType
{
    Alive = 0,
    Dead = 1,
    Catching = 2,
    Dragging = 3,
    HoldHammer = 4,
    Destroy = 5,
}
