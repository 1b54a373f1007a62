namespace Paddock.Game;

/// <summary>An obstacle that takes a count and a distance from its placement.</summary>
public interface INumberObstacle
{
    void ObstaclePassNumber(int count, float distance, ObstacleSettingNumber obstacleSettingNumber);
}
