using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

/// <summary>Runway pieces and island templates built in code, laid out for a width of 30 as content authors them.</summary>
internal static class LevelPieces
{
    /// <summary>A straight piece: ground "Cube", start at the origin, end 30 ahead, lanes across the middle.</summary>
    public static Template Straight(string name = "straight") =>
        Piece(name, end: new Vector3(0, 0, 30), left: new Vector3(-10, 0, 15), center: new Vector3(0, 0, 15), right: new Vector3(10, 0, 15));

    /// <summary>A right turn: leaves by the right side, half-way along.</summary>
    public static Template RightTurn(string name = "right") =>
        Piece(name, end: new Vector3(15, 0, 15), left: new Vector3(-2.7f, 0, 17.7f), center: new Vector3(4.4f, 0, 10.6f), right: new Vector3(11.5f, 0, 3.5f));

    public static Template Piece(string name, Vector3 end, Vector3 left, Vector3 center, Vector3 right, string groundName = "Cube", float groundHeight = 1f)
    {
        SceneObject root = SceneObject.CreateDetached(name);
        Child(root, groundName, new Vector3(0, -0.5f, 15)).Transform.LocalScale = new Vector3(30, groundHeight, 30);
        Child(root, "start", Vector3.Zero);
        Child(root, "end", end);
        Child(root, "left", left);
        Child(root, "center", center);
        Child(root, "right", right);
        return new Template(root);
    }

    /// <summary>A fixed start or end piece placed in the scene.</summary>
    public static SceneObject Fixed(TestWorld world, string name, SceneObject parent)
    {
        SceneObject piece = Templates.Instantiate(Straight(name), parent.Transform);
        return piece;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        SceneObject child = SceneObject.CreateDetached(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public static Template Plain(string name)
    {
        SceneObject root = SceneObject.CreateDetached(name);
        return new Template(root);
    }

    public static RunwayItem Item(Template template, float yaw = 0f) => new() { obj = template, rotation = new Vector3(0, yaw, 0) };
}
