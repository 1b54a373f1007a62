namespace Paddock.Platform;

/// <summary>One argument of <see cref="TextLine.Add(string, TextArgument, TextArgument, TextArgument)"/>: a text or a whole number, held without boxing.</summary>
public readonly ref struct TextArgument
{
    public ReadOnlySpan<char> Text { get; }
    public long Number { get; }
    public bool IsNumber { get; }
    public bool IsSet { get; }

    private TextArgument(ReadOnlySpan<char> text, long number, bool isNumber)
    {
        Text = text;
        Number = number;
        IsNumber = isNumber;
        IsSet = true;
    }

    public static implicit operator TextArgument(string? text) => new(text, 0, false);
    public static implicit operator TextArgument(long number) => new(default, number, true);
    public static implicit operator TextArgument(TextLine line) => new(line.Text, 0, false);
}
