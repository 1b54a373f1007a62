using System.Numerics;

namespace Paddock.Platform;

/// <summary>Every visible item of one mesh and one material: drawn together in one instanced call.</summary>
public sealed class RenderBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    internal RenderBatch(PrimitiveMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public PrimitiveMesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Number of items this frame.</summary>
    public int Count { get; private set; }

    /// <summary>World matrices of the items (System.Numerics row-vector layout); the first <see cref="Count"/> are valid.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public ReadOnlySpan<Matrix4x4> Items => _transforms.AsSpan(0, Count);

    internal int LastUsedFrame;

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = transform;
    }
}
