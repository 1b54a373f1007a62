using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The sun's shadow map: the depth of what the sun sees, drawn each frame into a texture from an
/// orthographic view fitted round the ground the camera shows, so its texels go where the player looks.
/// Depth is packed into three bytes of a colour texture (a target every driver can draw into); the lit
/// shader reads it back and softens the edge by sampling round each point.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1536;

    // How far along the camera's view shadows are drawn, and the fitted area's smallest and largest radius.
    private const float MaxDistance = 45f;
    private const float MinRadius = 6f;
    private const float MaxRadius = 28f;
    // Depth the light's view spans on each side of the fitted centre.
    private const float DepthRange = 60f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // Depth in [0, 1) spread over three bytes; alpha stays 1.
            vec3 bytes = fract(gl_FragCoord.z * vec3(1.0, 255.0, 65025.0));
            finalColor = vec4(bytes - vec3(bytes.yz / 255.0, 0.0), 1.0);
        }
        """;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly RenderTexture2D _target;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    public unsafe ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0) throw new InvalidOperationException("The shadow shader did not compile (OpenGL 3.3 is needed).");
        InstanceAttribute.Bind(_shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _target = Raylib.LoadRenderTexture(Size, Size);
        // Packed depth must not be blended between texels.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture => _target.Texture;

    /// <summary>World to the map's clip space (row vectors, as the engine's matrices).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Fits the sun's view round the ground that this camera shows.</summary>
    public void Fit(Camera camera, float aspect, Quaternion sunRotation)
    {
        Matrix4x4 viewProjection = camera.ViewProjection(aspect);
        MatrixMath.Invert(viewProjection, out Matrix4x4 inverse);
        Vector3 eye = camera.Transform.Position;
        Span<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];
        Vector3 sum = Vector3.Zero;
        Span<Vector3> ground = stackalloc Vector3[5];
        ground[4] = new Vector3(eye.X, 0f, eye.Z);
        for (int i = 0; i < 4; i++)
        {
            Vector3 near = Unproject(new Vector4(corners[i].X, corners[i].Y, -1f, 1f), inverse);
            Vector3 far = Unproject(new Vector4(corners[i].X, corners[i].Y, 1f, 1f), inverse);
            Vector3 ray = Vector3.Normalize(far - near);
            // Where the corner's ray meets the ground, or as far as shadows reach when it looks above it.
            float t = ray.Y < -1e-3f ? float.Min(-eye.Y / ray.Y, MaxDistance) : MaxDistance;
            Vector3 hit = eye + ray * float.Max(0f, t);
            ground[i] = new Vector3(hit.X, 0f, hit.Z);
        }
        for (int i = 0; i < ground.Length; i++) sum += ground[i];
        Vector3 center = sum / ground.Length;
        float radius = 0f;
        for (int i = 0; i < ground.Length; i++) radius = float.Max(radius, VectorMath.Distance(center, ground[i]));
        // Whole units, so the map's scale holds still while the camera moves.
        radius = Math.Clamp(float.Ceiling(radius + 2f), MinRadius, MaxRadius);

        // The sun's axes; the view keeps their directions and moves the centre, snapped to whole texels so
        // shadow edges do not crawl as the camera follows the player.
        Matrix4x4 rotation = MatrixMath.Placement(Vector3.Zero, sunRotation);
        MatrixMath.Invert(rotation, out Matrix4x4 toSun);
        Vector3 local = MatrixMath.TransformPoint(center, toSun);
        float texel = 2f * radius / Size;
        local.X = float.Round(local.X / texel) * texel;
        local.Y = float.Round(local.Y / texel) * texel;
        _view = toSun * Matrix4x4.CreateTranslation(-local.X, -local.Y, -(local.Z - DepthRange));
        _projection = new Matrix4x4
        {
            M11 = 1f / radius,
            M22 = 1f / radius,
            M33 = 2f / (2f * DepthRange),
            M43 = -1f,
            M44 = 1f,
        };
        ViewProjection = _view * _projection;
    }

    /// <summary>Starts drawing casters into the map (culling front faces, so lit surfaces do not shadow themselves).</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(new Camera3D(VectorMath.Forward, Vector3.Zero, VectorMath.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetCullFace(1);
        // Packed bytes are written as they are, never blended.
        Rlgl.DisableColorBlend();
    }

    /// <summary>Draws one batch of casters (instance matrices in raylib's layout).</summary>
    public unsafe void Draw(Mesh mesh, Matrix4x4* transforms, int count) => Raylib.DrawMeshInstanced(mesh, _material, transforms, count);

    public void End()
    {
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inverse)
    {
        Vector4 p = MatrixMath.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
