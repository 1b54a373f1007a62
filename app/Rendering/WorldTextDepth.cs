using System.Numerics;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// Lets world-space labels be hidden by what stands in front of them: each label is drawn in the 2-D pass
/// with the world's depth buffer tested, at the depth its anchor has in the camera's view. A label sits
/// on or just above its board or pad, so it is drawn a little nearer than its anchor, or its own board
/// would swallow it.
/// </summary>
internal sealed class WorldTextDepth
{
    // World units a label is drawn in front of its anchor.
    private const float Lift = 0.75f;

    private Matrix4x4 _projection;
    private Matrix4x4 _screen;
    private Matrix4x4 _saved;
    private bool _hasCamera;
    private bool _active;

    /// <summary>Takes this frame's camera; call before the UI is drawn.</summary>
    public void Frame(Camera? camera, int width, int height)
    {
        _hasCamera = camera != null;
        if (camera == null) return;
        _projection = camera.ProjectionMatrix(height > 0 ? (float)width / height : 1f);
        _screen = Matrix4x4.Identity;
        _screen.M11 = 2f / float.Max(1, width);
        _screen.M41 = -1f;
        _screen.M22 = -2f / float.Max(1, height);
        _screen.M42 = 1f;
        _screen.M33 = 0f;
    }

    /// <summary>Draws what follows at the view depth of a world label (pixels stay where raylib's 2-D pass puts them).</summary>
    public void Enter(float viewDepth)
    {
        if (!_hasCamera) return;
        Rlgl.DrawRenderBatchActive();
        if (!_active)
        {
            _saved = Rlgl.GetMatrixProjection();
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            _active = true;
        }
        float d = float.Max(viewDepth - Lift, float.Max(1e-4f, 0.5f * viewDepth));
        float clipZ = _projection.M33 * d + _projection.M43;
        float clipW = _projection.M34 * d + _projection.M44;
        Matrix4x4 m = _screen;
        // Every vertex lands at this one depth, whatever z the 2-D pass gives it.
        m.M43 = Math.Clamp(clipZ / (float.Abs(clipW) < 1e-12f ? 1e-12f : clipW), -1f, 1f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(m));
    }

    /// <summary>Back to the plain screen pass, for the screen canvases.</summary>
    public void Leave()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_saved);
        _active = false;
    }
}
