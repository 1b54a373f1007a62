using Paddock.Game;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// Where a run keeps the zoo. Only runs that are the player's own keep it: the window started on the
/// title, --continue, or an explicit --save PATH. A script's --scene zoo or a plain headless run keeps
/// nothing, so it never replaces the player's zoo; a replay writes none unless --save is given.
/// </summary>
internal static class SavedZoo
{
    public static ZooSaveFile? Choose(CommandLine options, string settingsPath, bool replaying, bool fromTitle)
    {
        bool keep = options.SavePath != null || options.Continue || (fromTitle && !replaying);
        if (replaying && options.SavePath == null) keep = false;
        ZooSaves.File = keep ? new ZooSaveFile(options.SavePath ?? ZooSaveFile.BesideSettings(settingsPath)) : null;
        // From the title the player picks Continue or New zoo; elsewhere only --continue restores.
        ZooSaves.FreshNext = keep && !options.Continue && !fromTitle;
        return ZooSaves.File;
    }

    /// <summary>Forgets the run's choice (the statics outlive an engine).</summary>
    public static void Forget()
    {
        ZooSaves.File = null;
        ZooSaves.FreshNext = false;
    }
}
