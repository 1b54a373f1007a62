using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// Draws particle effects: one instanced call per effect, each particle its mesh scaled to its size. A
/// particle's colour rides in the otherwise unused last column of its instance matrix, which the shader
/// reads back and resets, so one draw carries a colour per particle with no extra vertex stream.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 tint;
        void main()
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = tint;
        }
        """;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private Matrix4x4[] _upload = new Matrix4x4[256];

    public unsafe ParticlePainter()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0) throw new InvalidOperationException("The particle shader did not compile (OpenGL 3.3 is needed).");
        InstanceAttribute.Bind(_shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Particles drawn by the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Draws every enabled effect with live particles; call inside the world pass, after opaque surfaces.</summary>
    public void Draw(IReadOnlyList<Renderer> renderers, MeshLibrary meshes)
    {
        ParticlesDrawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not ParticleEffect effect || !effect.enabled || effect.ParticleCount == 0) continue;
            int count = Prepare(effect);
            DrawInstances(meshes[effect.mesh], _upload, count);
            ParticlesDrawn += count;
        }
    }

    /// <summary>Fills the upload buffer with the effect's particles (raylib's layout, colour in the last column); returns how many.</summary>
    public int Prepare(ParticleEffect effect)
    {
        ReadOnlySpan<Particle> particles = effect.Particles;
        if (_upload.Length < particles.Length) _upload = new Matrix4x4[Math.Max(particles.Length, _upload.Length * 2)];
        for (int k = 0; k < particles.Length; k++)
        {
            float life = particles[k].LifeFraction;
            float size = float.Max(0f, effect.SizeAt(life));
            Paddock.Platform.Color color = effect.ColorAt(life);
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(particles[k].Position);
            m.M14 = color.R;
            m.M24 = color.G;
            m.M34 = color.B;
            m.M44 = color.A;
            // Raylib's matrices are the transpose of System.Numerics' row-vector layout.
            _upload[k] = Matrix4x4.Transpose(m);
        }
        return particles.Length;
    }

    /// <summary>The buffer <see cref="Prepare"/> filled.</summary>
    public ReadOnlySpan<Matrix4x4> Prepared(int count) => _upload.AsSpan(0, count);

    /// <summary>Draws prepared particle instances of one mesh: the same call <see cref="Draw"/> makes per effect.</summary>
    public unsafe void DrawInstances(Mesh mesh, Matrix4x4[] instances, int count)
    {
        Rlgl.DisableDepthMask();
        fixed (Matrix4x4* transforms = instances) Raylib.DrawMeshInstanced(mesh, _material, transforms, count);
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
