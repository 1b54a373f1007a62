namespace Paddock.Game;

/// <summary>The runway of one level: how many pieces, and the seed of their draw.</summary>
public sealed class Runway
{
    /// <summary>Number of pieces to place; 0 or less places none.</summary>
    public int length;

    /// <summary>Seed of the piece draw and of the random obstacle spots.</summary>
    public int seed;
}
