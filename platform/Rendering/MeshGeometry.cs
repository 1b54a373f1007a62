/*
 * Builds the vertex, normal and index lists of a built-in mesh on the CPU. Build picks the shape
 * and calls the Add methods for its surfaces; these compute positions and normals, store them
 * through AddVertex, and pass the returned indices to AddTriangle, directly or through JoinRows.
 * Vertices must be added before the triangles that use them, because AddTriangle reads their
 * positions and normals back to settle the winding. Callers may therefore list corners in either
 * direction, but a wrong normal also turns the triangle round.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Vertices, normals and triangles of a built-in mesh, sized as <see cref="PrimitiveMesh"/> says. Every
/// triangle is wound so that (b - a) x (c - a) points out of the surface, along its vertices' normals.
/// </summary>
public sealed class MeshGeometry
{
    /// <summary>
    /// Positions and normals run in parallel: AddVertex appends to both, so one index serves both
    /// lists.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    private MeshGeometry()
    {
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    public static MeshGeometry Build(PrimitiveMesh mesh, int slices = 24)
    {
        // Out-of-range counts are clamped, not refused: 0 becomes 3, the fewest sides that enclose
        // an area. The upper bound keeps vertex numbers well within 16 bits. Cube and plane ignore
        // the value.
        slices = Math.Clamp(slices, 3, 128);
        var g = new MeshGeometry();
        switch (mesh)
        {
            case PrimitiveMesh.Cube: g.AddBox(new Vector3(0.5f)); break;
            case PrimitiveMesh.Plane: g.AddQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), VectorMath.Up); break;
            case PrimitiveMesh.Sphere: g.AddRoundedColumn(0.5f, 0f, slices); break;
            case PrimitiveMesh.Capsule: g.AddRoundedColumn(0.5f, 0.5f, slices); break;
            case PrimitiveMesh.Cylinder:
                g.AddRing(0.5f, -0.5f, 0.5f, slices);
                g.AddDisc(0.5f, 0.5f, up: true, slices);
                g.AddDisc(0.5f, -0.5f, up: false, slices);
                break;
            case PrimitiveMesh.Cone:
                g.AddConeSide(0.5f, -0.5f, 0.5f, slices);
                g.AddDisc(0.5f, -0.5f, up: false, slices);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown built-in mesh.");
        }
        return g;
    }

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, since a corner shared by three faces
    /// could not hold three flat normals.
    /// </summary>
    private void AddBox(Vector3 half)
    {
        AddQuad(new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Z), new Vector3(0, half.Y, 0), Vector3.UnitX);
        AddQuad(new Vector3(-half.X, 0, 0), new Vector3(0, 0, half.Z), new Vector3(0, half.Y, 0), -Vector3.UnitX);
        AddQuad(new Vector3(0, half.Y, 0), new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Z), VectorMath.Up);
        AddQuad(new Vector3(0, -half.Y, 0), new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Z), -VectorMath.Up);
        AddQuad(new Vector3(0, 0, half.Z), new Vector3(half.X, 0, 0), new Vector3(0, half.Y, 0), Vector3.UnitZ);
        AddQuad(new Vector3(0, 0, -half.Z), new Vector3(half.X, 0, 0), new Vector3(0, half.Y, 0), -Vector3.UnitZ);
    }

    /// <summary>
    /// u and v are half edges, so the quad spans 2u by 2v around its centre. Both triangles share
    /// the diagonal from a to c.
    /// </summary>
    private void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = AddVertex(center - u - v, normal);
        int b = AddVertex(center + u - v, normal);
        int c = AddVertex(center + u + v, normal);
        int d = AddVertex(center - u + v, normal);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    // A sphere (halfLength 0) or a capsule: two hemispheres of `radius` whose centres are halfLength above and below the middle.
    private void AddRoundedColumn(float radius, float halfLength, int slices)
    {
        int stacks = Math.Max(4, slices / 2);
        // An even count puts a row exactly on the equator, at i == stacks / 2. For example, 10
        // slices give 5 stacks, raised to 6.
        if (stacks % 2 == 1) stacks++;
        int first = _positions.Count;
        int rows = 0;
        for (int i = 0; i <= stacks; i++)
        {
            float phi = float.Pi * i / stacks;
            // (r, y) is a point on the unit circle, from the top pole at phi 0 to the bottom pole
            // at pi, so it serves both as the scaled position and as the normal.
            float y = ScalarMath.Cos(phi), r = ScalarMath.Sin(phi);
            float shift = i < stacks / 2 ? halfLength : -halfLength;
            AddRow(r * radius, y * radius + shift, r, y, slices);
            rows++;
            if (halfLength > 0f && i == stacks / 2)
            {
                // The equator again, on the lower half: the straight band joins the two.
                AddRow(r * radius, y * radius - halfLength, r, y, slices);
                rows++;
            }
        }
        // A row holds slices + 1 vertices, so with 24 slices row 2 starts at first + 50.
        for (int row = 0; row + 1 < rows; row++) JoinRows(first + row * (slices + 1), first + (row + 1) * (slices + 1), slices);
    }

    private void AddRing(float radius, float bottom, float top, int slices)
    {
        int first = _positions.Count;
        AddRow(radius, top, 1f, 0f, slices);
        AddRow(radius, bottom, 1f, 0f, slices);
        JoinRows(first, first + slices + 1, slices);
    }

    private void AddConeSide(float radius, float bottom, float top, int slices)
    {
        float height = top - bottom;
        float length = float.Sqrt(height * height + radius * radius);
        // The side falls by height while it moves out by radius, so the perpendicular is (height,
        // radius) over the slant length. Height 1 and radius 0.5 give about (0.894, 0.447).
        float nr = height / length, ny = radius / length;
        int first = _positions.Count;
        // The tip is a whole row of vertices at one point, each with the normal of its own
        // direction. The second triangle of each JoinRows step collapses there and is dropped.
        AddRow(0f, top, nr, ny, slices);
        AddRow(radius, bottom, nr, ny, slices);
        JoinRows(first, first + slices + 1, slices);
    }

    /// <summary>
    /// The rim has its own vertices with a vertical normal, so the edge against a curved side stays
    /// sharp.
    /// </summary>
    private void AddDisc(float radius, float y, bool up, int slices)
    {
        Vector3 normal = up ? VectorMath.Up : -VectorMath.Up;
        int center = AddVertex(new Vector3(0, y, 0), normal);
        int ring = _positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float a = float.Tau * j / slices;
            AddVertex(new Vector3(ScalarMath.Cos(a) * radius, y, ScalarMath.Sin(a) * radius), normal);
        }
        for (int j = 0; j < slices; j++) AddTriangle(center, ring + j, ring + j + 1);
    }

    // One ring of vertices round the y axis; the normal has horizontal part nr and vertical part ny.
    private void AddRow(float radius, float y, float nr, float ny, int slices)
    {
        // The last vertex repeats the first one's position at a full turn, so triangles can use j
        // + 1 without wrapping.
        for (int j = 0; j <= slices; j++)
        {
            float a = float.Tau * j / slices;
            float c = ScalarMath.Cos(a), s = ScalarMath.Sin(a);
            // If normalising yields zero, the normal falls back to straight up or down by the sign
            // of ny.
            AddVertex(new Vector3(c * radius, y, s * radius), VectorMath.Normalized(new Vector3(c * nr, ny, s * nr)) is var n && n != Vector3.Zero ? n : new Vector3(0, float.Sign(ny), 0));
        }
    }

    private void JoinRows(int upper, int lower, int slices)
    {
        for (int j = 0; j < slices; j++)
        {
            AddTriangle(upper + j, lower + j, lower + j + 1);
            AddTriangle(upper + j, lower + j + 1, upper + j + 1);
        }
    }

    private int AddVertex(Vector3 position, Vector3 normal)
    {
        // Keeps every index within ushort, which the casts in AddTriangle rely on.
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A built-in mesh outgrew 16-bit indices.");
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    // Winds the triangle outward (along its vertices' normals) and drops the ones that collapse at the poles.
    private void AddTriangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 cross = VectorMath.Cross(pb - pa, pc - pa);
        // The cross product is twice the area, so this drops triangles whose doubled area is below
        // 1e-7. A sphere of 24 slices loses 48 of its 576, one per slice at each pole.
        if (VectorMath.LengthSquared(cross) < 1e-14f) return;
        Vector3 normal = _normals[a] + _normals[b] + _normals[c];
        // Swapping two corners reverses the winding. The plane's first triangle has edges (1, 0,
        // 0) and (1, 0, 1), whose cross product (0, -1, 0) opposes the upward normal, so b and c
        // change places.
        if (VectorMath.Dot(cross, normal) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
