using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Slice;

/// <summary>
/// The work of a thrown bar per frame: rebuilding the three-point arc in place, and evaluating a point
/// and a rotation at a distance on it.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private readonly Vector3[] _arc = { Vector3.Zero, new(2, 2, 0), new(4, 0, 0) };
    private readonly BezierCurve _curve = new();
    private readonly SampledPath _path = new();
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        _curve.SetPoints(_arc, false, PathAxes.xyz);
        _path.Rebuild(_curve);
    }

    [Benchmark]
    public float RebuildArc()
    {
        _arc[0].X += 0.001f;
        _curve.SetPoints(_arc, false, PathAxes.xyz);
        _path.Rebuild(_curve);
        return _path.length;
    }

    [Benchmark]
    public Quaternion PointAndRotationAtDistance()
    {
        _distance += 0.05f;
        Vector3 p = _path.GetPointAtDistance(_distance, PathEndMode.Loop);
        Quaternion r = _path.GetRotationAtDistance(_distance, PathEndMode.Loop);
        return r * new Quaternion(p, 1f);
    }
}
