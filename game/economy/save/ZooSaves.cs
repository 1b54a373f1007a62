namespace Paddock.Game;

/// <summary>
/// Where the running zoo is kept, set by the app. While <see cref="File"/> is set, a zoo that starts
/// restores the kept one (unless <see cref="FreshNext"/> asks for a new zoo) and is kept there as it is
/// played; while it is null nothing is read or written (tests, scripts, replays without --save).
/// </summary>
public static class ZooSaves
{
    /// <summary>The save file of this run; null keeps nothing.</summary>
    public static ZooSaveFile? File { get; set; }

    /// <summary>The next zoo to start is a new one (New zoo, --scene zoo): the authored zoo, kept from then on.</summary>
    public static bool FreshNext { get; set; }
}
