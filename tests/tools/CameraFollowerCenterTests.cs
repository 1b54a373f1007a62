/*
 * Checks the camera rig that sits midway between a floor piece and the player, or on the player
 * alone when an option says so. Build wires a rig to a floor, a player and a toggle but does not
 * tick; the first tick reads the stored option, shows it on the toggle and places the rig. Setting
 * the toggle or OnlyPlayer stores the option, while CacheOnlyPlayer changes only the running rig.
 * Other tests cover a temporary target, a falling player, destroyed targets and freezing the rig.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Tools;

public sealed class CameraFollowerCenterTests
{
    private sealed class Rig
    {
        public required CameraFollowerCenter Follower;
        public required Transform Floor;
        public required Transform Player;
        public required UiToggle Toggle;
    }

    /// <summary>
    /// The floor at the origin and the player at (4, 1, 2) put the midpoint at (2, 0.5, 1), the
    /// position many tests below expect. A stored option or an extra toggle has to be in place
    /// before the first tick to count at start.
    /// </summary>
    private static Rig Build(TestWorld world)
    {
        Transform floor = world.Create("Floor").Transform;
        floor.Position = new Vector3(0, 0, 0);
        Transform player = world.Create("Player").Transform;
        player.Position = new Vector3(4, 1, 2);
        UiToggle toggle = world.Create("toggle").Add<UiToggle>();
        CameraFollowerCenter follower = world.Create("rig").Add<CameraFollowerCenter>();
        follower.center = floor;
        follower.player = player;
        follower.toggle = toggle;
        return new Rig { Follower = follower, Floor = floor, Player = player, Toggle = toggle };
    }

    [Fact]
    public void WithNothingStoredTheRigSitsMidway_AndTheToggleStoresOneAndJumpsToThePlayer()
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        world.Tick();
        Assert.Equal(new Vector3(2, 0.5f, 1), rig.Follower.Transform.Position);
        Assert.False(rig.Toggle.IsOn);
        // Showing the default on the toggle must not write it, or an untouched option would look
        // like a choice.
        Assert.False(world.Engine.Options.Has(CameraFollowerCenter.OnlyPlayerKey));

        rig.Toggle.IsOn = true;
        Assert.Equal(1, world.Engine.Options.Get(CameraFollowerCenter.OnlyPlayerKey));
        Assert.True(rig.Follower.OnlyPlayer);
        // The option is stored at once, but the rig moves only on a tick.
        world.Tick();
        Assert.Equal(rig.Player.Position, rig.Follower.Transform.Position);

        rig.Follower.OnlyPlayer = false;
        Assert.Equal(0, world.Engine.Options.Get(CameraFollowerCenter.OnlyPlayerKey));
        Assert.False(rig.Toggle.IsOn);
    }

    [Fact]
    public void AStoredOptionIsShownByTheToggleAtStart_WithoutBeingStoredAgain()
    {
        using var world = new TestWorld();
        world.Engine.Options.Set(CameraFollowerCenter.OnlyPlayerKey, 1);
        Rig rig = Build(world);
        var seen = new List<bool>();
        // Added before the first tick, this listener hears the toggle being set from the stored
        // option, exactly once.
        rig.Toggle.onValueChanged.AddListener(seen.Add);
        world.Tick();
        Assert.True(rig.Follower.OnlyPlayer);
        Assert.True(rig.Toggle.IsOn);
        Assert.Equal(new[] { true }, seen);
        // One listener is this test's, the other is the rig's own.
        Assert.Equal(2, rig.Toggle.onValueChanged.ListenerCount);
        Assert.Equal(rig.Player.Position, rig.Follower.Transform.Position);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void AnyPositiveStoredValueMeansOnlyThePlayer(int stored, bool onlyPlayer)
    {
        using var world = new TestWorld();
        world.Engine.Options.Set(CameraFollowerCenter.OnlyPlayerKey, stored);
        Rig rig = Build(world);
        world.Tick();
        Assert.Equal(onlyPlayer, rig.Follower.OnlyPlayer);
        Assert.Equal(onlyPlayer, rig.Toggle.IsOn);
        // Loading leaves the stored number alone: 2 turns the mode on but stays 2, and -1 stays
        // -1.
        Assert.Equal(stored, world.Engine.Options.Get(CameraFollowerCenter.OnlyPlayerKey));
    }

    [Fact]
    public void TheToggledOptionSurvivesARestart_ButCacheOnlyPlayerDoesNot()
    {
        // A fresh folder name per run keeps settings left by another run from being read.
        string folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
        string settings = Path.Combine(folder, "settings.json");
        try
        {
            // Each world stands for one run of the program, and is disposed before the next opens
            // the same settings file.
            using (var first = new TestWorld(settingsPath: settings))
            {
                Rig rig = Build(first);
                first.Tick();
                rig.Toggle.IsOn = true;
            }
            using (var second = new TestWorld(settingsPath: settings))
            {
                Rig rig = Build(second);
                second.Tick();
                Assert.True(rig.Follower.OnlyPlayer);
                Assert.Equal(rig.Player.Position, rig.Follower.Transform.Position);
                // The setter stores 0, then CacheOnlyPlayer turns the mode on for this world only.
                // If it stored anything, the third world would start on the player instead of
                // midway.
                rig.Follower.OnlyPlayer = false;
                rig.Follower.CacheOnlyPlayer();
            }
            using (var third = new TestWorld(settingsPath: settings))
            {
                Rig rig = Build(third);
                third.Tick();
                Assert.False(rig.Follower.OnlyPlayer);
                Assert.Equal(new Vector3(2, 0.5f, 1), rig.Follower.Transform.Position);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATemporaryTargetWinsWhateverTheOption(bool onlyPlayer)
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        Transform temporary = world.Create("temporary").Transform;
        temporary.Position = new Vector3(-7, 3, 9);
        rig.Follower.temporary = temporary;
        world.Tick();
        rig.Follower.OnlyPlayer = onlyPlayer;
        world.Tick();
        Assert.Equal(temporary.Position, rig.Follower.Transform.Position);
        // Once the temporary target is destroyed, the rig goes back to whatever the option
        // selects, without the field being cleared.
        temporary.SceneObject.DestroyNow();
        world.Tick();
        Assert.Equal(onlyPlayer ? rig.Player.Position : new Vector3(2, 0.5f, 1), rig.Follower.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayerFallingBelowTheFloorsLevelIsNotFollowed_AndIsFollowedAgainBackOnTheFloor(bool onlyPlayer)
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        world.Tick();
        if (onlyPlayer) rig.Follower.CacheOnlyPlayer();
        // Height 0 equals the floor's level and still counts as on it, so the rig follows here: to
        // (4, 0, 0) midway, or (8, 0, 0) on the player.
        rig.Player.Position = new Vector3(8, 0, 0);
        world.Tick();
        Vector3 atTheEdge = rig.Follower.Transform.Position;
        for (int i = 1; i <= 30; i++)
        {
            // The player sinks from -0.3 to -9 and also sits half a unit further along X, so
            // following on any axis would move the rig.
            rig.Player.Position = new Vector3(8.5f, -0.3f * i, 0);
            world.Tick();
            Assert.Equal(atTheEdge, rig.Follower.Transform.Position);
        }
        rig.Player.Position = new Vector3(1, 0, 1);
        world.Tick();
        Assert.Equal(onlyPlayer ? rig.Player.Position : new Vector3(0.5f, 0, 0.5f), rig.Follower.Transform.Position);
    }

    [Fact]
    public void WithoutALivePlayerTheRigSitsOnTheFloorPiece_AndWithoutAFloorPieceItStays()
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        // Even in player-only mode, a destroyed player makes the rig fall back to the floor piece.
        rig.Follower.CacheOnlyPlayer();
        rig.Player.SceneObject.DestroyNow();
        rig.Floor.Position = new Vector3(3, 0, 3);
        world.Tick();
        Assert.Equal(new Vector3(3, 0, 3), rig.Follower.Transform.Position);
        // With both targets gone there is nothing to sit on, so the rig keeps its last position
        // instead of jumping to the origin.
        rig.Floor.SceneObject.DestroyNow();
        world.Tick();
        Assert.Equal(new Vector3(3, 0, 3), rig.Follower.Transform.Position);
    }

    [Fact]
    public void StartFalseFreezesTheRig_AndTheMoveToggleSwitchesIt()
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        UiToggle move = world.Create("move").Add<UiToggle>();
        rig.Follower.moveToggle = move;
        world.Tick();
        // The move toggle takes its first state from start, which is true here without being set.
        Assert.True(move.IsOn);
        move.IsOn = false;
        Assert.False(rig.Follower.start);
        // The player moves while the rig is frozen. Once unfrozen, a single tick reaches the new
        // midpoint, (10, 1, 10) halved.
        rig.Player.Position = new Vector3(10, 1, 10);
        world.Tick();
        Assert.Equal(new Vector3(2, 0.5f, 1), rig.Follower.Transform.Position);
        move.IsOn = true;
        world.Tick();
        Assert.Equal(new Vector3(5, 0.5f, 5), rig.Follower.Transform.Position);
    }

    [Fact]
    public void CacheOnlyPlayerStoresNothing_AndTheVirtualCameraIsAimedAtTheRig()
    {
        using var world = new TestWorld();
        Rig rig = Build(world);
        VirtualCamera camera = world.Create("virtual").Add<VirtualCamera>();
        rig.Follower.myCamera = camera;
        world.Tick();
        Assert.Same(rig.Follower.Transform, camera.follow);
        Assert.Same(rig.Follower.Transform, camera.lookAt);
        rig.Follower.CacheOnlyPlayer();
        Assert.True(rig.Follower.OnlyPlayer);
        Assert.False(world.Engine.Options.Has(CameraFollowerCenter.OnlyPlayerKey));
    }

    [Fact]
    public void TheFirstUseOfInstanceMakesARigThatSitsOnItsFloorPiece()
    {
        using var world = new TestWorld();
        Transform floor = world.Create("Floor").Transform;
        floor.Position = new Vector3(1, 0, -1);
        // No rig was created in this world, so reading Instance makes one. It has no player, which
        // leaves only the floor piece to sit on.
        CameraFollowerCenter.Instance.center = floor;
        world.Tick();
        Assert.Equal(nameof(CameraFollowerCenter), CameraFollowerCenter.Instance.Name);
        Assert.Equal(floor.Position, CameraFollowerCenter.Instance.Transform.Position);
    }
}
