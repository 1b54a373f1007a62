using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The sky behind the world, from the camera's clear colour: deeper overhead, pale toward a bright
/// horizon line, and a soft haze below it (seen past the edge of floating floors and islands). Drawn
/// after the opaque world as one quad on the far plane, so only pixels nothing covers are coloured, each
/// by the direction it looks in.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const string FragmentSource = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec2 screenSize;
        uniform vec3 baseColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 near = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 ray = normalize(far.xyz / far.w - near.xyz / near.w);
            vec3 zenith = baseColor * vec3(0.72, 0.82, 0.95);
            vec3 horizon = mix(baseColor, vec3(1.0, 0.98, 0.94), 0.55);
            vec3 haze = baseColor * vec3(0.9, 0.94, 0.98);
            vec3 color = ray.y >= 0.0
                ? mix(horizon, zenith, smoothstep(0.0, 0.55, ray.y))
                : mix(horizon, haze, smoothstep(0.0, 0.9, -ray.y));
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _inverseViewProjection;
    private readonly int _screenSize;
    private readonly int _baseColor;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (_shader.Id == 0) throw new InvalidOperationException("The sky shader did not compile (OpenGL 3.3 is needed).");
        _inverseViewProjection = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _screenSize = Raylib.GetShaderLocation(_shader, "screenSize");
        _baseColor = Raylib.GetShaderLocation(_shader, "baseColor");
    }

    /// <summary>Fills the uncovered screen with the sky seen through this view (row-vector view-projection, as the engine's); call inside the 3-D pass.</summary>
    public void Draw(in Matrix4x4 viewProjection, Paddock.Platform.Color clear, int width, int height)
    {
        MatrixMath.Invert(viewProjection, out Matrix4x4 inverse);
        Raylib.SetShaderValueMatrix(_shader, _inverseViewProjection, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValue(_shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _baseColor, new Vector3(clear.R, clear.G, clear.B), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelView = Rlgl.GetMatrixModelview();
        // Straight to clip space, just inside the far plane.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float Far = 0.99999f;
        Rlgl.Vertex3f(-1f, -1f, Far);
        Rlgl.Vertex3f(3f, -1f, Far);
        Rlgl.Vertex3f(-1f, 3f, Far);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
