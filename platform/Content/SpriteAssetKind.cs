namespace Paddock.Platform;

/// <summary>Sprites: the whole of a texture of content/textures/ (NAME.png), pivot at its centre; the texture is shared.</summary>
public sealed class SpriteAssetKind : IAssetKind
{
    public Type AssetType => typeof(Sprite);

    public string Folder => "textures";

    public string Extension => ".png";

    public object Load(ContentLibrary library, string name, string file) => Sprite.FromTexture(library.Get<Texture>(name));
}
