/*
 * Turns the rectangular polygons of built mesh data into a flat triangle list, with four vertices
 * and two triangles for each polygon. Of walks the polygons once and writes at offsets computed
 * from the polygon's index, so polygon i owns vertices 4i to 4i + 3 and areas 2i and 2i + 1.
 * Corners are not merged between neighbours, even where they coincide.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>The triangles of a built navigation mesh: three indices into <see cref="Vertices"/> per triangle, and each triangle's area type.</summary>
public sealed class NavigationTriangulation
{
    public static readonly NavigationTriangulation Empty = new(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>());

    public NavigationTriangulation(Vector3[] vertices, int[] indices, int[] areas)
    {
        // The arrays are kept without copying, so later writes to them show through this object.
        Vertices = vertices;
        Indices = indices;
        Areas = areas;
    }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    public IReadOnlyList<int> Areas { get; }

    internal static NavigationTriangulation Of(NavigationMeshData data)
    {
        NavigationPolygon[] polygons = data.Polygons;
        if (polygons.Length == 0) return Empty;
        var vertices = new Vector3[polygons.Length * 4];
        var indices = new int[polygons.Length * 6];
        var areas = new int[polygons.Length * 2];
        for (int i = 0; i < polygons.Length; i++)
        {
            NavigationPolygon p = polygons[i];
            int v = i * 4;
            vertices[v] = Corner(p, p.MinX, p.MinZ);
            vertices[v + 1] = Corner(p, p.MinX, p.MaxZ);
            vertices[v + 2] = Corner(p, p.MaxX, p.MaxZ);
            vertices[v + 3] = Corner(p, p.MaxX, p.MinZ);
            // Wound so that each face normal (cross product of its first two edges) points up.
            int t = i * 6;
            // For i = 1, v is 4 and t is 6, giving triangles 4, 5, 6 and 4, 6, 7.
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
            areas[i * 2] = p.Area;
            areas[i * 2 + 1] = p.Area;
        }
        return new NavigationTriangulation(vertices, indices, areas);
    }

    private static Vector3 Corner(NavigationPolygon p, float x, float z) => new(x, p.HeightAt(x, z), z);
}
