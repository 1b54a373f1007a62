using System.Numerics;

namespace Paddock.Platform;

/// <summary>A box collider; <see cref="size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    [Positive]
    public Vector3 size = Vector3.One;

    internal override bool TryDescribe(Vector3 lossyScale, out ShapeDescription description)
    {
        description = new(ShapeKind.Box, Vector3.Abs(size * lossyScale), 1);
        return true;
    }
}
