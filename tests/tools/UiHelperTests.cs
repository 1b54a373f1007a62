/*
 * Exercises the camera, pointer and sprite helpers of CommonTolvar, Common and their extension
 * methods in a small live scene. Each test builds its own TestWorld, places the camera or canvas
 * it needs, and then reads the helper. The camera, the last hits and the last pointer event are
 * read from the CommonTolvar type itself, not from an instance, so the order of scene changes and
 * reads within a test matters. Pointer moves are followed by a tick before the cast is made.
 */
using System.Numerics;
using Helper;
using Paddock.Platform;
using Paddock.Tests.Platform.Rendering;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class UiHelperTests
{
    private static Camera MainCamera(TestWorld world, Vector3 at)
    {
        SceneObject o = world.Create("camera");
        o.Tag = Camera.MainTag;
        o.Transform.Position = at;
        return o.Add<Camera>();
    }

    [Fact]
    public void TheCameraPropertyCachesTheMainCameraAndRefetchesWhenItIsGone()
    {
        using var world = new TestWorld();
        // A null result is not kept: the next read, after a camera exists, finds it.
        Assert.Null(CommonTolvar.Camera);
        Camera first = MainCamera(world, Vector3.Zero);
        Assert.Same(first, CommonTolvar.Camera);
        Camera second = MainCamera(world, Vector3.One);
        Assert.Same(first, CommonTolvar.Camera);
        // DestroyNow takes effect at once, so the very next read must notice that the cached
        // camera is gone and fetch the second.
        first.SceneObject.DestroyNow();
        Assert.Same(second, CommonTolvar.Camera);
    }

    [Fact]
    public void IsOverUiCastsThePointerAndKeepsTheHits()
    {
        using var world = new TestWorld();
        Canvas canvas = world.Create("canvas").Add<Canvas>();
        UiImage image = world.Create("panel", canvas.SceneObject).Add<UiImage>();
        // The 80 by 80 panel placed at (100, 100) covers the first pointer position, (110, 90),
        // but not the second, (300, 300).
        image.Rect.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(80, 80));

        world.Input.MovePointer(new Vector2(110, 90));
        world.Tick();
        Assert.True(CommonTolvar.IsOverUi());
        Assert.Same(image, Assert.Single(CommonTolvar.LastUiHits).Graphic);
        Assert.Equal(new Vector2(110, 90), CommonTolvar.LastPointerEvent!.Position);

        world.Input.MovePointer(new Vector2(300, 300));
        world.Tick();
        Assert.False(CommonTolvar.IsOverUi());
        // The second cast replaces the hits of the first, so a miss leaves an empty list and not
        // the old panel.
        Assert.Empty(CommonTolvar.LastUiHits);
    }

    [Fact]
    public void ACanvasElementsScreenPointIsCastOntoItsPlaneThroughTheMainCamera()
    {
        using var world = new TestWorld();
        Canvas canvas = world.Create("canvas").Add<Canvas>();
        UiImage image = world.Create("marker", canvas.SceneObject).Add<UiImage>();
        image.Rect.Place(new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // With no main camera to cast through, the helper gives the zero vector and does not
        // throw.
        Assert.Equal(Vector3.Zero, image.Rect.GetWorldPositionOfCanvasElement());

        MainCamera(world, new Vector3(0, 0, -10));
        Vector3 hit = image.Rect.GetWorldPositionOfCanvasElement();
        // Half-way to the right edge at depth 10: 0.5 * tan(30 degrees) * (16 / 9) * 10.
        Assert.Equal(5.132f, hit.X, 3);
        Assert.Equal(0f, hit.Y, 4);
        Assert.Equal(0f, hit.Z, 4);

        // Three quarters up: screen y grows upward, as the camera's does.
        image.Rect.Place(new Vector2(0.75f, 0.75f), Vector2.Zero, new Vector2(10, 10));
        hit = image.Rect.GetWorldPositionOfCanvasElement();
        Assert.Equal(5.132f, hit.X, 3);
        // Height has no aspect factor: 0.5 * tan(30 degrees) * 10 = 2.887, while x stays as it
        // was.
        Assert.Equal(2.887f, hit.Y, 3);

        image.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Turned a quarter about y, the element yields the zero vector, the same value as with no
        // main camera.
        Assert.Equal(Vector3.Zero, image.Rect.GetWorldPositionOfCanvasElement());
    }

    [Fact]
    public void GetSpriteReadsAnImageFileIntoASpriteNamedAfterIt_AndLoadSpriteCoversATexture()
    {
        using var world = new TestWorld();
        string file = Path.Combine(world.Folder, "coin.png");
        // Width and height differ, so swapping them would fail the size checks below.
        File.WriteAllBytes(file, TextureTests.Png(4, 2, (x, y) => (255, 200, 0, 255)));

        Sprite sprite = file.GetSprite();
        Assert.Equal("coin", sprite.Name);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectangleF(0, 0, 4, 2), sprite.Rect);
        // The pivot is a fraction of the sprite's size, so 0.5 is the middle whatever the pixel
        // count.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);

        Sprite whole = Common.LoadSprite(Texture.Solid("sheet", 8, 6, Color.White));
        Assert.Equal(new RectangleF(0, 0, 8, 6), whole.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), whole.Pivot);

        string missing = Path.Combine(world.Folder, "none.png");
        Assert.Contains(missing, Assert.Throws<IOException>(() => missing.GetSprite()).Message);
    }
}
