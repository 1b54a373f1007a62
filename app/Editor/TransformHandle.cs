/*
 * Turns pointer movement into changes of position, rotation or scale on the selected objects, and
 * draws the handle that is grabbed. TryBegin finds the part under the pointer and stores the
 * pointer's starting measure with each object's starting transform. Drag then recomputes every
 * object from that stored start instead of adding to the last frame, so rounding does not build up
 * and Cancel can restore the start values. PartUnder and Draw share part numbers, sizes and axes,
 * which keeps the grabbed shape in line with the drawn one.
 */
using System.Numerics;
using Paddock.Platform;
using Raylib_cs;
using Camera = Paddock.Platform.Camera;
using Color = Raylib_cs.Color;
using Ray = Paddock.Platform.Ray;
using Transform = Paddock.Platform.Transform;

namespace Paddock.App;

public enum HandleMode
{
    Move,
    Rotate,
    Scale,
}

/// <summary>
/// The move, rotate and scale handle of the selection: drags along an axis or (moving) a plane, with
/// snapping to 0.25 units or 15 degrees while Ctrl is held. It moves the live objects while it drags; the
/// editor writes the result as one edit when the button comes up.
/// </summary>
internal sealed class TransformHandle
{
    /// <summary>
    /// Also the step for scaling, and the smallest scale a snapped drag can give.
    /// </summary>
    public const float MoveSnap = 0.25f;
    public const float AngleSnap = 15f;
    private const float GrabPixels = 9f;
    private const int RingSegments = 48;

    private static readonly Color[] AxisColours = [new(235, 80, 70, 255), new(110, 215, 90, 255), new(80, 140, 240, 255)];
    private static readonly Color Active = new(255, 230, 90, 255);

    private readonly List<SceneObject> _dragged = new();
    /// <summary>
    /// Runs parallel to _dragged, index for index. Position and rotation are set back through the
    /// same properties they were read from, while scale is the local one.
    /// </summary>
    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> _start = new();
    /// <summary>
    /// The held part, numbered as PartUnder returns it; -1 means no drag.
    /// </summary>
    private int _part = -1;
    private Vector3 _center, _axis, _planeNormal;
    private float _startParameter, _startAngle, _size;
    private Vector3 _startHit;

    /// <summary>
    /// Keep it unchanged during a drag: TryBegin stores only what the grabbed part needs, and parts
    /// 3 to 5 exist only for Move, while scaling uses the part as a vector index from 0 to 2.
    /// </summary>
    public HandleMode Mode { get; set; }

    public bool Dragging => _part >= 0;

    /// <summary>
    /// Still filled after End, so the result can be read then; the next successful TryBegin clears
    /// it.
    /// </summary>
    public IReadOnlyList<SceneObject> Dragged => _dragged;

    /// <summary>Starts a drag when the pointer is on a part of the handle of the selection's first object.</summary>
    public bool TryBegin(Camera camera, Vector2 pointer, int width, int height, IReadOnlyList<SceneObject> selection)
    {
        if (selection.Count == 0) return false;
        SceneObject first = selection[0];
        int part = PartUnder(camera, pointer, width, height, first.Transform);
        if (part < 0) return false;
        _part = part;
        // Set before the measures below, since ScreenAngle reads _center. It stays fixed for the
        // whole drag, so later pointer positions are measured against the same line or plane even
        // as the objects move.
        _center = first.Transform.Position;
        _size = Size(camera, _center);
        _dragged.Clear();
        _start.Clear();
        foreach (SceneObject obj in selection)
        {
            _dragged.Add(obj);
            _start.Add((obj.Transform.Position, obj.Transform.Rotation, obj.Transform.LocalScale));
        }
        Ray ray = RayAt(camera, pointer, width, height);
        if (part < 3)
        {
            _axis = Axis(first.Transform, part);
            _startParameter = AxisParameter(ray, _center, _axis);
            _startAngle = ScreenAngle(camera, pointer, width, height);
        }
        else
        {
            _planeNormal = Axis(first.Transform, part - 3);
            // A ray that misses the plane starts from the center instead, so the drag still has a
            // reference point.
            _startHit = PlaneHit(ray, _center, _planeNormal) ?? _center;
        }
        return true;
    }

