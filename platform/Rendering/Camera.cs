using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A view into the world from its object's placement, looking along the object's forward axis (+z) with
/// +x to the right and +y up. Screen points are in pixels, origin at the bottom-left, y up. The main
/// camera is the first enabled camera on an object tagged <see cref="MainTag"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClip = 0.1f;
    public float farClip = 1000f;
    public Color clearColor = new(0.53f, 0.74f, 0.88f);

    /// <summary>The main camera of the current engine, or null.</summary>
    public static Camera? Main => Engine.HasCurrent ? Engine.Current.GetSystem<RenderWorld>().MainCamera : null;

    /// <summary>World to view space: the camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            Matrix4x4 world = MatrixMath.Placement(t.Position, t.Rotation);
            MatrixMath.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>View to clip space for this aspect ratio (width / height); clip depth runs from -1 (near) to 1 (far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        float near = float.Max(1e-4f, nearClip);
        float far = float.Max(near + 1e-3f, farClip);
        var m = new Matrix4x4();
        if (orthographic)
        {
            float size = float.Max(1e-4f, orthographicSize);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            float fov = Math.Clamp(fieldOfView, 0.01f, 179f) * Angles.DegToRad;
            float f = 1f / ScalarMath.Tan(fov / 2f);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / (far - near);
            m.M34 = 1f;
            m.M43 = -2f * far * near / (far - near);
        }
        return m;
    }

    public Matrix4x4 ViewProjection(float aspect) => MatrixMath.Multiply(ViewMatrix, ProjectionMatrix(aspect));

    /// <summary>Pixel position (x, y) and view depth (z) of a world point on a screen of this size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        Matrix4x4 view = ViewMatrix;
        return ScreenPoint(world, view, MatrixMath.Multiply(view, ProjectionMatrix(Aspect(width, height))), width, height);
    }

    /// <summary>As <see cref="WorldToScreenPoint(Vector3, int, int)"/>, with the matrices already at hand (for many points a frame).</summary>
    internal static Vector3 ScreenPoint(Vector3 world, in Matrix4x4 view, in Matrix4x4 viewProjection, int width, int height)
    {
        Vector4 clip = MatrixMath.Transform(new Vector4(world, 1f), viewProjection);
        float depth = MatrixMath.TransformPoint(world, view).Z;
        float w = float.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * width, (clip.Y / w + 1f) * 0.5f * height, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenWidth, ScreenHeight);

    /// <summary>The ray from the camera through a pixel of a screen of this size.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        MatrixMath.Invert(ViewProjection(Aspect(width, height)), out Matrix4x4 inverse);
        float x = pixel.X / Math.Max(1, width) * 2f - 1f;
        float y = pixel.Y / Math.Max(1, height) * 2f - 1f;
        Vector3 near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        Vector3 far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, ScreenWidth, ScreenHeight);

    /// <summary>Whether a sphere touches the view volume of this view-projection (used to skip what cannot be seen).</summary>
    public static bool SphereInView(in Matrix4x4 m, Vector3 center, float radius)
    {
        // Each clip-space bound is a plane of the volume: w + x >= 0, w - x >= 0, and so on.
        return PlaneSide(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41, center) >= -radius
            && PlaneSide(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41, center) >= -radius
            && PlaneSide(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42, center) >= -radius
            && PlaneSide(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42, center) >= -radius
            && PlaneSide(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43, center) >= -radius
            && PlaneSide(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43, center) >= -radius;
    }

    private static float PlaneSide(float a, float b, float c, float d, Vector3 p)
    {
        float length = VectorMath.Length(new Vector3(a, b, c));
        return length < 1e-12f ? 0f : (VectorMath.Dot(new Vector3(a, b, c), p) + d) / length;
    }

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inverse)
    {
        Vector4 p = MatrixMath.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    private static float Aspect(int width, int height) => height <= 0 ? 1f : (float)width / height;

    private static int ScreenWidth => Engine.HasCurrent ? Engine.Current.Screen.Width : 1280;

    private static int ScreenHeight => Engine.HasCurrent ? Engine.Current.Screen.Height : 720;

    protected override void OnEnabled() => RenderWorld.Current.Add(this);

    protected override void OnDisabled()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<RenderWorld>().Remove(this);
    }
}
