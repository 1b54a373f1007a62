namespace Paddock.Platform;

/// <summary>
/// A file a recorded run started with (a kept game beside the settings): its plain file name and its
/// bytes, or null bytes when the run kept such a file but none existed yet. A replay plays from a
/// scratch copy, never the player's own.
/// </summary>
public readonly record struct KeptFile(string Name, byte[]? Content)
{
    /// <summary>A name a replay may write in its scratch folder: no folders, no links out.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;
}
