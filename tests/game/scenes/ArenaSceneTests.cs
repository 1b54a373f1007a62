/*
 * Plays the arena scene through its main outcomes: a critter catching the keeper, the chase delay,
 * and a win that leads to a larger arena. Load fetches the ArenaRound that holds the map,
 * critters, gold and state, and a tap starts the round or moves on after a win. The tests place
 * characters directly with Teleport and Warp, then tick the world and read the round's state.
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

    [Fact]
    public void ACritterFindsItsWayRoundAnObstacleToTheKeeper()
    {
        ArenaRound round = Load();
        MapGenerator map = round.map!;
        Assert.NotEmpty(map.ObstacleTiles);
        // Keeper and critter on the two free tiles either side of an obstacle, so the straight way is shut.
        bool Free(TileItem t) => t.x >= 0 && t.y >= 0 && t.x < map.CurrentMap.mapSize.x && t.y < map.CurrentMap.mapSize.y && !map.ObstacleTiles.Contains(t);
        (TileItem keeper, TileItem rock, TileItem critterAt)? setup = null;
        foreach (TileItem o in map.ObstacleTiles)
        {
            foreach ((int dx, int dy) in new[] { (1, 0), (0, 1) })
            {
                TileItem a = new(o.x - dx, o.y - dy), b = new(o.x + dx, o.y + dy);
                // The first match is kept. For an obstacle at (3, 4) the first pair tried is (2,
                // 4) and (4, 4), then (3, 3) and (3, 5).
                if (setup == null && Free(a) && Free(b)) setup = (a, o, b);
            }
        }
        Assert.True(setup.HasValue, "the first arena has an obstacle between two free tiles");
        (TileItem keeperAt, TileItem rock, TileItem behind) = setup.Value;
        round.player!.Get<CharacterMotor>()!.Teleport(map.CoordToPosition(keeperAt.x, keeperAt.y));
        NavigationAgent critter = round.Critters[0];
        Vector3 rockAt = map.CoordToPosition(rock.x, rock.y);
        critter.Warp(map.CoordToPosition(behind.x, behind.y));
        // With the other critters switched off, only the one behind the obstacle can make the
        // catch.
        for (int i = 1; i < round.Critters.Count; i++) round.Critters[i].SceneObject.SetActive(false);

        Tap();
        Assert.Equal(ArenaState.Playing, round.State);
        float half = map.tileSize * 0.5f;
        bool clear = true;
        // Waits at most 1200 ticks, or 20 s at 60 ticks per second, and ends early once the round
        // is no longer being played.
        bool caught = _world.TickUntil(() =>
        {
            Vector3 p = critter.Transform.Position;
            // Tests the critter's centre against the square of the obstacle's tile. The comparison
            // is strict, so walking along the tile's edge is allowed.
            if (float.Abs(p.X - rockAt.X) < half && float.Abs(p.Z - rockAt.Z) < half) clear = false;
            return round.State != ArenaState.Playing;
        }, 60 * 20);

        Assert.True(caught);
        Assert.Equal(ArenaState.Caught, round.State);
        Assert.True(clear, "the critter went through the obstacle");
        Assert.True(_world.Scene.Find("Canvas/End Page")!.ActiveSelf);
    }

    [Fact]
    public void CrittersHoldStillForTheChaseDelayAfterTheStartTap_ThenSetOff()
    {
        ArenaRound round = Load();
        NavigationAgent critter = round.Critters[0];
        Vector3 start = critter.Transform.Position;
        Tap();
        // Stops 10 ticks short of the delay, so the critter must still be exactly where it
        // started.
        _world.Tick((int)(round.chaseDelay * 60f) - 10);
        Assert.Equal(ArenaState.Playing, round.State);
        Assert.Equal(start, critter.Transform.Position);
        // These 60 ticks end 50 ticks after the delay, which leaves time for visible movement.
        _world.Tick(60);
        Assert.NotEqual(start, critter.Transform.Position);
    }

    [Fact]
    public void CollectingEveryBarWins_AndATapLaysTheNextLargerArenaOnANewMesh()
    {
        ArenaRound round = Load();
        // No critter may end the round while the bars are being collected.
        for (int i = 0; i < round.Critters.Count; i++) round.Critters[i].SceneObject.SetActive(false);
        Tap();
        CharacterMotor motor = round.player!.Get<CharacterMotor>()!;
        // Loops over a copy, so the loop does not depend on whether collecting a bar changes the
        // list.
        foreach (SceneObject bar in round.Gold.ToArray())
        {
            motor.Teleport(bar.Transform.Position - new Vector3(0, 0.4f, 0));
            _world.Tick(3);
        }
        Assert.Equal(ArenaState.Won, round.State);
        Assert.Equal(round.Gold.Count, round.Collected);
        // Read before the next arena is laid, so that the comparison below can show that the
        // navigation mesh was replaced.
        int meshVersion = NavigationMesh.Of(_world.Scene).Version;

        _world.TickSeconds(0.6f);
        Tap();
        Assert.Equal(1, round.Round);
        Assert.Equal(ArenaState.Waiting, round.State);
        Assert.Equal(new TileItem(10, 10), round.map!.CurrentMap.mapSize);
        // A 10 by 10 map has 100 tiles; tiles left over from the previous arena would raise the
        // count.
        Assert.Equal(100, round.map.Transform.Find(ContainerName)!.Children.Count(t => t.SceneObject.Name == "arenaTile"));
        Assert.NotEqual(meshVersion, NavigationMesh.Of(_world.Scene).Version);
        Assert.Equal(6, round.Gold.Count);
        Assert.Empty(_world.Errors);
    }
}
