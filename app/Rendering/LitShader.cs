using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The one shader of the world: a directional light and ambient light on the material colour, with
/// per-instance world matrices so that a batch of identical items is a single draw call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            // A little more ambient from above than from below keeps unlit sides readable.
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * direct), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        InstanceAttribute.Bind(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The draw material whose diffuse colour each batch sets.</summary>
    public Raylib_cs.Material Material;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetColor(Paddock.Platform.Color color) =>
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);

    public void Dispose()
    {
        // The material's default texture is shared by raylib; unloading the shader is enough.
        Raylib.UnloadShader(Shader);
    }
}
