/*
 * Checks the camera helpers one at a time: followers that blend toward a target, rotators that
 * circle one, a zoom that shrinks the view, and a follower that swaps a member of a target group.
 * Each test places the objects by hand and advances the TestWorld with chosen frame lengths, so
 * that blend factors and angles can be worked out on paper. Exact comparison is used where a value
 * is restored or snapped, and a tolerance where it is the result of blending.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Player.Camera;

public sealed class CameraRigTests
{
    /// <summary>
    /// Measures the straight-line distance between the points, so the tolerance covers the three
    /// axes together, not each one separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void CameraFollowerBlendsTowardHalfTheTargetsXAllItsZAndHeightZero_EachPhysicsStep()
    {
        using var world = new TestWorld();
        Transform target = world.Create("target").Transform;
        target.Position = new Vector3(8, 5, 4);
        CameraFollower follower = world.Create("rig").Add<CameraFollower>();
        follower.target = target;
        follower.smooth = 10f;
        follower.Transform.Position = new Vector3(0, 2, 0);

        // A frame of 0.01 s is shorter than the physics step of 0.02 s, so nothing moves yet; the
        // second such frame completes the step.
        world.Tick(1, 0.01f);
        Assert.Equal(new Vector3(0, 2, 0), follower.Transform.Position);
        world.Tick(1, 0.01f);
        // One physics step of 0.02 s: blend factor 0.2 toward (4, 0, 4).
        AssertNear(new Vector3(0.8f, 1.6f, 0.8f), follower.Transform.Position);
        // 1000 * 0.02 = 20, far above one, yet the rig stops on the goal instead of overshooting
        // because the factor is clamped.
        follower.smooth = 1000f;
        world.Tick(1, 0.02f);
        AssertNear(new Vector3(4, 0, 4), follower.Transform.Position);
    }

    [Fact]
    public void CameraFollowSmoothStartsOnItsTargetAndZoomsTheTargetAlongItsStartingDirection()
    {
        using var world = new TestWorld();
        Transform parent = world.Create("parent").Transform;
        // The target needs a parent because the zoom moves it in local coordinates, from a cached
        // local position.
        Transform target = world.Create("target", parent.SceneObject).Transform;
        target.LocalPosition = new Vector3(0, 3, -4);
        target.Rotation = Angles.FromEuler(30, 0, 0);
        CameraFollowSmooth smooth = world.Create("rig").Add<CameraFollowSmooth>();
        smooth.target = target;
        smooth.smooth = 1000f;

        world.Tick();
        Assert.Equal(new Vector3(0, 3, -4), smooth.cachePostion);
        // The starting offset (0,3,-4) has length 5, so its direction is (0, 0.6, -0.8).
        AssertNear(new Vector3(0, 0.6f, -0.8f), smooth.distance);
        AssertNear(target.Position, smooth.Transform.Position);
        Assert.True(Angles.Angle(target.Rotation, smooth.Transform.Rotation) < 0.01f);

        // The new position is the cached one plus the factor times the direction: (0,3,-4) + 5 *
        // (0, 0.6, -0.8) = (0,6,-8).
        smooth.distanceFactor = 5f;
        world.Tick();
        AssertNear(new Vector3(0, 6, -8), target.LocalPosition);
        AssertNear(target.Position, smooth.Transform.Position);
    }

    [Fact]
    public void CameraFollowSmoothBlendsPositionAndRotationLinearly_ByItsFactorPerFrame()
    {
        using var world = new TestWorld();
        Transform parent = world.Create("parent").Transform;
        Transform target = world.Create("target", parent.SceneObject).Transform;
        target.LocalPosition = new Vector3(0, 0, -4);
        CameraFollowSmooth smooth = world.Create("rig").Add<CameraFollowSmooth>();
        smooth.target = target;
        smooth.smooth = 15f;
        // 15 * 0.1 = 1.5 is clamped to one, so the rig stands on the target before the measured
        // frame begins.
        world.Tick(1, 0.1f);
        AssertNear(new Vector3(0, 0, -4), smooth.Transform.Position);

        // Moving the parent carries the target 4 units along x, and a quarter of that puts the rig
        // at x = 1.
        parent.Position = new Vector3(4, 0, 0);
        target.Rotation = Angles.FromEuler(0, 90, 0);
        // 15 per second over 1/60 s blends a quarter of the way; a linear quaternion blend turns 21.6 degrees, not 22.5.
        world.Tick(1, 1f / 60f);
        AssertNear(new Vector3(1, 0, -4), smooth.Transform.Position);
        // A quarter of the way between the quaternions gives w = 0.927 and y = 0.177, and twice
        // the arctangent of y / w is about 21.6 degrees.
        Assert.Equal(21.6f, Angles.Angle(Quaternion.Identity, smooth.Transform.Rotation), 1);

        // A factor above one is clamped: the rig lands on the target and stays there.
        world.Tick(1, 0.1f);
        AssertNear(target.Position, smooth.Transform.Position);
        Assert.True(Angles.Angle(target.Rotation, smooth.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void CameraRotateRevertRestoresTheCachedPlacementExactly_AfterRunAndDuringFollow()
    {
        using var world = new TestWorld();
        Transform pivot = world.Create("pivot").Transform;
        CameraRotate rotate = world.Create("rig").Add<CameraRotate>();
        rotate.target = pivot;
        rotate.speed = 90f;
        // The horizontal distance to the pivot is 10, and the orbit must keep it; the height of 4
        // plays no part in that radius.
        rotate.Transform.Position = new Vector3(0, 4, -10);
        rotate.Transform.Rotation = Angles.FromEuler(20, 0, 0);
        // The first tick fills pos and qua, so the rig must be placed before it and the cached
        // values read after it.
        world.Tick();
        Vector3 cachedPosition = rotate.pos;
        Quaternion cachedRotation = rotate.qua;

        rotate.StartRoutine(nameof(CameraRotate.Run));
        world.Tick(30);
        Assert.True(Vector3.Distance(cachedPosition, rotate.Transform.Position) > 1f);
        Assert.Equal(10f, new Vector2(rotate.Transform.Position.X, rotate.Transform.Position.Z).Length(), 3);
        // Half a second at 90 degrees per second (give or take the frame the routine starts on), yaw growing.
        Assert.InRange(rotate.Transform.EulerAngles.Y, 44f, 47f);
        rotate.Revert();
        Assert.Equal(cachedPosition, rotate.Transform.LocalPosition);
        Assert.Equal(cachedRotation, rotate.Transform.Rotation);
        // Further frames leave the rig in place, which shows that Revert also ended the Run
        // routine.
        world.Tick(5);
        Assert.Equal(cachedPosition, rotate.Transform.LocalPosition);

        // Revert does not end Follow: five frames after the first Revert the rig has moved again.
        // Once 0.5 seconds more have passed the follow is over, and the last Revert holds.
        rotate.Follow(0.5f);
        world.Tick(10);
        rotate.Revert();
        Assert.Equal(cachedPosition, rotate.Transform.LocalPosition);
        world.Tick(5);
        Assert.NotEqual(cachedPosition, rotate.Transform.LocalPosition);
        rotate.Revert();
        world.TickSeconds(0.5f);
        rotate.Revert();
        world.Tick(5);
        Assert.Equal(cachedPosition, rotate.Transform.LocalPosition);
    }

    [Fact]
    public void CameraRotateSmoothStaysWithinTolerance_AndOtherwiseAlwaysTurnsWithDecreasingYaw()
    {
        using var world = new TestWorld();
        Transform target = world.Create("target").Transform;
        target.EulerAngles = new Vector3(0, 100f, 0);
        CameraRotateSmooth near = world.Create("near").Add<CameraRotateSmooth>();
        near.target = target;
        near.Transform.Position = new Vector3(0, 0, -5);
        // 0.04 degrees off lies within the tolerance, so this rig must not move at all.
        near.Transform.EulerAngles = new Vector3(0, 100.04f, 0);
        CameraRotateSmooth below = world.Create("below").Add<CameraRotateSmooth>();
        below.target = target;
        below.smooth = 6f;
        below.Transform.Position = new Vector3(0, 0, -5);
        // The goal is one degree ahead, but the yaw can only decrease, so the rig has to go the
        // long way round, about 359 degrees.
        below.Transform.EulerAngles = new Vector3(0, 99f, 0);

        float previous = 99f, turned = 0f;
        // The frame limit keeps the test from running forever if the rig never gets there; 8000
        // frames of 1/120 s are about 67 seconds.
        for (int frame = 0; frame < 8000 && float.Abs(below.Transform.EulerAngles.Y - 100f) >= CameraRotateSmooth.Tolerance; frame++)
        {
            world.Tick(1, 1f / 120f);
            float yaw = below.Transform.EulerAngles.Y;
            // Wrapping keeps the sum right across zero: going from 1 to 359 gives 1 - 359 = -358,
            // which counts as 2 degrees.
            turned += Angles.Wrap360(previous - yaw);
            previous = yaw;
        }
        Assert.InRange(float.Abs(below.Transform.EulerAngles.Y - 100f), 0f, CameraRotateSmooth.Tolerance);
        Assert.InRange(turned, 358.9f, 359.1f);
        Assert.Equal(100.04f, near.Transform.EulerAngles.Y, 3);
        AssertNear(new Vector3(0, 0, -5), near.Transform.Position);
        Assert.Equal(5f, below.Transform.Position.Length(), 2);
    }

    /// <summary>
    /// The first size equals the goal and the second lies below it, so the size must also be raised
    /// to 3, although the zoom otherwise shrinks.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(2f)]
    public void CameraUpToDownAtOrBelowItsGoalSnapsAndRemovesItselfInItsFirstFrame(float startSize)
    {
        using var world = new TestWorld();
        VirtualCamera camera = world.Create("virtual").Add<VirtualCamera>();
        camera.Lens.OrthographicSize = startSize;
        CameraUpToDown zoom = world.Create("zoom").Add<CameraUpToDown>();
        zoom.camera = camera;
        zoom.to = 3f;
        zoom.smooth = 10f;
        world.Tick();
        Assert.Equal(3f, camera.Lens.OrthographicSize);
        Assert.False(zoom.IsLive());
        // Only the component goes away; the object that carried it stays.
        Assert.True(zoom.SceneObject.IsLive());
    }

    [Fact]
    public void CameraUpToDownShrinksFasterEveryFrameUntilItReachesItsGoal()
    {
        using var world = new TestWorld();
        VirtualCamera camera = world.Create("virtual").Add<VirtualCamera>();
        camera.Lens.OrthographicSize = 10f;
        CameraUpToDown zoom = world.Create("zoom").Add<CameraUpToDown>();
        zoom.camera = camera;
        zoom.to = 4f;
        zoom.smooth = 6f;
        // The size drops by smooth * frame time, 10 - 6 * 0.1 = 9.4, and smooth then grows by 0.5.
        // The next frame therefore takes off 0.65 and leaves 8.75.
        world.Tick(1, 0.1f);
        Assert.Equal(9.4f, camera.Lens.OrthographicSize, 4);
        Assert.Equal(6.5f, zoom.smooth);
        world.Tick(1, 0.1f);
        Assert.Equal(8.75f, camera.Lens.OrthographicSize, 4);
        Assert.True(world.TickUntil(() => !zoom.IsLive(), 200, 0.1f));
        // The steps do not land on 4 by themselves, so the exact value shows that the last one is
        // cut off at the goal.
        Assert.Equal(4f, camera.Lens.OrthographicSize);
    }

    [Fact]
    public void CameraGroupFollowerPointsTheSecondMemberAtTheNewTarget_LeavingTheFirst()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("group");
        TargetGroup group = o.Add<TargetGroup>();
        Transform hero = world.Create("hero").Transform;
        Transform old = world.Create("old").Transform;
        // Weights and radii differ from one, so a reset of the second member to 1 and 1 shows, and
        // so would an unwanted change to the first.
        group.AddMember(hero, 3f, 2f);
        group.AddMember(old, 0.5f, 4f);
        CameraGroupFollower follower = o.Add<CameraGroupFollower>();
        Transform next = world.Create("next").Transform;

        follower.Target = next;

        Assert.Same(group, follower.groups);
        Assert.Same(next, follower.Target);
        Assert.Equal((hero, 3f, 2f), (group.members[0].target, group.members[0].weight, group.members[0].radius));
        Assert.Equal((next, 1f, 1f), (group.members[1].target, group.members[1].weight, group.members[1].radius));
    }

    [Fact]
    public void CameraGroupFollowerOnAGroupWithOneMemberAddsTheSecond()
    {
        using var world = new TestWorld();
        SceneObject o = world.Create("group");
        TargetGroup group = o.Add<TargetGroup>();
        group.AddMember(world.Create("hero").Transform);
        CameraGroupFollower follower = o.Add<CameraGroupFollower>();
        Transform next = world.Create("next").Transform;
        // There is no second entry to overwrite yet, so the follower has to add one instead of
        // indexing past the end of the list.
        follower.ChangeTarget(next);
        Assert.Equal(2, group.members.Count);
        Assert.Same(next, group.members[1].target);
    }
}
