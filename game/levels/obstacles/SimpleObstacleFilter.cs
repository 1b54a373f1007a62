using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Stands the obstacle on its lane marker, pulled in toward the track's middle by half its width, plus the offset.</summary>
public class SimpleObstacleFilter : IObstacleFilter
{
    protected ObstacleSettingSimple setting;

    public SimpleObstacleFilter(ObstacleSettingSimple setting) => this.setting = setting;

    public virtual void Evaluate(Transform target, RunwayGenerator runway, ObstacleGenerator obstacleGenerator)
    {
        ObstacleSettingSimple s = setting;
        Points point = runway.Points[s.index];
        Vector3 v = obstacleGenerator.PointsToPoint(point, s.postion, s.index);
        // Two tests on one running value: a point right of the middle but nearer than half the width ends where it started.
        float x = v.X;
        if (x > 0f) x -= s.wide / 2f;
        if (x < 0f) x += s.wide / 2f;
        target.Position = new Vector3(x + s.offset.X, v.Y + s.offset.Y, v.Z + s.offset.Z);
        if (s.flip) target.LocalEulerAngles = new Vector3(0f, 180f, 0f);
    }
}
