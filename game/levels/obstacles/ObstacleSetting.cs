namespace Paddock.Game;

/// <summary>How one obstacle is placed: which filter, with its setting.</summary>
public sealed class ObstacleSetting
{
    public enum FilterType
    {
        Simple = 0,
        Number = 1,
    }

    public FilterType filterType;

    public ObstacleSettingSimple simple = new();

    public ObstacleSettingNumber number = new();
}
