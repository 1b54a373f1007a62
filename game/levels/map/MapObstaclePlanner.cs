namespace Paddock.Game;

/// <summary>
/// Chooses the obstacle tiles of an arena. Each attempt marks the next tile of the seeded order and keeps
/// it only when every free tile is still reached from the centre. <see cref="PlanLiteral"/> decides that by
/// flooding the whole map each time; <see cref="Plan"/> gives the same answers much faster.
/// </summary>
/// <remarks>
/// Before each attempt the free tiles are connected (the empty map is, and only attempts that keep them
/// connected are kept). Blocking tile t then keeps them connected exactly when t's free orthogonal neighbours
/// stay connected to each other without t: every path through t enters and leaves by those neighbours.
/// Neighbours joined by free cells of the ring of eight around t settle it at once; otherwise searches from
/// each group of neighbours run in turns and stop as soon as they all meet, or one of them runs out (that
/// group would be cut off). The cost of a refusal is thus the size of the smaller side.
/// </remarks>
public sealed class MapObstaclePlanner
{
    /// <summary>The largest arena, in tiles, that content may ask for.</summary>
    public const int MaxTiles = 65_536;

    // Ring of eight around a tile, in cyclic order; even positions are the orthogonal neighbours.
    private static readonly int[] RingX = [1, 1, 0, -1, -1, -1, 0, 1];
    private static readonly int[] RingY = [0, 1, 1, 1, 0, -1, -1, -1];

    private readonly int _w, _h;
    private readonly bool[] _obstacle;
    private readonly int[] _stamp;
    private readonly byte[] _label;
    private readonly int[][] _queues = new int[4][];
    private readonly int[] _heads = new int[4];
    private readonly int[] _tails = new int[4];
    private readonly int[] _group = new int[4];
    private readonly int[] _sources = new int[4];
    private int _round;

    private MapObstaclePlanner(int w, int h)
    {
        _w = w;
        _h = h;
        _obstacle = new bool[w * h];
        _stamp = new int[w * h];
        _label = new byte[w * h];
    }

    /// <summary>
    /// Makes <paramref name="target"/> attempts on the tiles that <paramref name="next"/> hands out and adds the
    /// accepted ones to <paramref name="placed"/> in order: the same tiles as <see cref="PlanLiteral"/>.
    /// </summary>
    public static void Plan(int w, int h, MapGenerator.TileItem center, int target, Func<MapGenerator.TileItem> next, List<MapGenerator.TileItem> placed)
    {
        if (w <= 0 || h <= 0 || target <= 0) return;
        var planner = new MapObstaclePlanner(w, h);
        for (int attempt = 0; attempt < target; attempt++)
        {
            MapGenerator.TileItem tile = next();
            int cell = tile.x * h + tile.y;
            if (planner._obstacle[cell])
            {
                // A tile that comes round again breaks the connected-before-each-attempt rule the fast test
                // stands on; the literal test decides this attempt and the rest.
                bool[,] grid = planner.ToGrid();
                TryLiteral(grid, tile, center, placed);
                for (attempt++; attempt < target; attempt++) TryLiteral(grid, next(), center, placed);
                return;
            }
            if (tile.Equals(center)) continue;
            planner._obstacle[cell] = true;
            if (planner.StaysConnected(tile.x, tile.y)) placed.Add(tile);
            else planner._obstacle[cell] = false;
        }
    }

    /// <summary>The attempts exactly as the flood-per-attempt rule makes them.</summary>
    public static void PlanLiteral(int w, int h, MapGenerator.TileItem center, int target, Func<MapGenerator.TileItem> next, List<MapGenerator.TileItem> placed)
    {
        if (w <= 0 || h <= 0) return;
        var grid = new bool[w, h];
        for (int attempt = 0; attempt < target; attempt++) TryLiteral(grid, next(), center, placed);
    }

