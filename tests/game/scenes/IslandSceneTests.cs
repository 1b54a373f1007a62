/*
 * Plays the island walk with held keys: one test jumps from the first island to the second, the
 * other walks off the side and restarts. Both load the scene, wait on a condition with a frame
 * limit, and then read the state from the scene's IslandHop. Keys stay down across ticks until
 * released, so each step has to let go of what it held.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The island scene from its content files, played headless with the keys.</summary>
public sealed class IslandSceneTests : LevelSceneTest
{
    /// <summary>
    /// A call without arguments lands here, while the inner call with a name goes to the base
    /// class.
    /// </summary>
    private IslandHop Load() => Load("islands", frames: 30).Find("Islands")!.Get<IslandHop>()!;

    [Fact]
    public void AJumpLandsOnTheNextIsland_AndShowsTheOneAfter()
    {
        IslandHop hop = Load();
        List<SceneObject> chain = hop.islands!.Islands;
        Assert.Equal([true, true, false, false, false], chain.Select(i => i.ActiveSelf));
        Transform keeper = hop.player!.Transform;

        _world.Input.HoldKey(Key.W);
        // The keeper gets a run-up before the jump, and W stays held through the flight to carry
        // it forward.
        Assert.True(_world.TickUntil(() => keeper.Position.Z > 1.2f, 300));
        _world.Input.HoldKey(Key.Space);
        _world.Tick(2);
        _world.Input.ReleaseKey(Key.Space);
        Assert.True(_world.TickUntil(() => hop.Reached == 1, 240), $"keeper at {keeper.Position}");
        _world.Input.ReleaseAll();

        // Two islands were shown at the start; reaching island 1 shows number 2 but not yet number
        // 3.
        Assert.True(chain[2].ActiveSelf);
        Assert.False(chain[3].ActiveSelf);
        Assert.Equal(IslandHopState.Playing, hop.State);
    }

    [Fact]
    public void FallingIntoTheWaterLoses_AndATapPutsTheKeeperBackOnTheFirstIsland()
    {
        IslandHop hop = Load();
        _world.Input.HoldKey(Key.D);
        Assert.True(_world.TickUntil(() => hop.State == IslandHopState.Fell, 600), $"keeper at {hop.player!.Transform.Position}");
        _world.Input.ReleaseAll();
        Assert.True(_world.Scene.Find("Canvas/End Page")!.ActiveSelf);

        _world.TickSeconds(0.6f);
        _world.Input.HoldKey(Key.Space);
        _world.Tick();
        _world.Input.ReleaseAll();
        _world.Tick(10);
        Assert.Equal(IslandHopState.Playing, hop.State);
        Assert.Equal(PlayerType.Alive, hop.player!.CurrentState);
        Assert.True(Vector3.Distance(hop.player.Transform.Position, hop.islands!.Islands[0].Transform.Position) < 0.5f);
    }
}
