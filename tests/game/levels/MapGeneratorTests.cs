/*
 * Checks that MapGenerator lays a tiled arena with obstacles, border blocks and a floor, all
 * determined by the map's size, obstacle share and seed. Each test gets a fresh world and a
 * generator with only a tile template; a test that needs rocks, masks or a floor assigns them
 * before generating. GenerateMap puts its pieces into one container, which the helpers here look
 * up by name and filter by piece name. A refused map must leave the previous container and current
 * map in place.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using static Paddock.Game.MapGenerator;

namespace Paddock.Tests.Game.Levels;

public sealed class MapGeneratorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MapGenerator _generator;

    public MapGeneratorTests()
    {
        _generator = _world.Create("Arena").Add<MapGenerator>();
        _generator.tilePrefab = LevelPieces.Plain("tile");
        _generator.tileSize = 1f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use because a new generation destroys the container and creates another; a
    /// stored reference would go stale.
    /// </summary>
    private Transform Container => _generator.Transform.Find(ContainerName)!;

    /// <summary>
    /// Tiles, rocks and border blocks share the container, so the template's name tells them apart.
    /// They come in child order, which is the order they were placed in.
    /// </summary>
    private IEnumerable<Transform> Named(string name) => Container.Children.Where(c => c.SceneObject.Name == name);

    /// <summary>
    /// By default a map has no obstacles and seed 0, so tests about layout see tiles only.
    /// </summary>
    private static Map Map(int w, int h, float percent = 0f, int seed = 0) => new() { mapSize = new TileItem(w, h), obstaclePercent = percent, seed = seed };

    /// <summary>
    /// A centre lies at -(w / 2) + 0.5 + x with integer division. Width 4 starts at -1.5 and ends
    /// at 1.5; width 5 also starts at -1.5 but ends at 2.5, which is the half-tile shift.
    /// </summary>
    [Theory]
    [InlineData(4, 4, new[] { -1.5f, -0.5f, 0.5f, 1.5f }, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(5, 3, new[] { -1.5f, -0.5f, 0.5f, 1.5f, 2.5f }, new[] { -0.5f, 0.5f, 1.5f })]
    public void TilesStandAtTheirCentres_OddSizesShiftedByHalfATile(int w, int h, float[] columns, float[] rows)
    {
        _generator.GenerateMap(Map(w, h));

        Transform[] tiles = Named("tile").ToArray();
        Assert.Equal(w * h, tiles.Length);
        Assert.Equal(columns, tiles.Select(t => t.Position.X).Distinct().Order());
        Assert.Equal(rows, tiles.Select(t => t.Position.Z).Distinct().Order());
        Assert.All(tiles, t => Assert.Equal(Vector3.One, t.LocalScale));
        // Laid flat: turned 90 degrees about x.
        Assert.True(Angles.Angle(tiles[0].Rotation, Angles.FromEuler(90, 0, 0)) < 0.01f);
        // The list runs through y first and then x. The seeded shuffle starts from this order, so
        // changing it would change every arena.
        Assert.Equal(new TileItem(0, 0), _generator.AllTileItems[0]);
        Assert.Equal(new TileItem(0, 1), _generator.AllTileItems[1]);
        // The top position is one tile beyond the last row: for a height of 4 that row is at 1.5
        // and the result is 2.5.
        Assert.Equal(new Vector3(0, 0, h - h / 2 + 0.5f), _generator.CoordToTop());
    }

    [Fact]
    public void TheOutlineLeavesAGapBetweenTiles()
    {
        _generator.oulinePercent = 0.1f;
        _generator.GenerateMap(Map(2, 2));
        Assert.All(Named("tile"), t => Assert.Equal(0.9f, t.LocalScale.X, 1e-6f));
    }

    [Fact]
    public void TheSeedZeroOrderOfA4x4Map_BeginsAsKnown_AndCyclesOn()
    {
        _generator.GenerateMap(Map(4, 4));
        TileItem[] expected = [new(2, 3), new(3, 1), new(3, 0), new(2, 2), new(1, 2), new(0, 0), new(3, 3), new(0, 3)];
        // Sixteen draws take each tile of the map once. The seventeenth gives the first tile
        // again, because a drawn tile goes to the back of the queue.
        TileItem[] order = Enumerable.Range(0, 16).Select(_ => _generator.GetRandomTileItem()).ToArray();
        Assert.Equal(expected, order.Take(8));
        Assert.Equal(16, order.Distinct().Count());
        Assert.Equal(order[0], _generator.GetRandomTileItem());
    }

    /// <summary>
    /// The share sets the number of attempts, not of obstacles: 0.25 * 16 = 4 attempts, of which
    /// the centre (2, 2) wastes one. At 0.5 there are 8 attempts and two refusals, leaving 6
    /// obstacles. Refused tiles are not replaced by further draws.
    /// </summary>
    [Theory]
    // Three obstacles, the centre refused.
    [InlineData(0.25f, new[] { 2, 3, 3, 1, 3, 0 })]
    // Then (1, 2), (0, 0), (3, 3) accepted; (0, 3) refused because it would cut off (1, 3).
    [InlineData(0.5f, new[] { 2, 3, 3, 1, 3, 0, 1, 2, 0, 0, 3, 3 })]
    public void ObstaclesTakeTheSeededOrder_NeverTheCentre_NeverCuttingOffAFreeTile(float percent, int[] expectedPairs)
    {
        _generator.obstaclePrefab = LevelPieces.Plain("rock");
        _generator.GenerateMap(Map(4, 4, percent));

        TileItem[] expected = Enumerable.Range(0, expectedPairs.Length / 2).Select(i => new TileItem(expectedPairs[2 * i], expectedPairs[2 * i + 1])).ToArray();
        Assert.Equal(expected, _generator.ObstacleTiles);
        Vector3[] rocks = Named("rock").Select(r => r.Position).ToArray();
        // Rocks stand half a unit above their tile's position, in the same order as the recorded
        // obstacle tiles.
        Assert.Equal(expected.Select(t => _generator.CoordToPosition(t.x, t.y) + new Vector3(0, 0.5f, 0)), rocks);
    }

    [Fact]
    public void AccessibilityFloodsFromTheCentre()
    {
        // The generation comes first because the flood starts at the centre of the current map,
        // here (1, 1).
        _generator.GenerateMap(Map(3, 3));
        var grid = new bool[3, 3];
        grid[0, 1] = true;
        grid[1, 0] = true;
        // Two obstacles leave 9 - 2 = 7 free tiles, but the flood reaches only 6, as both
        // neighbours of the corner (0, 0) are blocked.
        Assert.False(_generator.MapIsFullyAcessible(grid, 2)); // (0, 0) cut off from (1, 1)
        grid[1, 0] = false;
        grid[2, 1] = true;
        // With (0, 1) and (2, 1) blocked the middle column stays open, and all 7 free tiles are
        // reached.
        Assert.True(_generator.MapIsFullyAcessible(grid, 2));
    }

    [Fact]
    public void TheBorderBlocksFillTheSpaceUpToTheLargestArena_AndTheFloorFitsTheArena()
    {
        _generator.navmeshMaskPrefab = LevelPieces.Plain("mask");
        // The space left is (10 - 6) / 2 = 2 on each side, so blocks are 2 thick and centred at
        // (10 + 6) / 4 = 4. The side blocks are as deep as the arena, while the front and back
        // ones span the full 10 and so fill the corners without overlap.
        _generator.maxMapSize = new Vector2(10, 10);
        _generator.navmeshFloor = _world.Create("Floor").Transform;
        _generator.GenerateMap(Map(6, 6));

        (Vector3 position, Vector3 scale)[] blocks = Named("mask").Select(b => (b.Position, b.LocalScale)).ToArray();
        Assert.Equal(
            [
                (new Vector3(-4, 0, 0), new Vector3(2, 1, 6)),
                (new Vector3(4, 0, 0), new Vector3(2, 1, 6)),
                (new Vector3(0, 0, 4), new Vector3(10, 1, 2)),
                (new Vector3(0, 0, -4), new Vector3(10, 1, 2)),
            ],
            blocks);
        // The arena's width and depth go into x and y of the floor's scale, not x and z.
        Assert.Equal(new Vector3(6, 6, 2), _generator.navmeshFloor.LocalScale);
    }

    [Fact]
    public void EachGenerationReplacesTheArena_AndTheSameMapGivesTheSameArena()
    {
        _generator.obstaclePrefab = LevelPieces.Plain("rock");
        _generator.GenerateMap(Map(9, 7, 0.3f, seed: 77));
        Transform first = Container;
        TileItem[] obstacles = _generator.ObstacleTiles.ToArray();
        _generator.GenerateMap(Map(9, 7, 0.3f, seed: 77));

        Assert.True(first.SceneObject.IsDestroyed);
        // The old container must be gone when the call returns, not merely marked for later
        // removal.
        Assert.Single(_generator.Transform.Children);
        Assert.Equal(obstacles, _generator.ObstacleTiles);
        // The count is 63 tiles plus the obstacles; no border blocks are added, as no mask
        // template is set.
        Assert.Equal(9 * 7 + obstacles.Length, Container.ChildCount);
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false: a test for below 0 or above 1
    /// would let it pass. The last case asks for 1,000,000 tiles, far over the limit.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 0.2f, "mapSize is (-1, 4); it must not be negative")]
    [InlineData(4, 4, 1.5f, "obstaclePercent is 1.5; it must be 0 to 1")]
    [InlineData(4, 4, -0.1f, "obstaclePercent is -0.1; it must be 0 to 1")]
    [InlineData(4, 4, float.NaN, "obstaclePercent is NaN; it must be 0 to 1")]
    [InlineData(1000, 1000, 0.2f, "at most 65536 tiles")]
    public void AMapThatCannotBeLaidIsRefused_AndTheArenaStays(int w, int h, float percent, string expected)
    {
        _generator.obstaclePrefab = LevelPieces.Plain("rock");
        _generator.GenerateMap(Map(3, 3));
        Transform before = Container;
        _generator.GenerateMap(Map(w, h, percent));

        Assert.Contains(expected, Assert.Single(_world.Errors));
        Assert.Same(before, Container);
        // The refused map must not become the current one either, so the size still reads 3.
        Assert.Equal(3, _generator.CurrentMap.mapSize.x);
    }

    [Fact]
    public void AnEmptySizeLaysNoTile()
    {
        _generator.obstaclePrefab = LevelPieces.Plain("rock");
        _generator.navmeshFloor = _world.Create("Floor").Transform;
        // Zero is treated differently from a negative size: it gives a warning, an empty container
        // and a floor scaled to 0 by 5, and the share of 0.5 places nothing.
        _generator.GenerateMap(Map(0, 5, 0.5f));
        Assert.Equal(0, Container.ChildCount);
        Assert.Equal(new Vector3(0, 5, 2), _generator.navmeshFloor.LocalScale);
        Assert.Empty(_world.Errors);
        Assert.Contains("mapSize has no tiles", Assert.Single(_world.Log.Texts(LogLevel.Warning)));
    }
}
