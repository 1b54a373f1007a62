namespace Paddock.Game;

/// <summary>The island chain of one level: how many islands, and the seed of their order.</summary>
public sealed class IslandInfo
{
    /// <summary>Number of islands; 0 or less places none.</summary>
    public int length;

    public int seed;
}
