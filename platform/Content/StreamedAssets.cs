namespace Paddock.Platform;

/// <summary>
/// The streamed-assets folder, content/streamed/PLATFORM/: asset bundles are read from inside it only.
/// A path that would leave it (through "..", a rooted path, a control character or a link) is refused with an error.
/// </summary>
public static class StreamedAssets
{
    public const string Folder = "streamed";

    /// <summary>The full path of <paramref name="relativePath"/> inside the platform's folder; throws <see cref="ContentException"/> when it would leave it.</summary>
    public static string Resolve(ContentLibrary library, string platform, string relativePath)
    {
        string label = $"{Folder}/{platform}/{relativePath}";
        string? why = ContentPaths.WhyRefused(platform);
        if (why != null || platform.Contains('/'))
        {
            throw new ContentException(label, null, null, $"\"{platform}\" is not a platform folder name{(why == null ? "" : $": it {why}")}");
        }
        // Links are refused from the content root down, so the streamed folder and the platform's folder themselves count.
        string folder = Path.Combine(library.Root, Folder, platform);
        return ContentPaths.Resolve(folder, relativePath, label, checkedFrom: library.Root);
    }

    /// <summary>Reads the bundle at <paramref name="relativePath"/> inside the platform's folder.</summary>
    public static AssetBundle LoadBundle(ContentLibrary library, string platform, string relativePath)
    {
        string full = Resolve(library, platform, relativePath);
        string label = $"{Folder}/{platform}/{relativePath}";
        if (!File.Exists(full)) throw new ContentException(label, null, null, $"missing asset bundle: no file {full}");
        try
        {
            using FileStream stream = ContentFile.Open(Path.Combine(library.Root, Folder, platform), relativePath, label, ContentLibrary.MaxFileBytes, checkedFrom: library.Root);
            return AssetBundle.Read(stream, Path.GetFileNameWithoutExtension(full), label);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(label, null, null, $"cannot read {full}: {e.Message}", e);
        }
    }
}
