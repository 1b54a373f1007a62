namespace Paddock.Platform;

/// <summary>Textures: PNG images in content/textures/ (NAME.png), decoded when first referred to.</summary>
public sealed class TextureAssetKind : IAssetKind
{
    /// <summary>The largest image file read: an image of the most pixels, stored without compression, fits well within it.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public Type AssetType => typeof(Texture);

    public string Folder => "textures";

    public string Extension => ".png";

    public object Load(ContentLibrary library, string name, string file)
    {
        try
        {
            return Texture.Decode(ContentFile.ReadAll(library.Root, file, file, MaxFileBytes), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A decoder's message can quote the file's bytes.
            throw new ContentException(file, null, null, ContentPaths.Printable(e.Message, 200), e);
        }
    }
}
