namespace Paddock.Platform;

/// <summary>A rectangle filled with a sprite tinted by the colour, or with the colour alone when it has no sprite.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;

    /// <summary>Drawn as a rounded rectangle with this corner radius in UI units (0 for square corners).</summary>
    public float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }
}
