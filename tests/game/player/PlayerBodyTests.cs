using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Player;

public sealed class PlayerBodyTests
{
    private sealed class Body
    {
        public SceneObject Root = null!;
        public PlayerBody Player = null!;
        public RagdollController Ragdoll = null!;
        public HandReachSolver Reach = null!;
        public PlayerPose Pose = null!;
        public SceneObject DeadUi = null!;
        public BoxCollider Collider = null!;
    }

    private static Body Make(TestWorld world, string name = "Player", bool npc = false)
    {
        var b = new Body { Root = world.Create(name) };
        SceneObject character = world.Create("Character", b.Root);
        character.Tag = PlayerExtensions.CharacterTag;
        character.SetActive(false);
        b.Collider = character.Add<BoxCollider>();
        b.Reach = character.Add<HandReachSolver>();
        SceneObject pose = world.Create("Pose", character);
        b.Pose = pose.Add<PlayerPose>();
        b.Pose.holdUp = new[] { world.Create("L", pose).Transform, world.Create("R", pose).Transform };
        b.Ragdoll = world.Create("Ragdoll", b.Root).Add<RagdollController>();
        b.DeadUi = world.Create("DeadUi", character);
        b.Player = character.Add<PlayerBody>();
        b.Player.NPC = npc;
        b.Player.UI = new[] { b.DeadUi };
        b.Player.playerBag = world.Create("playerBag", character).Add<PlayerBag>();
        b.Player.playerHold = world.Create("playerHold", character).Add<PlayerBag>();
        SceneObject left = world.Create("LeftHand", character), right = world.Create("RightHand", character);
        b.Player.leftHand = left.Add<RigidBody>();
        b.Player.rightHand = right.Add<RigidBody>();
        b.Player.leftHand.kinematic = b.Player.rightHand.kinematic = true;
        b.Player.leftJoint = left.Add<CharacterJoint>();
        b.Player.rightJoint = right.Add<CharacterJoint>();
        b.Player.GetProperty();
        character.SetActive(true);
        return b;
    }

    [Fact]
    public void TheBodyStartsAliveWithItsPartsFoundAndItsDeadUiHidden()
    {
        using var world = new TestWorld();
        Body b = Make(world);
        Assert.Equal(PlayerType.Alive, b.Player.CurrentState);
        Assert.Same(b.Pose, b.Player.pose);
        Assert.Same(b.Ragdoll, b.Player.activeRagdoll);
        Assert.Same(b.Reach, b.Player.bodyIK);
        Assert.False(b.Reach.enabled);
        Assert.False(b.DeadUi.ActiveSelf);
        Assert.Equal(2.7f, b.Player.speed);
    }

    [Fact]
    public void DeathActsOnceLimpsTheRagdollAndHidesTheParentOnlyWhenAsked()
    {
        using var world = new TestWorld();
        Body b = Make(world);
        SceneObject thrown = world.Create("Hammer", b.Player.SceneObject);
        thrown.Add<BoxCollider>().enabled = false;
        b.Player.throwStuff.Add(thrown);
        b.Player.Death();
        Assert.Equal(PlayerType.Dead, b.Player.CurrentState);
        Assert.Equal(RagdollState.Dead, b.Ragdoll.state);
        Assert.False(b.Collider.enabled);
        Assert.True(b.DeadUi.ActiveSelf);
        Assert.True(b.Root.ActiveSelf);
        Assert.Empty(b.Player.throwStuff);
        Assert.True(thrown.Get<BoxCollider>()!.enabled);
        Assert.NotNull(thrown.Get<RigidBody>());
        Assert.NotSame(b.Player.Transform, thrown.Transform.Parent);

        b.DeadUi.SetActive(false);
        b.Player.Death(hide: true);
        Assert.True(b.Root.ActiveSelf);
        Assert.False(b.DeadUi.ActiveSelf);

        Body other = Make(world, "Other");
        other.Player.Death(hide: true, trigger: false);
        Assert.False(other.Root.ActiveSelf);
    }

