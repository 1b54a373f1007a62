using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>One level of a puzzle level list: its display name, its template and the seed of its generator.</summary>
public sealed class LevelItemPuzzle
{
    public string levelname = string.Empty;
    public Template? levelPrefab;
    public int seed;

    public override string ToString() => levelname;
}
