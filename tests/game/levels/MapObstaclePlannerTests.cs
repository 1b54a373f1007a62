/*
 * Runs MapObstaclePlanner.Plan and PlanLiteral on the same shuffled tiles and requires the same
 * obstacles in the same order. BothWays does the work for the random, edge-shape and thin-map
 * tests, which differ only in the sizes, targets and seeds they feed it. The last test looks at
 * the fast result alone and checks by a flood that the obstacles leave the free tiles connected.
 */
using Helper;
using Paddock.Game;
using Paddock.Tools;
using Tolvar;
using static Paddock.Game.MapGenerator;

namespace Paddock.Tests.Game.Levels;

/// <summary>The fast obstacle decision against the flood-per-attempt rule: the same obstacles on every map.</summary>
public sealed class MapObstaclePlannerTests
{
    /// <summary>
    /// Each planner draws from its own queue, filled from one shuffled array, because drawing
    /// changes the queue. A shared queue would hand the second planner a different order and the
    /// comparison would mean nothing.
    /// </summary>
    private static (List<TileItem> fast, List<TileItem> literal) BothWays(int w, int h, int target, int seed)
    {
        var tiles = new List<TileItem>(w * h);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) tiles.Add(new TileItem(x, y));
        }
        TileItem[] order = Common.ShuffleArray(tiles.ToArray(), seed, false);
        var center = new TileItem(w / 2, h / 2);
        var fastQueue = new Queue<TileItem>(order);
        var literalQueue = new Queue<TileItem>(order);
        var fast = new List<TileItem>();
        var literal = new List<TileItem>();
        MapObstaclePlanner.Plan(w, h, center, target, () => fastQueue.GetToLast(), fast);
        MapObstaclePlanner.PlanLiteral(w, h, center, target, () => literalQueue.GetToLast(), literal);
        // Both walked the order the same number of steps.
        Assert.Equal(literalQueue.Peek(), fastQueue.Peek());
        return (fast, literal);
    }

    [Fact]
    public void RandomMapsGetTheSameObstaclesBothWays()
    {
        var rng = new SeededRandom(2024);
        for (int i = 0; i < 60; i++)
        {
            int w = rng.Next(1, 61), h = rng.Next(1, 61);
            float percent = (float)(rng.NextDouble() * 0.9);
            int seed = rng.Next();
            // The cast cuts off the fraction, so small maps can ask for no obstacle: 1 x 1 at 0.5
            // gives a target of 0.
            int target = (int)(percent * (float)(w * h));
            (List<TileItem> fast, List<TileItem> literal) = BothWays(w, h, target, seed);
            Assert.True(literal.SequenceEqual(fast), $"{w} x {h} at {percent} with seed {seed}: {fast.Count} fast, {literal.Count} literal obstacles");
        }
    }

    /// <summary>
    /// The percent may pass 1: 7 x 7 at 1.6 asks for 78 obstacles from 49 tiles, so the queue has
    /// to wrap.
    /// </summary>
    [Theory]
    // Narrow strips, a full map, and more attempts than tiles (tiles come round again).
    [InlineData(1, 60, 1f)]
    [InlineData(60, 1, 0.9f)]
    [InlineData(2, 2, 1f)]
    [InlineData(12, 9, 1f)]
    [InlineData(7, 7, 1.6f)]
    [InlineData(20, 3, 2.5f)]
    public void EdgeShapesGetTheSameObstaclesBothWays(int w, int h, float percent)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            (List<TileItem> fast, List<TileItem> literal) = BothWays(w, h, (int)(percent * (float)(w * h)), seed);
            Assert.Equal(literal, fast);
        }
    }

    [Theory]
    // Thin maps, where one blocked tile splits the free tiles into two long sides.
    [InlineData(1, 2500, 1f)]
    [InlineData(2500, 1, 0.5f)]
    [InlineData(2, 1200, 1f)]
    [InlineData(1200, 2, 0.7f)]
    [InlineData(3, 800, 0.9f)]
    [InlineData(5, 500, 1f)]
    public void ThinMapsGetTheSameObstaclesBothWays(int w, int h, float percent)
    {
        for (int seed = 0; seed < 3; seed++)
        {
            (List<TileItem> fast, List<TileItem> literal) = BothWays(w, h, (int)(percent * (float)(w * h)), seed);
            Assert.Equal(literal, fast);
        }
    }

    [Fact]
    public void AFullMapKeepsEveryFreeTileReachable()
    {
        (List<TileItem> fast, _) = BothWays(30, 30, 900, 3);
        // True marks a blocked tile. The centre of 30 x 30 is (15, 15), as BothWays works it out,
        // and it has to stay free, so 899 is the highest possible count although 900 are asked
        // for.
        var grid = new bool[30, 30];
        foreach (TileItem t in fast) grid[t.x, t.y] = true;
        Assert.True(MapObstaclePlanner.Flood(grid, new TileItem(15, 15), fast.Count));
        Assert.DoesNotContain(new TileItem(15, 15), fast);
        Assert.InRange(fast.Count, 300, 899);
    }
}
