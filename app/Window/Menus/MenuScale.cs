namespace Paddock.App;

/// <summary>How big the app's own menus and buttons are drawn: in proportion to the window's height, 720 pixels being 1.</summary>
public static class MenuScale
{
    public const float ReferenceHeight = 720f;

    public static float Of(int windowHeight) => Math.Clamp(windowHeight / ReferenceHeight, 0.45f, 2.5f);
}
