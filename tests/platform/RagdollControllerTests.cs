using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class RagdollControllerTests
{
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
        Assert.InRange(early, 0.5f, 1.699f);
        Assert.True(world.TickUntil(() => ragdoll.IsLying, 300));
        Assert.Equal(0f, head.Position.Y, 2);
        Assert.Equal(1.7f, new Vector2(head.Position.X, head.Position.Z).Length(), 2);
        world.TickSeconds(1f);
        Assert.True(Angles.Angle(arm.LocalRotation, Quaternion.Identity) < 1f, "limbs go slack");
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
        Assert.Equal(1.7f, head.Position.Y, 3);
    }
}
