using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Places like the simple filter, then hands the count and distance to the obstacle's <see cref="INumberObstacle"/>.</summary>
public sealed class NumberObstacleFilter : SimpleObstacleFilter
{
    private new readonly ObstacleSettingNumber setting;

    public NumberObstacleFilter(ObstacleSettingNumber setting)
        : base(setting) => this.setting = setting;

    public override void Evaluate(Transform target, RunwayGenerator runway, ObstacleGenerator obstacleGenerator)
    {
        base.Evaluate(target, runway, obstacleGenerator);
        target.SceneObject.Get<INumberObstacle>()?.ObstaclePassNumber(setting.count, setting.distance, setting);
    }
}
