namespace Paddock.Game;

/// <summary>A simple placement that also hands a count and a distance to the obstacle itself.</summary>
public sealed class ObstacleSettingNumber : ObstacleSettingSimple
{
    public int count;

    public float distance;
}
