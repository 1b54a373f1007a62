namespace Paddock.Platform;

/// <summary>
/// Where <c>--record</c> writes: a new file, made exclusively (never through a link, never over someone's
/// file), or a file that already is a recording, which is replaced. A folder, a link, a device or a file
/// that is not a recording is refused with a line saying so.
/// </summary>
public static class RecordingFile
{
    /// <summary>Null when a recording may be written at <paramref name="path"/>, else why not.</summary>
    public static string? WhyNot(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (Directory.Exists(full)) return $"The recording file \"{path}\" is a folder; give the name of a file.";
        if (info.LinkTarget != null) return $"The recording file \"{path}\" is a link; a recording is never written through one.";
        if (!info.Exists) return Directory.Exists(Path.GetDirectoryName(full)) ? null : $"The recording file \"{path}\" is in a folder that does not exist.";
        try
        {
            using FileStream existing = ContentFile.OpenRegular(full, long.MaxValue, path, followLinks: false);
            Span<byte> magic = stackalloc byte[InputRecording.MagicBytes.Length];
            if (existing.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) < magic.Length || !magic.SequenceEqual(InputRecording.MagicBytes))
            {
                return $"The recording file \"{path}\" exists and is not a recording; it is left alone (give a new name, or a recording to replace).";
            }
            return null;
        }
        catch (ContentException e)
        {
            return $"The recording file \"{path}\" cannot be replaced: {e.Problem}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The recording file \"{path}\" cannot be replaced: {e.Message}";
        }
    }

    /// <summary>A stream to record into at <paramref name="path"/>; an <see cref="IOException"/> says why there is none.</summary>
    public static FileStream Create(string path)
    {
        if (WhyNot(path) is { } why) throw new IOException(why);
        string full = Path.GetFullPath(path);
        try
        {
            // An old recording goes first; whatever is put at the name meanwhile makes the exclusive create fail.
            if (File.Exists(full)) File.Delete(full);
            return new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The recording file \"{path}\" cannot be made: {e.Message}", e);
        }
    }
}
