using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The built-in meshes. Each is centred on its object's origin and fits a 1 x 1 x 1 box, except the
/// capsule (1 across, 2 tall, like a standing figure) and the plane (1 x 1 in x-z, facing up).
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}

public static class PrimitiveMeshes
{
    /// <summary>Half extents of the mesh's local bounding box.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };
}
