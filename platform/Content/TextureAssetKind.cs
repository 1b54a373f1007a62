/*
 * Decodes a texture from the bytes of its PNG file; read failures, denied access and undecodable
 * data leave Load as a ContentException that names the file and is given the caught exception too.
 */
namespace Paddock.Platform;

/// <summary>Textures: PNG images in content/textures/ (NAME.png), decoded when first referred to.</summary>
public sealed class TextureAssetKind : IAssetKind
{
    public Type AssetType => typeof(Texture);

    public string Folder => "textures";

    public string Extension => ".png";

    public object Load(ContentLibrary library, string name, string file)
    {
        try
        {
            return Texture.Decode(File.ReadAllBytes(library.FullPath(file)), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentException(file, null, null, e.Message, e);
        }
    }
}
