/*
 * Drops a dead figure and checks where its head ends up, since the head sits 1.7 above the feet
 * and so shows the tilt of the whole body. Build makes a fresh scene in which the controller sits
 * beside the figure rather than on it. The tests then steer only through the controller's state
 * and mode, let world ticks carry out the fall, and read back the head's world position.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class RagdollControllerTests
{
    /// <summary>
    /// The arm starts 70 degrees away from its rest rotation and is the sole limb registered, so
    /// its later approach to identity can only come from the controller.
    /// </summary>
    private static (RagdollController ragdoll, Transform figure, Transform head, Transform arm) Build(TestWorld world)
    {
        SceneObject root = world.Create("root");
        SceneObject figure = world.Create("figure", root);
        SceneObject head = world.Create("head", figure);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        SceneObject arm = world.Create("arm", figure);
        arm.Transform.LocalRotation = Angles.FromEuler(-70, 0, 0);
        SceneObject holder = world.Create("ragdoll", root);
        var ragdoll = holder.Add<RagdollController>();
        ragdoll.figure = figure.Transform;
        ragdoll.limbs.Add(arm.Transform);
        return (ragdoll, figure.Transform, head.Transform, arm.Transform);
    }

    [Fact]
    public void ADeadBodyFallsAndLiesOnTheGround()
    {
        using var world = new TestWorld();
        var (ragdoll, _, head, arm) = Build(world);
        world.Tick(10);
        Assert.Equal(1.7f, head.Position.Y, 3);
        ragdoll.state = RagdollState.Dead;
        world.TickSeconds(0.3f);
        float early = head.Position.Y;
        // The head's height is 1.7 times the cosine of the tilt, so 0.5 means about 73 degrees:
        // the fall has begun but is not over.
        Assert.InRange(early, 0.5f, 1.699f);
        Assert.True(world.TickUntil(() => ragdoll.IsLying, 300));
        Assert.Equal(0f, head.Position.Y, 2);
        // A horizontal distance equal to the body's length shows that the figure pivoted about its
        // feet and did not slide or stretch.
        Assert.Equal(1.7f, new Vector2(head.Position.X, head.Position.Z).Length(), 2);
        world.TickSeconds(1f);
        Assert.True(Angles.Angle(arm.LocalRotation, Quaternion.Identity) < 1f, "limbs go slack");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.0f)]
    public void ABodyFallingOntoABlockComesToRestOnItInsteadOfSinkingIn(float blockHeight)
    {
        using var world = new TestWorld();
        var (ragdoll, _, head, _) = Build(world);
        // The block stands in front of the feet, where the figure falls (+z).
        SceneObject block = world.Create("block");
        // The centre at half the height puts the block's underside at y = 0, and a depth of 2
        // around z = 1.3 spans 0.3 to 2.3, the bounds tested below.
        block.Transform.Position = new Vector3(0, blockHeight / 2f, 1.3f);
        block.Transform.LocalScale = new Vector3(2, blockHeight, 2);
        block.Add<BoxCollider>();
        world.Tick(2);
        ragdoll.state = RagdollState.Dead;
        Assert.True(world.TickUntil(() => ragdoll.IsLying, 300));
        world.TickSeconds(0.5f);
        // A line from the origin meets the block's near top edge at about 45 degrees for height
        // 0.3 and 17 for height 1.0, well short of lying flat.
        Assert.True(ragdoll.Tilt < 90f, $"tilt {ragdoll.Tilt}");
        // Every point of the figure's line from feet to head stays out of the block.
        Vector3 feet = new(0, 0.1f, 0);
        for (int i = 0; i <= 20; i++)
        {
            Vector3 p = Vector3.Lerp(feet, head.Position, i / 20f);
            bool inside = float.Abs(p.X) < 1f && p.Y < blockHeight && p.Z > 0.3f && p.Z < 2.3f;
            Assert.False(inside, $"point {p} of the body is inside the block");
        }
    }

    [Fact]
    public void FrozenHoldsTheFallWhereItIsAndDisabledLeavesTheFigureAlone()
    {
        using var world = new TestWorld();
        var (ragdoll, figure, head, _) = Build(world);
        ragdoll.state = RagdollState.Dead;
        world.TickSeconds(0.5f);
        ragdoll.state = RagdollState.Frozen;
        Vector3 held = head.Position;
        world.TickSeconds(0.5f);
        Assert.True(VectorMath.Approximately(held, head.Position));
        ragdoll.state = RagdollState.Dead;
        ragdoll.mode = RagdollMode.Disabled;
        // The test stands the figure up itself; with the state still Dead, a controller that kept
        // working would tilt it again.
        figure.LocalRotation = Quaternion.Identity;
        world.TickSeconds(0.5f);
        Assert.Equal(1.7f, head.Position.Y, 3);
    }

    [Fact]
    public void ComingAliveStandsTheFigureUpAgain_AndKinematicFollowsTheRestPose()
    {
        using var world = new TestWorld();
        var (ragdoll, _, head, _) = Build(world);
        ragdoll.state = RagdollState.Dead;
        Assert.True(world.TickUntil(() => ragdoll.IsLying, 300));
        ragdoll.state = RagdollState.Alive;
        world.TickSeconds(1f);
        Assert.Equal(1.7f, head.Position.Y, 3);
        Assert.Equal(RagdollState.Alive, ragdoll.state);

        ragdoll.state = RagdollState.Dead;
        world.TickSeconds(0.6f);
        ragdoll.mode = RagdollMode.Kinematic;
        // No tick runs after the mode change, so the assignment alone has to bring the rest pose
        // back.
        Assert.Equal(1.7f, head.Position.Y, 3);
    }
}
