using System.Text;

namespace Paddock.Platform;

/// <summary>
/// Writes content files for the editor: only inside the content folder, under a name the loader would read,
/// never through a link, and atomically (a complete new file beside the old one, then renamed over it), so a
/// failed save leaves the old file as it was.
/// </summary>
public static class ContentWriter
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="relativeFile"/> under <paramref name="root"/>; null, or why it was not written.</summary>
    public static string? Write(string root, string relativeFile, string text)
    {
        string target;
        try
        {
            if (!relativeFile.EndsWith(".json", StringComparison.Ordinal)) return $"\"{relativeFile}\" is not a content file name (it must end in .json)";
            target = ContentPaths.Resolve(root, relativeFile, relativeFile);
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        string? folder = Path.GetDirectoryName(target);
        if (folder == null || !Directory.Exists(folder)) return $"{relativeFile}: the folder {folder} does not exist";
        if (Directory.Exists(target)) return $"{relativeFile}: {target} is a folder";
        string temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            // CreateNew fails on anything already at that name, links included, so nothing is written through one.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Checked again just before the rename: a link planted since the first check is refused too.
            ContentPaths.Resolve(root, relativeFile, relativeFile);
            File.Move(temporary, target, overwrite: true);
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{relativeFile} could not be written: {e.Message}";
        }
        finally
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The name is unique to this write; nothing else uses it.
            }
        }
    }
}
