using Paddock.Platform;

namespace Paddock.Game;

/// <summary>
/// The file a zoo is kept in (beside the settings file unless the command line names another). A write
/// makes a complete new file under a name of its own (created exclusively, so never through a link),
/// flushes it to disk and renames it over the save. A file that cannot be read, is not ours or is newer
/// is moved aside under a name of its own and never overwritten; <see cref="Problem"/> says what happened.
/// </summary>
public sealed class ZooSaveFile
{
    public const string FileName = "zoo-save.json";

    private string? _lastWriteError;

    // Set when a file we could not use could not be moved aside either: nothing may replace it.
    private bool _blocked;

    public ZooSaveFile(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>What went wrong with the file last, for the player to see; null when nothing did.</summary>
    public string? Problem { get; private set; }

    /// <summary>The save beside a settings file.</summary>
    public static string BesideSettings(string settingsPath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? ".", FileName);

    public bool Exists => File.Exists(FilePath);

    /// <summary>
    /// The kept zoo, or null: none was kept, or it could not be used (then it is moved aside and
    /// <see cref="Problem"/> says so; the zoo starts afresh).
    /// </summary>
    public ZooSave? Load()
    {
        if (!File.Exists(FilePath)) return null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > ZooSaveJson.MaxBytes)
            {
                KeepAside($"it is {info.Length} bytes, more than a zoo's {ZooSaveJson.MaxBytes}");
                return null;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = true;
            Problem = $"The saved zoo \"{FilePath}\" could not be read ({e.Message}); this zoo starts afresh and will not replace it.";
            return null;
        }
        ZooSaveJson.Verdict verdict = ZooSaveJson.Read(bytes, out ZooSave? save, out string why);
        if (verdict == ZooSaveJson.Verdict.Read) return save;
        KeepAside(why);
        return null;
    }

    /// <summary>Writes the zoo; false (and one line in <see cref="Problem"/> per kind of failure) when it could not.</summary>
    public bool Write(ZooSave save)
    {
        // A file we could not read stays where it is: this run keeps nothing rather than replace it.
        if (_blocked) return false;
        string? error = WriteFile(ZooSaveJson.Write(save));
        if (error != null && error != _lastWriteError) Problem = $"The zoo could not be saved to \"{FilePath}\": {error}";
        _lastWriteError = error;
        return error == null;
    }

    /// <summary>Drops the kept zoo (New zoo).</summary>
    public void Delete()
    {
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"The saved zoo \"{FilePath}\" could not be removed: {e.Message}";
        }
    }

    private void KeepAside(string why)
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{FilePath}.unreadable-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Problem = $"The saved zoo could not be used ({why}); it was kept as \"{aside}\" and a new zoo starts.";
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        _blocked = true;
        Problem = $"The saved zoo \"{FilePath}\" could not be used ({why}) nor moved aside; this zoo starts afresh and will not replace it.";
    }

    private string? WriteFile(byte[] bytes)
    {
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return AtomicFile.Replace(FilePath, stream => stream.Write(bytes));
    }
}
