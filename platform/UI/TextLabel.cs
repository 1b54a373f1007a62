namespace Paddock.Platform;

/// <summary>A line (or lines) of text in its rectangle: the text, its size in UI units, colour and alignment.</summary>
public sealed class TextLabel : UiGraphic
{
    public string text = string.Empty;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>When the text is wider than its rectangle, draw it on two lines or smaller so it fits.</summary>
    public bool fit;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public TextLabel() => raycastTarget = false;
}
