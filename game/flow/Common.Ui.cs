using Paddock.Platform;

namespace Helper;

public static partial class Common
{
    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite LoadSprite(Texture texture) => Sprite.FromTexture(texture);
}
