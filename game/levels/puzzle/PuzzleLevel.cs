using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>On a puzzle level template: where the player is born, and the air walls that close the level's floor.</summary>
public sealed class PuzzleLevel : Component
{
    public Transform? bornPlace;
    public Transform? floor;
    public AutoAirWall autoAirWall = new();

    /// <summary>The world position of the born place (the level's own position when it has none).</summary>
    public Vector3 BornPosition => bornPlace != null && bornPlace.SceneObject.IsLive() ? bornPlace.Position : Transform.Position;

    protected override void OnCreate() => AirWallBuilder.Build(this, floor, autoAirWall);

    public SceneObject CreateWall(Vector3 position, Vector3 size) => AirWallBuilder.CreateWall(this, position, size);

    /// <summary>Gives every part named "Floor" below <paramref name="trans"/> the material <paramref name="floor"/>; a Floor's own parts are not visited.</summary>
    public void CheckChild(Transform trans, Material floor)
    {
        for (int i = 0; i < trans.ChildCount; i++)
        {
            Transform child = trans.GetChild(i);
            if (child.SceneObject.Name == PlayerBody.FloorName)
            {
                if (child.SceneObject.Get<Renderer>() is { } renderer) renderer.sharedMaterial = floor;
            }
            else
            {
                CheckChild(child, floor);
            }
        }
    }
}
