namespace Paddock.Platform;

/// <summary>
/// The streamed-assets folder, content/streamed/PLATFORM/: asset bundles are read from inside it only.
/// A path that would leave it (through "..", a rooted path or a link name) is refused with an error.
/// </summary>
public static class StreamedAssets
{
    public const string Folder = "streamed";

    /// <summary>The full path of <paramref name="relativePath"/> inside the platform's folder; throws <see cref="ContentException"/> when it would leave it.</summary>
    public static string Resolve(ContentLibrary library, string platform, string relativePath)
    {
        string label = $"{Folder}/{platform}/{relativePath}";
        if (string.IsNullOrWhiteSpace(platform) || platform.IndexOfAny(['/', '\\']) >= 0 || platform is "." or "..")
        {
            throw new ContentException(label, null, null, $"\"{platform}\" is not a platform folder name");
        }
        string root = Path.GetFullPath(Path.Combine(library.Root, Folder, platform));
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath)) throw new ContentException(label, null, null, $"the path leaves {Folder}/{platform}/; give a path inside it");
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(label, null, null, $"the path leaves {Folder}/{platform}/; give a path inside it");
        }
        // A link inside the folder could still lead out of it.
        for (string? at = full; at != null && at.Length > root.Length; at = Path.GetDirectoryName(at))
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget != null) throw new ContentException(label, null, null, $"the path goes through a link ({at}); bundles are read from inside {Folder}/{platform}/ only");
        }
        return full;
    }

    /// <summary>Reads the bundle at <paramref name="relativePath"/> inside the platform's folder.</summary>
    public static AssetBundle LoadBundle(ContentLibrary library, string platform, string relativePath)
    {
        string full = Resolve(library, platform, relativePath);
        string label = $"{Folder}/{platform}/{relativePath}";
        if (!File.Exists(full)) throw new ContentException(label, null, null, $"missing asset bundle: no file {full}");
        try
        {
            using FileStream stream = File.OpenRead(full);
            return AssetBundle.Read(stream, Path.GetFileNameWithoutExtension(full), label);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(label, null, null, $"cannot read {full}: {e.Message}", e);
        }
    }
}
