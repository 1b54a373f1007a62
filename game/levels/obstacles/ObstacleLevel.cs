namespace Paddock.Game;

/// <summary>A list of obstacles kept for authoring.</summary>
public sealed class ObstacleLevel
{
    public List<ObstacleItem> list = new();
}
