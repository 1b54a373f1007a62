namespace Paddock.Game;

/// <summary>An arena: its size in tiles, the share of tiles to try as obstacles and the seed of the tile order.</summary>
public sealed class Map
{
    public MapGenerator.TileItem mapSize;

    /// <summary>Share of the tiles to try as obstacles (0 to 1).</summary>
    public float obstaclePercent;

    public int seed;

    public MapGenerator.TileItem MapCenter => new(mapSize.x / 2, mapSize.y / 2);
}
