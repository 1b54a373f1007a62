using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>The wall builder shared by <see cref="PuzzleLevel"/> and <see cref="AutoAirWallCreate"/>.</summary>
internal static class AirWallBuilder
{
    public const string WallName = "AirWall";

    /// <summary>Closes the sides of <paramref name="floor"/> (a unit body scaled to its extent) that <paramref name="settings"/> switches on.</summary>
    public static void Build(Component owner, Transform? floor, AutoAirWall? settings)
    {
        if (settings == null || !settings.enabled) return;
        if (floor == null)
        {
            Log.Warning($"\"{owner.Name}\": air walls are switched on but there is no floor to close.");
            return;
        }
        float h = settings.airWallHeight;
        Vector3 p = floor.Position;
        Vector3 s = floor.LocalScale;
        // A floor scaled to nothing or inside out has no edges to close: walls of negative size would be
        // inside-out boxes.
        if (!(s.X > 0f) || !(s.Z > 0f) || !(h > 0f))
        {
            Log.Warning($"\"{owner.Name}\": no air walls for floor \"{floor.SceneObject.Name}\" of scale ({s.X}, {s.Y}, {s.Z}) and wall height {h}; both need to be above 0.");
            return;
        }
        if (settings.top) CreateWall(owner, new Vector3(p.X, p.Y, p.Z + s.Z / 2f + 0.5f), new Vector3(s.X + 2f, h, 1f));
        if (settings.bottom) CreateWall(owner, new Vector3(p.X, p.Y, p.Z - s.Z / 2f - 0.5f), new Vector3(s.X + 2f, h, 1f));
        if (settings.left) CreateWall(owner, new Vector3(p.X - s.X / 2f - 0.5f, p.Y, p.Z), new Vector3(1f, h, s.Z));
        if (settings.right) CreateWall(owner, new Vector3(p.X + s.X / 2f + 0.5f, p.Y, p.Z), new Vector3(1f, h, s.Z));
    }

    /// <summary>A solid box named "AirWall" under the owner's object, rising from <paramref name="position"/>.</summary>
    public static SceneObject CreateWall(Component owner, Vector3 position, Vector3 size)
    {
        var wall = new SceneObject(WallName);
        Transform parent = owner.Transform;
        wall.Transform.SetParent(parent, keepWorldPlacement: false);
        wall.Transform.Position = position;
        // The owner may be the scaled floor itself: undo its scale so the wall has the size asked for.
        Vector3 lossy = parent.LossyScale;
        if (lossy.X != 0f && lossy.Y != 0f && lossy.Z != 0f) wall.Transform.LocalScale = Vector3.One / lossy;
        BoxCollider box = wall.Add<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        return wall;
    }
}