    /// <summary>Moves the dragged objects to follow the pointer.</summary>
    public void Drag(Camera camera, Vector2 pointer, int width, int height, bool snap)
    {
        if (!Dragging) return;
        Ray ray = RayAt(camera, pointer, width, height);
        for (int i = 0; i < _dragged.Count; i++)
        {
            Transform t = _dragged[i].Transform;
            (Vector3 position, Quaternion rotation, Vector3 scale) = _start[i];
            switch (Mode)
            {
                case HandleMode.Move when _part < 3:
                    float along = AxisParameter(ray, _center, _axis) - _startParameter;
                    // The distance moved is snapped, not the final position: an object starting at
                    // 0.1 and dragged 0.3 moves 0.25 and lands at 0.35.
                    t.Position = position + _axis * Snapped(along, snap ? MoveSnap : 0f);
                    break;
                case HandleMode.Move:
                    // When the ray misses the plane the delta is zero, which puts the objects at
                    // their starting positions for that frame.
                    Vector3 delta = (PlaneHit(ray, _center, _planeNormal) ?? _startHit) - _startHit;
                    if (snap) delta = new Vector3(Snapped(delta.X, MoveSnap), Snapped(delta.Y, MoveSnap), Snapped(delta.Z, MoveSnap));
                    t.Position = position + delta;
                    break;
                case HandleMode.Rotate:
                    float turned = ScreenAngle(camera, pointer, width, height) - _startAngle;
                    // A turn about an axis looks reversed from its other side, so the sign flips
                    // when the axis points away from the viewer.
                    if (Vector3.Dot(_axis, camera.Transform.Forward) > 0f) turned = -turned;
                    // The new turn is on the left of the product, so it applies after the starting
                    // rotation and about the stored axis. Each object turns in place, as its
                    // position is not written. A jump of 360 degrees in the screen angle gives the
                    // same rotation, snapped or not, because 360 is a multiple of 15.
                    t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_axis, float.DegreesToRadians(Snapped(turned, snap ? AngleSnap : 0f))) * rotation);
                    break;
                case HandleMode.Scale:
                    // Dragging outward by the handle's own length doubles the scale: with _size 2,
                    // a drag of 1 gives a factor of 1.5, so a scale of 2 becomes 3. The 0.01 floor
                    // below stops an inward drag from reaching zero or mirroring the object.
                    float factor = 1f + (AxisParameter(ray, _center, _axis) - _startParameter) / _size;
                    Vector3 scaled = scale;
                    float value = float.Max(0.01f, scale[_part] * factor);
                    scaled[_part] = snap ? float.Max(MoveSnap, Snapped(value, MoveSnap)) : value;
                    t.LocalScale = scaled;
                    break;
            }
        }
    }

    /// <summary>Ends the drag; the dragged objects keep where they are.</summary>
    public void End() => _part = -1;

    /// <summary>Puts the dragged objects back (a drag cancelled with Escape).</summary>
    public void Cancel()
    {
        for (int i = 0; i < _dragged.Count; i++)
        {
            Transform t = _dragged[i].Transform;
            t.SetPositionAndRotation(_start[i].Position, _start[i].Rotation);
            t.LocalScale = _start[i].Scale;
        }
        _part = -1;
    }

    public void Draw(Camera camera, int width, int height, Vector2 pointer, SceneObject? first)
    {
        if (first == null) return;
        Transform t = first.Transform;
        Vector3 center = t.Position;
        float size = Size(camera, center);
        // During a drag the held part stays lit even when the pointer strays from it.
        int hover = Dragging ? _part : PartUnder(camera, pointer, width, height, t);
        for (int axis = 0; axis < 3; axis++)
        {
            Color colour = hover == axis ? Active : AxisColours[axis];
            Vector3 direction = Axis(t, axis);
            if (Mode == HandleMode.Rotate)
            {
                Vector3 u = Perpendicular(direction), v = Vector3.Cross(direction, u);
                for (int s = 0; s < RingSegments; s++)
                {
                    float a = float.Tau * s / RingSegments, b = float.Tau * (s + 1) / RingSegments;
                    Raylib.DrawLine3D(center + (u * float.Cos(a) + v * float.Sin(a)) * size, center + (u * float.Cos(b) + v * float.Sin(b)) * size, colour);
                }
                continue;
            }
            Vector3 end = center + direction * size;
            Raylib.DrawLine3D(center, end, colour);
            float tip = size * 0.08f;
            if (Mode == HandleMode.Scale) Raylib.DrawCube(end, tip, tip, tip, colour);
            else Raylib.DrawSphere(end, tip * 0.7f, colour);
        }
        if (Mode != HandleMode.Move) return;
        for (int plane = 0; plane < 3; plane++)
        {
            (Vector3 a, Vector3 b) = PlaneAxes(t, plane);
            // The 0.25 offset is the middle of the small square and must match the point PartUnder
            // tests.
            Vector3 corner = center + (a + b) * size * 0.25f;
            Color colour = hover == plane + 3 ? Active : AxisColours[plane];
            float s = size * 0.08f;
            Raylib.DrawLine3D(corner - a * s - b * s, corner + a * s - b * s, colour);
            Raylib.DrawLine3D(corner + a * s - b * s, corner + a * s + b * s, colour);
            Raylib.DrawLine3D(corner + a * s + b * s, corner - a * s + b * s, colour);
            Raylib.DrawLine3D(corner - a * s + b * s, corner - a * s - b * s, colour);
        }
    }

    // 0 to 2 an axis, 3 to 5 the plane across that axis (moving only); -1 nothing.
    private int PartUnder(Camera camera, Vector2 pointer, int width, int height, Transform t)
    {
        Vector3 center = t.Position;
        float size = Size(camera, center);
        Vector2 c = Screen(camera, center, width, height);
        if (Mode == HandleMode.Move)
        {
            for (int plane = 0; plane < 3; plane++)
            {
                (Vector3 a, Vector3 b) = PlaneAxes(t, plane);
                // Planes are tested before axes and the first within 11 pixels wins, even if an
                // axis line is nearer.
                if (VectorMath.Distance(pointer, Screen(camera, center + (a + b) * size * 0.25f, width, height)) < GrabPixels + 2f) return plane + 3;
            }
        }
        int best = -1;
        float nearest = GrabPixels;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 direction = Axis(t, axis);
            if (Mode == HandleMode.Rotate)
            {
                Vector3 u = Perpendicular(direction), v = Vector3.Cross(direction, u);
                for (int s = 0; s < RingSegments; s++)
                {
                    float a = float.Tau * s / RingSegments;
                    // Measures to the 48 sample points of the ring, not to the lines between them.
                    float d = VectorMath.Distance(pointer, Screen(camera, center + (u * float.Cos(a) + v * float.Sin(a)) * size, width, height));
                    if (d < nearest) (nearest, best) = (d, axis);
                }
                continue;
            }
            float distance = SegmentDistance(pointer, c, Screen(camera, center + direction * size, width, height));
            if (distance < nearest) (nearest, best) = (distance, axis);
        }
        return best;
    }

    // World axes to move and turn by; the object's own to scale by.
    private Vector3 Axis(Transform t, int axis)
    {
        if (Mode == HandleMode.Scale) return axis switch { 0 => t.Right, 1 => t.Up, _ => t.Forward };
        return axis switch { 0 => VectorMath.Right, 1 => VectorMath.Up, _ => VectorMath.Forward };
    }

    private (Vector3, Vector3) PlaneAxes(Transform t, int across) => across switch
    {
        0 => (Axis(t, 1), Axis(t, 2)),
        1 => (Axis(t, 0), Axis(t, 2)),
        _ => (Axis(t, 0), Axis(t, 1)),
    };

    /// <summary>
    /// Grows with camera distance so the handle keeps a similar size on screen: 1.6 units at
    /// distance 10, and never under 0.3.
    /// </summary>
    private static float Size(Camera camera, Vector3 at) => float.Max(0.3f, VectorMath.Distance(camera.Transform.Position, at) * 0.16f);

    /// <summary>
    /// A step of 0 means no snapping and also avoids dividing by zero. Exact halves round to the
    /// even multiple: with step 0.25, 0.125 gives 0 and 0.375 gives 0.5.
    /// </summary>
    private static float Snapped(float value, float step) => step <= 0f ? value : float.Round(value / step) * step;

    /// <summary>
    /// The cross product with Up shrinks to nothing for a vertical axis, so a steep one is crossed
    /// with Right instead.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 axis) => float.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, VectorMath.Up)) : Vector3.Normalize(Vector3.Cross(axis, VectorMath.Right));

    /// <summary>The pixel (from the top-left) where a world point shows.</summary>
    public static Vector2 Screen(Camera camera, Vector3 world, int width, int height)
    {
        Vector3 p = camera.WorldToScreenPoint(world, width, height);
        // The camera counts Y from the bottom and the pointer from the top; RayAt makes the
        // opposite flip. At height 600, a camera Y of 100 becomes 500.
        return new Vector2(p.X, height - p.Y);
    }

    public static Ray RayAt(Camera camera, Vector2 pointer, int width, int height) => camera.ScreenPointToRay(new Vector2(pointer.X, height - pointer.Y), width, height);

    private float ScreenAngle(Camera camera, Vector2 pointer, int width, int height)
    {
        Vector2 c = Screen(camera, _center, width, height);
        // Y is negated because it grows downward, so angles rise counterclockwise: right of the
        // center is 0 and straight above is 90.
        return float.RadiansToDegrees(float.Atan2(-(pointer.Y - c.Y), pointer.X - c.X));
    }

    // Where along the axis line the ray passes closest.
    private static float AxisParameter(Ray ray, Vector3 point, Vector3 axis)
    {
        Vector3 w = point - ray.Origin;
        float b = Vector3.Dot(axis, ray.Direction), d = Vector3.Dot(axis, w), e = Vector3.Dot(ray.Direction, w);
        // Holds only for unit-length axis and ray direction. With the point at the origin, the
        // axis along X and a ray from (3, 5, 0) straight down, b is 0 and d is -3, giving 3. A ray
        // nearly parallel to the axis has no clear closest point and gives 0.
        float denominator = 1f - b * b;
        return float.Abs(denominator) < 1e-6f ? 0f : (b * e - d) / denominator;
    }

    private static Vector3? PlaneHit(Ray ray, Vector3 point, Vector3 normal)
    {
        float facing = Vector3.Dot(ray.Direction, normal);
        if (float.Abs(facing) < 1e-5f) return null;
        float t = Vector3.Dot(point - ray.Origin, normal) / facing;
        // A negative t means the plane lies behind the ray's origin, which counts as a miss.
        return t < 0f ? null : ray.Origin + ray.Direction * t;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length = ab.LengthSquared();
        // The clamp keeps the nearest point between the ends. An axis seen end-on shrinks to a
        // point on screen, so t is 0 and the distance is to a.
        float t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return VectorMath.Distance(p, a + ab * t);
    }
}
