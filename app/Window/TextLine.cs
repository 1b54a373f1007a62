namespace Paddock.App;

/// <summary>A line of text built in a reused buffer: numbers are formatted in place, so building it allocates nothing.</summary>
internal sealed class TextLine
{
    private readonly char[] _chars = new char[256];
    private int _length;

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public TextLine Clear()
    {
        _length = 0;
        return this;
    }

    public TextLine Add(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _chars.Length - _length);
        text[..n].CopyTo(_chars.AsSpan(_length));
        _length += n;
        return this;
    }

    public TextLine Add(long value)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out int written, default, System.Globalization.CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    /// <summary>A number with one decimal.</summary>
    public TextLine Add(double value)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out int written, "F1", System.Globalization.CultureInfo.InvariantCulture)) _length += written;
        return this;
    }
}
