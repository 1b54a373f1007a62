namespace Paddock.Platform;

/// <summary>A line of text built in a reused buffer: numbers are formatted in place, so building it allocates nothing.</summary>
public sealed class TextLine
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

    public TextLine Add(char c)
    {
        if (_length < _chars.Length) _chars[_length++] = c;
        return this;
    }

    public TextLine Add(long value)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out int written, default, System.Globalization.CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    /// <summary>
    /// <paramref name="format"/> with {0}, {1} and {2} replaced by the arguments, numbers formatted in place.
    /// Anything else in braces (a placeholder with no argument, a format spec, a brace left open) is written as
    /// it stands, so an authored text can never make this throw.
    /// </summary>
    public TextLine Add(string format, TextArgument a0, TextArgument a1 = default, TextArgument a2 = default)
    {
        ReadOnlySpan<char> f = format;
        int i = 0;
        while (i < f.Length)
        {
            if (f[i] == '{' && i + 2 < f.Length && f[i + 2] == '}' && f[i + 1] >= '0' && f[i + 1] <= '2')
            {
                TextArgument a = f[i + 1] == '0' ? a0 : f[i + 1] == '1' ? a1 : a2;
                if (a.IsSet)
                {
                    if (a.IsNumber) Add(a.Number);
                    else Add(a.Text);
                    i += 3;
                    continue;
                }
            }
            Add(f[i]);
            i++;
        }
        return this;
    }

    /// <summary>A number with one decimal.</summary>
    public TextLine Add(double value)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out int written, "F1", System.Globalization.CultureInfo.InvariantCulture)) _length += written;
        return this;
    }
}
