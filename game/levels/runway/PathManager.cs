namespace Paddock.Game;

/// <summary>A runway game manager that keeps no record of the built level.</summary>
public sealed class PathManager : MapManager
{
    public override void GameBuild(LevelItem level, RunwayGenerator map, bool editor)
    {
    }
}
