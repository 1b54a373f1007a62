/*
 * Writes a 6 by 4 PNG into the test world's folder, then checks that the sprite of that name
 * covers the library's own texture, and that a name with no file fails with the path it needed.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tests.Platform.Rendering;

namespace Paddock.Tests.Platform.Content;

public sealed class SpriteContentTests
{
    [Fact]
    public void ASpriteNamedInContentCoversItsTextureWhichIsShared_AndAMissingOneNamesItsFile()
    {
        using var world = new TestWorld();
        string root = Path.Combine(world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        File.WriteAllBytes(Path.Combine(root, "textures", "coin.png"), TextureTests.Png(6, 4, (x, y) => (255, 210, 0, 255)));
        ContentLibrary library = world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;

        Sprite sprite = library.Get<Sprite>("coin");
        Assert.Same(library.Get<Texture>("coin"), sprite.Texture);
        Assert.Equal(new RectangleF(0, 0, 6, 4), sprite.Rect);
        // The pivot is a fraction of the rectangle, so the middle is 0.5, 0.5 and not 3, 2 in
        // pixels.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

        var e = Assert.Throws<ContentException>(() => library.Get<Sprite>("gem"));
        Assert.Contains("textures/gem.png", e.Message);
    }
}
