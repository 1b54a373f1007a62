namespace Paddock.Platform;

/// <summary>One visible UI element of the current layout, in drawing order.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiGraphic graphic, RectangleF screenRect, float alpha, float pixelsPerUnit, bool worldSpace, float depth, bool interactable, bool blocksRaycasts)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Alpha = alpha;
        PixelsPerUnit = pixelsPerUnit;
        WorldSpace = worldSpace;
        Depth = depth;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
    }

    public UiGraphic Graphic { get; }

    /// <summary>Where the element lies on the screen, in pixels from the bottom-left.</summary>
    public RectangleF ScreenRect { get; }

    /// <summary>The canvas groups' alpha times the element colour's alpha.</summary>
    public float Alpha { get; }

    /// <summary>Pixels per UI unit here (text sizes scale by it).</summary>
    public float PixelsPerUnit { get; }

    public bool WorldSpace { get; }

    /// <summary>Distance in front of the camera for world-space elements; 0 on screen canvases.</summary>
    public float Depth { get; }

    public bool Interactable { get; }

    public bool BlocksRaycasts { get; }
}

/// <summary>A pointer raycast hit: the element, topmost first.</summary>
public readonly record struct UiHit(UiGraphic Graphic, RectangleF ScreenRect);
