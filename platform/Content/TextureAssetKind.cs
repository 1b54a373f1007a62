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
            byte[] data = ContentFile.ReadAll(library.Root, file, file, MaxFileBytes);
            // The header says what decoding will take; the total is checked before anything is decoded.
            long bytes = Texture.HeaderSize(data) is { } size ? 4L * size.Width * size.Height : 0;
            library.Budget.TakeTexture(bytes, file);
            try
            {
                return Texture.Decode(data, name);
            }
            catch
            {
                library.Budget.GiveBackTexture(bytes);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A decoder's message can quote the file's bytes.
            throw new ContentException(file, null, null, ContentPaths.Printable(e.Message, 200), e);
        }
    }
}
