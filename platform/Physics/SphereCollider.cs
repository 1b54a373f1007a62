using System.Numerics;

namespace Paddock.Platform;

/// <summary>A sphere collider; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [Positive]
    public float radius = 0.5f;

    internal override bool TryDescribe(Vector3 lossyScale, out ShapeDescription description)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        float scale = float.Max(s.X, float.Max(s.Y, s.Z));
        description = new ShapeDescription(ShapeKind.Sphere, new Vector3(float.Abs(radius) * scale, 0f, 0f), 1);
        return true;
    }
}
