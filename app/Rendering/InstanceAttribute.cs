using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// Where every instanced shader takes its per-instance matrix. A mesh's vertex array keeps the attribute
/// slots an instanced draw points at the instance buffer; if two shaders put the matrix in different slots,
/// drawing a mesh with one leaves a slot the other reads as a vertex stream (its normals) aimed at a
/// buffer that is gone, and that mesh draws black from then on. One fixed slot, clear of raylib's vertex
/// streams, keeps the shaders from stepping on each other.
/// </summary>
internal static class InstanceAttribute
{
    /// <summary>The first of the four slots of the matrix; shaders declare it as <c>layout(location = 8)</c>.</summary>
    public const int Location = 8;

    public static unsafe void Bind(Shader shader)
    {
        int location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (location != Location) throw new InvalidOperationException($"The instance matrix of a shader sits at attribute {location}, not {Location}.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
    }
}
