using System.Numerics;

namespace Paddock.Platform;

/// <summary>A pointer at a screen position (pixels from the bottom-left), as cast against the UI.</summary>
public sealed class UiPointerEvent
{
    public UiPointerEvent(Vector2 position) => Position = position;

    public Vector2 Position { get; set; }
}
