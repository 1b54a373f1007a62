/*
 * Builds and uploads a mesh for each kind up front, then hands out the stored GPU handles until
 * Dispose unloads them. The window must be open first, since uploading needs its graphics context.
 */
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>The built-in meshes on the GPU, one per kind.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        PrimitiveMesh[] kinds = Enum.GetValues<PrimitiveMesh>();
        // Enum values double as array indices, so PrimitiveMesh must run from 0 without gaps.
        _meshes = new Mesh[kinds.Length];
        foreach (PrimitiveMesh kind in kinds) _meshes[(int)kind] = Upload(MeshGeometry.Build(kind));
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    private static Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh(g.Positions.Count, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        // Flat x, y, z triples: vertex 2 fills floats 6 to 8.
        Span<float> vertices = mesh.VerticesAs<float>();
        Span<float> normals = mesh.NormalsAs<float>();
        for (int i = 0; i < g.Positions.Count; i++)
        {
            vertices[i * 3] = g.Positions[i].X;
            vertices[i * 3 + 1] = g.Positions[i].Y;
            vertices[i * 3 + 2] = g.Positions[i].Z;
            normals[i * 3] = g.Normals[i].X;
            normals[i * 3 + 1] = g.Normals[i].Y;
            normals[i * 3 + 2] = g.Normals[i].Z;
        }
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Indices.Count; i++) indices[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
