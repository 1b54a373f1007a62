/*
 * Poses a two-bone arm with HandReachSolver and checks where the hand ends up after the world
 * ticks. BuildArm makes the arm and target, and each test then moves time on, switches the solver
 * or removes the target. The solver acts during a tick, so a hand position read before the first
 * tick is the untouched hanging pose.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class HandReachSolverTests
{
    // A figure with one arm hanging down from a shoulder at (0.3, 1.5, 0): upper arm and forearm 0.3 each.
    private static (HandReachSolver solver, Transform hand, Transform target) BuildArm(TestWorld world, Vector3 targetPosition)
    {
        SceneObject figure = world.Create("figure");
        SceneObject upper = world.Create("upper", figure);
        upper.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0);
        SceneObject lower = world.Create("lower", upper);
        lower.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        SceneObject hand = world.Create("hand", lower);
        hand.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        SceneObject target = world.Create("target");
        target.Transform.Position = targetPosition;
        var solver = figure.Add<HandReachSolver>();
        solver.leftUpperArm = upper.Transform;
        solver.leftForearm = lower.Transform;
        solver.leftHand = hand.Transform;
        solver.leftHandTarget = target.Transform;
        return (solver, hand.Transform, target.Transform);
    }

    /// <summary>
    /// The targets lie about 0.4, 0.41 and 0.45 from the shoulder, all less than the 0.6 the two
    /// bones can span.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.5f, 0.4f)]
    [InlineData(0.5f, 1.3f, 0.3f)]
    [InlineData(0.3f, 1.9f, 0.2f)]
    public void AnEnabledSolverPutsTheHandOnATargetWithinReach(float x, float y, float z)
    {
        using var world = new TestWorld();
        var (_, hand, target) = BuildArm(world, new Vector3(x, y, z));
        world.Tick(2);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 1e-3f, $"hand at {hand.Position}");
    }

    [Fact]
    public void ATargetOutOfReachStretchesTheArmTowardsIt()
    {
        using var world = new TestWorld();
        // The target is 3 units from the shoulder, five times the arm's length, so the hand can
        // only point at it from 0.6 away.
        var (_, hand, target) = BuildArm(world, new Vector3(0.3f, 1.5f, 3f));
        world.Tick();
        Vector3 shoulder = new(0.3f, 1.5f, 0);
        Assert.Equal(0.6f, Vector3.Distance(shoulder, hand.Position), 2);
        Assert.True(VectorMath.Angle(hand.Position - shoulder, target.Position - shoulder) < 1f);
    }

    [Fact]
    public void ADisabledSolverLeavesTheArmAndPutsItBack()
    {
        using var world = new TestWorld();
        var (solver, hand, _) = BuildArm(world, new Vector3(0.3f, 1.5f, 0.4f));
        Vector3 hanging = hand.Position;
        solver.enabled = false;
        world.Tick();
        Assert.True(VectorMath.Approximately(hand.Position, hanging));
        solver.enabled = true;
        world.Tick();
        Assert.False(VectorMath.Approximately(hand.Position, hanging));
        // No tick follows: switching the solver off must itself restore the hanging pose.
        solver.enabled = false;
        Assert.True(Vector3.Distance(hand.Position, hanging) < 1e-4f);
    }

    [Fact]
    public void AMissingTargetKeepsThePose()
    {
        using var world = new TestWorld();
        var (solver, hand, _) = BuildArm(world, Vector3.Zero);
        // The target is cleared before the first tick, so the solver runs enabled but with nothing
        // to reach for.
        solver.leftHandTarget = null;
        Vector3 hanging = hand.Position;
        world.Tick(3);
        Assert.True(VectorMath.Approximately(hand.Position, hanging));
    }
}
