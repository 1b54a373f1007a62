/*
 * Loads the arena scene and plays its rounds through scripted taps, keys and teleports, watching
 * the state of ArenaRound. A round waits until a tap starts it, then ends as Caught when a critter
 * reaches the keeper or as Won when the last bar is collected; a tap after a win lays the next
 * arena. Tests that need the keeper left alone switch the critters off first. Frames count as 1/60
 * s when seconds are turned into ticks.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Game.MapGenerator;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The arena scene from its content files, played headless.</summary>
public sealed class ArenaSceneTests : LevelSceneTest
{
    private ArenaRound Load() => Load("arena").Find("Arena")!.Get<ArenaRound>()!;

    /// <summary>
    /// The input must be let go and a frame must pass before a tap counts, so the press that opened
    /// the scene can't also start the round.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKeyOrClickThatChoseTheSceneDoesNotStartItsRound(bool key)
    {
        // Held, as the scene list's "5" or its click still is while the scene loads.
        if (key) _world.Input.HoldKey(Key.Digit5);
        else _world.Input.PressPointer(new Vector2(640, 360));
        ArenaRound round = Load();
        _world.Tick(30);
        Assert.Equal(ArenaState.Waiting, round.State);
        Assert.True(_world.Scene.Find("Canvas/Start Page")!.ActiveSelf);
        _world.Input.ReleaseAll();
        _world.Tick();
        Tap();
        Assert.Equal(ArenaState.Playing, round.State);
    }

    [Fact]
    public void ACritterFindsItsWayRoundAnObstacleToTheKeeper()
    {
        ArenaRound round = Load();
        MapGenerator map = round.map!;
        Assert.NotEmpty(map.ObstacleTiles);
        // Keeper and critter on the two free tiles either side of an obstacle, so the straight way is shut.
        bool Free(TileItem t) => t.x >= 0 && t.y >= 0 && t.x < map.CurrentMap.mapSize.x && t.y < map.CurrentMap.mapSize.y && !map.ObstacleTiles.Contains(t);
        (TileItem keeper, TileItem rock, TileItem critterAt)? setup = null;
        // Looks for a rock with free tiles on two opposite sides, along x or along y, and keeps
        // the first one found. A rock at the edge fails the test in Free, because one neighbour is
        // off the map.
        foreach (TileItem o in map.ObstacleTiles)
        {
            foreach ((int dx, int dy) in new[] { (1, 0), (0, 1) })
            {
                TileItem a = new(o.x - dx, o.y - dy), b = new(o.x + dx, o.y + dy);
                if (setup == null && Free(a) && Free(b)) setup = (a, o, b);
            }
        }
        Assert.True(setup.HasValue, "the first arena has an obstacle between two free tiles");
        (TileItem keeperAt, TileItem rock, TileItem behind) = setup.Value;
        round.player!.Get<CharacterMotor>()!.Teleport(map.CoordToPosition(keeperAt.x, keeperAt.y));
        NavigationAgent critter = round.Critters[0];
        Vector3 rockAt = map.CoordToPosition(rock.x, rock.y);
        critter.Warp(map.CoordToPosition(behind.x, behind.y));
        // The other critters are switched off, so only the one behind the rock can end the round.
        for (int i = 1; i < round.Critters.Count; i++) round.Critters[i].SceneObject.SetActive(false);

        Tap();
        Assert.Equal(ArenaState.Playing, round.State);
        // Half a tile each way from the rock's centre covers the rock's own square; the critter's
        // centre must not enter it on any frame. The chase may take up to 20 s.
        float half = map.tileSize * 0.5f;
        bool clear = true;
        bool caught = _world.TickUntil(() =>
        {
            Vector3 p = critter.Transform.Position;
            if (float.Abs(p.X - rockAt.X) < half && float.Abs(p.Z - rockAt.Z) < half) clear = false;
            return round.State != ArenaState.Playing;
        }, 60 * 20);

        Assert.True(caught);
        Assert.Equal(ArenaState.Caught, round.State);
        Assert.True(clear, "the critter went through the obstacle");
        Assert.True(_world.Scene.Find("Canvas/End Page")!.ActiveSelf);
    }

    /// <summary>
    /// Stops 10 frames short of the delay and then runs 60 more, so the check doesn't hang on the
    /// exact frame. With a delay of 1 s that is 50 frames of standing still and a look at the
    /// critter 60 frames later. Standing still means the very same position, with no tolerance.
    /// </summary>
    [Fact]
    public void CrittersHoldStillForTheChaseDelayAfterTheStartTap_ThenSetOff()
    {
        ArenaRound round = Load();
        NavigationAgent critter = round.Critters[0];
        Vector3 start = critter.Transform.Position;
        Tap();
        _world.Tick((int)(round.chaseDelay * 60f) - 10);
        Assert.Equal(ArenaState.Playing, round.State);
        Assert.Equal(start, critter.Transform.Position);
        _world.Tick(60);
        Assert.NotEqual(start, critter.Transform.Position);
    }

    [Fact]
    public void CollectingEveryBarWins_AndATapLaysTheNextLargerArenaOnANewMesh()
    {
        ArenaRound round = Load();
        for (int i = 0; i < round.Critters.Count; i++) round.Critters[i].SceneObject.SetActive(false);
        Tap();
        CharacterMotor motor = round.player!.Get<CharacterMotor>()!;
        // Walks a copy, so a change to Gold while bars are collected can't upset the loop.
        foreach (SceneObject bar in round.Gold.ToArray())
        {
            // The bars hang 0.4 above the floor, so the keeper's feet are put that much below the
            // bar, at floor height. Three frames let the pick-up take place.
            motor.Teleport(bar.Transform.Position - new Vector3(0, 0.4f, 0));
            _world.Tick(3);
        }
        Assert.Equal(ArenaState.Won, round.State);
        Assert.Equal(round.Gold.Count, round.Collected);
        // Read before the next arena is laid; a different version afterwards shows that the
        // navigation mesh was built again and critters don't use the old paths.
        int meshVersion = NavigationMesh.Of(_world.Scene).Version;

        _world.TickSeconds(0.6f);
        Tap();
        Assert.Equal(1, round.Round);
        Assert.Equal(ArenaState.Waiting, round.State);
        // The second arena is 10 x 10, hence exactly 100 floor tiles. More would mean tiles of the
        // first arena were left in the container.
        Assert.Equal(new TileItem(10, 10), round.map!.CurrentMap.mapSize);
        Assert.Equal(100, round.map.Transform.Find(ContainerName)!.Children.Count(t => t.SceneObject.Name == "arenaTile"));
        Assert.NotEqual(meshVersion, NavigationMesh.Of(_world.Scene).Version);
        Assert.Equal(6, round.Gold.Count);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Reuses the winning test to reach round 1 in this world, then opens a second world on the
    /// same settings file, as a new start of the game would. The first world is still alive then,
    /// so the progress has to be in the file by the time the round is won, not only when the world
    /// is disposed.
    /// </summary>
    [Fact]
    public void AWinIsKeptSoTheNextStartOpensTheArenaReached()
    {
        ArenaRound round = Load();
        CollectingEveryBarWins_AndATapLaysTheNextLargerArenaOnANewMesh();
        using var next = new TestWorld(settingsPath: _world.SettingsPath);
        SceneContent.RegisterAll(next.Engine);
        Assert.True(next.Engine.Scenes.LoadNow(next.Engine.Scenes.IndexOf("arena")));
        next.Tick(2);
        Assert.Equal(1, next.Scene.Find("Arena")!.Get<ArenaRound>()!.Round);
        Assert.Equal(1, new Settings(_world.SettingsPath).Section("arena").Get(ArenaRound.LevelIndexKey));
        Assert.NotSame(round, next.Scene.Find("Arena")!.Get<ArenaRound>());
    }

    /// <summary>
    /// A critter must be near in height too, not just in x and z: 1.6 above it the keeper is left
    /// alone.
    /// </summary>
    [Fact]
    public void ACritterCatchesAKeeperOnTheFloorButNotOneInTheAirAboveIt()
    {
        ArenaRound round = Load();
        Tap();
        NavigationAgent critter = round.Critters[0];
        CharacterMotor motor = round.player!.Get<CharacterMotor>()!;
        Vector3 at = critter.Transform.Position;
        // Over the critter, as at the top of a jump.
        motor.Teleport(at + new Vector3(0, 1.6f, 0));
        // Cleared so that the fall starts from rest and no earlier motion carries the keeper away
        // from the critter.
        motor.Velocity = Vector3.Zero;
        _world.Tick();
        Assert.Equal(ArenaState.Playing, round.State);
        // Down on the floor beside it.
        Assert.True(_world.TickUntil(() => round.State != ArenaState.Playing, 120));
        Assert.Equal(ArenaState.Caught, round.State);
    }

    /// <summary>
    /// Four jumps are made at each place while the key toward the block stays down, so the keeper
    /// pushes against its side during the whole jump.
    /// </summary>
    [Fact]
    public void JumpingAtARockOrTheBorderNeverLandsOnTop()
    {
        ArenaRound round = Load();
        for (int i = 0; i < round.Critters.Count; i++) round.Critters[i].SceneObject.SetActive(false);
        MapGenerator map = round.map!;
        Tap();
        _world.Input.ReleaseAll();
        CharacterMotor motor = round.player!.Get<CharacterMotor>()!;
        // Against the south border from the bottom row, then against every rock with a free tile south of it.
        var starts = new List<Vector3> { map.CoordToPosition(map.CurrentMap.mapSize.x / 2, 0) };
        foreach (TileItem rock in map.ObstacleTiles)
        {
            // A rock in the bottom row has no tile south of it, and one with another rock there
            // leaves no place to stand.
            if (rock.y > 0 && !map.ObstacleTiles.Contains(new TileItem(rock.x, rock.y - 1))) starts.Add(map.CoordToPosition(rock.x, rock.y - 1));
        }
        _world.Tick(30);
        // The feet's height standing on the floor.
        float rest = round.player.Transform.Position.Y;
        float highest = 0f;
        foreach (Vector3 start in starts)
        {
            motor.Teleport(start + new Vector3(0, 0.05f, 0));
            motor.Velocity = Vector3.Zero;
            // The first start faces the south border, so it is walked at with S; the rocks lie
            // north of their starts and need W.
            Key toward = start == starts[0] ? Key.S : Key.W;
            _world.Input.HoldKey(toward);
            for (int jump = 0; jump < 4; jump++)
            {
                _world.Input.HoldKey(Key.Space);
                _world.Tick(6);
                _world.Input.ReleaseKey(Key.Space);
                int standing = 0;
                for (int f = 0; f < 40; f++)
                {
                    _world.Tick();
                    // Stood on: grounded for a few frames running, not the frame a jump leaves the floor.
                    standing = motor.Grounding.IsStableOnGround ? standing + 1 : 0;
                    // Five grounded frames in a row count as standing, so a brief touch on an edge
                    // is not taken for a landing. The height is measured from the resting height
                    // on the floor.
                    if (standing >= 5) highest = float.Max(highest, round.player.Transform.Position.Y - rest);
                }
            }
            _world.Input.ReleaseAll();
        }
        // Guards the result: with no rocks to try, only the border would have been tested and the
        // height check would pass too easily.
        Assert.True(starts.Count > 2, $"{starts.Count} places to jump from");
        Assert.True(highest < 0.2f, $"the keeper stood at {highest} above the floor");
        Assert.Equal(ArenaState.Playing, round.State);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(40)]
    public void PastTheAuthoredArenasTheArenaStopsAtTheLargestAndTheRoundsGetHarder(int number)
    {
        ArenaRound round = Load();
        MapGenerator map = round.map!;
        // Builds the arena by number directly, without winning the rounds before it.
        round.Build(number);
        Map m = round.MapOf(number);
        Assert.InRange(m.mapSize.x, 1, (int)map.maxMapSize.X);
        Assert.InRange(m.mapSize.y, 1, (int)map.maxMapSize.Y);
        Assert.Equal(m.mapSize, map.CurrentMap.mapSize);
        // The obstacle share may stay level from one arena to the next but must not drop. The
        // critters must outnumber those of the first arena, and the speed-up grows past 1 but is
        // held at maxSpeedUp.
        Assert.True(round.MapOf(number + 1).obstaclePercent >= m.obstaclePercent);
        Assert.True(round.CrittersOf(number) > round.CrittersOf(0));
        Assert.True(round.SpeedUpOf(40) > 1f && round.SpeedUpOf(40) <= round.maxSpeedUp);
        // Every border block has room, and no bar lies under a block.
        Transform container = map.Transform.Find(ContainerName)!;
        foreach (Transform t in container.Children)
        {
            // Zero is allowed, as a border block may have no room left to fill; a negative scale
            // would mean the map is larger than the space the border closes.
            if (t.SceneObject.Name == "arenaWall") Assert.True(t.LocalScale.X >= 0f && t.LocalScale.Z >= 0f, $"border {t.LocalScale}");
        }
        foreach (SceneObject bar in round.Gold)
        {
            // A bar's position is its tile's centre raised by 0.4, so the same offset on a rock's
            // tile gives the spot where a buried bar would be.
            foreach (TileItem rock in map.ObstacleTiles) Assert.NotEqual(map.CoordToPosition(rock.x, rock.y) + new Vector3(0, 0.4f, 0), bar.Transform.Position);
        }
        Assert.Equal(round.CrittersOf(number), round.Critters.Count);
        Assert.Empty(_world.Errors);
    }
}
