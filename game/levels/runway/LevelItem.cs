namespace Paddock.Game;

/// <summary>One runway level: its name, its obstacles and its runway.</summary>
public sealed class LevelItem
{
    public string levelname = string.Empty;

    public List<ObstacleItem> obstacleSetting = new();

    public Runway map = new();
}
