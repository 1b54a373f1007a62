/*
 * Checks the geometry of paths: a BezierCurve is built from anchor points, and a SampledPath
 * rebuilt from it answers questions by distance travelled. Most tests use simple shapes whose
 * length and positions can be worked out by hand, with tolerances for the sampling. The last one
 * goes through PathHolder, which owns a sampled path and tells its listeners when that path
 * changes.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class PathTests
{
    private static SampledPath Sample(bool closed, params Vector3[] points)
    {
        var path = new SampledPath();
        path.Rebuild(new BezierCurve(points, closed));
        return path;
    }

    [Fact]
    public void AStraightPathHasItsLengthAndPassesThroughEveryPoint()
    {
        SampledPath path = Sample(false, new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(10, 0, 0));
        Assert.Equal(10f, path.length, 3);
        Assert.True(VectorMath.Approximately(path.GetPointAtDistance(0f, PathEndMode.Stop), Vector3.Zero));
        Assert.Equal(4f, path.GetPointAtDistance(4f, PathEndMode.Stop).X, 2);
        Assert.Equal(10f, path.GetPointAtDistance(10f, PathEndMode.Stop).X, 3);
        // Facing along +x with world up as the normal.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(5f, PathEndMode.Stop));
        Assert.Equal(1f, forward.X, 3);
        Vector3 up = Vector3.Transform(VectorMath.Up, path.GetRotationAtDistance(5f, PathEndMode.Stop));
        Assert.Equal(1f, up.Y, 3);
    }

    /// <summary>
    /// On a path 10 long, Loop wraps: 13 becomes 3 and -2 becomes 8. Reverse walks back from the
    /// end: 13 is 3 past it, so 7, while 23 is 3 into the next round trip of 20, so 3. Stop clamps
    /// to 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(PathEndMode.Loop, 13f, 3f)]
    [InlineData(PathEndMode.Loop, -2f, 8f)]
    [InlineData(PathEndMode.Reverse, 13f, 7f)]
    [InlineData(PathEndMode.Reverse, 23f, 3f)]
    [InlineData(PathEndMode.Stop, 13f, 10f)]
    [InlineData(PathEndMode.Stop, -1f, 0f)]
    public void DistancesPastTheEndsFollowTheEndMode(PathEndMode end, float distance, float expectedX)
    {
        SampledPath path = Sample(false, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(expectedX, path.GetPointAtDistance(distance, end).X, 2);
    }

    [Fact]
    public void AnArcThroughThreePointsIsSmoothAndPassesTheMiddleAtItsTop()
    {
        SampledPath path = Sample(false, Vector3.Zero, new Vector3(2, 2, 0), new Vector3(4, 0, 0));
        // Bounds for the arc: two straight chords would measure about 5.66 and a half circle of
        // radius 2 about 6.28.
        Assert.InRange(path.length, 5.6f, 6.4f);
        float top = path.GetClosestDistanceAlongPath(new Vector3(2, 2, 0));
        Assert.Equal(path.length / 2f, top, 1);
        Vector3 middle = path.GetPointAtDistance(top, PathEndMode.Stop);
        Assert.True(Vector3.Distance(middle, new Vector3(2, 2, 0)) < 0.01f);
        // The direction turns gradually: no kink between neighbouring samples anywhere on the arc.
        for (float d = 0.05f; d < path.length; d += 0.05f)
        {
            Vector3 a = path.GetDirectionAtDistance(d - 0.05f, PathEndMode.Stop);
            Vector3 b = path.GetDirectionAtDistance(d, PathEndMode.Stop);
            Assert.True(VectorMath.Angle(a, b) < 8f, $"kink at {d}");
        }
    }

    [Fact]
    public void AClosedPathReturnsToItsFirstPointAndIsLongerThanTheOpenOne()
    {
        Vector3[] square = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };
        SampledPath open = Sample(false, square);
        SampledPath closed = Sample(true, square);
        // The open path leaves out the side from the last point back to the first, at least 4
        // long; the margin of 3 allows for the curves differing in shape.
        Assert.True(closed.length > open.length + 3f);
        Assert.True(Vector3.Distance(closed.GetPointAtDistance(closed.length, PathEndMode.Stop), square[0]) < 1e-3f);
        // Just short of a full round the point must already be near the start, so the closing
        // segment really leads back there.
        Assert.True(Vector3.Distance(closed.GetPointAtDistance(closed.length * 0.999f, PathEndMode.Loop), square[0]) < 0.1f);
    }

    /// <summary>
    /// x, y and z form a mask that picks out the dropped coordinate: z, given as 5, for the xy
    /// space and y, given as 3, for xz. Both must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(PathAxes.xy, 0f, 0f, 1f)]
    [InlineData(PathAxes.xz, 0f, 1f, 0f)]
    public void FlatPathSpacesDropTheThirdCoordinate(PathAxes axes, float x, float y, float z)
    {
        var curve = new BezierCurve(new[] { new Vector3(0, 3, 5), new Vector3(4, 3, 5) }, false, axes);
        Vector3 anchor = curve.GetAnchor(0);
        Assert.Equal(0f, anchor.X * x + anchor.Y * y + anchor.Z * z);
    }

    [Fact]
    public void TheGlobalNormalsAngleTurnsTheNormalAboutTheDirection()
    {
        var curve = new BezierCurve(new[] { Vector3.Zero, new Vector3(0, 0, 10) }) { GlobalNormalsAngle = 90f };
        var path = new SampledPath();
        path.Rebuild(curve);
        Vector3 normal = path.GetNormalAtDistance(5f, PathEndMode.Stop);
        Assert.Equal(0f, normal.Y, 3);
        // A quarter turn about the z direction lays the upright normal flat along x; Abs accepts
        // either sign, so the sense of rotation is left open.
        Assert.Equal(1f, float.Abs(normal.X), 3);
    }

    [Fact]
    public void ClosestDistanceFindsThePointNearestOnTheWay()
    {
        SampledPath path = Sample(false, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(6f, path.GetClosestDistanceAlongPath(new Vector3(6, 3, 0)), 2);
        // A point beyond the end gives the path's full length, not a distance past it.
        Assert.Equal(10f, path.GetClosestDistanceAlongPath(new Vector3(30, 0, 0)), 2);
    }

    [Fact]
    public void APointThatIsNotFiniteIsRefusedWithItsIndex()
    {
        var error = Assert.Throws<ArgumentException>(() => new BezierCurve(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }));
        // The index counts from zero, so the second point is reported as point 1.
        Assert.Contains("point 1", error.Message);
    }

    [Fact]
    public void TheHolderTellsItsListenersWhenItsPathChanges()
    {
        using var world = new TestWorld();
        var holder = world.Create("path").Add<PathHolder>();
        int told = 0;
        holder.PathUpdated += () => told++;
        var curve = new BezierCurve(new[] { Vector3.Zero, new Vector3(3, 0, 0) });
        holder.SetPath(curve);
        Assert.Equal(1, told);
        Assert.Equal(3f, holder.path.length, 3);
        // Changing the curve in place does not reach the holder by itself: the count is 2 only
        // after NotifyChanged, which also resamples the path to its new length.
        curve.SetPoints(new[] { Vector3.Zero, new Vector3(5, 0, 0) }, false, PathAxes.xyz);
        holder.NotifyChanged();
        Assert.Equal(2, told);
        Assert.Equal(5f, holder.path.length, 3);
    }
}
