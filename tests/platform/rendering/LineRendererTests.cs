/*
 * Checks that a line keeps its points when resized, maps local points through its object's
 * transform, and rejects a bad index or count.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void PointsGrowKeepingTheirValues_LocalPointsFollowTheObject_AndABadIndexNamesTheLine()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("circle");
        LineRenderer line = o.Add<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        line.PositionCount = 3;
        // Growing from two to three keeps the first two points and fills the new slot with zero.
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), Vector3.Zero }, line.points);

        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(0));
        line.useWorldSpace = false;
        // A 90 degree yaw turns local +X into world -Z, so (1, 0, 0) becomes (0, 0, -1), and
        // adding the position gives (10, 0, -1).
        Assert.True(VectorMath.Approximately(new Vector3(10, 0, -1), line.GetWorldPosition(0)));

        // With three points the last valid index is 2, so 3 is the first one past the end.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Contains("circle", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}
