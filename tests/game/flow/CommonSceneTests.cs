/*
 * Checks the scene, vector, time and steering helpers of Common against small worked cases. Tests
 * that need scene objects, the screen or frame time create a TestWorld and dispose it at the end,
 * while the pure conversions run without one. The steering test is a sequence: each MoveRotate
 * call starts from the yaw the previous call left, so its expected angles depend on the number and
 * order of the calls before them.
 */
using System.Numerics;
using Helper;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Game.Flow;

public sealed class CommonSceneTests
{
    /// <summary>
    /// Hours appear only from 3600 seconds on, and fractions are cut, not rounded: 59.9 gives 0:59.
    /// For 3725, 1 hour leaves 125 seconds, which is 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(65f, "1:5")]
    [InlineData(3725f, "1:2:5")]
    [InlineData(59.9f, "0:59")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:0:0")]
    [InlineData(0f, "0:0")]
    public void TimerTextHasNoLeadingZeros(float seconds, string expected) => Assert.Equal(expected, Common.SetTimer(seconds));

    [Fact]
    public void TimeStampIsTheLowBitsOfTheMillisecondCount()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        int stamp = Common.GetTimeStamp();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The mask reads the int as an unsigned 32-bit value, so a negative stamp compares
        // correctly: -1 becomes 4294967295. The bounds get the same mask and a millisecond of
        // slack on each side.
        long low = stamp & 0xFFFFFFFFL;
        Assert.InRange(low, (before - 1) & 0xFFFFFFFFL, (after + 1) & 0xFFFFFFFFL);
    }

