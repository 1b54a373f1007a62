using System.Numerics;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// The editor's own camera, outside the scene so the scene's cameras stay as authored: it orbits a pivot
/// (right button), pans (middle button, or Shift with the right one), zooms (wheel) and focuses a point (F).
/// </summary>
internal sealed class EditorCamera
{
    private readonly SceneObject _holder = SceneObject.CreateDetached("Editor Camera");
    private Vector3 _pivot;
    private float _yaw, _pitch = 35f, _distance = 14f;

    public EditorCamera()
    {
        // A detached object runs no hook: the camera is only read for its matrices.
        Camera = _holder.Add<Camera>();
        Camera.fieldOfView = 55f;
        Camera.farClip = 2000f;
        Place();
    }

    public Camera Camera { get; }

    public Vector3 Pivot => _pivot;

    /// <summary>
    /// Starts from the scene's main camera, looking at the point ten units ahead of it; a camera the scene's
    /// code places (it stands at the origin in the file) gives way to a view of the whole scene.
    /// </summary>
    public void StartFrom(Camera? main, Scene scene)
    {
        if (main == null || main.Transform.Position == Vector3.Zero)
        {
            Frame(scene);
            if (main != null) Camera.clearColor = main.clearColor;
        }
        else
        {
            Transform t = main.Transform;
            Vector3 forward = t.Forward;
            _distance = 10f;
            _pivot = t.Position + forward * _distance;
            _pitch = float.RadiansToDegrees(float.Asin(Math.Clamp(-forward.Y, -1f, 1f)));
            _yaw = float.RadiansToDegrees(float.Atan2(forward.X, forward.Z));
            Camera.clearColor = main.clearColor;
        }
        Place();
    }

    // From above and behind, far enough back for every renderer of the scene to show.
    private void Frame(Scene scene)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        scene.VisitDepthFirst(o =>
        {
            if (!o.ActiveInHierarchy || o.Get<MeshRenderer>() is not { } r) return;
            (Vector3 center, float radius) = r.WorldBounds();
            min = Vector3.Min(min, center - new Vector3(radius));
            max = Vector3.Max(max, center + new Vector3(radius));
        });
        bool any = min.X <= max.X;
        _pivot = any ? (min + max) * 0.5f : Vector3.Zero;
        _yaw = 0f;
        _pitch = 45f;
        _distance = any ? Math.Clamp((max - min).Length() * 0.9f, 4f, 400f) : 14f;
    }

    public void Orbit(Vector2 pixels)
    {
        _yaw += pixels.X * 0.3f;
        _pitch = Math.Clamp(_pitch + pixels.Y * 0.3f, -89f, 89f);
        Place();
    }

    public void Pan(Vector2 pixels)
    {
        Transform t = _holder.Transform;
        float scale = _distance * 0.0015f;
        _pivot += (-t.Right * pixels.X + t.Up * pixels.Y) * scale;
        Place();
    }

    public void Zoom(float wheel)
    {
        _distance = Math.Clamp(_distance * float.Pow(0.88f, wheel), 0.5f, 500f);
        Place();
    }

    public void Focus(Vector3 point, float size)
    {
        _pivot = point;
        _distance = Math.Clamp(size * 3f, 2f, 200f);
        Place();
    }

    private void Place()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(_yaw), float.DegreesToRadians(_pitch), 0f);
        Vector3 forward = Vector3.Transform(VectorMath.Forward, rotation);
        _holder.Transform.SetPositionAndRotation(_pivot - forward * _distance, rotation);
    }
}
