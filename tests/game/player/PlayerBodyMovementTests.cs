/*
 * Exercises how a player body reacts to the movement reports it receives: it can die, frame a
 * floor, set its walking speed or tell a touched component. The tests call OnAir,
 * OnCharacterColliderHit and OnGroundHit directly, then read what is left on the body, its root
 * object and its move controller. Make builds the scene inside a live TestWorld and puts the
 * controller object in SceneVariables, so a death that asks for a new player shows up as a "born"
 * note on the probe.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;
using Paddock.Tests.Platform.Graphs;

namespace Paddock.Tests.Game.Player;

/// <summary>What the body does with the reports of its movement: falling out of the world, killing blocks, floors and speed.</summary>
public sealed class PlayerBodyMovementTests
{
    /// <summary>
    /// The handler passes the fixed text "born" to the probe, so the length of the notes list
    /// equals the number of BornNewPlayer events.
    /// </summary>
    private const string NoteBirth = """
        {
          "nodes": [
            { "id": "born", "type": "CustomEventHandler", "settings": { "name": "BornNewPlayer" } },
            { "id": "a", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "born" } }
          ],
          "edges": [ ["born.trigger", "a.enter"] ]
        }
        """;

    private static (PlayerBody body, SceneObject root, GraphProbe probe) Make(TestWorld world, bool npc = false)
    {
        SceneObject controller = world.Create("PlayerController");
        var probe = controller.Add<GraphProbe>();
        GraphKit.Run(world, controller, NoteBirth);
        SceneVariables.Current.Set(PlayerBody.ControllerVariable, controller);
        SceneObject root = world.Create("Player");
        SceneObject character = world.Create("Character", root);
        // The character stays inactive until its components, NPC flag and looked-up properties are
        // in place, so activation meets a fully wired body.
        character.SetActive(false);
        character.Add<CharacterMotor>();
        var move = character.Add<EasyCharacterMove>();
        var body = character.Add<PlayerBody>();
        body.NPC = npc;
        body.GetProperty();
        character.SetActive(true);
        Assert.Same(move, body.moveController);
        return (body, root, probe);
    }

    [Fact]
    public void FallingBelowTheWorldKillsOnceHidesTheBodyAndAsksForANewOne()
    {
        using var world = new TestWorld();
        var (body, root, probe) = Make(world);
        // The depths bracket the limit: a height of -7.9 leaves the body alive and -8.1 kills it.
        // The second report at -8.1 reaches a dead body and must add no further "born" note.
        body.Transform.Position = new Vector3(0, -7.9f, 0);
        body.OnAir(Vector3.Zero);
        Assert.Equal(PlayerType.Alive, body.CurrentState);
        body.Transform.Position = new Vector3(0, -8.1f, 0);
        body.OnAir(Vector3.Zero);
        body.OnAir(Vector3.Zero);
        Assert.Equal(PlayerType.Dead, body.CurrentState);
        Assert.False(root.ActiveSelf);
        Assert.Equal(["born"], probe.notes);
        Assert.False(body.moveController!.enabled);
        Assert.False(body.motor!.enabled);
    }

    [Fact]
    public void AKillingColliderKillsWithoutHidingAndAnNpcAsksForNobody()
    {
        using var world = new TestWorld();
        var (body, root, probe) = Make(world, npc: true);
        SceneObject block = world.Create("Spikes");
        block.Tag = PlayerBody.KillTag;
        var spikes = block.Add<BoxCollider>();
        // An untagged collider goes first, to show that a touch alone does not kill and that the
        // tag decides.
        body.OnCharacterColliderHit(world.Create("Wall").Add<BoxCollider>());
        Assert.Equal(PlayerType.Alive, body.CurrentState);
        body.OnCharacterColliderHit(spikes);
        body.OnCharacterColliderHit(spikes);
        Assert.Equal(PlayerType.Dead, body.CurrentState);
        // Unlike a fall, this death leaves the root object visible.
        Assert.True(root.ActiveSelf);
        Assert.Empty(probe.notes);
    }

    [Fact]
    public void StandingOnAFloorFramesItButNotForAnNpcOrTheDead()
    {
        using var world = new TestWorld();
        var (body, _, _) = Make(world);
        var rig = world.Create("CameraRig").Add<CameraFollowerCenter>();
        var floor = world.Create(PlayerBody.FloorName).Add<BoxCollider>();
        // A second floor with the same name is needed because reporting the first one again would
        // leave the center unchanged even if the guard failed.
        var other = world.Create(PlayerBody.FloorName).Add<BoxCollider>();
        var ramp = world.Create("Ramp").Add<BoxCollider>();
        var report = default(HitStability);
        body.OnGroundHit(ramp, VectorMath.Up, Vector3.Zero, ref report);
        Assert.Null(rig.center);
        body.OnGroundHit(floor, VectorMath.Up, Vector3.Zero, ref report);
        Assert.Same(floor.Transform, rig.center);
        body.NPC = true;
        body.OnGroundHit(other, VectorMath.Up, Vector3.Zero, ref report);
        Assert.Same(floor.Transform, rig.center);
        // The NPC flag is cleared again so that being dead is the one reason left for ignoring the
        // floor.
        body.NPC = false;
        body.Death(trigger: false);
        body.OnGroundHit(other, VectorMath.Up, Vector3.Zero, ref report);
        Assert.Same(floor.Transform, rig.center);
    }

    [Fact]
    public void TheStatesSetTheWalkingSpeedOfTheMovement()
    {
        using var world = new TestWorld();
        var (body, _, _) = Make(world);
        Assert.Equal(2.7f, body.moveController!.MaxStableMoveSpeed);
        body.speedNormal = 4f;
        // The body is already Alive, so this assignment must apply the new speedNormal even when
        // the state does not change.
        body.CurrentState = PlayerType.Alive;
        Assert.Equal(4f, body.moveController.MaxStableMoveSpeed);
    }

    /// <summary>
    /// Shares an object with the collider, which is how the body gets from the touched collider to
    /// a component that implements IPlayerHit.
    /// </summary>
    private sealed class Bumper : Component, IPlayerHit
    {
        public readonly List<(PlayerBody, Collider)> hits = new();

        public void PlayerColliderHit(PlayerBody body, Collider other) => hits.Add((body, other));
    }

    [Fact]
    public void ATouchedColliderThatReactsToBodiesIsTold()
    {
        using var world = new TestWorld();
        var (body, _, _) = Make(world);
        SceneObject crate = world.Create("Crate");
        var box = crate.Add<BoxCollider>();
        var bumper = crate.Add<Bumper>();
        body.OnCharacterColliderHit(box);
        Assert.Equal([(body, (Collider)box)], bumper.hits);
        Assert.Equal(PlayerType.Alive, body.CurrentState);
    }
}
