namespace Paddock.Platform;

/// <summary>
/// Replaces a file whole: the new text goes to a temporary file of its own name beside it (created
/// exclusively, so never through a link), is flushed to disk and renamed over the file. A failed write
/// removes its temporary file and leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes through <paramref name="write"/>; null, or what went wrong.</summary>
    public static string? Replace(string target, Action<Stream> write)
    {
        string temporary = $"{target}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            // CreateNew fails on anything already at that name, links included, so nothing is written through one.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (Directory.Exists(target)) return $"{target} is a folder";
            File.Move(temporary, target, overwrite: true);
            return null;
        }
        // A write beyond the file size the system allows comes as an argument out of range.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the name is unique to this write.
            }
        }
    }
}
