using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>Saves what has been drawn this frame as a PNG (call before the frame is shown).</summary>
internal static class Screenshots
{
    /// <summary>
    /// F12: saves paddock-YYYYMMDD-HHMMSS.png (with -2, -3... when that name is taken) in <paramref name="folder"/>,
    /// made if missing (see <see cref="ScreenshotFolder"/>); returns the line to show, and whether it is a failure.
    /// </summary>
    public static (string Message, bool Failed) SaveNext(string folder, Logger log)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string message = $"Cannot save the screenshot: the folder \"{folder}\" cannot be made ({e.Message}).";
            log.Error(message);
            return (message, true);
        }
        string stem = Path.Combine(folder, $"paddock-{DateTime.Now:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        string? failure = Save(path, log);
        if (failure != null) return (failure, true);
        log.Info($"Screenshot saved to {path}.");
        return ($"Screenshot saved to {path}", false);
    }

    /// <summary>Null when saved, else what went wrong (also logged).</summary>
    public static string? Save(string path, Logger log)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        string? error = null;
        if (folder != null && !Directory.Exists(folder)) error = $"the folder \"{folder}\" does not exist";
        else
        {
            // Raylib batches 2-D drawing until the frame ends; flush it so the picture has the UI.
            Rlgl.DrawRenderBatchActive();
            DateTime before = DateTime.UtcNow.AddSeconds(-2);
            Image image = Raylib.LoadImageFromScreen();
            bool exported = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!exported || !ScreenshotFile.Written(path, before)) error = "the file could not be written";
        }
        if (error == null) return null;
        string message = $"Cannot save the screenshot to \"{path}\": {error}.";
        log.Error(message);
        return message;
    }

    /// <summary>Deletes the window library's own F12 screenshot just written to the working folder, if there is one.</summary>
    public static void RemoveLibraryScreenshot()
    {
        try
        {
            DateTime recent = DateTime.UtcNow.AddSeconds(-2);
            foreach (string file in Directory.EnumerateFiles(Environment.CurrentDirectory, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(file) >= recent) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving the stray file is harmless.
        }
    }
}
