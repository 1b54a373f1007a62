using System.Numerics;
using Helper;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Game;

/// <summary>
/// Lays a rectangular arena of floor tiles, scatters obstacles over a share of them in a seeded order while
/// every free tile stays reachable from the centre, sizes the navigation floor and closes the border up to
/// the largest arena with four blocks. Each generation replaces the container "Generated Map".
/// </summary>
public sealed class MapGenerator : Component
{
    public const string ContainerName = "Generated Map";

    /// <summary>A tile's column and row.</summary>
    public struct TileItem : IEquatable<TileItem>
    {
        public int x;
        public int y;

        public TileItem(int _x, int _y)
        {
            x = _x;
            y = _y;
        }

        public readonly bool Equals(TileItem other) => x == other.x && y == other.y;

        public override readonly bool Equals(object? obj) => obj is TileItem other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(x, y);

        public override readonly string ToString() => $"({x}, {y})";
    }

    public Template? tilePrefab;

    /// <summary>Unset means no obstacles.</summary>
    public Template? obstaclePrefab;

    /// <summary>The walkable floor of the navigation mesh, sized to the arena.</summary>
    public Transform? navmeshFloor;

    /// <summary>Border block template.</summary>
    public Template? navmeshMaskPrefab;

    /// <summary>The largest arena in tiles; the border blocks fill the space up to it.</summary>
    public Vector2 maxMapSize;

    /// <summary>Gap between neighbouring tiles as a share of the tile (0 to 1).</summary>
    public float oulinePercent;

    /// <summary>Edge of one tile cell in world units.</summary>
    public float tileSize = 1f;

    private List<TileItem> allTileItems = new();
    private Queue<TileItem> shuffledTileItems = new();
    private Map currentMap = new();
    private readonly List<TileItem> _placed = new();

    public IReadOnlyList<TileItem> AllTileItems => allTileItems;

    public Map CurrentMap => currentMap;

    /// <summary>The obstacle tiles of the latest generation, in placement order.</summary>
    public IReadOnlyList<TileItem> ObstacleTiles => _placed;

