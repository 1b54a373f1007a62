namespace Paddock.App;

/// <summary>Where a screenshot may go: a .png file in a folder that exists. Checked before the window opens, so a typo fails at once.</summary>
public static class ScreenshotFile
{
    /// <summary>The path when it can take a screenshot; otherwise an <see cref="ArgumentException"/> that says what is wrong.</summary>
    public static string Check(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("--screenshot needs a file path; it was empty.");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--screenshot \"{path}\" is not a usable file path: {e.Message}");
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"--screenshot \"{path}\" must name a .png file.");
        if (Directory.Exists(full)) throw new ArgumentException($"--screenshot \"{path}\" is a folder; name a .png file in it.");
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) throw new ArgumentException($"--screenshot \"{path}\": the folder \"{folder}\" does not exist.");
        return path;
    }

    /// <summary>Whether a screenshot was really written since <paramref name="sinceUtc"/> (the window library reports some failed writes as done).</summary>
    public static bool Written(string path, DateTime sinceUtc)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length > 0 && info.LastWriteTimeUtc >= sinceUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
