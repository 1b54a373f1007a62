using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A capsule collider: a cylinder of <see cref="radius"/> with half-spheres at both ends, <see cref="height"/>
/// tall overall, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Positive]
    public float radius = 0.5f;

    public float height = 2f;

    [Between(0, 2)]
    public int direction = 1;

    internal override bool TryDescribe(Vector3 lossyScale, out ShapeDescription description)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        int axis = direction is >= 0 and <= 2 ? direction : 1;
        float along = axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = axis switch { 0 => float.Max(s.Y, s.Z), 2 => float.Max(s.X, s.Y), _ => float.Max(s.X, s.Z) };
        float r = float.Abs(radius) * across;
        float h = float.Max(float.Abs(height) * along, 2f * r);
        description = new ShapeDescription(ShapeKind.Capsule, new Vector3(r, h, 0f), axis);
        return true;
    }
}