    /// <summary>Lays out <paramref name="_m"/> in a new container; a map that cannot be laid is refused with an error and nothing changes.</summary>
    public MapGenerator GenerateMap(Map _m)
    {
        ArgumentNullException.ThrowIfNull(_m);
        string? problem = Check(_m);
        if (problem != null)
        {
            Log.Error($"Map not generated: {problem}");
            return this;
        }
        if (_m.mapSize.x == 0 || _m.mapSize.y == 0) Log.Warning($"Map {_m.mapSize.x} x {_m.mapSize.y}: mapSize has no tiles in one direction; the arena is empty.");
        currentMap = _m;
        allTileItems = new List<TileItem>();
        _placed.Clear();
        Transform.Find(ContainerName)?.SceneObject.DestroyNow();
        var containerObject = new SceneObject(ContainerName);
        containerObject.Transform.SetParent(Transform, keepWorldPlacement: false);
        Transform container = containerObject.Transform;

        int w = _m.mapSize.x, h = _m.mapSize.y;
        float ts = tileSize;
        float cell = (1f - oulinePercent) * ts;
        Quaternion flat = Angles.FromEuler(90f, 0f, 0f);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                allTileItems.Add(new TileItem(x, y));
                if (tilePrefab == null) continue;
                SceneObject tile = Templates.Instantiate(tilePrefab, CoordToPosition(x, y), flat);
                tile.Transform.SetParent(container, keepWorldPlacement: true);
                tile.Transform.LocalScale = new Vector3(cell, cell, cell);
            }
        }
        ReRandomTileItem();

        if (obstaclePrefab != null)
        {
            int target = (int)(_m.obstaclePercent * (float)(w * h));
            MapObstaclePlanner.Plan(w, h, _m.MapCenter, target, GetRandomTileItem, _placed);
            for (int i = 0; i < _placed.Count; i++)
            {
                TileItem tile = _placed[i];
                SceneObject obstacle = Templates.Instantiate(obstaclePrefab, CoordToPosition(tile.x, tile.y) + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
                obstacle.Transform.LocalScale = new Vector3(cell, cell, cell);
                obstacle.Transform.SetParent(container, keepWorldPlacement: true);
            }
        }

        if (navmeshFloor != null && navmeshFloor.SceneObject.IsLive()) navmeshFloor.LocalScale = new Vector3(w * ts, h * ts, 2f);
        if (navmeshMaskPrefab != null) PlaceBorder(container, w, h, ts);
        return this;
    }

    /// <summary>Whether every tile that is not an obstacle is reached from the centre by orthogonal steps.</summary>
    public bool MapIsFullyAcessible(bool[,] obstacleMap, int currentObstacleCount) =>
        MapObstaclePlanner.Flood(obstacleMap, currentMap.MapCenter, currentObstacleCount);

    /// <summary>The world position of the centre of tile (x, y).</summary>
    public Vector3 CoordToPosition(int x, int y)
    {
        int w = currentMap.mapSize.x, h = currentMap.mapSize.y;
        return new Vector3(tileSize * (-w / 2 + 0.5f + x), 0f, tileSize * (-h / 2 + 0.5f + y));
    }

    /// <summary>The centre line one row beyond the last row.</summary>
    public Vector3 CoordToTop()
    {
        int h = currentMap.mapSize.y;
        return new Vector3(0f, 0f, tileSize * (-h / 2 + 0.5f + h));
    }

    /// <summary>Rebuilds the seeded tile order.</summary>
    public void ReRandomTileItem() =>
        shuffledTileItems = new Queue<TileItem>(Common.ShuffleArray(allTileItems.ToArray(), currentMap.seed, false));

    /// <summary>The next tile of the seeded order; the order starts over after the last tile.</summary>
    public TileItem GetRandomTileItem() => shuffledTileItems.GetToLast();

    /// <summary>What stops <paramref name="m"/> from being laid, or null.</summary>
    public string? Check(Map m)
    {
        if (m.mapSize.x < 0 || m.mapSize.y < 0) return $"mapSize is {m.mapSize}; it must not be negative";
        if (!(m.obstaclePercent >= 0f && m.obstaclePercent <= 1f)) return $"obstaclePercent is {m.obstaclePercent}; it must be 0 to 1";
        if (!float.IsFinite(tileSize) || tileSize < 0f) return $"tileSize is {tileSize}; it must be a number of 0 or more";
        if (!(oulinePercent >= 0f && oulinePercent <= 1f)) return $"oulinePercent is {oulinePercent}; it must be 0 to 1";
        if ((long)m.mapSize.x * m.mapSize.y > MapObstaclePlanner.MaxTiles) return $"mapSize is {m.mapSize}; an arena holds at most {MapObstaclePlanner.MaxTiles} tiles";
        // The border fills the space up to the largest arena: a larger one would get walls of negative width.
        if (navmeshMaskPrefab != null && (m.mapSize.x > maxMapSize.X || m.mapSize.y > maxMapSize.Y)) return $"mapSize is {m.mapSize}; it is larger than maxMapSize {maxMapSize.X} x {maxMapSize.Y}";
        return null;
    }

    private void PlaceBorder(Transform container, int w, int h, float ts)
    {
        float mx = maxMapSize.X, my = maxMapSize.Y;
        float side = (mx + w) / 4f * ts, end = (my + h) / 4f * ts;
        Vector3 sideScale = new((mx - w) / 2f * ts, ts, h * ts);
        Vector3 endScale = new(my * ts, ts, (my - h) / 2f * ts);
        PlaceBlock(container, new Vector3(-side, 0f, 0f), sideScale);
        PlaceBlock(container, new Vector3(side, 0f, 0f), sideScale);
        PlaceBlock(container, new Vector3(0f, 0f, end), endScale);
        PlaceBlock(container, new Vector3(0f, 0f, -end), endScale);
    }

    private void PlaceBlock(Transform container, Vector3 position, Vector3 scale)
    {
        SceneObject block = Templates.Instantiate(navmeshMaskPrefab!, position, Quaternion.Identity);
        block.Transform.SetParent(container, keepWorldPlacement: true);
        block.Transform.LocalScale = scale;
    }
}
