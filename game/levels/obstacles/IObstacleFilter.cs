using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Puts one obstacle in place on the runway.</summary>
public interface IObstacleFilter
{
    void Evaluate(Transform target, RunwayGenerator runway, ObstacleGenerator obstacleGenerator);
}
