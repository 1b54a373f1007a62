/*
 * Plays the island-hopping scene by holding keys and ticking frames, then checks the IslandHop
 * component, the keeper's motor and the landing mark. Each test loads a fresh scene through the
 * base class, steers until a condition holds or a frame limit runs out, and lets the keys go once
 * its steering is done or the outcome is reached. A lost or won round is left through a tap, which
 * starts play again. Frame limits make a keeper that gets stuck fail the test rather than hang it.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The island scene from its content files, played headless with the keys.</summary>
public sealed class IslandSceneTests : LevelSceneTest
{
    /// <summary>
    /// The call with arguments binds to the base class's Load; its 30 frames run before a test
    /// touches a key.
    /// </summary>
    private IslandHop Load() => Load("islands", frames: 30).Find("Islands")!.Get<IslandHop>()!;

    [Fact]
    public void AJumpLandsOnTheNextIsland_AndShowsTheOneAfter()
    {
        IslandHop hop = Load();
        List<SceneObject> chain = hop.islands!.Islands;
        // The visible chain reaches one island past the one reached: islands 0 and 1 at the start,
        // and island 2 as well once Reached is 1, while island 3 still waits.
        Assert.Equal([true, true, false, false, false], chain.Select(i => i.ActiveSelf));
        Transform keeper = hop.player!.Transform;

        _world.Input.HoldKey(Key.W);
        Assert.True(_world.TickUntil(() => keeper.Position.Z > 1.2f, 300));
        _world.Input.HoldKey(Key.Space);
        _world.Tick(2);
        _world.Input.ReleaseKey(Key.Space);
        Assert.True(_world.TickUntil(() => hop.Reached == 1, 240), $"keeper at {keeper.Position}");
        _world.Input.ReleaseAll();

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
        // Space held for one frame serves as the tap here; other tests use the pointer for the
        // same restart.
        _world.Input.HoldKey(Key.Space);
        _world.Tick();
        _world.Input.ReleaseAll();
        _world.Tick(10);
        Assert.Equal(IslandHopState.Playing, hop.State);
        Assert.Equal(PlayerType.Alive, hop.player!.CurrentState);
        Assert.True(Vector3.Distance(hop.player.Transform.Position, hop.islands!.Islands[0].Transform.Position) < 0.5f);
    }

    [Fact]
    public void HoldingForwardAndJumpingOnceTheMarkLiesOnTheNextIslandCrossesTheWholeChain_AndTheWinIsKept()
    {
        IslandHop hop = Load();
        List<SceneObject> chain = hop.islands!.Islands;
        Transform keeper = hop.player!.Transform;
        _world.Input.HoldKey(Key.W);
        bool Across() => hop.State == IslandHopState.Won;
        // At most 1800 frames. A fall also ends the loop, so the assertion after it can report the
        // state and the island where the run stopped.
        for (int frame = 0; frame < 60 * 30 && hop.State == IslandHopState.Playing; frame++)
        {
            // Space is let go before each decision, so a press never carries over into a frame
            // whose mark is off the island. On the last of five islands Reached is 4 and next is
            // 5, and the bound check below then stops chain[5] from being read.
            _world.Input.ReleaseKey(Key.Space);
            int next = hop.Reached + 1;
            // As a player reads the mark: jump when it lies on the next island.
            if (next < chain.Count && hop.LandingPoint() is { } mark && float.Abs(mark.Z - chain[next].Transform.Position.Z) < 1.2f) _world.Input.HoldKey(Key.Space);
            _world.Tick();
        }
        _world.Input.ReleaseAll();
        Assert.True(Across(), $"{hop.State} after island {hop.Reached} of {chain.Count}, keeper at {keeper.Position}");
        // A new Settings object on the same path shows that the win reached the file, not just the
        // running world. Levels count from 0, so 1 is the second level, the one the tap opens.
        Assert.Equal(1, new Settings(_world.SettingsPath).Section("islands").Get(IslandHop.LevelIndexKey));
        _world.TickSeconds(0.6f);
        Tap();
        Assert.Equal(1, hop.Level);
        Assert.Equal(IslandHopState.Playing, hop.State);
    }

    [Fact]
    public void AJumpPressedAMomentAfterWalkingOffTheEdgeStillGoes()
    {
        IslandHop hop = Load();
        CharacterMotor motor = hop.player!.motor!;
        _world.Input.HoldKey(Key.W);
        // The Z condition keeps an ungrounded moment near the start from passing for the edge of
        // the island.
        Assert.True(_world.TickUntil(() => hop.player.Transform.Position.Z > 1f && !motor.Grounding.IsStableOnGround, 300), $"keeper at {hop.player.Transform.Position} grounded {motor.Grounding.IsStableOnGround}");
        _world.Tick(6);
        _world.Input.HoldKey(Key.Space);
        _world.Tick(2);
        _world.Input.ReleaseKey(Key.Space);
        // Stopping on any state other than Playing ends a missed jump at once; the check on
        // Reached then tells a landing from a fall.
        Assert.True(_world.TickUntil(() => hop.Reached == 1 || hop.State != IslandHopState.Playing, 300), $"keeper at {hop.player.Transform.Position}");
        Assert.Equal(1, hop.Reached);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.0f)]
    [InlineData(1.6f)]
    public void TheLandingMarkShowsWhereAJumpComesDown(float takeOff)
    {
        IslandHop hop = Load();
        Transform keeper = hop.player!.Transform;
        SceneObject mark = hop.landingMark!;
        Assert.False(mark.ActiveSelf);
        _world.Input.HoldKey(Key.W);
        Assert.True(_world.TickUntil(() => keeper.Position.Z > takeOff, 300));
        Assert.True(mark.ActiveSelf);
        // Copied before the jump, because the mark is hidden as soon as the keeper is in the air.
        // W stays down until the landing, so the mark is compared with a jump made at walking
        // speed.
        Vector3 shown = mark.Transform.Position;
        _world.Input.HoldKey(Key.Space);
        _world.Tick(2);
        _world.Input.ReleaseKey(Key.Space);
        Assert.False(mark.ActiveSelf);
        Assert.True(_world.TickUntil(() => hop.player.motor!.Grounding.IsStableOnGround, 240));
        _world.Input.ReleaseAll();
        Assert.Equal(1, hop.Reached);
        Assert.True(float.Abs(keeper.Position.Z - shown.Z) < 0.8f && float.Abs(keeper.Position.X - shown.X) < 0.3f, $"shown {shown}, landed {keeper.Position}");
    }

    [Fact]
    public void AFallIsWatchedFromAboveTheWater_SplashesIn_AndTheKeeperComesBackInTheMiddleFacingTheChain()
    {
        IslandHop hop = Load();
        Transform camera = Camera.Main!.Transform;
        ParticleEffect splash = hop.splash!;
        float lowestCamera = float.MaxValue;
        int splashed = 0;
        _world.Input.HoldKey(Key.D);
        // The wait's condition doubles as a sampler: it keeps the lowest camera height and the
        // largest splash seen during the fall, which a look at the end alone could miss.
        Assert.True(_world.TickUntil(() =>
        {
            lowestCamera = float.Min(lowestCamera, camera.Position.Y);
            splashed = int.Max(splashed, splash.ParticleCount);
            return hop.State == IslandHopState.Fell;
        }, 600));
        _world.Input.ReleaseAll();
        Assert.True(lowestCamera > hop.waterLevel + 5f, $"the camera went down to {lowestCamera}");
        Assert.True(splashed > 10, $"{splashed} splash particles");
        Assert.InRange(splash.Transform.Position.Y, hop.waterLevel - 0.01f, hop.waterLevel + 0.01f);

        _world.TickSeconds(0.6f);
        Tap();
        _world.Tick(10);
        Vector3 middle = hop.islands!.Islands[0].Transform.Position;
        Vector3 at = hop.player!.Transform.Position;
        Assert.True(float.Abs(at.X - middle.X) < 0.1f && float.Abs(at.Z - middle.Z) < 0.1f, $"back at {at}");
        Assert.True(hop.player.motor!.Forward.Z > 0.99f, $"facing {hop.player.motor.Forward}");
    }
}
