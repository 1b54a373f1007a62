namespace Paddock.Platform;

public enum CanvasMode
{
    /// <summary>Laid out on the screen, drawn on top of the world.</summary>
    ScreenSpace,

    /// <summary>Placed in the world by the transforms of its elements, drawn facing the camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI hierarchy. A screen-space canvas covers the screen; its units are pixels scaled by
/// the screen height over <see cref="referenceHeight"/>, so a layout keeps its proportions in any window.
/// In a world-space canvas, one UI unit is <see cref="worldUnitsPerUnit"/> world units.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode mode = CanvasMode.ScreenSpace;

    /// <summary>Canvases with a higher order are drawn over, and hit before, lower ones.</summary>
    public int sortOrder;

    /// <summary>Screen height for which one UI unit is one pixel; 0 or less keeps one unit one pixel.</summary>
    public float referenceHeight = 720f;

    public float worldUnitsPerUnit = 0.01f;

    /// <summary>Pixels per UI unit on a screen of this height (screen-space canvases).</summary>
    public float ScaleFactor(int screenHeight) => referenceHeight > 0f ? screenHeight / referenceHeight : 1f;

    protected override void OnEnabled()
    {
        RenderWorld.Current.Add(this);
        Engine.Current.GetSystem<UiSystem>();
    }

    protected override void OnDisabled()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<RenderWorld>().Remove(this);
    }
}
