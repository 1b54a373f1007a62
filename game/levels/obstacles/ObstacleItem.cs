using Paddock.Platform;

namespace Paddock.Game;

/// <summary>One obstacle of a level: its template and how it is placed.</summary>
public sealed class ObstacleItem
{
    /// <summary>Template of the obstacle; an item without one is skipped.</summary>
    public Template? obj;

    public ObstacleSetting setting = new();
}
