using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A chain of cubic Bezier segments through a list of anchor points. The control points between the
/// anchors are placed automatically so the curve passes smoothly through every anchor.
/// </summary>
public sealed class BezierCurve
{
    // How far a handle reaches towards the neighbouring anchor, as a share of the distance to it.
    private const float HandleReach = 0.5f;

    private readonly List<Vector3> _anchors = new();

    // Four points per segment: anchor, handle, handle, next anchor.
    private readonly List<Vector3> _controls = new();

    private bool _closed;
    private PathAxes _axes;

    public BezierCurve()
    {
    }

    public BezierCurve(IReadOnlyList<Vector3> points, bool closed = false, PathAxes axes = PathAxes.xyz)
    {
        SetPoints(points, closed, axes);
    }

    /// <summary>Rotation in degrees of the path's normals about its direction.</summary>
    public float GlobalNormalsAngle { get; set; }

    public bool IsClosed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            RebuildControls();
        }
    }

    public PathAxes Axes => _axes;

    public int AnchorCount => _anchors.Count;

    public int SegmentCount => _anchors.Count < 2 ? 0 : _closed ? _anchors.Count : _anchors.Count - 1;

    public Vector3 GetAnchor(int index) => _anchors[index];

    /// <summary>Replaces the anchors, reusing the curve's storage.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points, bool closed, PathAxes axes)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 0; i < points.Count; i++)
        {
            if (!VectorMath.IsFinite(points[i])) throw new ArgumentException($"Path point {i} is not a finite position: {points[i]}.", nameof(points));
        }
        _axes = axes;
        _closed = closed;
        _anchors.Clear();
        for (int i = 0; i < points.Count; i++) _anchors.Add(Flatten(points[i], axes));
        RebuildControls();
    }

    /// <summary>The four control points of a segment.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        if ((uint)segment >= (uint)SegmentCount) throw new ArgumentOutOfRangeException(nameof(segment), segment, $"The path has {SegmentCount} segments.");
        int i = segment * 4;
        p0 = _controls[i];
        p1 = _controls[i + 1];
        p2 = _controls[i + 2];
        p3 = _controls[i + 3];
    }

    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private static Vector3 Flatten(Vector3 p, PathAxes axes) => axes switch
    {
        PathAxes.xy => new Vector3(p.X, p.Y, 0f),
        PathAxes.xz => new Vector3(p.X, 0f, p.Z),
        _ => p,
    };

    private void RebuildControls()
    {
        _controls.Clear();
        int n = _anchors.Count;
        int segments = SegmentCount;
        for (int s = 0; s < segments; s++)
        {
            int a = s;
            int b = (s + 1) % n;
            Vector3 pa = _anchors[a];
            Vector3 pb = _anchors[b];
            float span = VectorMath.Distance(pa, pb);
            _controls.Add(pa);
            _controls.Add(pa + Tangent(a) * span * HandleReach);
            _controls.Add(pb - Tangent(b) * span * HandleReach);
            _controls.Add(pb);
        }
    }

    // Unit-free direction of the curve at an anchor, from its neighbours (the end anchors of an open
    // path point at their only neighbour, so the ends are straight).
    private Vector3 Tangent(int index)
    {
        int n = _anchors.Count;
        Vector3 here = _anchors[index];
        bool hasPrevious = _closed || index > 0;
        bool hasNext = _closed || index < n - 1;
        Vector3 previous = hasPrevious ? _anchors[(index - 1 + n) % n] : here;
        Vector3 next = hasNext ? _anchors[(index + 1) % n] : here;
        if (hasPrevious && hasNext)
        {
            // Weigh the two directions equally whatever the distances, so a short hop does not bend a long span.
            Vector3 toNext = VectorMath.Normalized(next - here);
            Vector3 fromPrevious = VectorMath.Normalized(here - previous);
            Vector3 direction = VectorMath.Normalized(toNext + fromPrevious);
            return direction == Vector3.Zero ? toNext : direction;
        }
        Vector3 only = hasNext ? next - here : here - previous;
        // An end handle aims at a third of the way to the neighbouring handle, which keeps the end gentle.
        return VectorMath.Normalized(only) * (2f / 3f);
    }
}
