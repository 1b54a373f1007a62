using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// Puts a level's obstacles on its runway: each on a lane marker of one piece, or at a seeded spot around
/// its centre marker. At run time obstacles come from the pool and go back to it on the next build.
/// </summary>
public sealed class ObstacleGenerator : Component
{
    public const string TileName = "Generated Obstacles";

    private float runWayWide;
    private RunwayGenerator? currentRunway;
    private LevelItem? currentLevel;

    public RunwayGenerator? CurrentRunway => currentRunway;

    public LevelItem? CurrentLevel => currentLevel;

    public ObstacleGenerator Generate(LevelItem level, RunwayGenerator runway, bool editor)
    {
        currentRunway = runway;
        currentLevel = level;
        runWayWide = runway.runWayWide;

        Transform? old = Transform.Find(TileName);
        bool pooled = !editor && DictPool.instance.IsLive();
        if (!editor && !pooled) Log.Warning("Obstacles are made without a pool: no DictPool in the scene.");
        if (old != null)
        {
            if (editor || !pooled)
            {
                old.SceneObject.DestroyNow();
            }
            else
            {
                Transform[] children = old.Children.ToArray();
                for (int i = 0; i < children.Length; i++) DictPool.instance!.Destroy(children[i].SceneObject, move: true, _inUsing: false);
                old.SceneObject.Destroy();
            }
        }
        var container = new SceneObject(TileName);
        container.Transform.SetParent(Transform, keepWorldPlacement: false);

        for (int i = 0; i < level.obstacleSetting.Count; i++)
        {
            ObstacleItem item = level.obstacleSetting[i];
            if (item?.obj == null) continue;
            IObstacleFilter? filter = ObstacleFilterFactory.CreateFilter(item.setting);
            SceneObject obstacle = pooled
                ? DictPool.instance!.Create(item.obj, container.Transform, _inUsing: false, active: false)
                : Templates.Instantiate(item.obj, container.Transform);
            filter?.Evaluate(obstacle.Transform, runway, this);
            obstacle.SetActive(true);
        }
        return this;
    }

    /// <summary>The base position of one obstacle: the first marker of its lane, or a seeded spot around the centre marker.</summary>
    public Vector3 PointsToPoint(Points point, ObstaclePosition obP, int index) => obP switch
    {
        ObstaclePosition.Left => point.left[0].Transform.Position,
        ObstaclePosition.Right => point.right[0].Transform.Position,
        ObstaclePosition.Random => PointToRandom(point.center[0].Transform.Position, unchecked(index + (currentLevel?.map.seed ?? 0))),
        _ => point.center[0].Transform.Position,
    };

    /// <summary>A seeded spot in the square of side runWayWide around <paramref name="pos"/>.</summary>
    public Vector3 PointToRandom(Vector3 pos, int seed)
    {
        float half = runWayWide * 0.5f;
        var rng = new SeededRandom(seed);
        float dx = runWayWide * (float)rng.NextDouble() - half;
        float dz = runWayWide * (float)rng.NextDouble() - half;
        return new Vector3(pos.X + dx, pos.Y, pos.Z + dz);
    }
}
