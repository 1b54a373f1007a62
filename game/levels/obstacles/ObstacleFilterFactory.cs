/*
 * Picks the filter class from filterType and gives it the matching sub-setting; any other value
 * yields null, so Generate activates the obstacle unplaced.
 */
namespace Paddock.Game;

/// <summary>Makes the filter of one obstacle's setting.</summary>
public static class ObstacleFilterFactory
{
    public static IObstacleFilter? CreateFilter(ObstacleSetting setting) => setting.filterType switch
    {
        ObstacleSetting.FilterType.Number => new NumberObstacleFilter(setting.number),
        ObstacleSetting.FilterType.Simple => new SimpleObstacleFilter(setting.simple),
        _ => null,
    };
}
