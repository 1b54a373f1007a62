/*
 * Builds the geometry of each primitive mesh and checks its size, winding and normals. The enum
 * itself supplies the cases, so a new PrimitiveMesh value is tested without touching this code.
 * Positions are first reduced to a bounding box, then the index list is walked three at a time as
 * triangles.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class MeshGeometryTests
{
    public static TheoryData<PrimitiveMesh> AllMeshes()
    {
        var data = new TheoryData<PrimitiveMesh>();
        foreach (PrimitiveMesh m in Enum.GetValues<PrimitiveMesh>()) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void EveryMeshFillsItsStatedBoundsAndFacesOutward(PrimitiveMesh mesh)
    {
        MeshGeometry g = MeshGeometry.Build(mesh);
        // Starting from the opposite extremes makes the first position replace both values.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 half = PrimitiveMeshes.HalfExtents(mesh);
        Assert.True(VectorMath.Approximately(max, half) || Vector3.Distance(max, half) < 1e-3f, $"max {max}, expected {half}");
        Assert.True(Vector3.Distance(min, -half) < 1e-3f, $"min {min}, expected {-half}");
        Assert.True(g.TriangleCount >= 2);

        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            // The cross product follows the winding order, and a triangle without area gives zero,
            // which fails the strict test below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Summing the three corner normals gives the average direction, so smooth shapes whose
            // corners differ can be compared with the flat face.
            Vector3 normal = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} of {mesh} faces inward");
            // Closed shapes: the outward side faces away from the middle.
            if (mesh != PrimitiveMesh.Plane) Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > -1e-6f, $"triangle {t / 3} of {mesh} faces the centre");
        }
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }
}
