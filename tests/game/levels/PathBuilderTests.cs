/*
 * Checks that PathBuilder turns the children of its object into a path in world space, open or
 * closed. The test places three named children under a shifted root, calls Build, and then reads
 * the PathHolder on the same object: first its curve, then the path sampled from it.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

public sealed class PathBuilderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BuildsAPathThroughTheChildrenInChildOrder(bool closed)
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("route");
        // The shifted root tells world from local positions: B is local (4, 0, 0) but must become
        // the anchor (4, 0, 1).
        root.Transform.Position = new Vector3(0, 0, 1);
        Vector3[] local = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 3) };
        string[] names = { "A", "B", "C" };
        for (int i = 0; i < 3; i++) world.Create(names[i], root).Transform.LocalPosition = local[i];
        var builder = root.Add<PathBuilder>();
        builder.IsClose = closed;
        builder.Build();

        PathHolder holder = root.Get<PathHolder>()!;
        Assert.Same(holder, builder.PathCreator);
        Assert.Equal(names, builder.PathPoints.Select(p => p.SceneObject.Name));
        BezierCurve curve = holder.Curve!;
        Assert.Equal(closed, curve.IsClosed);
        Assert.Equal(90f, curve.GlobalNormalsAngle);
        Assert.Equal(new Vector3(4, 0, 1), curve.GetAnchor(1));
        SampledPath path = holder.path;
        Assert.True(Vector3.Distance(path.GetPointAtDistance(0, PathEndMode.Stop), new Vector3(0, 0, 1)) < 1e-4f);
        Vector3 end = path.GetPointAtDistance(path.length, PathEndMode.Stop);
        // A closed path ends back at A; an open one ends at C, local z 3 plus the root's 1.
        Vector3 expectedEnd = closed ? new Vector3(0, 0, 1) : new Vector3(4, 0, 4);
        Assert.True(Vector3.Distance(end, expectedEnd) < 1e-3f, $"ends at {end}");
        // B lies on the way, between A and C.
        float atB = path.GetClosestDistanceAlongPath(new Vector3(4, 0, 1));
        Assert.True(Vector3.Distance(path.GetPointAtDistance(atB, PathEndMode.Stop), new Vector3(4, 0, 1)) < 0.01f);
        // A straight line from A to B measures 4; the range leaves room for the curve's bend.
        Assert.InRange(atB, 3f, 5f);
    }
}
