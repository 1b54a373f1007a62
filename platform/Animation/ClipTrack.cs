using System.Numerics;

namespace Paddock.Platform;

/// <summary>Keyframes of one local property of one transform (a path of child names below the animator's object; empty for the object itself).</summary>
public sealed class ClipTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Quaternion[] _rotations;

    // Per segment between keys i and i + 1 of a rotation track: its arc, so sampling skips the inverse cosine.
    private readonly SlerpArc[] _arcs;

    /// <param name="values">Positions and scales as given; rotations as Euler angles in degrees.</param>
    public ClipTrack(string path, ClipProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("A track needs one value per key and at least one key.");
        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1]) throw new ArgumentException($"Key times must not decrease (key {i} at {times[i]} after {times[i - 1]}).");
        }
        Path = path;
        Property = property;
        _times = times;
        _values = values;
        _rotations = property == ClipProperty.Rotation ? values.Select(Angles.FromEuler).ToArray() : [];
        _arcs = new SlerpArc[int.Max(0, _rotations.Length - 1)];
        for (int i = 0; i < _arcs.Length; i++) _arcs[i] = new SlerpArc(_rotations[i], _rotations[i + 1]);
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public int KeyCount => _times.Length;

    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/>, linear between keys (rotations spherical), held before the first and after the last key.</summary>
    public Vector3 SampleVector(float time)
    {
        int i = Segment(time, out float t);
        return i < 0 ? _values[0] : i >= _times.Length - 1 ? _values[^1] : VectorMath.Lerp(_values[i], _values[i + 1], t);
    }

    public Quaternion SampleRotation(float time)
    {
        int i = Segment(time, out float t);
        return i < 0 ? _rotations[0] : i >= _times.Length - 1 ? _rotations[^1] : _arcs[i].At(_rotations[i], _rotations[i + 1], t);
    }

    private int Segment(float time, out float t)
    {
        t = 0f;
        if (time <= _times[0]) return -1;
        if (time >= _times[^1]) return _times.Length - 1;
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = _times[hi] - _times[lo];
        t = span <= 0f ? 1f : (time - _times[lo]) / span;
        return lo;
    }
}
