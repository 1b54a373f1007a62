using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A curve sampled into a polyline with its length along the way, so it can be walked by distance:
/// the point and rotation at a distance and the closest distance to a point.
/// </summary>
public sealed class SampledPath
{
    /// <summary>Samples per Bezier segment; enough that the polyline stays within millimetres of a pad-sized arc.</summary>
    public const int SamplesPerSegment = 48;

    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _tangents = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<float> _distances = new();

    /// <summary>Total length along the path in world units.</summary>
    public float length { get; private set; }

    public bool IsClosed { get; private set; }

    public int SampleCount => _points.Count;

    public Vector3 GetSample(int index) => _points[index];

    /// <summary>Samples <paramref name="curve"/>, reusing this path's storage.</summary>
    public void Rebuild(BezierCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _points.Clear();
        _tangents.Clear();
        _normals.Clear();
        _distances.Clear();
        IsClosed = curve.IsClosed;
        length = 0f;
        int segments = curve.SegmentCount;
        if (segments == 0)
        {
            if (curve.AnchorCount == 1)
            {
                _points.Add(curve.GetAnchor(0));
                _tangents.Add(Vector3.UnitZ);
                _distances.Add(0f);
                _normals.Add(VectorMath.Up);
            }
            return;
        }
        for (int s = 0; s < segments; s++)
        {
            curve.GetSegment(s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            int first = s == 0 ? 0 : 1;
            for (int i = first; i <= SamplesPerSegment; i++)
            {
                float t = (float)i / SamplesPerSegment;
                Vector3 p = BezierCurve.Evaluate(p0, p1, p2, p3, t);
                Vector3 d = VectorMath.Normalized(BezierCurve.Derivative(p0, p1, p2, p3, t));
                if (_points.Count > 0) length += VectorMath.Distance(_points[^1], p);
                if (d == Vector3.Zero) d = _points.Count > 0 ? VectorMath.Normalized(p - _points[^1]) : VectorMath.Normalized(p3 - p0);
                _points.Add(p);
                _tangents.Add(d);
                _distances.Add(length);
            }
        }
        for (int i = 0; i < _tangents.Count; i++)
        {
            if (_tangents[i] == Vector3.Zero) _tangents[i] = i > 0 ? _tangents[i - 1] : Vector3.UnitZ;
        }
        BuildNormals(curve.Axes, curve.GlobalNormalsAngle);
    }

    // Normals start from the plane's up (world up in 3-D, kept smooth where the path turns vertical)
    // and are turned about the direction by the global angle.
    private void BuildNormals(PathAxes axes, float angle)
    {
        Vector3 reference = axes == PathAxes.xy ? -Vector3.UnitZ : VectorMath.Up;
        Vector3 previous = reference;
        for (int i = 0; i < _tangents.Count; i++)
        {
            Vector3 tangent = _tangents[i];
            Vector3 normal = VectorMath.Normalized(VectorMath.ProjectOnPlane(reference, tangent));
            if (normal == Vector3.Zero) normal = VectorMath.Normalized(VectorMath.ProjectOnPlane(previous, tangent));
            if (normal == Vector3.Zero) normal = VectorMath.Normalized(VectorMath.Cross(tangent, Vector3.UnitX));
            if (angle != 0f) normal = VectorMath.Rotate(normal, Angles.AxisAngle(tangent, angle));
            _normals.Add(normal);
            previous = normal;
        }
    }

    /// <summary>Maps a distance onto [0, length] following the end mode.</summary>
    public float Wrap(float distance, PathEndMode end)
    {
        if (!float.IsFinite(distance) || length <= 0f) return 0f;
        switch (end)
        {
            case PathEndMode.Loop:
                float looped = distance % length;
                return looped < 0f ? looped + length : looped;
            case PathEndMode.Reverse:
                float period = 2f * length;
                float p = distance % period;
                if (p < 0f) p += period;
                return p <= length ? p : period - p;
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    public Vector3 GetPointAtDistance(float distance, PathEndMode end = PathEndMode.Loop)
    {
        if (_points.Count == 0) return Vector3.Zero;
        Locate(Wrap(distance, end), out int i, out float t);
        return i + 1 < _points.Count ? VectorMath.Lerp(_points[i], _points[i + 1], t) : _points[i];
    }

    public Vector3 GetDirectionAtDistance(float distance, PathEndMode end = PathEndMode.Loop)
    {
        if (_points.Count == 0) return Vector3.UnitZ;
        Locate(Wrap(distance, end), out int i, out float t);
        return Blend(_tangents, i, t);
    }

    public Vector3 GetNormalAtDistance(float distance, PathEndMode end = PathEndMode.Loop)
    {
        if (_points.Count == 0) return VectorMath.Up;
        Locate(Wrap(distance, end), out int i, out float t);
        return Blend(_normals, i, t);
    }

    /// <summary>Faces along the path with its normal as up.</summary>
    public Quaternion GetRotationAtDistance(float distance, PathEndMode end = PathEndMode.Loop)
    {
        if (_points.Count == 0) return Angles.LookRotation(Vector3.UnitZ, VectorMath.Up);
        Locate(Wrap(distance, end), out int i, out float t);
        return Angles.LookRotation(Blend(_tangents, i, t), Blend(_normals, i, t));
    }

    // The unit direction between two samples, or the first where the blend cancels out.
    private static Vector3 Blend(List<Vector3> directions, int i, float t)
    {
        Vector3 d = i + 1 < directions.Count ? VectorMath.Normalized(VectorMath.Lerp(directions[i], directions[i + 1], t)) : directions[i];
        return d == Vector3.Zero ? directions[i] : d;
    }

    /// <summary>The distance along the path of the path point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        if (_points.Count < 2) return 0f;
        float best = float.MaxValue;
        float bestDistance = 0f;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            Vector3 a = _points[i];
            Vector3 ab = _points[i + 1] - a;
            float lengthSquared = VectorMath.LengthSquared(ab);
            float t = lengthSquared > 0f ? Math.Clamp(VectorMath.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float gap = VectorMath.DistanceSquared(a + ab * t, point);
            if (gap < best)
            {
                best = gap;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return bestDistance;
    }

    // Finds the polyline piece holding a distance by bisection over the running lengths.
    private void Locate(float distance, out int index, out float t)
    {
        int lo = 0;
        int hi = _distances.Count - 1;
        if (hi <= 0 || distance <= 0f)
        {
            index = 0;
            t = 0f;
            return;
        }
        if (distance >= _distances[hi])
        {
            index = hi - 1;
            t = 1f;
            return;
        }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        index = lo;
        float span = _distances[lo + 1] - _distances[lo];
        t = span > 0f ? (distance - _distances[lo]) / span : 0f;
    }
}
