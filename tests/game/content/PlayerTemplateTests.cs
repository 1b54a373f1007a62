/*
 * Checks the player template from the content library, first for its wiring and then for its
 * movement. Spawn needs a live TestWorld, because it takes the template from that world's engine.
 * The first test reads the body's references straight after spawning, while the second runs the
 * clock and compares bone placement. Both end by requiring that the world holds no errors.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Content;

public sealed class PlayerTemplateTests
{
    private static PlayerBody Spawn(TestWorld world)
    {
        var template = world.Engine.GetSystem<ContentLibrary>().Get<Template>("player");
        SceneObject root = Templates.Instantiate(template);
        return root.Transform.Find("Character")!.SceneObject.Get<PlayerBody>()!;
    }

    [Fact]
    public void ThePlayerIsAFigureWithEveryPartTheBodyNeeds()
    {
        using var world = new TestWorld();
        PlayerBody body = Spawn(world);
        Assert.Equal(PlayerExtensions.CharacterTag, body.SceneObject.Tag);
        Assert.Equal("Player", Layers.NameOf(body.SceneObject.Layer));
        Assert.Equal(PlayerType.Alive, body.CurrentState);
        Assert.NotNull(body.motor);
        Assert.NotNull(body.moveController);
        Assert.NotNull(body.ani?.controller);
        Assert.NotNull(body.activeRagdoll?.figure);
        Assert.NotNull(body.bodyIK?.leftHand);
        Assert.Equal(2, body.pose!.holdUp.Length);
        Assert.NotNull(body.leftJoint);
        Assert.NotNull(body.rightHand);
        Assert.Same(body.playerBag, body.Transform.Find("playerBag")!.SceneObject.Get<PlayerBag>());
        // The sign of the local Z coordinate tells the sides apart: negative is behind the figure,
        // positive in front.
        Assert.True(body.playerBag!.Transform.LocalPosition.Z < 0f, "the bag sits on the back");
        Assert.True(body.playerHold!.Transform.LocalPosition.Z > 0f, "the hands carry in front");
        Assert.NotNull(body.Transform.Find("Thrower")!.SceneObject.Get<ThrowLineGenerator>()!.goldItem);
        Assert.All(body.UI, ui => Assert.False(ui.ActiveSelf));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheGroundSpeedSwingsTheLegsAndADeadFigureEndsLyingDown()
    {
        using var world = new TestWorld();
        PlayerBody body = Spawn(world);
        Transform leg = body.Transform.Find("Figure/LeftLeg")!;
        Transform head = body.Transform.Find("Figure/Head")!;
        // The rest pose is sampled before any ground speed is set, so the angle measured later is
        // the swing alone.
        world.Tick(5);
        Quaternion standing = leg.LocalRotation;
        body.OnGroundSpeed(1f);
        world.TickSeconds(0.3f);
        Assert.True(Angles.Angle(standing, leg.LocalRotation) > 10f, "walking swings the legs");
        float headHeight = head.Position.Y;
        body.Death(trigger: false);
        world.TickSeconds(3f);
        Assert.True(body.activeRagdoll!.IsLying);
        // The test passes on the absolute height of 0.4; headHeight was sampled while walking and
        // only feeds the failure message.
        Assert.True(head.Position.Y < 0.4f, $"head at {head.Position.Y}, standing it was at {headHeight}");
        Assert.Empty(world.Errors);
    }
}
