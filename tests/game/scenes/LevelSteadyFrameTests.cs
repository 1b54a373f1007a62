/*
 * Measures the bytes allocated while a scene is already in play, for the runway, arena and island
 * scenes. Each test loads its scene, starts play with Space where needed, and runs some frames
 * unmeasured so that the cost of loading and starting falls outside the measured span.
 */
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Once a run, an arena round or an island walk is under way, its frames allocate nothing.</summary>
public sealed class LevelSteadyFrameTests : LevelSceneTest
{
    /// <summary>
    /// The counter belongs to the calling thread, so allocations on other threads do not show up
    /// here.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ARunningFrameAllocatesNothing()
    {
        Load("runway");
        _world.Input.HoldKey(Key.Space);
        _world.Tick();
        _world.Input.ReleaseAll();
        RunwayRunner runner = _world.Scene.Find("Runner")!.Get<RunwayRunner>()!;
        Assert.True(_world.TickUntil(() => runner.State == RunwayRunnerState.Running, 120));
        _world.Tick(30);
        Assert.Equal(0, AllocatedOver(60));
        // Had the run ended within the 60 frames, the zero would not stand for running frames.
        Assert.Equal(RunwayRunnerState.Running, runner.State);
    }

    [Fact]
    public void AChaseFrameAllocatesNothing()
    {
        Load("arena");
        ArenaRound round = _world.Scene.Find("Arena")!.Get<ArenaRound>()!;
        _world.Input.HoldKey(Key.Space);
        _world.Tick();
        _world.Input.ReleaseAll();
        Assert.Equal(ArenaState.Playing, round.State);
        _world.Tick(20);
        Assert.Equal(0, AllocatedOver(15));
    }

    [Fact]
    public void AnIslandFrameAllocatesNothing()
    {
        Load("islands", frames: 60);
        Assert.Equal(0, AllocatedOver(60));
    }
}
