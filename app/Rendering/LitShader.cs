using System.Numerics;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The one shader of the world, with per-instance world matrices so that a batch of identical items is a
/// single draw call. Light: the sun on the material colour, held back where the shadow map says something
/// stands between (sampled round each point, so edges are soft); ambient light from the sky above and the
/// ground below; and on materials that ask for it ("_Rim"), a bright rim where a surface turns away from
/// the eye, which lifts characters off the ground behind them.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The material property that asks for a rim, 0 to 1.</summary>
    public const string RimProperty = "_Rim";

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 sunViewProjection;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragSun;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragWorld = world.xyz;
            fragSun = sunViewProjection * world;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragSun;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 eyePosition;
        uniform float shadowTexel;
        uniform float rim;
        out vec4 finalColor;

        float depthAt(vec2 uv)
        {
            return dot(texture(texture0, uv).rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0));
        }

        // 1 in full sun, 0 in full shadow.
        float sunlight(vec3 n, float direct)
        {
            if (shadowTexel <= 0.0) return 1.0;
            vec3 p = fragSun.xyz / fragSun.w * 0.5 + 0.5;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            if (min(edge.x, edge.y) <= 0.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0008 + 0.003 * (1.0 - direct);
            // Four tests on a grid twice the map's texel, blended by where the point lies between them:
            // an edge that fades over two texels, with no banding, for four reads.
            float step = 2.0 * shadowTexel;
            vec2 grid = p.xy / step - 0.5;
            vec2 cell = floor(grid);
            vec2 f = grid - cell;
            vec2 uv = (cell + 0.5) * step;
            float z = p.z - bias;
            float l00 = z > depthAt(uv) ? 0.0 : 1.0;
            float l10 = z > depthAt(uv + vec2(step, 0.0)) ? 0.0 : 1.0;
            float l01 = z > depthAt(uv + vec2(0.0, step)) ? 0.0 : 1.0;
            float l11 = z > depthAt(uv + vec2(step, step)) ? 0.0 : 1.0;
            float lit = mix(mix(l00, l10, f.x), mix(l01, l11, f.x), f.y);
            // Shadows fade out toward the map's border instead of stopping at a line.
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            float sun = direct > 0.0 ? sunlight(n, direct) : 1.0;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 color = colDiffuse.rgb * (ambient + lightColor * direct * sun);
            if (rim > 0.0)
            {
                float facing = max(dot(n, normalize(eyePosition - fragWorld)), 0.0);
                color += rim * pow(1.0 - facing, 3.0) * vec3(1.0, 0.98, 0.92);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _eyePosition;
    private readonly int _shadowTexel;
    private readonly int _rim;
    private readonly int _sunViewProjection;
    private float _rimNow = -1f;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        InstanceAttribute.Bind(Shader);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _eyePosition = Raylib.GetShaderLocation(Shader, "eyePosition");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _sunViewProjection = Raylib.GetShaderLocation(Shader, "sunViewProjection");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _defaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    private readonly Texture2D _defaultTexture;

    public Shader Shader { get; }

    /// <summary>The draw material whose diffuse colour each batch sets; its texture is the shadow map.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The sun and the ambient light; ambient comes a little bluer from the sky, warmer and darker from the ground.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, ambient * new Vector3(1.02f, 1.05f, 1.12f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, ambient * new Vector3(0.78f, 0.74f, 0.66f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _eyePosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Shadows from this map for the coming draws; null draws without.</summary>
    public unsafe void SetShadows(ShadowMap? map)
    {
        if (map == null)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
            Raylib.SetShaderValue(Shader, _shadowTexel, 0f, ShaderUniformDataType.Float);
            return;
        }
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = map.Texture;
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _sunViewProjection, Matrix4x4.Transpose(map.ViewProjection));
    }

    public unsafe void SetMaterial(Paddock.Platform.Material material)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(material.Color);
        float rim = material.GetFloat(RimProperty);
        if (rim == _rimNow) return;
        _rimNow = rim;
        Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
    }

    public unsafe void SetColor(Paddock.Platform.Color color)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);
        if (_rimNow == 0f) return;
        _rimNow = 0f;
        Raylib.SetShaderValue(Shader, _rim, 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The material's default texture is shared by raylib; unloading the shader is enough.
        Raylib.UnloadShader(Shader);
    }
}
