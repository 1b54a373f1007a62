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

    /// <summary>What a recording starting now keeps of the zoo: the kept file (its bytes, or none yet), nothing when this run keeps no zoo.</summary>
    public static KeptFile[] ForRecording()
    {
        ZooSaveFile? file = ZooSaves.File;
        if (file == null) return [];
        byte[]? content = null;
        try
        {
            // A file too big to be a zoo is set aside unread: the zoo starts afresh, as a replay without it does.
            if (file.Exists && new FileInfo(file.FilePath).Length <= ZooSaveJson.MaxBytes) content = File.ReadAllBytes(file.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The zoo will not restore from a file it cannot read either: it starts afresh, as the replay will.
        }
        return [new KeptFile(ZooSaveFile.FileName, content)];
    }

    /// <summary>
    /// A replay keeps the zoo as its run did: in a scratch copy of the file the run started with, in
    /// <paramref name="scratch"/>, so Continue and the saves along the way replay; never the player's own file.
    /// A recording whose run kept no zoo keeps none (or the --save file asked for).
    /// </summary>
    public static void ForReplay(CommandLine options, InputRecording recording, string settingsPath, string scratch)
    {
        foreach (KeptFile kept in recording.Files)
        {
            if (kept.Name != ZooSaveFile.FileName) continue;
            Directory.CreateDirectory(scratch);
            string path = Path.Combine(scratch, ZooSaveFile.FileName);
            if (File.Exists(path)) File.Delete(path);
            if (kept.Content != null) File.WriteAllBytes(path, kept.Content);
            ZooSaves.File = new ZooSaveFile(path);
            ZooSaves.FreshNext = false;
            return;
        }
        Choose(options, settingsPath, replaying: true, fromTitle: false);
    }

    /// <summary>Forgets the run's choice (the statics outlive an engine).</summary>
    public static void Forget()
    {
        ZooSaves.File = null;
        ZooSaves.FreshNext = false;
    }
}
