using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tools;

public static partial class CommonTolvar
{
    /// <summary>
    /// A random point on the active scene's navigation mesh, blended from three consecutive entries of its
    /// triangle index list (not aligned to whole triangles); the origin when the mesh has no triangle.
    /// </summary>
    public static Vector3 RandomNavMeshPosition()
    {
        NavigationTriangulation triangulation = NavigationMesh.Active.Triangulate();
        IReadOnlyList<int> indices = triangulation.Indices;
        if (indices.Count < 3) return Vector3.Zero;
        EngineRandom random = Engine.Current.Random;
        int a = random.Range(0, indices.Count - 3);
        IReadOnlyList<Vector3> vertices = triangulation.Vertices;
        Vector3 corner1 = vertices[indices[a]], corner2 = vertices[indices[a + 1]], corner3 = vertices[indices[a + 2]];
        float u = random.Value, v = random.Value;
        return VectorMath.Lerp(VectorMath.Lerp(corner1, corner2, u), corner3, v);
    }
}
