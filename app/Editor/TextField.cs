using Raylib_cs;

namespace Paddock.App;

/// <summary>The one text being typed in the editor: what it is for, its characters, Enter to keep it and Escape to drop it.</summary>
internal sealed class TextField
{
    private readonly char[] _chars = new char[2048];
    private int _length;

    /// <summary>What the text is for (a field row); null when nothing is being typed.</summary>
    public object? Owner { get; private set; }

    public bool Active => Owner != null;

    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void Start(object owner, string text)
    {
        Owner = owner;
        _length = Math.Min(text.Length, _chars.Length);
        text.AsSpan(0, _length).CopyTo(_chars);
    }

    public void Stop() => Owner = null;

    /// <summary>Reads this frame's typing; true when Enter was pressed (the text is to be kept).</summary>
    public bool Update(WindowInput keys)
    {
        if (!Active) return false;
        foreach (char c in keys.Typed)
        {
            if (_length < _chars.Length) _chars[_length++] = c;
        }
        if ((keys.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _length > 0) _length--;
        if (keys.Pressed(KeyboardKey.Escape))
        {
            Stop();
            return false;
        }
        return keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter);
    }
}
