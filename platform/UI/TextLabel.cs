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

    // Stands in `text` while the label shows its written line; any other text written there replaces it.
    private static readonly string WrittenInPlace = new(['\u2026']);
    private TextLine? _line;

    public TextLabel() => raycastTarget = false;

    /// <summary>What the label shows: its written line (see <see cref="Write"/>) or else <see cref="text"/>.</summary>
    public ReadOnlySpan<char> Shown => _line != null && ReferenceEquals(text, WrittenInPlace) ? _line.Text : text;

    /// <summary>
    /// The label's own line, cleared, to write text that changes often (a counting number) without making a
    /// string each time; the label shows it until <see cref="text"/> is set again.
    /// </summary>
    public TextLine Write()
    {
        _line ??= new TextLine();
        text = WrittenInPlace;
        return _line.Clear();
    }
}