    /// <summary>Floods from <paramref name="center"/> and says whether it reached every tile but <paramref name="obstacleCount"/>.</summary>
    public static bool Flood(bool[,] obstacleMap, MapGenerator.TileItem center, int obstacleCount)
    {
        int w = obstacleMap.GetLength(0), h = obstacleMap.GetLength(1);
        if (center.x < 0 || center.x >= w || center.y < 0 || center.y >= h) return false;
        var visited = new bool[w, h];
        var queue = new Queue<MapGenerator.TileItem>();
        queue.Enqueue(center);
        visited[center.x, center.y] = true;
        int reached = 1;
        while (queue.Count > 0)
        {
            MapGenerator.TileItem tile = queue.Dequeue();
            for (int d = 0; d < 8; d += 2)
            {
                int nx = tile.x + RingX[d], ny = tile.y + RingY[d];
                if (nx < 0 || nx >= w || ny < 0 || ny >= h || visited[nx, ny] || obstacleMap[nx, ny]) continue;
                visited[nx, ny] = true;
                queue.Enqueue(new MapGenerator.TileItem(nx, ny));
                reached++;
            }
        }
        return reached == w * h - obstacleCount;
    }

    private static void TryLiteral(bool[,] grid, MapGenerator.TileItem tile, MapGenerator.TileItem center, List<MapGenerator.TileItem> placed)
    {
        grid[tile.x, tile.y] = true;
        if (!tile.Equals(center) && Flood(grid, center, placed.Count + 1)) placed.Add(tile);
        else grid[tile.x, tile.y] = false;
    }

    private bool[,] ToGrid()
    {
        var grid = new bool[_w, _h];
        for (int x = 0; x < _w; x++)
        {
            for (int y = 0; y < _h; y++) grid[x, y] = _obstacle[x * _h + y];
        }
        return grid;
    }

    private bool Free(int x, int y) => x >= 0 && x < _w && y >= 0 && y < _h && !_obstacle[x * _h + y];

    // With (x, y) now blocked: are its free orthogonal neighbours still connected to each other?
    private bool StaysConnected(int x, int y)
    {
        // Runs of free cells around the ring are connected locally; count the runs that hold a neighbour.
        int start = -1;
        for (int i = 0; i < 8; i++)
        {
            if (!Free(x + RingX[i], y + RingY[i]))
            {
                start = i;
                break;
            }
        }
        if (start < 0) return true; // the whole ring is free: one run
        int groups = 0;
        bool inRun = false, runHasNeighbour = false;
        for (int k = 1; k <= 8; k++)
        {
            int i = (start + k) % 8;
            bool free = Free(x + RingX[i], y + RingY[i]);
            if (free)
            {
                if (!inRun)
                {
                    inRun = true;
                    runHasNeighbour = false;
                }
                if ((i & 1) == 0 && !runHasNeighbour)
                {
                    runHasNeighbour = true;
                    _sources[groups++] = (x + RingX[i]) * _h + (y + RingY[i]);
                }
            }
            else
            {
                inRun = false;
            }
        }
        return groups <= 1 || SearchesMeet(groups);
    }

    // Searches from each source in turn, one cell each, joining groups when they touch.
    private bool SearchesMeet(int sources)
    {
        _round++;
        int groups = sources;
        for (int s = 0; s < sources; s++)
        {
            _queues[s] ??= new int[_w * _h];
            _heads[s] = 0;
            _tails[s] = 0;
            _group[s] = s;
            int cell = _sources[s];
            _stamp[cell] = _round;
            _label[cell] = (byte)s;
            _queues[s][_tails[s]++] = cell;
        }
        while (true)
        {
            for (int s = 0; s < sources; s++)
            {
                if (_heads[s] == _tails[s])
                {
                    if (GroupExhausted(Root(s), sources)) return false;
                    continue;
                }
                int cell = _queues[s][_heads[s]++];
                int cx = cell / _h, cy = cell % _h;
                for (int d = 0; d < 8; d += 2)
                {
                    int nx = cx + RingX[d], ny = cy + RingY[d];
                    if (!Free(nx, ny)) continue;
                    int n = nx * _h + ny;
                    if (_stamp[n] == _round)
                    {
                        int a = Root(s), b = Root(_label[n]);
                        if (a == b) continue;
                        _group[a] = b;
                        if (--groups == 1) return true;
                        continue;
                    }
                    _stamp[n] = _round;
                    _label[n] = (byte)s;
                    _queues[s][_tails[s]++] = n;
                }
            }
        }
    }

    private int Root(int s)
    {
        while (_group[s] != s) s = _group[s];
        return s;
    }

    // A group is cut off when none of its searches has cells left to look at.
    private bool GroupExhausted(int root, int sources)
    {
        for (int s = 0; s < sources; s++)
        {
            if (Root(s) == root && _heads[s] != _tails[s]) return false;
        }
        return true;
    }
}
