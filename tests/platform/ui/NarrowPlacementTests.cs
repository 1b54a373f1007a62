/*
 * Checks where a banner anchored across the window's top edge lands at several window widths,
 * including the switch to its narrow placement below 800. The At function resizes the screen,
 * ticks the world so the change takes effect, then reads back the banner's rectangle, whose Y is
 * measured upward from the bottom.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.UI;

public sealed class NarrowPlacementTests
{
    [Fact]
    public void AStretchedBannerStopsAtItsMaxSize_AndMovesBelowTheCornersInANarrowWindow()
    {
        using var world = new TestWorld();
        Canvas canvas = world.Create("canvas").Add<Canvas>();
        UiRect banner = world.Create("banner", canvas.SceneObject).Add<UiRect>();
        banner.anchorMin = new Vector2(0f, 1f);
        banner.anchorMax = new Vector2(1f, 1f);
        banner.pivot = new Vector2(0.5f, 1f);
        banner.anchoredPosition = new Vector2(0f, -20f);
        // With stretched anchors a negative width is taken off the window's: 1280 - 440 = 840,
        // which maxSize cuts to 820, and 1000 - 440 = 560. The zero in maxSize leaves the height
        // uncapped.
        banner.size = new Vector2(-440f, 52f);
        banner.maxSize = new Vector2(820f, 0f);
        banner.SceneObject.Add<UiImage>();
        UiNarrowPlacement narrow = banner.SceneObject.Add<UiNarrowPlacement>();
        narrow.narrowerThan = 800f;
        narrow.anchoredPosition = new Vector2(0f, -136f);
        // At width 400 this gives 400 - 32 = 368 across, with the lower edge at 720 - 136 - 56 =
        // 528.
        narrow.size = new Vector2(-32f, 56f);

        RectangleF At(int width, int height)
        {
            world.Engine.Screen.Width = width;
            world.Engine.Screen.Height = height;
            world.Tick();
            Assert.True(world.Engine.GetSystem<UiSystem>().TryGetScreenPlacement(banner, width, height, out RectangleF rect, out _));
            return rect;
        }

        // Wide: capped and centred at the top.
        Assert.Equal(new RectangleF(230f, 648f, 820f, 52f), At(1280, 720));
        // Between: the span less the corners' room.
        Assert.Equal(new RectangleF(220f, 648f, 560f, 52f), At(1000, 720));
        // Narrow: below the corners, across the window less its margins.
        Assert.Equal(new RectangleF(16f, 528f, 368f, 56f), At(400, 720));
        // And back when the window grows again.
        Assert.Equal(new RectangleF(230f, 648f, 820f, 52f), At(1280, 720));
    }
}
