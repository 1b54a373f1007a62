using BenchmarkDotNet.Attributes;
using Helper;
using Paddock.Game;
using static Paddock.Game.MapGenerator;

namespace Paddock.Bench.Levels;

/// <summary>
/// Choosing the obstacles of a square arena at 30 %: the flood-per-attempt rule against the fast decision
/// that gives the same tiles. Divide by the tile count to see how each grows.
/// </summary>
[MemoryDiagnoser]
public class MapObstacleBenchmarks
{
    private TileItem[] _order = [];
    private readonly List<TileItem> _placed = new();
    private int _next;

    [Params(50, 100, 200)]
    public int Side { get; set; }

    private int Target => (int)(0.3f * (float)(Side * Side));

    private TileItem Center => new(Side / 2, Side / 2);

    [GlobalSetup]
    public void Setup()
    {
        var tiles = new TileItem[Side * Side];
        for (int x = 0; x < Side; x++)
        {
            for (int y = 0; y < Side; y++) tiles[x * Side + y] = new TileItem(x, y);
        }
        _order = Common.ShuffleArray(tiles, 7, false);
    }

    private TileItem Next()
    {
        TileItem tile = _order[_next];
        _next = (_next + 1) % _order.Length;
        return tile;
    }

    [Benchmark(Baseline = true)]
    public int FloodEachAttempt()
    {
        _placed.Clear();
        _next = 0;
        MapObstaclePlanner.PlanLiteral(Side, Side, Center, Target, Next, _placed);
        return _placed.Count;
    }

    [Benchmark]
    public int Fast()
    {
        _placed.Clear();
        _next = 0;
        MapObstaclePlanner.Plan(Side, Side, Center, Target, Next, _placed);
        return _placed.Count;
    }
}
