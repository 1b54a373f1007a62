using System.Numerics;

namespace Paddock.Platform;

/// <summary>A rectangle of a texture (in pixels, origin at the texture's bottom-left) with a pivot (0..1 within the rectangle).</summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(string name, Texture texture, RectangleF rect, Vector2 pivot)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite \"{name}\": rectangle {rect} does not lie inside texture \"{texture.Name}\" of {texture.Width} x {texture.Height}.");
        }
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    public RectangleF Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>A sprite over the whole texture, pivot at its centre, named like the texture.</summary>
    public static Sprite FromTexture(Texture texture) =>
        new(texture.Name, texture, new RectangleF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public override string ToString() => Name;
}
