namespace Paddock.Platform;

/// <summary>A line (or lines) of text in its rectangle: the text, its size in UI units, colour and alignment.</summary>
public sealed class TextLabel : UiGraphic
{
    public string text = string.Empty;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public TextLabel() => raycastTarget = false;
}
