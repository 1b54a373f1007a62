/*
 * Checks how PathNewFollower moves along a path, what it does at the end, and how it reacts when
 * the path is edited. The helpers build a straight path along +x from the origin, so a follower's
 * x equals the distance it has travelled. At speed 5 a tick of 0.1 s covers 0.5 units, which gives
 * the tick counts their meaning. The last test uses no ticks and drives the follower through the
 * pool and path edits alone.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Game.Levels;

public sealed class PathNewFollowerTests
{
    private static PathHolder Straight(TestWorld world, float length)
    {
        var holder = world.Create("path").Add<PathHolder>();
        holder.SetPath(new BezierCurve(new[] { Vector3.Zero, new Vector3(length, 0, 0) }));
        return holder;
    }

    private static PathNewFollower Follower(TestWorld world, PathHolder path, PathEndMode end)
    {
        var follower = world.Create("Gold").Add<PathNewFollower>();
        follower.pathCreator = path;
        follower.endOfPathInstruction = end;
        follower.speed = 5f;
        follower.run = true;
        return follower;
    }

    /// <summary>
    /// Ten ticks reach 5, nineteen reach 9.5 with the follower still running, and the twentieth
    /// reaches 10, where it stops and is recycled.
    /// </summary>
    [Fact]
    public void AStoppingFollowerReachesTheEndInTwoSecondsAndGoesBackToThePool()
    {
        using var world = new TestWorld();
        var pool = world.Create("pool").Add<DictPool>();
        PathNewFollower follower = Follower(world, Straight(world, 10f), PathEndMode.Stop);
        world.Tick(10, 0.1f);
        Assert.Equal(5f, follower.Transform.Position.X, 3);
        world.Tick(9, 0.1f);
        Assert.True(follower.run);
        Assert.True(follower.SceneObject.ActiveSelf);
        world.Tick(1, 0.1f);
        Assert.False(follower.run);
        Assert.False(follower.SceneObject.ActiveSelf);
        Assert.Contains(follower.SceneObject, pool.GetRecycle("Gold"));
        // The pool's recycle call reset it: no path, at the origin.
        Assert.Null(follower.pathCreator);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    /// <summary>
    /// 25 ticks cover 12.5 units, which on a path of length 10 wraps to 2.5.
    /// </summary>
    [Fact]
    public void ALoopingFollowerWrapsRoundAndNeverStops()
    {
        using var world = new TestWorld();
        PathNewFollower follower = Follower(world, Straight(world, 10f), PathEndMode.Loop);
        world.Tick(25, 0.1f);
        Assert.True(follower.run);
        Assert.Equal(2.5f, follower.Transform.Position.X, 2);
        // Turning +Z by the rotation gives the forward direction, which must point along the
        // path's +x.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, follower.Transform.Rotation);
        Assert.Equal(1f, facing.X, 3);
    }

    /// <summary>
    /// The end comes after two of the ten ticks, so the other eight would expose a repeated
    /// callback. With a callback set, the follower stays active in place.
    /// </summary>
    [Fact]
    public void ACallbackRunsOnceAndTheFollowerStaysAtTheEnd()
    {
        using var world = new TestWorld();
        PathNewFollower follower = Follower(world, Straight(world, 1f), PathEndMode.Stop);
        int calls = 0;
        follower.callback = () => calls++;
        world.Tick(10, 0.1f);
        Assert.Equal(1, calls);
        Assert.True(follower.SceneObject.ActiveSelf);
        Assert.Equal(1f, follower.Transform.Position.X, 4);
        // One unit at speed 5 takes 0.2 s, the figure the logged text starts with.
        Assert.Contains(world.Log.Texts(LogLevel.Info), t => t.StartsWith("0.2", StringComparison.Ordinal));
    }

    [Fact]
    public void AFollowerHandedOutWithAPathKeepsItsPlaceWhenThePathIsEdited()
    {
        using var world = new TestWorld();
        var pool = world.Create("pool").Add<DictPool>();
        PathHolder path = Straight(world, 10f);
        SceneObject templateRoot = SceneObject.CreateDetached("Runner");
        var template = new Template(templateRoot);
        templateRoot.Add<PathNewFollower>().pathCreator = path;
        SceneObject runner = pool.Create(template, null, false, true);
        var follower = runner.Get<PathNewFollower>()!;
        runner.Transform.Position = new Vector3(4, 0, 0);
        path.SetPath(new BezierCurve(new[] { new Vector3(-2, 0, 0), new Vector3(10, 0, 0) }));
        // The new path starts at -2, so the follower's place at x 4 now lies 6 along it; the
        // distance changes and the position does not.
        Assert.Equal(6f, follower.DistanceTravelled, 2);
        pool.Destroy(runner, false, false);
        path.SetPath(new BezierCurve(new[] { new Vector3(-5, 0, 0), new Vector3(10, 0, 0) }));
        // Once returned to the pool the follower must ignore path edits; one still listening from
        // the origin would read 5.
        Assert.Equal(0f, follower.DistanceTravelled);
    }
}
