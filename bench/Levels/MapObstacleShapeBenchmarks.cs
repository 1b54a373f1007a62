using BenchmarkDotNet.Attributes;
using Helper;
using Paddock.Game;
using static Paddock.Game.MapGenerator;

namespace Paddock.Bench.Levels;

/// <summary>
/// The fast obstacle decision on the largest arenas content may ask for, square and thin, with every tile
/// attempted: the time per tile should stay the same whatever the shape.
/// </summary>
[MemoryDiagnoser]
public class MapObstacleShapeBenchmarks
{
    private TileItem[] _order = [];
    private readonly List<TileItem> _placed = new();
    private int _next;

    [Params("256x256", "16x4096", "2x32768", "1x65536")]
    public string Shape { get; set; } = "256x256";

    private int W => int.Parse(Shape.Split('x')[0]);

    private int H => int.Parse(Shape.Split('x')[1]);

    [GlobalSetup]
    public void Setup()
    {
        int w = W, h = H;
        var tiles = new TileItem[w * h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) tiles[x * h + y] = new TileItem(x, y);
        }
        _order = Common.ShuffleArray(tiles, 7, false);
    }

    private TileItem Next()
    {
        TileItem tile = _order[_next];
        _next = (_next + 1) % _order.Length;
        return tile;
    }

    [Benchmark]
    public int EveryTileAttempted()
    {
        _placed.Clear();
        _next = 0;
        int w = W, h = H;
        MapObstaclePlanner.Plan(w, h, new TileItem(w / 2, h / 2), w * h, Next, _placed);
        return _placed.Count;
    }
}
