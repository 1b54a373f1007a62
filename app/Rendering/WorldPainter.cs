using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using RenderBatch = Paddock.Platform.RenderBatch;

namespace Paddock.App;

/// <summary>
/// Draws the world seen by the main camera: the sky, the sun's shadow map, one instanced call per
/// mesh-and-material batch, then particles and the line renderers. The engine's space is left-handed (forward +z, right +x, up +y); the camera's own
/// matrices go to the GPU as they are, so nothing is mirrored. Only the winding of front faces is the
/// other way round from OpenGL's default, so the pass culls the other side.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>The material property that keeps a surface (the ground) out of the shadow pass; it still receives shadows.</summary>
    public const string NoShadowProperty = "_NoShadow";

    private readonly LitShader _shader = new();
    private readonly MeshLibrary _meshes = new();
    private readonly RenderBatchPlanner _planner = new();
    private readonly ParticlePainter _particles = new();
    private readonly ShadowMap _shadows = new();
    private readonly SkyPainter _sky = new();
    private Matrix4x4[] _upload = new Matrix4x4[256];
    private PreparedBatch[] _prepared = new PreparedBatch[32];

    public RenderBatchPlanner Planner => _planner;

    /// <summary>Instanced draw calls issued by the last frame (the shadow pass's included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the sun casts shadows (on by default).</summary>
    public bool Shadows { get; set; } = true;

    public void Draw(RenderWorld world, Camera camera, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        _planner.Plan(world.Renderers, camera.ViewProjection(aspect));
        // Every batch's matrices in raylib's layout, once, for the shadow pass and the lit pass alike.
        IReadOnlyList<RenderBatch> batches = _planner.Batches;
        int total = 0;
        for (int i = 0; i < batches.Count; i++) total += batches[i].Count;
        if (_upload.Length < total) _upload = new Matrix4x4[Math.Max(total, _upload.Length * 2)];
        if (_prepared.Length < batches.Count) _prepared = new PreparedBatch[Math.Max(batches.Count, _prepared.Length * 2)];
        int at = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            RenderBatch batch = batches[i];
            ReadOnlySpan<Matrix4x4> items = batch.Items;
            // Raylib's matrices are the transpose of System.Numerics' row-vector layout.
            for (int k = 0; k < items.Length; k++) _upload[at + k] = Matrix4x4.Transpose(items[k]);
            _prepared[i] = new PreparedBatch(batch.Mesh, batch.Material, at, items.Length);
            at += items.Length;
        }
        DrawPrepared(camera, world.MainLight, width, height, _prepared.AsSpan(0, batches.Count), _upload, 0);
        _particles.Draw(world.Renderers, _meshes);
        Rlgl.DisableBackfaceCulling();
        DrawLines(world.Renderers, camera.Transform.Position, GameTime.Time);
        Rlgl.EnableBackfaceCulling();
        EndWorld();
    }

    /// <summary>
    /// The sky, the sun's shadow pass and the lit pass over prepared batches (matrices already in raylib's
    /// layout); leaves the 3-D pass open for particles and lines (<see cref="EndWorld"/> closes it). The
    /// engine's frame and the bench's bare loop both draw through here, so they pay for the same passes.
    /// </summary>
    public unsafe void DrawPrepared(Camera camera, Light? light, int width, int height, ReadOnlySpan<PreparedBatch> batches, Matrix4x4[] matrices, int drawCallsBefore)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix(aspect);
        DrawCalls = drawCallsBefore;
        Vector3 eye = camera.Transform.Position;
        if (light != null)
        {
            _shader.SetLight(VectorMath.Normalized(light.Direction), Colors.ToVector3(light.color, light.intensity), Colors.ToVector3(light.ambientColor), eye);
        }
        else
        {
            _shader.SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.8f), new Vector3(0.45f), eye);
        }

        bool shadows = Shadows && light != null;
        if (shadows)
        {
            _shadows.Fit(camera, aspect, light!.Transform.Rotation);
            _shadows.Begin();
            fixed (Matrix4x4* all = matrices)
            {
                for (int i = 0; i < batches.Length; i++)
                {
                    // Ground casts on nothing below it, and it is the largest area the map would fill.
                    if (batches[i].Material.IsTransparent || batches[i].Material.GetFloat(NoShadowProperty) > 0f) continue;
                    _shadows.Draw(_meshes[batches[i].Mesh], all + batches[i].Start, batches[i].Count);
                    DrawCalls++;
                }
            }
            _shadows.End();
        }
        _shader.SetShadows(shadows ? _shadows : null);

        Raylib.BeginMode3D(new Camera3D(VectorMath.Forward, Vector3.Zero, VectorMath.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFront);
        fixed (Matrix4x4* all = matrices)
        {
            // Opaque surfaces, then the sky where none was drawn, then see-through ones over both.
            for (int pass = 0; pass < 2; pass++)
            {
                bool transparent = pass == 1;
                if (transparent)
                {
                    _sky.Draw(MatrixMath.Multiply(view, projection), camera.clearColor, width, height);
                    Rlgl.DisableDepthMask();
                }
                for (int i = 0; i < batches.Length; i++)
                {
                    PreparedBatch batch = batches[i];
                    if (batch.Material.IsTransparent != transparent) continue;
                    _shader.SetMaterial(batch.Material);
                    Raylib.DrawMeshInstanced(_meshes[batch.Mesh], _shader.Material, all + batch.Start, batch.Count);
                    DrawCalls++;
                }
            }
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Closes the 3-D pass <see cref="DrawPrepared"/> opened.</summary>
    public void EndWorld()
    {
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>The particle painter, for the bench's bare loop to draw the same particles.</summary>
    public ParticlePainter Particles => _particles;

    /// <summary>Draws prepared particle instances (see <see cref="ParticlePainter.Prepare"/>): the bench's bare loop.</summary>
    public void DrawParticlesRaw(PrimitiveMesh mesh, Matrix4x4[] instances, int count) => _particles.DrawInstances(_meshes[mesh], instances, count);

    // Length of one bright and one dim stripe of a scrolling line.
    private const float StripePeriod = 0.6f;

    private static void DrawLines(IReadOnlyList<Renderer> renderers, Vector3 eye, float time)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer line || !line.enabled || line.PositionCount < 2) continue;
            Paddock.Platform.Color tint = line.color * line.DrawMaterial.Color;
            Raylib_cs.Color color = Colors.ToRaylib(tint);
            Raylib_cs.Color dim = Colors.ToRaylib(new Paddock.Platform.Color(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, tint.A));
            // A material that scrolls ("_Speed") draws the line in moving stripes.
            float scroll = line.DrawMaterial.HasProperty(LineRenderer.ScrollProperty) ? line.ScrollOffset(time) : float.NaN;
            float half = float.Max(0.001f, line.width) * 0.5f;
            int count = line.PositionCount;
            int segments = line.loop ? count : count - 1;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vector3 a = line.GetWorldPosition(0);
            float along = 0f;
            for (int s = 0; s < segments; s++)
            {
                Vector3 b = line.GetWorldPosition((s + 1) % count);
                // A ribbon turned toward the eye, so a line reads at its width from anywhere.
                Vector3 side = VectorMath.Normalized(Vector3.Cross(b - a, eye - (a + b) * 0.5f)) * half;
                float length = VectorMath.Distance(a, b);
                if (float.IsNaN(scroll) || length <= 0f)
                {
                    Quad(a, b, side);
                }
                else
                {
                    // Cut the segment where the stripe pattern changes, so each piece has one shade.
                    float start = 0f;
                    while (start < length)
                    {
                        float phase = along + start - scroll;
                        float stripe = StripePeriod * 0.5f;
                        float index = float.Floor(phase / stripe);
                        float end = float.Min(length, start + float.Max(1e-3f, (index + 1f) * stripe - phase));
                        Raylib_cs.Color shade = ((long)index & 1) == 0 ? color : dim;
                        Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
                        Quad(Vector3.Lerp(a, b, start / length), Vector3.Lerp(a, b, end / length), side);
                        start = end;
                    }
                }
                along += length;
                a = b;
            }
            Rlgl.End();
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 side)
    {
        Vertex(a - side);
        Vertex(b - side);
        Vertex(b + side);
        Vertex(a - side);
        Vertex(b + side);
        Vertex(a + side);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _shadows.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _particles.Dispose();
    }
}

/// <summary>A batch ready to draw: its mesh and material and where its matrices (raylib's layout) lie in a shared array.</summary>
internal readonly record struct PreparedBatch(PrimitiveMesh Mesh, Paddock.Platform.Material Material, int Start, int Count);
