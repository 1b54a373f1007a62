namespace Paddock.Game;

/// <summary>
/// Chooses the obstacle tiles of an arena. Each attempt marks the next tile of the seeded order and keeps
/// it only when every free tile is still reached from the centre. <see cref="PlanLiteral"/> decides that by
/// flooding the whole map each time; <see cref="Plan"/> gives the same answers much faster.
/// </summary>
/// <remarks>
/// Before each attempt the free tiles are connected (the empty map is, and only attempts that keep them
/// connected are kept). Blocking tile t then cuts them apart exactly when it closes a loop of blocked tiles:
/// on a grid whose free tiles join through their four sides, blocked tiles (and the world outside the map)
/// join through their eight neighbours, and a loop of them through t is what walls one group of free tiles
/// off from another. Going round the ring of eight about t, the runs of free cells that hold an orthogonal
/// neighbour alternate with stretches of blocked ones; t closes a loop exactly when two of those stretches
/// already belong to one blocked group. The blocked groups are kept in a union-find as tiles are accepted,
/// so every attempt costs a look at its ring: the whole plan is linear in the tiles, on every shape.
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

    // Union-find over blocked tiles; the last entry stands for everything outside the map.
    private readonly int[] _parent;
    private readonly int _outside;
    private readonly int[] _stretches = new int[4];

    private MapObstaclePlanner(int w, int h)
    {
        _w = w;
        _h = h;
        _obstacle = new bool[w * h];
        _outside = w * h;
        _parent = new int[w * h + 1];
        for (int i = 0; i < _parent.Length; i++) _parent[i] = i;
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

    // With (x, y) now blocked: are the free tiles still connected? Adds it to the blocked groups when so.
    private bool StaysConnected(int x, int y)
    {
        int start = -1;
        for (int i = 0; i < 8; i++)
        {
            if (!Free(x + RingX[i], y + RingY[i]))
            {
                start = i;
                break;
            }
        }
        if (start < 0)
        {
            Join(x, y);
            return true; // the whole ring is free
        }
        // From a blocked cell round the ring: each free run that holds an orthogonal neighbour ends a
        // stretch of blocked cells (an isolated free corner does not break one: its two sides touch).
        int stretches = 0, group = Group(x + RingX[start], y + RingY[start]);
        bool inRun = false, runHasNeighbour = false;
        for (int k = 1; k <= 8; k++)
        {
            int i = (start + k) % 8;
            int cx = x + RingX[i], cy = y + RingY[i];
            if (Free(cx, cy))
            {
                if (!inRun)
                {
                    inRun = true;
                    runHasNeighbour = false;
                }
                if ((i & 1) == 0 && !runHasNeighbour)
                {
                    runHasNeighbour = true;
                    _stretches[stretches++] = group;
                }
                continue;
            }
            if (inRun && runHasNeighbour) group = Group(cx, cy);
            inRun = false;
        }
        for (int a = 0; a < stretches; a++)
        {
            for (int b = a + 1; b < stretches; b++)
            {
                if (_stretches[a] == _stretches[b]) return false;
            }
        }
        Join(x, y);
        return true;
    }

    // The blocked group of a blocked cell or of the world outside.
    private int Group(int x, int y) => x < 0 || x >= _w || y < 0 || y >= _h ? Root(_outside) : Root(x * _h + y);

    // A newly blocked tile joins every blocked neighbour of its eight, and the outside at the map's edge.
    private void Join(int x, int y)
    {
        int cell = x * _h + y;
        for (int i = 0; i < 8; i++)
        {
            int nx = x + RingX[i], ny = y + RingY[i];
            if (!Free(nx, ny)) Union(cell, nx < 0 || nx >= _w || ny < 0 || ny >= _h ? _outside : nx * _h + ny);
        }
    }

    private void Union(int a, int b)
    {
        a = Root(a);
        b = Root(b);
        if (a != b) _parent[a] = b;
    }

    private int Root(int i)
    {
        while (_parent[i] != i)
        {
            _parent[i] = _parent[_parent[i]];
            i = _parent[i];
        }
        return i;
    }
}