    [Fact]
    public void ItemsInTheHandsRaiseThemAndEmptyHandsLowerThem()
    {
        using var world = new TestWorld();
        Body b = Make(world);
        world.Tick();
        b.Player.playerHold!.Add(world.Create("Food").Transform);
        Assert.Equal(PlayerType.Alive, b.Player.CurrentState);
        world.Tick();
        Assert.Equal(PlayerType.HoldHammer, b.Player.CurrentState);
        Assert.True(b.Reach.enabled);
        Assert.Same(b.Pose.holdUp[0], b.Reach.leftHandTarget);
        Assert.Same(b.Pose.holdUp[1], b.Reach.rightHandTarget);
        b.Player.playerHold.Get();
        world.Tick();
        Assert.Equal(PlayerType.Alive, b.Player.CurrentState);
        Assert.False(b.Reach.enabled);
    }

    [Fact]
    public void DraggingTakesADeadBodyAtHalfSpeedUntilTheCatcherStandsStill()
    {
        using var world = new TestWorld();
        Body catcher = Make(world, "Catcher");
        Body dead = Make(world, "Dead", npc: true);
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);

        dead.Player.Death();
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dragging, dead.Player.CurrentState);
        Assert.True(catcher.Player.Catching);
        Assert.Equal(1.35f, catcher.Player.speed, 4);
        Assert.Equal(RagdollMode.Disabled, catcher.Ragdoll.mode);
        Assert.True(catcher.Reach.enabled);
        Assert.Same(dead.Player.leftHand, catcher.Player.leftJoint!.connectedBody);
        Assert.Same(dead.Player.rightHand, catcher.Player.rightJoint!.connectedBody);

        // A catcher that never moves keeps the body.
        world.TickSeconds(1.5f);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        for (int i = 0; i < 30; i++)
        {
            catcher.Player.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Tick();
        }
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        world.TickSeconds(0.6f);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, dead.Player.CurrentState);
        Assert.False(catcher.Player.Catching);
        Assert.Equal(2.7f, catcher.Player.speed);
        Assert.Equal(RagdollMode.Active, catcher.Ragdoll.mode);
        Assert.Null(catcher.Player.leftJoint.connectedBody);

        // For a second after letting go, no new body can be taken.
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        world.TickSeconds(1.1f);
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
    }

    [Fact]
    public void ADeadCatcherCannotCatchAndDyingWhileDraggingLetsGo()
    {
        using var world = new TestWorld();
        Body catcher = Make(world, "Catcher");
        Body dead = Make(world, "Dead", npc: true);
        dead.Player.Death();
        catcher.Player.CatchBody(dead.Player);
        catcher.Player.Death(trigger: false);
        Assert.Equal(PlayerType.Dead, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, dead.Player.CurrentState);
        Assert.False(catcher.Player.Catching);
    }

    [Fact]
    public void IsPlayerNeedsTheTagAndABody()
    {
        using var world = new TestWorld();
        Body b = Make(world);
        PlayerBody? found = null;
        Assert.True(b.Collider.IsPlayer(ref found));
        Assert.Same(b.Player, found);
        var untagged = world.Create("Crate").Add<BoxCollider>();
        Assert.False(untagged.IsPlayer(ref found));
        Assert.Null(found);
        SceneObject tagged = world.Create("Statue");
        tagged.Tag = PlayerExtensions.CharacterTag;
        Assert.False(tagged.Add<BoxCollider>().IsPlayer(ref found));
    }

    private const string NoteEvents = """
        {
          "nodes": [
            { "id": "born", "type": "CustomEventHandler", "settings": { "name": "BornNewPlayer" } },
            { "id": "a", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "born" } }
          ],
          "edges": [ ["born.trigger", "a.enter"] ]
        }
        """;

    [Fact]
    public void ThePlayersDeathAsksTheSceneControllerForANewPlayerButAnNpcsDoesNot()
    {
        using var world = new TestWorld();
        SceneObject controller = world.Create("PlayerController");
        var probe = controller.Add<GraphProbe>();
        GraphKit.Run(world, controller, NoteEvents);
        SceneVariables.Current.Set(PlayerBody.ControllerVariable, controller);
        Body player = Make(world);
        Body npc = Make(world, "Npc", npc: true);
        npc.Player.Death();
        player.Player.Death(trigger: false);
        Assert.Empty(probe.notes);
        Body other = Make(world, "Other");
        other.Player.Death();
        other.Player.Death();
        Assert.Equal(["born"], probe.notes);
    }
}
