using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Closes its own object, used as a floor, with invisible air walls at creation.</summary>
public sealed class AutoAirWallCreate : Component
{
    public AutoAirWall autoAirWall = new();

    protected override void OnCreate() => AirWallBuilder.Build(this, Transform, autoAirWall);

    public SceneObject CreateWall(Vector3 position, Vector3 size) => AirWallBuilder.CreateWall(this, position, size);
}
