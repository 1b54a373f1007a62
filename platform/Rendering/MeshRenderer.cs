using System.Numerics;

namespace Paddock.Platform;

/// <summary>Draws one of the built-in meshes with a material at its object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;

    /// <summary>Centre and radius of a sphere around the drawn mesh in world space (for culling).</summary>
    public (Vector3 Center, float Radius) WorldBounds()
    {
        Transform t = Transform;
        Vector3 half = PrimitiveMeshes.HalfExtents(mesh) * Vector3.Abs(t.LossyScale);
        return (t.Position, VectorMath.Length(half));
    }
}