    [Fact]
    public void ChildLookupPrefersTheDirectChildThenSearchesDepthFirst()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("root");
        SceneObject a = world.Create("a", root);
        SceneObject deepFirst = world.Create("target", world.Create("inner", a));
        SceneObject b = world.Create("b", root);
        SceneObject deepSecond = world.Create("target", b);
        // The target under a lies three levels down and the one under b only two, so finding the
        // first shows that a whole branch is searched before the next sibling.
        Assert.Same(deepFirst.Transform, Common.GetChild(root.Transform, "target"));
        SceneObject direct = world.Create("target", root);
        // The direct child wins even though it was added last, after both branches that hold a
        // target.
        Assert.Same(direct.Transform, Common.GetChild(root.Transform, "target"));
        Assert.Same(deepSecond.Transform, Common.GetChild(b.Transform, "target"));
        Assert.Null(Common.GetChild(root.Transform, "nowhere"));
    }

    [Fact]
    public void SetLayerReachesEveryDescendant()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("root");
        SceneObject child = world.Create("child", root);
        SceneObject grandchild = world.Create("grandchild", child);
        SceneObject outside = world.Create("outside");
        Common.SetLayer(root, 5);
        Assert.Equal([5, 5, 5, 0], new[] { root.Layer, child.Layer, grandchild.Layer, outside.Layer });
    }

    [Fact]
    public void VectorConversions()
    {
        Quaternion q = Common.V3ToQua(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), new Vector3(1, 2, 3));
        // The vector replaces x, y and z, while w is kept from the quaternion; the result is not
        // normalised.
        Assert.Equal(new Quaternion(1, 2, 3, 0.9f), q);
        Assert.Equal(new Vector2(1, 2), Common.V3ToV2(new Vector3(1, 2, 3)));
        // With y at 0 the second component comes from z; with y at 2, above, it comes from y.
        // V3To2 takes z even when y is set.
        Assert.Equal(new Vector2(1, 3), Common.V3ToV2(new Vector3(1, 0, 3)));
        Assert.Equal(new Vector2(1, 3), Common.V3To2(new Vector3(1, 2, 3)));
        // The component with the larger magnitude is returned with its sign, and x wins the tie
        // between 2 and -2.
        Assert.Equal(-3f, Common.GetXY(new Vector2(-3, 2)));
        Assert.Equal(4f, Common.GetXY(new Vector2(1, 4)));
        Assert.Equal(2f, Common.GetXY(new Vector2(2, -2)));
        Assert.Equal(new Vector3(1.5f), Common.ScaleTo(1f, 3f, 1f, 4f));
    }

    [Fact]
    public void DistancePointStepsAlongTheDirection()
    {
        var start = new Vector3(1, 0, 0);
        // The direction is (0, 0, 10), so only its unit vector counts: two units along it from x =
        // 1 gives (1, 0, 2).
        Assert.True(VectorMath.Approximately(new Vector3(1, 0, 2), Common.GetDistancePoint(start, new Vector3(1, 0, 10), 2f)));
        // Equal points have no direction, and the result is the start itself, not NaN from
        // normalising a zero vector.
        Assert.Equal(start, Common.GetDistancePoint(start, start, 5f));
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(90f, 0f, 2f)]
    [InlineData(180f, -2f, 0f)]
    public void AngleToPositionUsesDegrees(float angle, float x, float y)
    {
        // Angle 0 points along x and 90 along y, measured from the centre (1, 1). The comparison
        // is approximate because the sine and cosine of these angles are not exact in floats.
        Vector2 p = Common.AngleToPosition(new Vector2(1, 1), angle, 2f);
        Assert.True(VectorMath.Approximately(new Vector2(1 + x, 1 + y), p), $"got {p}");
    }

    [Fact]
    public void TouchDistanceIsAShareOfTheScreenWidth()
    {
        using var world = new TestWorld();
        world.Engine.Screen.Width = 800;
        // With these numbers the share is (2 * 0.5 + 1) * 200 / 800 = 0.5. A width of 0, below,
        // gives 0 instead of a division by zero.
        Assert.Equal((2f * 0.5f + 1f) * 200f / 800f, Common.TouchMoveDistance(200f, 2f, 0.5f));
        world.Engine.Screen.Width = 0;
        Assert.Equal(0f, Common.TouchMoveDistance(200f, 2f, 0.5f));
    }

    [Fact]
    public void MoveRotateTurnsTowardTheTargetCapsTheYawAndSettlesBack()
    {
        using var world = new TestWorld();
        Transform t = world.Create("steer").Transform;
        var right = new Vector3(5, 0, 0);
        // One tick sets the frame time to 0.1 seconds. The calls below run without further ticks,
        // so each of them turns by that same time step.
        world.Tick(1, 0.1f);
        // 10 degrees per second for a tenth of a second: one degree a frame, to the right.
        t.MoveRotate(right, Vector3.Zero, 10f, 20f, 0.1f);
        Assert.Equal(1f, t.LocalEulerAngles.Y, 3);
        // Forty more degrees would make 41, but the yaw stops at the cap of 20.
        for (int i = 0; i < 40; i++) t.MoveRotate(right, Vector3.Zero, 10f, 20f, 0.1f);
        Assert.Equal(20f, t.LocalEulerAngles.Y, 3);

        // Turning back left from the right side goes twice as fast, then on past zero to the left cap.
        Transform back = world.Create("back").Transform;
        for (int i = 0; i < 10; i++) back.MoveRotate(right, Vector3.Zero, 10f, 20f, 0.1f);
        Assert.Equal(10f, back.LocalEulerAngles.Y, 3);
        back.MoveRotate(-right, Vector3.Zero, 10f, 20f, 0.1f);
        // Ten calls reached 10 degrees; one call back at double speed takes off 2.
        Assert.Equal(8f, back.LocalEulerAngles.Y, 3);
        // From 20 the way back to zero takes 10 calls at 2 degrees, and the remaining calls are
        // enough to reach the left cap. A yaw of -20 reads as 340.
        for (int i = 0; i < 60; i++) t.MoveRotate(-right, Vector3.Zero, 10f, 20f, 0.1f);
        Assert.Equal(340f, t.LocalEulerAngles.Y, 3);

        // Within the margin: back toward no rotation at 15 degrees per second.
        t.MoveRotate(Vector3.Zero, Vector3.Zero, 10f, 20f, 0.1f);
        // One frame at 15 degrees per second is 1.5 degrees, so -20 becomes -18.5, which reads as
        // 341.5.
        Assert.Equal(341.5f, t.LocalEulerAngles.Y, 3);
        Assert.Same(t, t.MoveRotate(Vector3.Zero, Vector3.Zero, 10f, 20f, 0.1f));
    }
}
