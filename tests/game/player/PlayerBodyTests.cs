/*
 * Builds complete player figures and checks their life cycle: starting alive, dying, raising the
 * hands for held items, dragging a dead body and asking for a new player. Make wires one figure
 * and returns a Body with handles to its parts, and the tests then drive the PlayerBody and
 * advance time through the TestWorld. State changes that depend on held items or on standing still
 * need ticks, while Death and CatchBody act at once. Graph probes turn the events raised by a body
 * into lists of text that a test can compare.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Player;

public sealed class PlayerBodyTests
{
    /// <summary>
    /// The fields start as null! because Make fills them all before it returns the object.
    /// </summary>
    private sealed class Body
    {
        public SceneObject Root = null!;
        public PlayerBody Player = null!;
        public RagdollController Ragdoll = null!;
        public HandReachSolver Reach = null!;
        public PlayerPose Pose = null!;
        public SceneObject DeadUi = null!;
        public BoxCollider Collider = null!;
        public MeshRenderer Look = null!;
        public Animator Animator = null!;
        public GraphProbe UiProbe = null!;
    }

    /// <summary>
    /// Two separate instances, compared by reference, tell a test which look the renderer carries.
    /// </summary>
    private static readonly Material Live = new("live"), Dead = new("dead");

    /// <summary>
    /// One float parameter is enough here: OnGroundSpeed writes it, and the drag test reads its
    /// sign back.
    /// </summary>
    private static readonly AnimatorController IdleOnly = new(
        "idle", [new AnimatorParameter("Idle", AnimatorParameterType.Float, 0f)], []);

    // Notes the single argument of the body's "Catching" event on the ui object's probe.
    private const string NoteCatching = """
        {
          "nodes": [
            { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Catching", "arguments": 1 } },
            { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } }
          ],
          "edges": [ ["on.trigger", "note.enter"], ["on.arg0", "note.arg0"] ]
        }
        """;

    /// <summary>
    /// Stands in for a held tool and logs the calls in order, so a missing or repeated call changes
    /// the list.
    /// </summary>
    private sealed class Hammer : Component, IHoldStuff
    {
        public readonly List<string> calls = new();

        public void Hold() => calls.Add("hold");

        public void ThrowOut() => calls.Add("throw");
    }

    /// <summary>
    /// Builds the whole figure while the character is inactive and activates it last. The name
    /// tells several figures in one world apart, and npc has to be set before activation.
    /// </summary>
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
        // The order matters: index 0 becomes the left hand's target and index 1 the right hand's.
        b.Pose.holdUp = new[] { world.Create("L", pose).Transform, world.Create("R", pose).Transform };
        b.Ragdoll = world.Create("Ragdoll", b.Root).Add<RagdollController>();
        // Left active on purpose, so that finding it hidden later proves that the body switched it
        // off.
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
        // The figure gets its own Model parent, distinct from the character. Thrown items start
        // under the character, so landing under Model shows that they were moved.
        SceneObject figure = world.Create("Figure", world.Create("Model", character));
        b.Look = figure.Add<MeshRenderer>();
        b.Player.body = figure;
        b.Player.liveShader = Live;
        b.Player.deathShader = Dead;
        b.Animator = character.Add<Animator>();
        b.Animator.controller = IdleOnly;
        SceneObject ui = world.Create("DeadBodyUi", b.Root);
        b.UiProbe = ui.Add<GraphProbe>();
        GraphKit.Run(world, ui, NoteCatching);
        b.Player.ui = ui.Add<GraphStateMachine>();
        // Pose, ragdoll and reach solver are not assigned to the player above; they have to be
        // looked up by this call or by the activation after it, so both must follow the creation
        // of those parts.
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
        Assert.Same(Live, b.Look.sharedMaterial);
    }

    [Fact]
    public void DeathActsOnceLimpsTheRagdollAndHidesTheParentOnlyWhenAsked()
    {
        using var world = new TestWorld();
        Body b = Make(world);
        SceneObject thrown = world.Create("Hammer", b.Player.SceneObject);
        // The item starts with its collider off and without a rigid body, so the later checks show
        // that death switches on the one and adds the other.
        thrown.Add<BoxCollider>().enabled = false;
        var hammer = thrown.Add<Hammer>();
        SceneObject gone = world.Create("Gone", b.Player.SceneObject);
        b.Player.throwStuff.Add(thrown);
        b.Player.throwStuff.Add(gone);
        // The destroyed item stays in throwStuff, so Death has to get past a dead entry and still
        // empty the list.
        gone.DestroyNow();
        b.Player.Death();
        Assert.Equal(PlayerType.Dead, b.Player.CurrentState);
        Assert.Equal(RagdollState.Dead, b.Ragdoll.state);
        Assert.False(b.Collider.enabled);
        Assert.True(b.DeadUi.ActiveSelf);
        Assert.True(b.Root.ActiveSelf);
        Assert.Empty(b.Player.throwStuff);
        Assert.True(thrown.Get<BoxCollider>()!.enabled);
        Assert.NotNull(thrown.Get<RigidBody>());
        // Thrown items drop beside the figure, under the parent of the renderer's object.
        Assert.Same(b.Look.Transform.Parent, thrown.Transform.Parent);
        Assert.Equal(["throw"], hammer.calls);
        Assert.Same(Dead, b.Look.sharedMaterial);

        // Switching the ui off by hand makes a repeated death visible: if the second call acted,
        // it would show the ui again, and hide: true would switch off the root.
        b.DeadUi.SetActive(false);
        b.Player.Death(hide: true);
        Assert.True(b.Root.ActiveSelf);
        Assert.False(b.DeadUi.ActiveSelf);

        // A fresh figure is needed to test hiding, since the first one is already dead and ignores
        // further calls.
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
        SceneObject food = world.Create("Food");
        var hammer = food.Add<Hammer>();
        b.Player.CheckHold(food.Transform);
        // The stone has no component that implements IHoldStuff, so CheckHold must pass over it
        // without adding a call.
        b.Player.CheckHold(world.Create("Stone").Transform);
        Assert.Equal(["hold"], hammer.calls);
        b.Player.playerHold!.Add(food.Transform);
        // Filling the hold does not change the state by itself; the change comes with the next
        // tick, so code that reads the state in the same frame still sees Alive.
        Assert.Equal(PlayerType.Alive, b.Player.CurrentState);
        world.Tick();
        Assert.Equal(PlayerType.HoldHammer, b.Player.CurrentState);
        Assert.True(b.Reach.enabled);
        Assert.Same(b.Pose.holdUp[0], b.Reach.leftHandTarget);
        Assert.Same(b.Pose.holdUp[1], b.Reach.rightHandTarget);
        // Get takes the food out again, and the empty hold lowers the hands on the following tick.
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
        // The other body is still alive here, so the attempt must leave the catcher's state alone.
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);

        dead.Player.Death();
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dragging, dead.Player.CurrentState);
        Assert.False(dead.DeadUi.ActiveSelf);
        Assert.True(catcher.Player.Catching);
        // Half of the normal speed: 2.7 * 0.5 = 1.35.
        Assert.Equal(1.35f, catcher.Player.speed, 4);
        Assert.Equal(RagdollMode.Disabled, catcher.Ragdoll.mode);
        Assert.True(catcher.Reach.enabled);
        // Each of the catcher's hand joints is tied to the same-side hand of the dead body, left
        // to left and right to right; letting go clears the connection.
        Assert.Same(dead.Player.leftHand, catcher.Player.leftJoint!.connectedBody);
        Assert.Same(dead.Player.rightHand, catcher.Player.rightJoint!.connectedBody);
        // Dragging walks backwards: the animator's ground speed turns negative.
        catcher.Player.OnGroundSpeed(0.8f);
        Assert.Equal(-0.8f, catcher.Animator.FloatValue(PlayerBody.Idle));
        Assert.Equal(["True"], catcher.UiProbe.notes);

        // A catcher that never moves keeps the body.
        world.TickSeconds(1.5f);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        // The catcher covers 30 * 0.05 = 1.5 units, moving in each frame, and the drag goes on for
        // as long as it walks.
        for (int i = 0; i < 30; i++)
        {
            catcher.Player.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Tick();
        }
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        // After a walk, 0.6 seconds of standing ends the drag, although 1.5 seconds of standing
        // before the first step did not.
        world.TickSeconds(0.6f);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, dead.Player.CurrentState);
        Assert.True(dead.DeadUi.ActiveSelf);
        Assert.False(catcher.Player.Catching);
        Assert.Equal(2.7f, catcher.Player.speed);
        Assert.Equal(RagdollMode.Active, catcher.Ragdoll.mode);
        Assert.Null(catcher.Player.leftJoint.connectedBody);
        Assert.Equal(["True", "False"], catcher.UiProbe.notes);
        catcher.Player.OnGroundSpeed(0.8f);
        Assert.Equal(0.8f, catcher.Animator.FloatValue(PlayerBody.Idle));

        // For a second after letting go, no new body can be taken.
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        // 1.1 seconds outlasts the one-second pause with a little to spare, so the same call that
        // was just refused now succeeds.
        world.TickSeconds(1.1f);
        catcher.Player.CatchBody(dead.Player);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
    }

    // Walks the catcher a few frames, then lets it stand still long enough for the drag to end.
    private static void WalkThenStand(TestWorld world, Body catcher)
    {
        // The walk cannot be left out: a catcher that has not moved since the catch keeps its body
        // however long the pause lasts.
        for (int i = 0; i < 30; i++)
        {
            catcher.Player.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Tick();
        }
        world.TickSeconds(0.6f);
    }

    // A living catcher that has just taken a dead body.
    private static (Body Catcher, Body Dead) Dragging(TestWorld world)
    {
        // The dead body is an NPC, so its death asks for no new player.
        Body catcher = Make(world, "Catcher");
        Body dead = Make(world, "Dead", npc: true);
        dead.Player.Death();
        catcher.Player.CatchBody(dead.Player);
        return (catcher, dead);
    }

    [Fact]
    public void ABodyCaughtRightAfterItsPredecessorWasDestroyedIsStillLetGo()
    {
        using var world = new TestWorld();
        Body catcher = Make(world, "Catcher");
        Body first = Make(world, "First", npc: true);
        Body second = Make(world, "Second", npc: true);
        first.Player.Death();
        second.Player.Death();
        catcher.Player.CatchBody(first.Player);
        WalkThenStand(world, catcher);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        // Destroying the released body lifts the one-second pause: the next catch succeeds at
        // once, whereas a released body that still exists blocks it. The delayed step of the first
        // release is still pending at this point.
        first.Root.DestroyNow();
        catcher.Player.CatchBody(second.Player);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);

        // The first release's delayed forgetting must not drop the body now held.
        world.TickSeconds(1.1f);
        Assert.Same(second.Player, catcher.Player.catchBody);
        WalkThenStand(world, catcher);
        Assert.Equal(PlayerType.Alive, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, second.Player.CurrentState);
    }

    [Fact]
    public void NoCoroutineEndsTheStandStillCheckSoTheCatcherKeepsTheBody()
    {
        using var world = new TestWorld();
        var (catcher, dead) = Dragging(world);
        // Stops the check that CatchBody started. The walk and pause that follow would otherwise
        // end the drag, as they do in the other tests.
        catcher.Player.NoCoroutine();
        WalkThenStand(world, catcher);
        Assert.Equal(PlayerType.Catching, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dragging, dead.Player.CurrentState);
    }

    [Fact]
    public void ADeadCatcherCannotCatchAndDyingWhileDraggingLetsGo()
    {
        using var world = new TestWorld();
        var (catcher, dead) = Dragging(world);
        // The catcher dies in mid-drag, so the body it pulls must go from Dragging back to Dead
        // instead of staying tied to it.
        catcher.Player.Death(trigger: false);
        Assert.Equal(PlayerType.Dead, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, dead.Player.CurrentState);
        Assert.False(catcher.Player.Catching);

        // Waits out the pause after letting go, so that the refusal below can come only from the
        // catcher being dead.
        world.TickSeconds(1.1f);
        Body other = Make(world, "Other", npc: true);
        other.Player.Death();
        catcher.Player.CatchBody(other.Player);
        Assert.Equal(PlayerType.Dead, catcher.Player.CurrentState);
        Assert.Equal(PlayerType.Dead, other.Player.CurrentState);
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
        // The variable still holds the body from the successful call, so the null after this one
        // proves that a failed lookup clears it.
        Assert.False(untagged.IsPlayer(ref found));
        Assert.Null(found);
        // Carries the right tag but no PlayerBody, which shows that the tag alone is not enough.
        SceneObject tagged = world.Create("Statue");
        tagged.Tag = PlayerExtensions.CharacterTag;
        Assert.False(tagged.Add<BoxCollider>().IsPlayer(ref found));
    }

    /// <summary>
    /// This graph runs on the scene's controller object, not on a body's own ui, because that is
    /// where the request for a new player arrives.
    /// </summary>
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
        // Bodies reach the controller through this scene variable, so it has to be set before the
        // first death.
        SceneVariables.Current.Set(PlayerBody.ControllerVariable, controller);
        Body player = Make(world);
        Body npc = Make(world, "Npc", npc: true);
        npc.Player.Death();
        // Two different reasons for silence are checked together: the first body is an NPC, and
        // this one is told not to trigger.
        player.Player.Death(trigger: false);
        Assert.Empty(probe.notes);
        Body other = Make(world, "Other");
        other.Player.Death();
        // The repeated call must not ask again, so the list ends with one "born" for two calls.
        other.Player.Death();
        Assert.Equal(["born"], probe.notes);
    }
}
