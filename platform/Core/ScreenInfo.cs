namespace Paddock.Platform;

/// <summary>Size of the screen (the window's drawing area) in pixels; the app keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool FullScreen { get; set; }
}
